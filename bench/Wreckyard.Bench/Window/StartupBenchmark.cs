namespace Wreckyard.Bench.Window;

/// <summary>
/// Process start to the title screen, headless and in the window under Xvfb: launches the built game several
/// times from a fresh data folder and reads the "title shown after N ms" line it logs.
/// </summary>
internal sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";
    public string Description => "process start to the title, headless and in the window under Xvfb: [runs=7] [--exe PATH]";

    public int Run(string[] argv)
    {
        var args = argv.ToList();
        var exe = GameProcess.Executable(args);
        var runs = args.Count > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 7;
        Console.WriteLine($"startup: {runs} launches each, fresh data folder, {exe}");
        Measure(exe, runs, window: false, "--headless", "--frames", "120");
        if (GameProcess.HasDisplayTools()) Measure(exe, runs, window: true, "--frames", "30");
        else Budgets.Holds("process start to the title, window", false, "not run: no xvfb-run");
        return 0;
    }

    private static void Measure(string exe, int runs, bool window, params string[] gameArgs)
    {
        var ms = new List<double>();
        // One launch first that is not counted: it brings the files into the page cache like a second start would.
        GameProcess.Run(exe, window, gameArgs);
        for (var r = 0; r < runs; r++)
        {
            var log = GameProcess.Run(exe, window, gameArgs);
            var line = GameProcess.LineAfter(log, "title shown after ") ?? throw new InvalidOperationException("the title never showed");
            ms.Add(GameProcess.NumberAfter(line, ""));
        }
        Console.WriteLine($"  {(window ? "window  " : "headless")}: {Stats.Describe(ms, "ms")}  [{string.Join(", ", ms.Select(m => m.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))}]");
        Budgets.AtMost($"process start to the title, {(window ? "window (Xvfb)" : "headless")}: median", Stats.Median(ms), 1500, "ms", Budgets.Spread(ms, "ms"));
    }
}
