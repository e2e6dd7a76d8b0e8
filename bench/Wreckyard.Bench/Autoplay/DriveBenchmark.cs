using System.Diagnostics;
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Autoplay;

/// <summary>
/// Driving with nothing breaking: the vehicle laps a loop of open road near the start, steered through the real
/// drag path by a scripted finger, and should allocate nothing per frame. The run checks that no structure was
/// touched and nothing came loose, so the figure is the driving path alone.
/// </summary>
internal sealed class DriveBenchmark : IBenchmark
{
    // Corners of the loop: road and pavement below the lamp posts, clear of the grinder and the cash pile, and
    // outside every structure's full-detail zone, so no structure swaps its detail.
    private static readonly Vector2[] OpenLoop = [new(-3f, -7f), new(4f, -7f), new(4f, 1f), new(-3f, 1f)];
    // The same loop stretched up to the lamp posts: each lap brings both into full detail and back.
    private static readonly Vector2[] LampLoop = [new(-3f, -7f), new(4f, -7f), new(4f, 4f), new(-3f, 4f)];
    private const float CornerReached = 1.5f;
    private const float Throttle = 0.8f;

    public string Name => "drive";
    public string Description => "laps of open road near the start, nothing breaking: frame time, bytes per frame (args: seconds, open|lamps, paced seconds)";

    public int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 120.0;
        var route = args.Length > 1 ? args[1] : "open";
        var pacedSeconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20.0;
        var loop = route == "lamps" ? LampLoop : OpenLoop;
        FramePhaseProbe? probe = null;
        var input = new ScriptedInputSource(540, 960);
        using var session = AutoplaySession.Start(beforeLoad: rt => probe = FramePhaseProbe.Install(rt), input: input);
        var rt = session.Runtime;
        var finger = new AutoplayFinger();

        // The first press starts the game, as a player's first drag does.
        var corner = 0;
        var cubesBefore = CountCubes();
        var laps = 0;
        void Steer()
        {
            if (PlayerController.Instance is not { } vehicle) return;
            var p = vehicle.Transform.Position;
            var to = loop[corner] - new Vector2(p.X, p.Z);
            if (to.Length() < CornerReached)
            {
                corner = (corner + 1) % loop.Length;
                if (corner == 0) laps++;
                to = loop[corner] - new Vector2(p.X, p.Z);
            }
            finger.Drag(to, Throttle, input.ScreenWidth, input.ScreenHeight);
            input.PointerHeld = finger.Held;
            input.PointerPosition = finger.Position;
        }

        for (var i = 0; i < 600; i++) // warm-up: the game starts, the first laps run JIT and tiering
        {
            Steer();
            rt.Frame(AutoplaySession.FrameSeconds);
        }
        if (GameManager.Instance is not { CurrentGameState: GameState.InGame })
        {
            Console.Error.WriteLine("drive: the game did not start.");
            return 1;
        }

