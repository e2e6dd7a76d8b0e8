using System.Diagnostics;
using System.Globalization;

namespace Wreckyard.Bench.Autoplay;

/// <summary>
/// Start-up of the real executable headless, from a fresh data folder each time: wall time from launching the
/// process to the "Environment Loaded!" log line (written in the frame that enters the title state), and to
/// the process's exit after a few frames. The executable is the Release build copied beside the benchmarks.
/// </summary>
internal sealed class ProcessStartupBenchmark : IBenchmark
{
    private const string LoadedLine = "Environment Loaded!";

    public string Name => "startup";
    public string Description => "launch the headless executable repeatedly: process start to the title, and to exit (args: runs, frames)";

    public int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Wreckyard.exe" : "Wreckyard");
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"startup: no executable at {exe}");
            return 1;
        }
        var toTitle = new List<double>();
        var toExit = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var dir = Directory.CreateTempSubdirectory("wreckyard-bench-startup-");
            try
            {
                var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.FullName }) info.ArgumentList.Add(a);
                var launched = DateTime.Now;
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(info)!;
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                toExit.Add(sw.Elapsed.TotalMilliseconds);
                if (p.ExitCode != 0) Console.WriteLine($"  run {i + 1}: exit code {p.ExitCode}");
                var loaded = LoadedAt(Path.Combine(dir.FullName, "wreckyard.log"), launched);
                if (loaded is { } at) toTitle.Add((at - launched).TotalMilliseconds);
                else Console.WriteLine($"  run {i + 1}: no '{LoadedLine}' line in the log");
            }
            finally
            {
                try { dir.Delete(recursive: true); } catch (IOException) { }
            }
        }
        Console.WriteLine($"startup: {runs} launches of '{Path.GetFileName(exe)} --headless --frames {frames}', fresh data folder each");
        if (toTitle.Count > 0) Console.WriteLine($"  process start to the title: {Stats.Describe(toTitle, "ms")}");
        Console.WriteLine($"  process start to exit: {Stats.Describe(toExit, "ms")}");
        return 0;
    }

    /// <summary>The time of the loaded line; the log stamps only the time of day, so the date is the launch's.</summary>
    private static DateTime? LoadedAt(string log, DateTime launched)
    {
        if (!File.Exists(log)) return null;
        foreach (var line in File.ReadLines(log))
        {
            if (!line.Contains(LoadedLine, StringComparison.Ordinal)) continue;
            var stamp = TimeSpan.ParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
            var at = launched.Date + stamp;
            if (at < launched.AddSeconds(-1)) at = at.AddDays(1); // past midnight
            return at;
        }
        return null;
    }
}
