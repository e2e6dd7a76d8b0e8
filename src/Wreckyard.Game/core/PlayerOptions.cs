using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The settings of the pause menu beyond the four switches: the sound-effect and music volumes (0..1, in tenths)
/// and the text size. Stored under "SfxVolume", "MusicVolume" (floats, default 1) and "TextSize" (int, 0 normal,
/// 1 large); applied to the audio groups and the interface's text scale when read and on every change.
/// </summary>
public static class PlayerOptions
{
    public const string SfxVolumeKey = "SfxVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string TextSizeKey = "TextSize";
    /// <summary>The text scale of the large size.</summary>
    public const float LargeTextScale = 1.2f;

    public static float SfxVolume => Read(SfxVolumeKey);
    public static float MusicVolume => Read(MusicVolumeKey);
    public static bool LargeText => Store.GetInt(TextSizeKey, 0) == 1;

    /// <summary>Applies the stored values (called at start-up, with the four switches).</summary>
    public static void Apply()
    {
        AudioSystem.Current.SetGroupVolume(AudioGroup.Effects, SfxVolume);
        AudioSystem.Current.SetGroupVolume(AudioGroup.Music, MusicVolume);
        UiSystem.Current.TextScale = LargeText ? LargeTextScale : 1f;
    }

    public static void SetSfxVolume(float volume) => Write(SfxVolumeKey, volume);

    public static void SetMusicVolume(float volume) => Write(MusicVolumeKey, volume);

    public static void SetLargeText(bool large)
    {
        Store.SetInt(TextSizeKey, large ? 1 : 0);
        Apply();
    }

    /// <summary>The keys reset progress keeps: the player's settings are not progress.</summary>
    public static IReadOnlyList<string> SettingKeys { get; } =
    [
        WorldGameSettingsHandler.VolumeEnabledKey, WorldGameSettingsHandler.MusicEnabledKey,
        WorldGameSettingsHandler.MovementEnabledKey, WorldGameSettingsHandler.HapticEnabledKey,
        SfxVolumeKey, MusicVolumeKey, TextSizeKey, GameText.LanguageKey,
        // The desktop window's remembered size, place and fullscreen state.
        "Window.Width", "Window.Height", "Window.X", "Window.Y", "Window.Fullscreen",
    ];

    private static float Read(string key)
    {
        var v = Store.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    private static void Write(string key, float volume)
    {
        // Tenths: the slider's steps, and no float noise in the store.
        var v = MathF.Round(Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f) * 10f) / 10f;
        Store.SetFloat(key, v);
        Apply();
    }
}