        var frames = (int)(seconds * 60);
        var samples = new List<double>(frames);
        var allocatingFrames = 0;
        var gen0 = GC.CollectionCount(0);
        var lapsBefore = laps;
        var structures = GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true);
        var detailed = structures.Count(st => st.IsActive);
        var swaps = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var beforeAll = GC.GetTotalAllocatedBytes(precise: true);
        probe!.Recording = true;
        for (var i = 0; i < frames; i++)
        {
            Steer();
            samples.Add(probe.TimedFrame(rt, AutoplaySession.FrameSeconds, out var allocatedAny));
            if (allocatedAny) allocatingFrames++;
            var now = 0;
            foreach (var st in structures) if (st.IsActive) now++;
            swaps += Math.Abs(now - detailed);
            detailed = now;
        }
        probe.Recording = false;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var allocatedAll = GC.GetTotalAllocatedBytes(precise: true) - beforeAll;
        var loose = GameManager.Instance?.AllFallingBuildingPieces.Count ?? -1;
        var cubesBroken = cubesBefore - CountCubes();

        Console.WriteLine($"drive: {seconds:F0} simulated seconds ({frames} frames) of laps near the start ({route} loop), after 10 s of warm-up");
        Console.WriteLine($"  laps driven while measured: {laps - lapsBefore}; cubes broken: {cubesBroken}; loose pieces: {loose}; detail swaps (net changes seen): {swaps}");
        Console.WriteLine($"  frame time: {Stats.Describe(samples, "ms")}");
        Console.WriteLine($"  allocated: {allocated} bytes in total, {(double)allocated / frames:F2} bytes per frame, {allocatingFrames} of {frames} frames allocated");
        probe.Print(frames);
        Console.WriteLine($"  gen0 collections: {GC.CollectionCount(0) - gen0}");
        Console.WriteLine($"  allocated on all threads: {allocatedAll} bytes, {(double)allocatedAll / frames:F2} bytes per frame");

        // Paced as the window paces it (one frame each 1/60 s, the rest of the time idle): the CPU the whole
        // process burns against the main thread's own, which shows workers that spin instead of sleeping.
        // Five paced seconds first: the JIT's background compiler is still busy with the driving path after a short run.
        PacedCpu(5, Steer, quiet: true);
        var paced = PacedCpu(pacedSeconds, Steer);
        Console.WriteLine($"  paced {pacedSeconds:F0} s: main thread {paced.MainMs:F0} ms of CPU, process {paced.ProcessMs:F0} ms, ratio {paced.ProcessMs / paced.MainMs:F2}; frame median {Stats.Median(paced.FrameMs):F3} ms");
        Budgets.Holds("nothing broke while driving", cubesBroken == 0 && loose == 0, $"cubes broken {cubesBroken}, loose pieces {loose}");
        Budgets.Figure("frame median (unpaced)", Stats.Median(samples), "ms", $"p99 {Stats.Percentile(samples, 99):F3}, max {samples.Max():F3}");
        Budgets.AtMost("bytes per frame, all threads", (double)allocatedAll / frames, route == "lamps" ? 1024 : 1, "B", $"{allocatingFrames} of {frames} frames allocated on the main thread");
        // The open loop allows the once-a-minute playtime report (a store write and an analytics event with the
        // minute in its name): an event, not a per-frame path.
        Budgets.AtMost("allocating frames per minute (main thread)", allocatingFrames * 3600.0 / frames, route == "lamps" ? 120 : 1, "", route == "lamps" ? "" : "the playtime report is one a minute");
        Budgets.AtMost("process CPU / main thread CPU, paced", paced.ProcessMs / paced.MainMs, 1.3, "x", $"main {paced.MainMs:F0} ms, process {paced.ProcessMs:F0} ms over {pacedSeconds:F0} s");
        return 0;
    }

    private sealed record PacedRun(double MainMs, double ProcessMs, List<double> FrameMs);

    private static PacedRun PacedCpu(double seconds, Action steer, bool quiet = false)
    {
        var rt = Runtime.Current;
        var frames = (int)(seconds * 60);
        var frameMs = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        var threads0 = CpuClock.ByThread();
        var main0 = CpuClock.ThreadMs();
        var proc0 = CpuClock.ProcessMs();
        for (var i = 0; i < frames; i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            steer();
            rt.Frame(AutoplaySession.FrameSeconds);
            frameMs.Add(clock.Elapsed.TotalMilliseconds - start);
            var due = (i + 1) * 1000.0 / 60.0;
            var wait = due - clock.Elapsed.TotalMilliseconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        }
        var run = new PacedRun(CpuClock.ThreadMs() - main0, CpuClock.ProcessMs() - proc0, frameMs);
        if (quiet) return run;
        var threads1 = CpuClock.ByThread();
        var busy = threads1.Select(kv => (kv.Key, Ms: kv.Value - threads0.GetValueOrDefault(kv.Key))).Where(x => x.Ms >= 1).OrderByDescending(x => x.Ms);
        Console.WriteLine($"  paced CPU by thread (10 ms or more): {string.Join(", ", busy.Select(x => $"{x.Key} {x.Ms:F0} ms"))}");
        return run;
    }

    private static int CountCubes()
    {
        var n = 0;
        foreach (var s in GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true)) n += s.CurrentColliders;
        return n;
    }
}
