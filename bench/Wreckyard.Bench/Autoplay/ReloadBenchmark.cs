/*
 * Times reloads back to the title inside one live autoplay session. Run keeps the same
 * AutoplaySession for all rounds: each round steps the runtime through a stretch of play, takes GC
 * and allocation readings, calls Reload and prints the differences. The first time is judged alone
 * and the later ones by their median, both against 500 ms.
 */
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Autoplay;

/// <summary>
/// Level reloads back to the title (what the game does after a level is won): the first one after a stretch of
/// autoplay, as a player meets it, then repeated ones for a median.
/// </summary>
internal sealed class ReloadBenchmark : IBenchmark
{
    public string Name => "reload";
    public string Description => "level reload to the title: first after autoplay, then repeated (args: reloads, seconds of play, --set Key=Value,... e.g. --set LevelOnCurrent=2 for the village)";

    public int Run(string[] args)
    {
        // Runs before the positional reads because it can replace args: the reload count and the
        // seconds are looked up by index in what it leaves.
        var entries = StoreEntries.Take(ref args);
        var count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
        var playSeconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30.0;
        using var session = AutoplaySession.Start(entries: entries);
        Console.WriteLine($"reload: {session.Runtime.Scenes.ActiveScene.Name}, start-up to the title {session.StartupMs:F0} ms over {session.StartupFrames} frames");
        var times = new List<double>();
        for (var i = 0; i < count; i++)
        {
            // Play is stepped in frames, 60 to the second, so the default 30 s is 1800 frames, and
            // it precedes every reload, not just the first.
            var play = (int)(playSeconds * 60);
            for (var f = 0; f < play; f++) session.Runtime.Frame(AutoplaySession.FrameSeconds);
            var pieces = GameManager.Instance?.AllFallingBuildingPieces.Count ?? 0;
            var gen0 = GC.CollectionCount(0);
            var gen1 = GC.CollectionCount(1);
            var gen2 = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            // Counts this thread's allocations only, so memory that other threads allocate during
            // the reload is missing from the MB figure.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var (ms, frames, frameMs) = session.Reload();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            times.Add(ms);
            Console.WriteLine($"  reload {i + 1}: {ms:F0} ms over {frames} frames after {playSeconds:F0} s of play ({pieces} loose pieces), " +
                $"{allocated / (1024 * 1024.0):F1} MB allocated, GCs {GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2} " +
                $"pausing {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:F0} ms; frames: {string.Join(" ", frameMs.Select(m => m.ToString("F1")))}");
        }
        if (times.Count > 1)
        {
            var rest = times.Skip(1).ToList();
            Console.WriteLine($"  first reload {times[0]:F0} ms; later reloads {Stats.Describe(rest, "ms")}");
            Budgets.AtMost("later reloads to the title: median", Stats.Median(rest), 500, "ms", Budgets.Spread(rest, "ms"));
        }
        Budgets.AtMost("first reload to the title", times[0], 500, "ms", $"after {playSeconds:F0} s of play");
        return 0;
    }
}
