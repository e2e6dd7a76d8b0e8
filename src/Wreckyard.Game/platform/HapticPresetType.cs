namespace Wreckyard.Game;

/// <summary>The haptics library's built-in kinds of vibration the game uses.</summary>
public enum HapticPresetType
{
    Selection,
    LightImpact,
    MediumImpact,
    /// <summary>The strongest kind: something blew up.</summary>
    HeavyImpact,
}
