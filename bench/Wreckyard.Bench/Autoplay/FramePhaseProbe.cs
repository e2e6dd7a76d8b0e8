using System.Diagnostics;
using Wreckyard.Engine;

namespace Wreckyard.Bench.Autoplay;

/// <summary>
/// Splits the main thread's time and allocation by part of the frame. Marks come from a system registered first in each
/// frame phase and from a kept component whose per-frame calls run first in their passes; each mark ends the
/// running part and starts the next. Install before the first scene is built, so the marks come first.
/// </summary>
internal sealed class FramePhaseProbe
{
    public static readonly string[] Parts =
    [
        "input, posted work, scene operations",
        "frame-start systems, pending starts",
        "physics steps (fixed calls, simulation, contacts)",
        "per-frame calls and routines",
        "tweens",
        "animation and particles",
        "late calls",
        "after-late systems, end-of-frame routines",
        "drawing systems, destruction, scene loads",
    ];

    private readonly long[] bytes = new long[Parts.Length];
    private readonly long[] ticks = new long[Parts.Length];
    private long last;
    private long lastTick;
    private int part;

    public bool Recording { get; set; }
    public IReadOnlyList<long> Bytes => bytes;
    public long TotalBytes => bytes.Sum();

    public void Reset()
    {
        Array.Clear(bytes);
        Array.Clear(ticks);
    }

    public static FramePhaseProbe Install(Runtime rt)
    {
        var probe = new FramePhaseProbe();
        rt.AddSystem(FramePhase.FrameStart, new Mark(probe, 1));
        rt.AddSystem(FramePhase.Tweens, new Mark(probe, 4));
        rt.AddSystem(FramePhase.Animation, new Mark(probe, 5));
        rt.AddSystem(FramePhase.AfterLateUpdate, new Mark(probe, 7));
        rt.AddSystem(FramePhase.Render, new Mark(probe, 8));
        // Fixed calls start part 2, per-frame calls part 3, late calls part 6 (see Calls).
        var kept = new GameObject("FramePhaseProbe");
        kept.AddComponent<Calls>().Probe = probe;
        GameObject.DontDestroyOnLoad(kept);
        return probe;
    }

    public void BeginFrame()
    {
        last = GC.GetAllocatedBytesForCurrentThread();
        lastTick = Stopwatch.GetTimestamp();
        part = 0;
    }

    public void EndFrame() => Start(part);

    /// <summary>
    /// Runs one probed frame: returns its wall time in milliseconds and whether anything was allocated on this
    /// thread during it.
    /// </summary>
    public double TimedFrame(Runtime rt, float seconds, out bool allocatedAny)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var startTick = Stopwatch.GetTimestamp();
        BeginFrame();
        rt.Frame(seconds);
        EndFrame();
        var ms = Stopwatch.GetElapsedTime(startTick).TotalMilliseconds;
        allocatedAny = GC.GetAllocatedBytesForCurrentThread() != before;
        return ms;
    }

    /// <summary>Charges the stretch since the last mark to the running part, then runs <paramref name="next"/>.</summary>
    private void Start(int next)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        var tick = Stopwatch.GetTimestamp();
        if (Recording)
        {
            bytes[part] += now - last;
            ticks[part] += tick - lastTick;
        }
        last = now;
        lastTick = tick;
        part = next;
    }

    public void Print(int frames)
    {
        var totalTicks = Math.Max(1, ticks.Sum());
        for (var i = 0; i < Parts.Length; i++)
        {
            var ms = ticks[i] * 1000.0 / Stopwatch.Frequency / frames;
            Console.WriteLine($"    {Parts[i],-50} {ms,7:F3} ms/frame ({100.0 * ticks[i] / totalTicks,4:F1} %)  {(double)bytes[i] / frames,8:F1} bytes/frame");
        }
    }

    private sealed class Mark(FramePhaseProbe probe, int next) : IFrameSystem
    {
        public void Tick(TimeState time) => probe.Start(next);
    }

    private sealed class Calls : Component
    {
        public FramePhaseProbe? Probe;
        // Every fixed step of a frame belongs to the physics part.
        protected internal override void FixedUpdate() => Probe?.Start(2);

        protected internal override void Update() => Probe?.Start(3);

        protected internal override void LateUpdate() => Probe?.Start(6);
    }
}
