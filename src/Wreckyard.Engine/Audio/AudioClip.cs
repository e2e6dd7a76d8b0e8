namespace Wreckyard.Engine;

/// <summary>
/// A sound held in memory: interleaved samples in -1..1, mono or stereo, at a sample rate. Clips are immutable,
/// so backends may cache whatever they build from one.
/// </summary>
public sealed class AudioClip
{
    private static int nextId;
    private readonly float[] samples;

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }
    /// <summary>Unique per clip in this process; backends key their caches by it.</summary>
    public int Id { get; }
    public int SampleRate { get; }
    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }
    /// <summary>Samples per channel.</summary>
    public int Frames => samples.Length / Channels;
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;
    /// <summary>Interleaved samples in -1..1.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>A clip from interleaved float samples (copied).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        Validate(name, samples.Length, sampleRate, channels);
        return new AudioClip(name, samples.ToArray(), sampleRate, channels);
    }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels) =>
        FromSamples(name, (ReadOnlySpan<float>)samples, sampleRate, channels);

    /// <summary>A clip from interleaved signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        Validate(name, samples.Length, sampleRate, channels);
        var data = new float[samples.Length];
        for (var i = 0; i < data.Length; i++) data[i] = samples[i] / 32768f;
        return new AudioClip(name, data, sampleRate, channels);
    }

    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate, int channels) =>
        FromPcm16(name, (ReadOnlySpan<short>)samples, sampleRate, channels);

    private static void Validate(string name, int sampleCount, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        if (sampleCount % channels != 0)
            throw new ArgumentException($"{sampleCount} samples do not split into {channels} channels.", nameof(sampleCount));
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
