using Wreckyard.Engine;

namespace Wreckyard.Bench.Physics;

/// <summary>
/// `physics [--no-listeners] [--threads N] [--rounds N]`: 1,000 pieces dropped, a vehicle driven through them, a
/// blast, then the settled world; through the engine and on the physics library alone, multi- and single-threaded.
/// Every piece listens for contacts on both sides (engine components with collision callbacks; the library's
/// begin/end events), as the game's pieces do. The two sides run interleaved, round after round, and each
/// round's ratio compares runs made next to each other. Budgets: moving median at or below 2 ms multi-threaded,
/// settled median at or below 0.3 ms, 0 bytes per settled step, engine/library median ratio at or below 1.15 in
/// the drop, moving, drive and blast phases and at or below 1.5 settled (median over the rounds).
/// </summary>
internal sealed class PhysicsBenchmark : IBenchmark
{
    private static readonly string[] Phases = ["moving", "drop", "drive", "blast", "settled"];

    public string Name => "physics";
    public string Description => "1000 pieces: drop, drive through, blast, settle; engine vs the physics library alone, interleaved";

    public int Run(string[] args)
    {
        var listeners = !args.Contains("--no-listeners");
        var multi = PhysicsSettings.DefaultThreadCount();
        var t = Array.IndexOf(args, "--threads");
        if (t >= 0 && t + 1 < args.Length && int.TryParse(args[t + 1], out var n) && n > 1) multi = n;
        var r = Array.IndexOf(args, "--rounds");
        var rounds = r >= 0 && r + 1 < args.Length && int.TryParse(args[r + 1], out var rr) && rr > 0 ? rr : 3;
        if (args.Contains("--sweep")) return Sweep(multi, args.Contains("--gap") ? 12 : 0);
        Console.WriteLine($"physics: {PhysicsScenario.Pieces} pieces, step {PhysicsScenario.Dt}s, 2 substeps, deterministic; " +
                          $"threads single=1 multi={multi}; contact listeners on every piece: {listeners}; {rounds} interleaved rounds");
        // Warm both paths first so neither pays for compilation inside the figures.
        EnginePhysicsRun.Run(multi, listeners);
        JitterPhysicsRun.Run(multi, listeners);

        foreach (var threads in new[] { multi, 1 })
        {
            var label = threads == 1 ? "single-threaded" : $"multi-threaded ({threads})";
            var engineRuns = new List<PhysicsRun>();
            var libraryRuns = new List<PhysicsRun>();
            for (var round = 0; round < rounds; round++)
            {
                // Alternate which side goes first, so drift in the machine's load hits both alike.
                if (round % 2 == 0)
                {
                    libraryRuns.Add(JitterPhysicsRun.Run(threads, listeners));
                    engineRuns.Add(EnginePhysicsRun.Run(threads, listeners));
                }
                else
                {
                    engineRuns.Add(EnginePhysicsRun.Run(threads, listeners));
                    libraryRuns.Add(JitterPhysicsRun.Run(threads, listeners));
                }
            }
            Console.WriteLine($"== {label}");
            foreach (var phase in Phases)
            {
                var em = engineRuns.Select(x => Stats.Median(x.Phase(phase))).ToList();
                var lm = libraryRuns.Select(x => Stats.Median(x.Phase(phase))).ToList();
                var ratios = em.Zip(lm, (e, l) => e / l).ToList();
                Console.WriteLine($"  {phase,-7} engine median {Stats.Median(em):F3} ms ({string.Join(" ", em.Select(v => v.ToString("F3")))}) | " +
                                  $"library {Stats.Median(lm):F3} ms ({string.Join(" ", lm.Select(v => v.ToString("F3")))}) | ratio per round {string.Join(" ", ratios.Select(v => v.ToString("F3")))}");
            }
            var e0 = engineRuns[0];
            var l0 = libraryRuns[0];
            Console.WriteLine($"  asleep after 5 s: engine {e0.AsleepAfterDrop}, library {l0.AsleepAfterDrop}; steps to settle after the blast: engine {e0.StepsToSettle}, library {l0.StepsToSettle}; " +
                              $"moving steps (>= 90 % awake): engine {e0.Moving.Count}, library {l0.Moving.Count}");
            var tag = threads == 1 ? "1 thread" : $"{threads} threads";
            if (threads != 1)
            {
                var moving = engineRuns.Select(x => Stats.Median(x.Moving)).ToList();
                Budgets.AtMost($"{tag}: moving step median", Stats.Median(moving), 2.0, "ms", Budgets.Spread(moving));
                var settled = engineRuns.Select(x => Stats.Median(x.Settled)).ToList();
                Budgets.AtMost($"{tag}: settled step median", Stats.Median(settled), 0.3, "ms", Budgets.Spread(settled));
            }
            Budgets.AtMost($"{tag}: bytes per settled step", engineRuns.Max(x => x.BytesPerSettledStep), 0, "B", "all threads counted");
            foreach (var phase in Phases)
            {
                var ratios = engineRuns.Zip(libraryRuns, (e, l) => Stats.Median(e.Phase(phase)) / Stats.Median(l.Phase(phase))).ToList();
                Budgets.AtMost($"{tag}: engine/library, {phase}", Stats.Median(ratios), phase == "settled" ? 1.5 : 1.15, "x", Budgets.Spread(ratios));
            }
        }
        return 0;
    }

    /// <summary>
    /// The library's step time by number of awake bodies, on one thread and on the workers, over the drop (where
    /// the count falls from 1,000 to none): where the workers start to pay is the engine's threshold.
    /// </summary>
    private static int Sweep(int multi, int gapMs)
    {
        JitterPhysicsRun.Run(multi, true);
        var buckets = new[] { 0, 1, 4, 8, 16, 32, 64, 128, 256, 512, 1001 };
        var single = new List<double>[buckets.Length - 1];
        var workers = new List<double>[buckets.Length - 1];
        for (var i = 0; i < single.Length; i++) { single[i] = new(); workers[i] = new(); }
        for (var round = 0; round < (gapMs > 0 ? 1 : 3); round++)
        {
            foreach (var threads in new[] { 1, multi })
            {
                var run = JitterPhysicsRun.Run(threads, true, gapMs);
                for (var s = 0; s < run.Drop.Count; s++)
                {
                    var b = Array.FindLastIndex(buckets, x => x <= run.DropAwake[s]);
                    if (b >= 0 && b < single.Length) (threads == 1 ? single : workers)[b].Add(run.Drop[s]);
                }
            }
        }
        Console.WriteLine($"physics --sweep: library step median by awake bodies, 1 thread vs {multi}, {gapMs} ms idle before each drop step");
        for (var i = 0; i < single.Length; i++)
        {
            if (single[i].Count == 0 || workers[i].Count == 0) continue;
            Console.WriteLine($"  awake {buckets[i],4}-{buckets[i + 1] - 1,4}: 1 thread {Stats.Median(single[i]):F3} ms (n={single[i].Count}), {multi} threads {Stats.Median(workers[i]):F3} ms (n={workers[i].Count})");
        }
        return 0;
    }
}
