/*
 * Turns a list of recorded sound calls into one clip without a device. Render walks the events in
 * order; for each stretch between two event times, Mix.Run moves the voices before Mix.Apply
 * changes their state, so a change is heard from its own time on. Sound before the requested span
 * is only skipped through, which leaves each voice at the right place when the span opens. Mix
 * holds what lasts across events: a state per source id, the master volume, the pause and the
 * buffer that voices are added into.
 */
namespace Wreckyard.Engine;

/// <summary>
/// Replays recorded backend calls through a small software mixer: voices advance at their pitch (linear
/// interpolation), follow volume, pause and loop changes, and are summed at the master volume.
/// </summary>
public static class OfflineMixer
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public double Position; // in clip frames
        /// <summary>
        /// Stays 1 for a main clip; a one-shot keeps its own volume scale here.
        /// </summary>
        public float Scale = 1f;
        public bool Loop;
    }

    /// <summary>
    /// Volume, pitch and pause belong to the source, so its main clip and its one-shots follow them
    /// together.
    /// </summary>
    private sealed class SourceState
    {
        public float Volume = 1f;
        public float Pitch = 1f;
        public bool Paused;
        public Voice? Main;
        public readonly List<Voice> Shots = new();
    }

    /// <summary>Renders the span [<paramref name="from"/>, <paramref name="to"/>) of recorder time into a clip.</summary>
    public static AudioClip Render(IReadOnlyList<AudioEvent> events, double from, double to, int sampleRate = 44100, int channels = 2)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        from = Math.Max(0, from);
        // An empty or reversed span gives a clip of no frames; half a second at 44100 Hz gives
        // 22050.
        var frames = to > from ? (int)Math.Round((to - from) * sampleRate) : 0;
        var mix = new Mix(new float[frames * channels], sampleRate, channels, from);
        var t = 0.0;
        foreach (var e in events)
        {
            // Events that share a time are applied in list order, with nothing rendered between
            // them.
            if (e.Time > t)
            {
                mix.Run(t, Math.Min(e.Time, Math.Max(to, t)));
                t = e.Time;
            }
            if (t >= to) break;
            mix.Apply(e);
        }
        if (t < to) mix.Run(t, to);
        return AudioClip.FromSamples("mix", mix.Buffer, sampleRate, channels);
    }

    private sealed class Mix(float[] buffer, int rate, int channels, double from)
    {
        private readonly Dictionary<int, SourceState> sources = new();
        private float master = 1f;
        private bool paused;

        public float[] Buffer => buffer;
        private int TotalFrames => buffer.Length / channels;

        public void Apply(in AudioEvent e)
        {
            switch (e.Kind)
            {
                // Master volume and pause concern no single source, so they return before a source
                // state is looked up or made.
                case AudioEventKind.SetMasterVolume: master = e.Volume; return;
                case AudioEventKind.SetPaused: paused = e.Flag; return;
            }
            if (!sources.TryGetValue(e.SourceId, out var s))
            {
                s = new SourceState();
                sources[e.SourceId] = s;
            }
            switch (e.Kind)
            {
                case AudioEventKind.Play:
                    s.Volume = e.Volume;
                    s.Pitch = e.Pitch;
                    s.Paused = false;
                    s.Main = new Voice { Clip = e.Clip!, Loop = e.Flag };
                    break;
                case AudioEventKind.PlayOneShot:
                    // A one-shot also sets the source's volume and pitch and lifts its pause,
                    // which affects a main clip already playing.
                    s.Volume = e.Volume;
                    s.Pitch = e.Pitch;
                    s.Paused = false;
                    s.Shots.Add(new Voice { Clip = e.Clip!, Scale = e.VolumeScale });
                    break;
                case AudioEventKind.Stop:
                    s.Main = null;
                    s.Shots.Clear();
                    s.Paused = false;
                    break;
                case AudioEventKind.Pause: s.Paused = true; break;
                case AudioEventKind.Resume: s.Paused = false; break;
                case AudioEventKind.SetVolume: s.Volume = e.Volume; break;
                case AudioEventKind.SetPitch: s.Pitch = e.Pitch; break;
                case AudioEventKind.SetLoop:
                    if (s.Main is not null) s.Main.Loop = e.Flag;
                    break;
            }
        }

        /// <summary>Moves every voice through [a, b): silently before the rendered span, sample by sample inside it.</summary>
        public void Run(double a, double b)
        {
            // While paused no voice moves, and the stretch stays silent because frames are placed
            // by time.
            if (b <= a || paused) return;
            if (a < from)
            {
                // A stretch may straddle the start: with from = 2, a = 1.5 and b = 3, voices skip
                // 0.5 s and rendering then begins at frame 0.
                var skip = Math.Min(b, from) - a;
                foreach (var s in sources.Values) ForEachVoice(s, v => Skip(v, s, skip));
                a = Math.Min(b, from);
            }
            // Both ends round the same way, so one stretch ends on the frame where the next
            // begins, with no gap or overlap.
            var i0 = Math.Clamp((int)Math.Round((a - from) * rate), 0, TotalFrames);
            var i1 = Math.Clamp((int)Math.Round((b - from) * rate), 0, TotalFrames);
            if (i1 <= i0) return;
            foreach (var s in sources.Values)
            {
                if (s.Paused) continue;
                if (s.Main is not null && !Render(s.Main, s, i0, i1)) s.Main = null;
                for (var k = s.Shots.Count - 1; k >= 0; k--)
                {
                    if (!Render(s.Shots[k], s, i0, i1)) s.Shots.RemoveAt(k);
                }
            }
        }

        /// <summary>
        /// The callback both moves a voice and tells whether it still plays; finished voices are
        /// dropped, and a paused source is left untouched.
        /// </summary>
        private static void ForEachVoice(SourceState s, Func<Voice, bool> keep)
        {
            if (s.Paused) return;
            if (s.Main is not null && !keep(s.Main)) s.Main = null;
            s.Shots.RemoveAll(v => !keep(v));
        }

        private static bool Skip(Voice v, SourceState s, double seconds)
        {
            v.Position += seconds * s.Pitch * v.Clip.SampleRate;
            return Wrap(v);
        }

        /// <summary>
        /// Returns false once a voice has ended. A looping voice keeps its overshoot: position
        /// 250.5 in a 100-frame clip becomes 50.5. An empty clip ends even when looping, as a
        /// remainder by zero would give NaN.
        /// </summary>
        private static bool Wrap(Voice v)
        {
            var frames = v.Clip.Frames;
            if (v.Position < frames) return true;
            if (!v.Loop || frames == 0) return false;
            v.Position %= frames;
            return true;
        }

        private bool Render(Voice v, SourceState s, int i0, int i1)
        {
            var clip = v.Clip;
            var samples = clip.Samples;
            var frames = clip.Frames;
            // Clip frames per output frame: a 22050 Hz clip at pitch 1 rendered at 44100 Hz moves
            // by 0.5.
            var step = s.Pitch * (double)clip.SampleRate / rate;
            var gain = master * s.Volume * v.Scale;
            for (var i = i0; i < i1; i++)
            {
                if (!Wrap(v)) return false;
                var p = (int)v.Position;
                var f = (float)(v.Position - p);
                // The last frame blends toward the first when looping, otherwise toward silence
                // (-1): at 99.25 of 100 frames the last sample counts for 0.75.
                var q = p + 1 < frames ? p + 1 : v.Loop ? 0 : -1;
                float l, r;
                if (clip.Channels == 1)
                {
                    l = r = Lerp(samples[p], q < 0 ? 0f : samples[q], f);
                }
                else
                {
                    l = Lerp(samples[p * 2], q < 0 ? 0f : samples[q * 2], f);
                    r = Lerp(samples[p * 2 + 1], q < 0 ? 0f : samples[q * 2 + 1], f);
                }
                // Averaging keeps a mono clip at its own level, since l equals r. Sums are not
                // limited here and may pass 1.
                if (channels == 1) buffer[i] += (l + r) * 0.5f * gain;
                else
                {
                    buffer[i * 2] += l * gain;
                    buffer[i * 2 + 1] += r * gain;
                }
                v.Position += step;
            }
            // Checks again after the last step, so a voice that ended exactly here is dropped
            // before a later SetLoop could wrap it.
            return Wrap(v);
        }

        private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    }
}
