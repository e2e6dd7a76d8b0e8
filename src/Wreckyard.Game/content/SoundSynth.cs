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
        // A rotating phasor instead of a sine per sample; harmonics from the Chebyshev recurrence
        // sin((h+1)x) = 2 cos(x) sin(hx) - sin((h-1)x). Sweeps refresh the rotation every few samples.
        double c = 1, s = 0, rc = 1, rs = 0;
        var env = new EnvelopeRun(seconds, attack, decay);
        var writer = new Writer(buffer, s0, wrap);
        for (var i = 0; i < n; i++)
        {
            if ((i & 31) == 0)
            {
                var f = freqFrom + (freqTo - freqFrom) * (i / (double)n);
                var delta = 2 * Math.PI * f / SampleRate;
                rc = Math.Cos(delta);
                rs = Math.Sin(delta);
                var norm = 1 / Math.Sqrt(c * c + s * s);
                c *= norm;
                s *= norm;
            }
            var nc = c * rc - s * rs;
            s = s * rc + c * rs;
            c = nc;
            var v = s;
            if (harmonics > 1)
            {
                double prev = 0, cur = s, a = harmonicFalloff;
                for (var h = 2; h <= harmonics; h++)
                {
                    var next = 2 * c * cur - prev;
                    prev = cur;
                    cur = next;
                    v += a * cur;
                    a *= harmonicFalloff;
                }
            }
            writer.Add((float)(v * env.Next()) * amplitude);
        }
    }

    /// <summary>
    /// Linear attack, then exponential decay with time constant <c>decay</c>, faded to 0 over the last 5 ms;
    /// sample by sample with multiplications only.
    /// </summary>
    private struct EnvelopeRun
    {
        private readonly double step, attackStep, fadeStep;
        private readonly int attackFrames, fadeFrom;
        private int i;
        private double level, fade;

        public EnvelopeRun(double length, double attack, double decay)
        {
            step = decay > 0 ? Math.Exp(-1.0 / (decay * SampleRate)) : 1.0;
            attackFrames = Frames(attack);
            attackStep = attackFrames > 0 ? 1.0 / attackFrames : 1.0;
            var fadeFrames = Math.Max(1, Frames(0.005));
            fadeFrom = Frames(length) - fadeFrames;
            fadeStep = 1.0 / fadeFrames;
            level = attackFrames > 0 ? 0 : 1;
            fade = 1;
            i = 0;
        }

        public double Next()
        {
            if (i < attackFrames) level = i * attackStep;
            else level *= step;
            if (i >= fadeFrom) fade = Math.Max(0, fade - fadeStep);
            i++;
            return level * fade;
        }
    }

    /// <summary>Adds samples one after another from a start index, wrapping round the buffer or dropping past its ends.</summary>
    private struct Writer
    {
        private readonly float[] buffer;
        private readonly bool wrap;
        private int index;

        public Writer(float[] buffer, int start, bool wrap)
        {
            this.buffer = buffer;
            this.wrap = wrap;
            index = wrap ? ((start % buffer.Length) + buffer.Length) % buffer.Length : start;
        }

        public void Add(float value)
        {
            if ((uint)index < (uint)buffer.Length) buffer[index] += value;
            index++;
            if (wrap && index == buffer.Length) index = 0;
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
        var env = new EnvelopeRun(seconds, attack, decay);
        var writer = new Writer(buffer, s0, wrap);
        for (var i = 0; i < n; i++)
        {
            var x = Noise();
            low += lp * (x - low);
            var y = low;
            if (highpass > 0)
            {
                lowForHigh += hp * (y - lowForHigh);
                y -= lowForHigh;
            }
            writer.Add(y * (float)env.Next() * amplitude);
        }
    }

    private static float OnePole(double corner) => (float)(1 - Math.Exp(-2 * Math.PI * corner / SampleRate));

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
