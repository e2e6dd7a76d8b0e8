namespace Wreckyard.Engine;

/// <summary>What the player hears overall: the master volume and a pause of every sound (used around full-screen ads).</summary>
public static class AudioListener
{
    /// <summary>Overall volume, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.MasterVolume;
        set => AudioSystem.Current.MasterVolume = value;
    }

    /// <summary>Pauses every source (and one-shots) while true; they resume where they were.</summary>
    public static bool Pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }
}
