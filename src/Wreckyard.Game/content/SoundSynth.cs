namespace Wreckyard.Game;

/// <summary>
/// The few building blocks the game's sounds are made of: tones, noise, envelopes, simple filters, seamless
/// loops and peak levels. Deterministic (its own noise generator), so every start makes the same sounds.
/// </summary>
internal sealed class SoundSynth
{
    public const int SampleRate = 44100;
    private uint noiseState;

    public SoundSynth(uint seed) => noiseState = seed == 0 ? 1u : seed;

    public static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>White noise in -1..1.</summary>
    public float Noise()
    {
        // xorshift32: cheap and good enough for hiss and grit.
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }

    /// <summary>A decaying sine, added into <paramref name="buffer"/> at <paramref name="start"/> (wrapping when <paramref name="wrap"/>).</summary>
    public static void AddTone(float[] buffer, double start, double seconds, double freqFrom, double freqTo, float amplitude,
        double attack, double decay, bool wrap = false, int harmonics = 1, float harmonicFalloff = 0.5f)
    {
        var n = Frames(seconds);
        var s0 = Frames(start);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            var f = freqFrom + (freqTo - freqFrom) * (i / (double)n);
            phase += 2 * Math.PI * f / SampleRate;
            var v = 0.0;
            var a = 1.0;
            for (var h = 1; h <= harmonics; h++)
            {
                v += a * Math.Sin(phase * h);
                a *= harmonicFalloff;
            }
            var env = Envelope(t, seconds, attack, decay);
            Add(buffer, s0 + i, (float)(v * env) * amplitude, wrap);
        }
    }

    /// <summary>Filtered noise with an envelope; <paramref name="lowpass"/> and <paramref name="highpass"/> are corner frequencies in hertz (0 = off).</summary>
    public void AddNoise(float[] buffer, double start, double seconds, float amplitude, double attack, double decay,
        double lowpass, double highpass = 0, bool wrap = false)
    {
        var n = Frames(seconds);
        var s0 = Frames(start);
        var lp = lowpass > 0 ? OnePole(lowpass) : 1f;
        var hp = highpass > 0 ? OnePole(highpass) : 0f;
        float low = 0f, lowForHigh = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            var x = Noise();
            low += lp * (x - low);
            var y = low;
            if (highpass > 0)
            {
                lowForHigh += hp * (y - lowForHigh);
                y -= lowForHigh;
            }
            Add(buffer, s0 + i, y * (float)Envelope(t, seconds, attack, decay) * amplitude, wrap);
        }
    }

    /// <summary>Linear attack, then exponential decay with time constant <paramref name="decay"/>, faded to 0 at the end.</summary>
    public static double Envelope(double t, double length, double attack, double decay)
    {
        var a = attack > 0 && t < attack ? t / attack : 1.0;
        var d = decay > 0 ? Math.Exp(-Math.Max(0, t - attack) / decay) : 1.0;
        var tail = Math.Min(1.0, (length - t) / 0.005);
        return a * d * Math.Max(0, tail);
    }

    private static float OnePole(double corner) => (float)(1 - Math.Exp(-2 * Math.PI * corner / SampleRate));

    private static void Add(float[] buffer, int index, float value, bool wrap)
    {
        if (wrap) index = ((index % buffer.Length) + buffer.Length) % buffer.Length;
        else if ((uint)index >= (uint)buffer.Length) return;
        buffer[index] += value;
    }

    /// <summary>
    /// Folds the last <paramref name="fadeFrames"/> of a buffer over its start with an equal-power crossfade and
    /// drops them, so the remainder loops without a click.
    /// </summary>
    public static float[] FoldToLoop(float[] buffer, int fadeFrames)
    {
        var n = buffer.Length - fadeFrames;
        var loop = new float[n];
        Array.Copy(buffer, loop, n);
        for (var i = 0; i < fadeFrames; i++)
        {
            var x = (i + 0.5) / fadeFrames;
            var fadeIn = (float)Math.Sin(x * Math.PI / 2);
            var fadeOut = (float)Math.Cos(x * Math.PI / 2);
            loop[i] = buffer[i] * fadeIn + buffer[n + i] * fadeOut;
        }
        return loop;
    }

    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var v in buffer) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return buffer;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }

    public static AudioClip Clip(string name, float[] samples) => AudioClip.FromSamples(name, samples, SampleRate, 1);
}
