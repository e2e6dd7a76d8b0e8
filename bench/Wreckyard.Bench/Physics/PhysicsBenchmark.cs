using Wreckyard.Engine;

namespace Wreckyard.Bench.Physics;

/// <summary>
/// `physics [--listeners] [--threads N]`: 1,000 pieces dropped, a vehicle driven through them, a blast, then the settled world;
/// through the engine and on the physics library alone, single- and multi-threaded. Budgets: median step with the
/// pieces moving at or below 2 ms multi-threaded, settled median at or below 0.3 ms, 0 bytes per settled step, engine/library median
/// ratio at or below 1.15.
/// </summary>
internal sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";
    public string Description => "1000 pieces: drop, drive through, blast, settle; engine vs the physics library alone";

    public int Run(string[] args)
    {
        var listeners = args.Contains("--listeners");
        var multi = PhysicsSettings.DefaultThreadCount();
        var t = Array.IndexOf(args, "--threads");
        if (t >= 0 && t + 1 < args.Length && int.TryParse(args[t + 1], out var n) && n > 1) multi = n;
        Console.WriteLine($"physics: {PhysicsScenario.Pieces} pieces, step {PhysicsScenario.Dt}s, 2 substeps, deterministic; " +
                          $"threads single=1 multi={multi}; collision listeners on pieces: {listeners}");
        // Warm both paths first so neither pays for compilation inside the figures.
        EnginePhysicsRun.Run(multi, listeners);
        JitterPhysicsRun.Run(multi);

        var ok = true;
        foreach (var threads in new[] { multi, 1 })
        {
            var label = threads == 1 ? "single-threaded" : $"multi-threaded ({threads})";
            // Alternate and keep the better of two runs each, so one noisy run on a shared machine does not decide.
            var raw = Best(JitterPhysicsRun.Run(threads), JitterPhysicsRun.Run(threads));
            var eng = Best(EnginePhysicsRun.Run(threads, listeners), EnginePhysicsRun.Run(threads, listeners));
            Console.WriteLine($"== {label}");
            Report("moving ", eng.Moving, raw.Moving);
            Report("drop   ", eng.Drop, raw.Drop);
            Report("drive  ", eng.Drive, raw.Drive);
            Report("blast  ", eng.Blast, raw.Blast);
            Report("settled", eng.Settled, raw.Settled);
            Console.WriteLine($"  asleep after 5 s: engine {eng.AsleepAfterDrop}/{PhysicsScenario.Pieces}, library {raw.AsleepAfterDrop}/{PhysicsScenario.Pieces}");
            Console.WriteLine($"  steps to settle after the blast: engine {eng.StepsToSettle}, library {raw.StepsToSettle}; asleep at end: engine {eng.AsleepAtEnd}, library {raw.AsleepAtEnd}");
            Console.WriteLine($"  bytes per settled step: engine {eng.BytesPerSettledStep:F1}, library {raw.BytesPerSettledStep:F1}");
            Console.WriteLine($"  moving = the {eng.Moving.Count} (engine) / {raw.Moving.Count} (library) drop steps with at least 90 % of the pieces awake");
            var movingRatio = Stats.Median(eng.Moving) / Stats.Median(raw.Moving);
            if (threads != 1)
            {
                ok &= Check("moving median <= 2 ms (multi-threaded)", Stats.Median(eng.Moving) <= 2.0);
                ok &= Check("settled median <= 0.3 ms", Stats.Median(eng.Settled) <= 0.3);
            }
            ok &= Check("0 bytes per settled step", eng.BytesPerSettledStep < 1.0);
            ok &= Check($"engine/library moving median ratio {movingRatio:F3} <= 1.15", movingRatio <= 1.15);
        }
        return ok ? 0 : 1;
    }

    private static PhysicsRun Best(PhysicsRun a, PhysicsRun b) => Stats.Median(a.Moving) <= Stats.Median(b.Moving) ? a : b;

    private static void Report(string phase, List<double> engine, List<double> raw)
    {
        var em = Stats.Median(engine);
        var rm = Stats.Median(raw);
        Console.WriteLine($"  {phase} engine median {em:F3} ms p99 {Stats.Percentile(engine, 99):F3} | library median {rm:F3} ms p99 {Stats.Percentile(raw, 99):F3} | ratio {em / rm:F3}");
    }

    private static bool Check(string what, bool pass)
    {
        Console.WriteLine($"  [{(pass ? "ok" : "OVER")}] {what}");
        return pass;
    }
}
