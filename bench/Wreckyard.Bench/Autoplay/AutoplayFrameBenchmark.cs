using System.Diagnostics;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Autoplay;

/// <summary>
/// Whole headless frames (physics and game logic, no drawing) while the game plays itself in the town block from a
/// fresh store: frame time, allocation per frame and collections, plus start-up to the title and a level reload.
/// </summary>
internal sealed class AutoplayFrameBenchmark : IBenchmark
{
    public string Name => "autoplay";
    public string Description => "five simulated minutes of autoplay headless: frame time, bytes per frame, GCs, start-up";

    public int Run(string[] args)
    {
        var minutes = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5.0;
        var dir = Directory.CreateTempSubdirectory("wreckyard-bench-autoplay-");
        Log.ConsoleEnabled = false;
        PlatformSettings.DataFolder = dir.FullName;
        var startup = Stopwatch.StartNew();
        var rt = new Runtime(new RuntimeOptions { Seed = 7, Store = KeyValueStore.Open(Path.Combine(dir.FullName, "store.json")) });
        var host = new HeadlessHost(rt, 1f / 60f);
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadSceneNow(GameScenes.Initialization);
        var pilot = Game.Autoplay.Install(rt);
        var startupFrames = 0;
        while (GameManager.Instance is not { } gm || gm.CurrentGameState != GameState.PreGame)
        {
            host.Step();
            if (++startupFrames > 600) break;
        }
        var toTitle = startup.Elapsed.TotalMilliseconds;

        const int frameCount = 60;
        var frames = (int)(minutes * 60 * frameCount);
        var samples = new List<double>(frames);
        var pieceCounts = new List<int>(frames);
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            rt.Frame(1f / 60f);
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMilliseconds);
            pieceCounts.Add(GameManager.Instance?.AllFallingBuildingPieces.Count ?? 0);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var reload = Stopwatch.StartNew();
        GameManager.Instance?.ReloadGame();
        var reloadFrames = 0;
        do
        {
            host.Step();
            reloadFrames++;
        } while ((GameManager.Instance is not { } g || g.CurrentGameState != GameState.PreGame || reloadFrames < 2) && reloadFrames < 600);
        var reloadMs = reload.Elapsed.TotalMilliseconds;

        Console.WriteLine($"autoplay: {minutes} simulated minutes ({frames} frames at 60 per second), seed 7, fresh store");
        Console.WriteLine($"  frame time: {Stats.Describe(samples, "ms")}");
        Console.WriteLine($"  loose pieces: max {pieceCounts.Max()}, median {Stats.Median(pieceCounts.Select(p => (double)p).ToList())}");
        var busy = samples.Where((_, i) => pieceCounts[i] >= 100).ToList();
        if (busy.Count > 0) Console.WriteLine($"  frames with >= 100 loose pieces: {Stats.Describe(busy, "ms")}");
        Console.WriteLine($"  allocated: {allocated / 1024.0:F1} KB in total, {(double)allocated / frames:F1} bytes per frame on average");
        Console.WriteLine($"  collections: gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}");
        Console.WriteLine($"  start-up to the title (in process, headless): {toTitle:F0} ms over {startupFrames} frames");
        Console.WriteLine($"  level reload to the title: {reloadMs:F0} ms over {reloadFrames} frames");
        Console.WriteLine($"  pilot goal at the end: {pilot.Goal}");
        Console.WriteLine($"  peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        rt.Quit();
        rt.Dispose();
        try { dir.Delete(recursive: true); } catch (IOException) { }
        return 0;
    }
}
