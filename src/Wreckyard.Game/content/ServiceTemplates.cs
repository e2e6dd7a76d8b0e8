namespace Wreckyard.Game;

/// <summary>
/// The ad manager and the audio manager as the initialization scene makes them, once per process, and the haptics
/// manager an environment scene carries.
/// </summary>
public static class ServiceTemplates
{
    public static readonly Template ADManagerTemplate = new("ADManager", static () =>
    {
        var go = new GameObject("ADManager");
        go.AddComponent<ADManager>();
        return go;
    });

    public static readonly Template AudioManagerTemplate = new("AudioManager", static () =>
    {
        GameSounds.Prepare();
        var go = new GameObject("AudioManager");
        var audio = go.AddComponent<AudioManager>();
        audio.allClips = GameSounds.ManagerClips();
        audio.currentMusicClip = GameSounds.Music;
        audio.fallingDebrisClip = GameSounds.FallingDebris;
        audio.landingDebrisClip = GameSounds.Landing;
        return go;
    });

    /// <summary>A firmer, two-beat impact for hits and payouts; the other kinds keep the library's presets.</summary>
    public static readonly HapticPattern MediumImpactPattern = new("DoubleThump",
        new HapticStep(0.045f, 0.8f), new HapticStep(0.03f, 0f), new HapticStep(0.035f, 0.5f));

    /// <summary>Add after the canvas manager's tree exists: its buttons get their tick before the first frame.</summary>
    public static readonly Template HapticManagerTemplate = new("HapticManager", static () =>
    {
        var go = new GameObject("HapticManager");
        go.AddComponent<HapticManager>().allHaptics = new[] { new HapticType(HapticPresetType.MediumImpact, MediumImpactPattern) };
        return go;
    });
}
