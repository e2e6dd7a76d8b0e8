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
        var components = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        for (var i = 0; i < components; i++) new GameObject($"Idle{i}").AddComponent<Idle>();
        var host = new HeadlessHost(rt, 1f / 60f);
        host.Steps(600); // warm-up: starts, JIT, tiering

        const int frames = 6000;
        var samples = new List<double>(frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            rt.Frame(1f / 60f);
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"loop: {components} idle components, {frames} frames");
        Console.WriteLine($"  frame time: {Stats.Describe(samples, "ms")}");
        Console.WriteLine($"  allocated: {allocated} bytes in total, {(double)allocated / frames:F2} bytes per frame; gen0 collections {GC.CollectionCount(0) - gen0}");
        rt.Dispose();
        return 0;
    }
}
