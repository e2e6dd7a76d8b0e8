namespace Wreckyard.Bench.Window;

/// <summary>
/// Frames per second of the real window at 540 x 960 under Xvfb while the game plays itself: launches the built
/// game several times and reads the frame-time summary it logs at exit. `--uncapped` also shows the headroom
/// above the display's rate.
/// </summary>
internal sealed class WindowBenchmark : IBenchmark
{
    public string Name => "window";
    public string Description => "window fps under Xvfb during autoplay: [runs=3] [frames=1800] [--size WxH, default 540x960] [--uncapped] [--exe PATH] [--set Key=Value,... for a later day's environment]";

    public int Run(string[] argv)
    {
        var entries = StoreEntries.Take(ref argv);
        var args = argv.ToList();
        var exe = GameProcess.Executable(args);
        var uncapped = args.Remove("--uncapped");
        var size = "540x960";
        var si = args.IndexOf("--size");
        if (si >= 0 && si + 1 < args.Count)
        {
            size = args[si + 1];
            args.RemoveRange(si, 2);
        }
        var runs = args.Count > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3;
        var frames = args.Count > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1800;
        if (!GameProcess.HasDisplayTools())
        {
            Console.Error.WriteLine("window needs xvfb-run (apt-get install xvfb xauth)");
            Budgets.Holds("window frames", false, "not run: no xvfb-run");
            return 2;
        }
        Console.WriteLine($"window: {runs} runs of {frames} frames, autoplay, seed 7, {size}, {(uncapped ? "uncapped" : "paced to the display")}, " +
                          $"{(entries is null ? "fresh store" : "store " + entries)}, {exe}");
        var fps = new List<double>();
        var period = new List<double>();
        var p99 = new List<double>();
        var busy = new List<double>();
        var calls = new List<double>();
        var shadowP99 = new List<double>();
        var wholePerThousand = new List<double>();
        for (var r = 0; r < runs; r++)
        {
            var gameArgs = new List<string> { "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7", "--size", size };
            if (uncapped) gameArgs.Add("--uncapped");
            var log = GameProcess.RunOnStore(exe, window: true, entries, [.. gameArgs]);
            var line = GameProcess.LineAfter(log, "window frames: ") ?? throw new InvalidOperationException("no frame summary in the log");
            Console.WriteLine($"  run {r + 1}: {line}");
            period.Add(GameProcess.NumberAfter(line, "period median "));
            p99.Add(GameProcess.NumberAfter(line, "ms, p99 "));
            fps.Add(1000.0 / period[^1]);
            busy.Add(GameProcess.NumberAfter(line, "busy median "));
            calls.Add(GameProcess.NumberAfter(line, "draw calls median "));
            shadowP99.Add(GameProcess.NumberAfter(line, "shadow median ", "p99 "));
            var measured = GameProcess.NumberAfter(line, ""); // the line starts with the frames measured
            wholePerThousand.Add(GameProcess.NumberAfter(line, "whole redraws ") * 1000.0 / Math.Max(1.0, measured));
        }
        Console.WriteLine($"  fps (median of each run): {Stats.Describe(fps, "fps")}");
        Console.WriteLine($"  frame period median: {Stats.Describe(period, "ms")}");
        Console.WriteLine($"  frame period p99: {Stats.Describe(p99, "ms")}");
        Console.WriteLine($"  busy (work + swap) median: {Stats.Describe(busy, "ms")}");
        Console.WriteLine($"  draw calls median: {Stats.Describe(calls, "")}");
        if (!uncapped) Budgets.AtLeast($"{size}: fps (median of the runs' medians)", Stats.Median(fps), 59.5, "fps", Budgets.Spread(fps, "fps"));
        if (size == "540x960") Budgets.AtMost($"{size}: busy time per frame, median", Stats.Median(busy), 9, "ms", Budgets.Spread(busy, "ms"));
        Budgets.Figure($"{size}: frame period p99", Stats.Median(p99), "ms", Budgets.Spread(p99, "ms"));
        // Drawing the still casters' shadow map whole was the frames' shadow spike (+5 ms on a software GL); it is
        // now kept up by joins, regions and slides, and drawn whole only when the sun or the covered area jumps.
        Budgets.Figure($"{size}: shadow triangles per frame, p99", Stats.Median(shadowP99), "", Budgets.Spread(shadowP99, ""));
        Budgets.AtMost($"{size}: still shadow map drawn whole, per 1,000 frames", wholePerThousand.Max(), 1, "", "worst run");
        return 0;
    }
}
