/*
 * Has two scenarios, each in a Runtime of its own. Frames fills one with sounds, cameras and
 * spline movers, and a Driver system registered at frame start changes them on each frame while
 * FrameSampler measures. Mixer plays ten simulated seconds into an AudioRecorder set as the audio
 * output, then times repeated renders of that recording. Tone computes the clips for both, so no
 * sound files are needed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wreckyard.Engine;

namespace Wreckyard.Bench.AudioCameras;

/// <summary>
/// Per-frame cost and allocations of the headless audio clock (bursts of one-shots over music), a blending
/// camera brain with followed virtual cameras, and spline travel; plus the offline mixer's speed.
/// </summary>
internal sealed class AudioCameraSplineBenchmark : IBenchmark
{
    public string Name => "audiocam";
    public string Description => "audio sources and one-shots, camera brain blends, spline travel: time and bytes per frame; mixer speed";

    public int Run(string[] args)
    {
        var travellers = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        Frames(travellers);
        Mixer();
        return 0;
    }

    /// <summary>
    /// Builds a mono 523 Hz sine at amplitude 0.3. The 2 s music clip holds 1046 whole cycles, so
    /// its end meets its start without a jump when it loops.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, int rate = 44100)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(2f * MathF.PI * 523f * i / rate);
        return AudioClip.FromSamples(name, samples, rate, 1);
    }

    private static void Frames(int travellers)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var blip = Tone("blip", 0.2f);
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = Tone("music", 2f);
        music.Loop = true;
        music.Play();
        var effects = new AudioSource[10];
        for (var i = 0; i < effects.Length; i++) effects[i] = new GameObject($"Effect{i}").AddComponent<AudioSource>();

        var target = new GameObject("Follower").Transform;
        var cams = new VirtualCamera[3];
        for (var i = 0; i < cams.Length; i++)
        {
            cams[i] = new GameObject($"Cam{i}").AddComponent<VirtualCamera>();
            cams[i].SetTargets(target);
            cams[i].FollowOffset = new Vector3(i * 3, 10, -7);
            cams[i].FollowDamping = 0.4f;
            cams[i].LookAtDamping = 0.2f;
            // One camera is enabled at a time; the driver below keeps to this when it switches.
            cams[i].Enabled = i == 0;
        }
        var brain = new GameObject("Main Camera").AddComponent<CameraBrain>();
        brain.UpdateMode = CameraBrainUpdateMode.AfterLateUpdate;
        brain.DefaultBlendDuration = 0.5f;

        var spline = new GameObject("Road").AddComponent<Spline>();
        spline.Closed = true;
        // Twelve steps of 0.5236 radians (30 degrees) make a full turn, so the points lie on an
        // ellipse with half-axes 30 and 40, and closing the spline joins the last point to the
        // first.
        for (var i = 0; i < 12; i++) spline.AddLocalPoint(new Vector3(MathF.Sin(i * 0.5236f) * 30f, 0, MathF.Cos(i * 0.5236f) * 40f));
        var fractions = new float[travellers];
        var movers = new Transform[travellers];
        for (var i = 0; i < travellers; i++)
        {
            // Spreads the movers evenly along the loop: with 200 of them they start 0.005 apart.
            fractions[i] = (float)i / travellers;
            movers[i] = new GameObject($"Truck{i}").Transform;
        }

        var frame = 0;
        var next = 0;
        rt.AddSystem(FramePhase.FrameStart, new Driver(() =>
        {
            frame++;
            // Each source gets 18 blips a second, and as a blip lasts 0.2 s (12 frames), about 36
            // overlap at once over the ten sources.
            for (var k = 0; k < 3; k++) effects[next++ % effects.Length].PlayOneShot(blip, 0.8f); // 180 a second
            if (frame % 90 == 0)
            {
                // Frame 90 picks camera 1, frame 180 camera 2 and frame 270 camera 0 again. The
                // 0.5 s blend is over well before the next switch.
                var live = frame / 90 % cams.Length;
                for (var i = 0; i < cams.Length; i++) cams[i].Enabled = i == live;
            }
            if (frame % 600 == 0) AudioListener.Pause = !AudioListener.Pause;
            // The target swings 20 units to each side while z climbs to 50 and drops back to 0
            // every 1000 frames, so the damped cameras also have to catch up with a sudden jump.
            target.Position = new Vector3(MathF.Sin(frame * 0.01f) * 20f, 0, frame * 0.05f % 50f);
            for (var i = 0; i < travellers; i++)
            {
                // Moves 8 units a second at 60 frames a second. The returned fraction must be
                // stored, as the next frame travels on from it.
                fractions[i] = spline.Travel(fractions[i], 8f / 60f);
                spline.Evaluate(fractions[i], out var p, out var d);
                movers[i].SetPositionAndRotation(p, Rotations.LookRotation(d));
            }
        }));
        Measure(rt, $"{effects.Length} effect sources (3 one-shots a frame; all sound is paused every other 10 s) over looping music, " +
                    $"a brain blending 3 followed cameras every 1.5 s, {travellers} spline travellers");
        Console.WriteLine($"  sources sounding at the end: {AudioSystem.Current.ActiveSourceCount}, one-shots on the first: {effects[0].OneShotCount}");
        rt.Dispose();
    }

    private sealed class Driver(Action tick) : IFrameSystem
    {
        public void Tick(TimeState time) => tick();
    }

    private static void Measure(Runtime rt, string title) => FrameSampler.Measure(rt, 3000).Print(title);

    private static void Mixer()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var recorder = new AudioRecorder();
        // The recorder has to be the output before anything plays, so that the whole run reaches
        // it.
        AudioSystem.Current.Output = recorder;
        var blip = Tone("blip", 0.2f);
        var source = new GameObject("Effects").AddComponent<AudioSource>();
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = Tone("music", 2f);
        music.Loop = true;
        music.Play();
        for (var f = 0; f < 600; f++)
        {
            if (f % 6 == 0)
            {
                // f is a multiple of 6 here, so f % 5 runs 0, 1, 2, 3, 4 and the pitch steps from
                // 0.8 to 1.2, then repeats every 30 frames.
                source.Pitch = 0.8f + f % 5 * 0.1f;
                source.PlayOneShot(blip);
            }
            rt.Frame(1f / 60f);
        }
        var times = new List<double>();
        AudioClip? mix = null;
        // No frame runs between the renders, so all seven mix the same span and differ only in
        // time taken; the median keeps a slow first run from setting the figure.
        for (var run = 0; run < 7; run++)
        {
            var sw = Stopwatch.StartNew();
            mix = recorder.Render(0, recorder.Now);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"offline mix of {recorder.Now:F1} s (music plus 10 one-shots a second, {recorder.Events.Count} events) at 44.1 kHz stereo");
        // Seconds of sound divided by seconds of work: a 10 s mix with a median of 20 ms gives
        // 500.
        Console.WriteLine($"  render: {Stats.Describe(times, "ms")}, {mix!.Length / (Stats.Median(times) / 1000.0):F0} s of sound per s");
        rt.Dispose();
    }
}
