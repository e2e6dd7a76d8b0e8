namespace Wreckyard.Game;

/// <summary>The ad manager and the audio manager as the initialization scene makes them, once per process.</summary>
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
}
