namespace Wreckyard.Engine;

public enum AudioEventKind { Play, Stop, Pause, Resume, SetVolume, SetPitch, SetLoop, PlayOneShot, SetMasterVolume, SetPaused }

/// <summary>One backend call with the recorder's clock (seconds of real time since recording began).</summary>
public readonly record struct AudioEvent(
    double Time, AudioEventKind Kind, int SourceId, AudioClip? Clip, float Volume, float VolumeScale, float Pitch, bool Flag);

/// <summary>
/// A backend that writes down every call with its time, optionally passing it on to a real backend. What was
/// recorded can be mixed offline into a clip and written as a WAV, to hear (or measure) a run without a sound card.
/// </summary>
public sealed class AudioRecorder : IAudioOutput
{
    private readonly List<AudioEvent> events = new();
    private readonly IAudioOutput inner;

    public AudioRecorder(IAudioOutput? inner = null) => this.inner = inner ?? NullAudioOutput.Instance;

    /// <summary>Seconds of real time the recorder has been told about.</summary>
    public double Now { get; private set; }

    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Mixes what was played between two recorder times into a clip.</summary>
    public AudioClip Render(double from, double to, int sampleRate = 44100, int channels = 2) =>
        OfflineMixer.Render(events, from, to, sampleRate, channels);

    /// <summary>Mixes everything recorded so far and writes it as a WAV.</summary>
    public void WriteWav(string path, WavSampleFormat format = WavSampleFormat.Pcm16) =>
        WavWriter.Write(path, Render(0, Now), format);

    public void Play(int sourceId, AudioClip clip, float volume, float pitch, bool loop)
    {
        Add(AudioEventKind.Play, sourceId, clip, volume, 1f, pitch, loop);
        inner.Play(sourceId, clip, volume, pitch, loop);
    }

    public void Stop(int sourceId)
    {
        Add(AudioEventKind.Stop, sourceId);
        inner.Stop(sourceId);
    }

    public void Pause(int sourceId)
    {
        Add(AudioEventKind.Pause, sourceId);
        inner.Pause(sourceId);
    }

    public void Resume(int sourceId)
    {
        Add(AudioEventKind.Resume, sourceId);
        inner.Resume(sourceId);
    }

    public void SetVolume(int sourceId, float volume)
    {
        Add(AudioEventKind.SetVolume, sourceId, volume: volume);
        inner.SetVolume(sourceId, volume);
    }

    public void SetPitch(int sourceId, float pitch)
    {
        Add(AudioEventKind.SetPitch, sourceId, pitch: pitch);
        inner.SetPitch(sourceId, pitch);
    }

    public void SetLoop(int sourceId, bool loop)
    {
        Add(AudioEventKind.SetLoop, sourceId, flag: loop);
        inner.SetLoop(sourceId, loop);
    }

    public void PlayOneShot(int sourceId, AudioClip clip, float volume, float volumeScale, float pitch)
    {
        Add(AudioEventKind.PlayOneShot, sourceId, clip, volume, volumeScale, pitch);
        inner.PlayOneShot(sourceId, clip, volume, volumeScale, pitch);
    }

    public void SetMasterVolume(float volume)
    {
        Add(AudioEventKind.SetMasterVolume, 0, volume: volume);
        inner.SetMasterVolume(volume);
    }

    public void SetPaused(bool paused)
    {
        Add(AudioEventKind.SetPaused, 0, flag: paused);
        inner.SetPaused(paused);
    }

    public void Update(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime > 0f) Now += unscaledDeltaTime;
        inner.Update(unscaledDeltaTime);
    }

    public void Dispose() => inner.Dispose();

    private void Add(AudioEventKind kind, int sourceId, AudioClip? clip = null, float volume = 1f, float volumeScale = 1f,
        float pitch = 1f, bool flag = false) =>
        events.Add(new AudioEvent(Now, kind, sourceId, clip, volume, volumeScale, pitch, flag));
}
