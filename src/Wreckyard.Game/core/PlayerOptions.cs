using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The settings of the pause menu beyond the four switches: the sound-effect and music volumes (0..1, in tenths),
/// the text size and the 3D view's resolution. Stored under "SfxVolume", "MusicVolume" (floats, default 1),
/// "TextSize" (int, 0 normal, 1 large) and "RenderScale" (int, 0 automatic, else a fixed percentage of the
/// window's resolution); the first three are applied to the audio groups and the interface's text scale when read
/// and on every change, the last is applied by the window through <see cref="RenderScaleChanged"/>.
/// </summary>
public static class PlayerOptions
{
    public const string SfxVolumeKey = "SfxVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string TextSizeKey = "TextSize";
    public const string RenderScaleKey = "RenderScale";
    /// <summary>The render scale choices in the order the menu steps through them; 0 is automatic.</summary>
    public static readonly int[] RenderScaleChoices = [0, 100, 85, 70, 50];
    /// <summary>The text scale of the large size.</summary>
    public const float LargeTextScale = 1.2f;

    public static float SfxVolume => Read(SfxVolumeKey);
    public static float MusicVolume => Read(MusicVolumeKey);
    public static bool LargeText => Store.GetInt(TextSizeKey, 0) == 1;

    /// <summary>0 for automatic, else the fixed percentage; a stored value that is not one of the choices reads as automatic.</summary>
    public static int RenderScalePercent
    {
        get
        {
            var v = Store.GetInt(RenderScaleKey, 0);
            return Array.IndexOf(RenderScaleChoices, v) >= 0 ? v : 0;
        }
    }

    /// <summary>Raised with the new choice (0 automatic, else a percentage) after the player changed it.</summary>
    public static event Action<int>? RenderScaleChanged
    {
        add => ProcessWide<Handlers>.State.RenderScaleChanged += value;
        remove => ProcessWide<Handlers>.State.RenderScaleChanged -= value;
    }

    private sealed class Handlers
    {
        public Action<int>? RenderScaleChanged;
    }

    /// <summary>Moves to the next render scale choice (automatic, 100 %, 85 %, 70 %, 50 %, automatic again).</summary>
    public static void NextRenderScale()
    {
        var i = Array.IndexOf(RenderScaleChoices, RenderScalePercent);
        var next = RenderScaleChoices[(i + 1) % RenderScaleChoices.Length];
        Store.SetInt(RenderScaleKey, next);
        ProcessWide<Handlers>.State.RenderScaleChanged?.Invoke(next);
    }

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
        SfxVolumeKey, MusicVolumeKey, TextSizeKey, RenderScaleKey, GameText.LanguageKey,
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
