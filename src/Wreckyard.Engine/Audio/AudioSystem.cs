namespace Wreckyard.Engine;

/// <summary>
/// The runtime's sound state: the backend, the master volume and pause, and the clock of every source that is
/// playing. Sources advance in real time (sound does not slow with the game's time scale), early in each frame,
/// so "is it still playing?" reads the same headless as with a device.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly List<AudioSource> active = new(32);
    private IAudioOutput output = NullAudioOutput.Instance;
    private float masterVolume = 1f;
    private bool paused;

    /// <summary>The current runtime's audio system, made on first use.</summary>
    public static AudioSystem Current => Runtime.Current.GetSystem(FramePhase.FrameStart, static () => new AudioSystem());

    /// <summary>The backend; setting null restores the silent one. The new backend gets the master volume and pause.</summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            output = value ?? NullAudioOutput.Instance;
            output.SetMasterVolume(masterVolume);
            output.SetPaused(paused);
        }
    }

    /// <summary>Overall volume, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            var v = float.IsNaN(value) ? masterVolume : Math.Clamp(value, 0f, 1f);
            if (v == masterVolume) return;
            masterVolume = v;
            output.SetMasterVolume(v);
        }
    }

    /// <summary>While true no sound advances; sources keep their play state.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            output.SetPaused(value);
        }
    }

    private float effectsVolume = 1f;
    private float musicVolume = 1f;

    /// <summary>The player's volume of a group, 0..1 (under <see cref="MasterVolume"/>).</summary>
    public float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? musicVolume : effectsVolume;

    /// <summary>Sets a group's volume; what is playing in the group follows at once.</summary>
    public void SetGroupVolume(AudioGroup group, float volume)
    {
        var v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (group == AudioGroup.Music) musicVolume = v;
        else effectsVolume = v;
        foreach (var source in active)
        {
            if (source.Group == group) source.RefreshVolume();
        }
    }

    /// <summary>Sources currently playing something (main clip or one-shots), paused ones included.</summary>
    public int ActiveSourceCount => active.Count;

    public void Tick(TimeState time)
    {
        var dt = time.UnscaledDeltaTime;
        output.Update(dt);
        if (paused || dt <= 0f) return;
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var source = active[i];
            source.Advance(dt);
            if (!source.HasSound) RemoveAt(i);
        }
    }

    internal void Track(AudioSource source)
    {
        if (source.ActiveIndex >= 0) return;
        source.ActiveIndex = active.Count;
        active.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        if (source.ActiveIndex >= 0) RemoveAt(source.ActiveIndex);
    }

    private void RemoveAt(int index)
    {
        var last = active.Count - 1;
        active[index].ActiveIndex = -1;
        if (index != last)
        {
            active[index] = active[last];
            active[index].ActiveIndex = index;
        }
        active.RemoveAt(last);
    }

    public void Dispose()
    {
        foreach (var s in active) s.ActiveIndex = -1;
        active.Clear();
        output.Dispose();
        output = NullAudioOutput.Instance;
    }
}
