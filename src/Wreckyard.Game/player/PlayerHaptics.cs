namespace Wreckyard.Game;

/// <summary>
/// The vehicle's way to the phone's vibration. The haptics service connects <see cref="MediumImpactHook"/> at
/// start-up; until then a hard hit simply does not vibrate.
/// </summary>
public static class PlayerHaptics
{
    /// <summary>Plays the medium-impact preset.</summary>
    public static Action? MediumImpactHook { get; set; }

    public static void MediumImpact() => MediumImpactHook?.Invoke();
}
