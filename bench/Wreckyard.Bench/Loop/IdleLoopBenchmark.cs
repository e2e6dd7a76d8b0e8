/*
 * Measures what a frame costs when the scene's components do almost nothing. Run fills a runtime
 * with Idle components whose three callbacks only raise a counter, then hands the runtime to
 * FrameSampler for 6,000 frames and prints the figures.
 */
using System.Diagnostics;
using Wreckyard.Engine;

namespace Wreckyard.Bench.Loop;

/// <summary>The frame loop's own cost: 1,000 idle components with per-frame, physics-step and late calls.</summary>
internal sealed class IdleLoopBenchmark : IBenchmark
{
    public string Name => "loop";
    public string Description => "frame loop with 1,000 idle components: time and bytes allocated per frame";

    private sealed class Idle : Component
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
        protected internal override void FixedUpdate() => Ticks++;
        protected internal override void LateUpdate() => Ticks++;
    }

    public int Run(string[] args)
    {
        // The first argument replaces the component count, read with the invariant culture; text
        // that is not a whole number throws.
        var components = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        for (var i = 0; i < components; i++) new GameObject($"Idle{i}").AddComponent<Idle>();
        const int frames = 6000;
        // Read after the objects are created, so collections caused by building the scene stay out
        // of the difference.
        var gen0 = GC.CollectionCount(0);
        var run = FrameSampler.Measure(rt, frames);
        run.Print($"loop: {components} idle components, {frames} frames");
        Console.WriteLine($"  gen0 collections {GC.CollectionCount(0) - gen0}");
        rt.Dispose();
        return 0;
    }
}
