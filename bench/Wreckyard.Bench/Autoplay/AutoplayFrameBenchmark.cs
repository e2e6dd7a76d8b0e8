/*
 * Starts a session with a FramePhaseProbe, runs the requested frames through it, then reloads the
 * level and reports. The order carries the result: the counters are read just before and just
 * after the frame loop, which keeps start-up, reload and printing out of the per-frame figures.
 * samples and pieceCounts get one entry per frame under the same index, while the probe holds the
 * split by part. The closing block passes the main figures to Budgets, some with a limit.
 */
using System.Diagnostics;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Autoplay;

/// <summary>
/// Whole headless frames (physics and game logic, no drawing) while the game plays itself, in the town block from a
/// fresh store or in the environment of a seeded store's day (--set): frame time, allocation per frame (in total and
/// by part of the frame) and collections, plus start-up to the title and a level reload.
/// </summary>
internal sealed class AutoplayFrameBenchmark : IBenchmark
{
    public string Name => "autoplay";
    public string Description => "five simulated minutes of autoplay headless: frame time, bytes per frame, GCs, start-up (args: minutes, --set Key=Value,... e.g. --set LevelOnCurrent=1 for the harbour)";

    public int Run(string[] args)
    {
        // Takes args by reference, so the minutes are read from what it leaves behind.
        var entries = StoreEntries.Take(ref args);
        var minutes = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5.0;
        FramePhaseProbe? probe = null;
        // The callback runs before the first scene is built, which lets the probe's marks come
        // first in their passes. With no input given, the session installs the pilot that plays
        // the game.
        using var session = AutoplaySession.Start(beforeLoad: rt => probe = FramePhaseProbe.Install(rt), entries: entries);
        var rt = session.Runtime;

        // Must agree with AutoplaySession.FrameSeconds, or the simulated minutes would be wrong.
        const int frameRate = 60;
        // Five minutes give 18000 frames. The result must be at least 1, since the report takes a
        // maximum over the samples and divides by the frame count.
        var frames = (int)(minutes * 60 * frameRate);
        // Both lists get their full size before the counters are read, so adding to them in the
        // loop allocates nothing that would be charged to the game.
        var samples = new List<double>(frames);
        var pieceCounts = new List<int>(frames);
        var allocatingFrames = 0;
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var beforeAll = GC.GetTotalAllocatedBytes(precise: true);
        probe!.Recording = true;
        for (var i = 0; i < frames; i++)
        {
            samples.Add(probe.TimedFrame(rt, AutoplaySession.FrameSeconds, out var allocatedAny));
            if (allocatedAny) allocatingFrames++;
            // Counted after the frame and outside its timing; 0 when there is no game manager.
            pieceCounts.Add(GameManager.Instance?.AllFallingBuildingPieces.Count ?? 0);
        }
        probe.Recording = false;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var allocatedAll = GC.GetTotalAllocatedBytes(precise: true) - beforeAll;
        // The runtime's count for a generation includes collections of older ones, so a gen2
        // collection also raises the gen0 and gen1 figures.
        var gen2During = GC.CollectionCount(2) - gen2;
        var collections = $"gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}, " +
                          $"pauses {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:F1} ms";

        var (reloadMs, reloadFrames, _) = session.Reload();

        // The seed in this text is the default of AutoplaySession.Start, written out by hand;
        // change the two together.
        Console.WriteLine($"autoplay: {minutes} simulated minutes ({frames} frames at 60 per second), seed 7, " +
                          $"{(entries is null ? "fresh store" : "store " + entries)}, {rt.Scenes.ActiveScene.Name}");
        Console.WriteLine($"  frame time: {Stats.Describe(samples, "ms")}");
        Console.WriteLine($"  loose pieces: max {pieceCounts.Max()}, median {Stats.Median(pieceCounts.Select(p => (double)p).ToList())}");
        // Relies on the shared index to pick the times of crowded frames.
        var busy = samples.Where((_, i) => pieceCounts[i] >= 100).ToList();
        if (busy.Count > 0) Console.WriteLine($"  frames with >= 100 loose pieces: {Stats.Describe(busy, "ms")}");
        Console.WriteLine($"  allocated: {allocated / 1024.0:F1} KB in total, {(double)allocated / frames:F1} bytes per frame on average, " +
                          $"{allocatingFrames} of {frames} frames allocated");
        Console.WriteLine("  by part of the frame (the probe's own marks included in the time):");
        probe.Print(frames);
        Console.WriteLine($"  collections during the run: {collections}");
        Console.WriteLine($"  start-up to the title (in process, headless): {session.StartupMs:F0} ms over {session.StartupFrames} frames");
        Console.WriteLine($"  level reload to the title: {reloadMs:F0} ms over {reloadFrames} frames");
        Console.WriteLine($"  pilot goal at the end: {session.Pilot?.Goal}");
        // Covers the process since it began, so start-up and the reload count too.
        var peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
        Console.WriteLine($"  peak working set: {peak} MB");
        Console.WriteLine($"  allocated on all threads: {allocatedAll / 1024.0:F1} KB, {(double)allocatedAll / frames:F1} bytes per frame");
        Budgets.Figure("frame median", Stats.Median(samples), "ms", $"p99 {Stats.Percentile(samples, 99):F2} ms, max {samples.Max():F1} ms");
        // The limit is on the mean: over 18000 frames it allows about 18 MB in total, however
        // unevenly spread. Run returns 0 whatever the figures are.
        Budgets.AtMost("bytes per frame, all threads, 5-minute average", (double)allocatedAll / frames, 1024, "B", $"main thread {(double)allocated / frames:F1} B; {allocatingFrames} of {frames} frames allocated");
        Budgets.AtMost("gen2 collections during play", gen2During, 0, "", collections);
        Budgets.AtMost("level reload to the title", reloadMs, 500, "ms", $"{reloadFrames} frames");
        Budgets.AtMost("start-up to the title, in process", session.StartupMs, 1500, "ms", $"{session.StartupFrames} frames");
        Budgets.Figure("peak working set", peak, "MB");
        return 0;
    }
}
