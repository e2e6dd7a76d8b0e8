using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Destruction;

/// <summary>
/// Structures of the town block switched to full detail and back, one at a time, as driving past them does: the
/// bytes each switch allocates (the switch itself and the physics step after it), headless.
/// </summary>
internal sealed class DetailSwapBenchmark : IBenchmark
{
    public string Name => "swap";
    public string Description => "town structures switched to full detail and back: bytes per switch (args: rounds)";

    private const float Dt = 0.02f;

    public int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5;
        Log.ConsoleEnabled = false;
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        try
        {
            var host = new HeadlessHost(rt, Dt);
            TownBlockScene.Build(rt.Scenes.ActiveScene);
            var structures = EnvironmentBuilder.BuildStructures(TownStructures.Placements);
            host.Steps(60);
            // One switch of each first: the first full detail of a structure builds what it keeps (and compiles).
            foreach (var s in structures) Swap(host, s);

            long worstOn = 0;
            double totalOn = 0;
            var swaps = 0;
            Console.WriteLine($"swap: {structures.Count} structures, {rounds} rounds each after one unmeasured round; bytes per switch (median of the rounds)");
            foreach (var s in structures.OrderByDescending(s => s.fallingPieces.Count))
            {
                var on = new List<double>(rounds);
                var off = new List<double>(rounds);
                for (var r = 0; r < rounds; r++)
                {
                    var (a, b) = Swap(host, s);
                    on.Add(a);
                    off.Add(b);
                }
                var onMedian = (long)Stats.Median(on);
                worstOn = Math.Max(worstOn, onMedian);
                totalOn += on.Sum();
                swaps += rounds;
                Console.WriteLine($"  {s.GameObject.Name,-24} {s.fallingPieces.Count,4} pieces {s.CurrentColliders,4} cubes: to full detail {onMedian,8} B, back {(long)Stats.Median(off),8} B");
            }
            Budgets.Figure("bytes per switch to full detail, mean", totalOn / swaps, "B", $"{swaps} switches");
            Budgets.AtMost("bytes per switch to full detail, worst structure (median)", worstOn, 1024, "B", "");
            return 0;
        }
        finally
        {
            rt.Dispose();
        }
    }

    /// <summary>Full detail, a step, low detail, a step: bytes of each half (the switch and the step after it).</summary>
    private static (long On, long Off) Swap(HeadlessHost host, DestructableStructureController s)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.SetEnabledStatus(true, true, 0f);
        host.Step();
        var mid = GC.GetAllocatedBytesForCurrentThread();
        s.SetEnabledStatus(false, true, 0f);
        host.Step();
        var after = GC.GetAllocatedBytesForCurrentThread();
        return (mid - before, after - mid);
    }
}
