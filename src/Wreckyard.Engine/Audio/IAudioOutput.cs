namespace Wreckyard.Engine;

/// <summary>
/// The sound device as the engine drives it. Each audio source is a numbered voice with a main clip and any
/// number of one-shots; the engine keeps its own headless clock and only tells the backend what changes.
/// Volumes are 0..1 and already include the source's mute; the master volume applies on top.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Starts (or restarts) the source's main clip from its beginning.</summary>
    void Play(int sourceId, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops the main clip and every one-shot of the source.</summary>
    void Stop(int sourceId);

    void Pause(int sourceId);
    void Resume(int sourceId);

    /// <summary>Applies to the main clip and to the source's one-shots (each keeps its own scale).</summary>
    void SetVolume(int sourceId, float volume);

    /// <summary>Applies to the main clip and to the source's one-shots.</summary>
    void SetPitch(int sourceId, float pitch);

    void SetLoop(int sourceId, bool loop);

    /// <summary>Plays a clip once on the source, overlapping whatever else it plays.</summary>
    void PlayOneShot(int sourceId, AudioClip clip, float volume, float volumeScale, float pitch);

    void SetMasterVolume(float volume);

    /// <summary>Pauses or resumes every sound; sources started while paused wait too.</summary>
    void SetPaused(bool paused);

    /// <summary>Called once per frame with the real time that passed.</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>The default backend: no device, every call does nothing.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public static readonly NullAudioOutput Instance = new();

    public void Play(int sourceId, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Stop(int sourceId) { }
    public void Pause(int sourceId) { }
    public void Resume(int sourceId) { }
    public void SetVolume(int sourceId, float volume) { }
    public void SetPitch(int sourceId, float pitch) { }
    public void SetLoop(int sourceId, bool loop) { }
    public void PlayOneShot(int sourceId, AudioClip clip, float volume, float volumeScale, float pitch) { }
    public void SetMasterVolume(float volume) { }
    public void SetPaused(bool paused) { }
    public void Update(float unscaledDeltaTime) { }
    public void Dispose() { }
}
