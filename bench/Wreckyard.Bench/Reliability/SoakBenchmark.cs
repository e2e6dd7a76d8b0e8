/*
 * Starts the game executable as a child process and watches it until the time is up or it exits.
 * Output handlers on background threads pick the level out of each "worth" line, while the main
 * loop samples resident memory from /proc. When the loop ends, the game gets a termination signal
 * if it still runs, and its log and file sizes are read from the data folder before that folder is
 * deleted. The result is 1 when the game ended by itself or logged an error; memory growth is
 * printed but does not affect it.
 */
using System.Diagnostics;
using System.Globalization;
using Wreckyard.Bench.Window;

namespace Wreckyard.Bench.Reliability;

/// <summary>
/// Lets the real game play itself headless for a while on one data folder and watches it from outside: resident
/// memory every ten seconds (and its slope after the first minute), the days played, the errors logged and the sizes
/// of the store, the log and the analytics log. Ends the game with SIGTERM, as a shutdown would.
/// `soak [MINUTES] [--exe PATH]`.
/// </summary>
internal sealed class SoakBenchmark : IBenchmark
{
    public string Name => "soak";
    public string Description => "headless autoplay for minutes: memory slope, days, errors, file sizes";

    public int Run(string[] argv)
    {
        var args = argv.ToList();
        var exe = GameProcess.Executable(args);
        var minutes = args.Count > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        var dir = Directory.CreateTempSubdirectory("wreckyard-soak-").FullName;
        // A .dll is started through dotnet with its path as the first argument, ahead of the
        // game's own switches added below.
        var psi = exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ProcessStartInfo("dotnet") { ArgumentList = { exe } } : new ProcessStartInfo(exe);
        foreach (var a in (string[])["--headless", "--autoplay", "--frames", "2000000000", "--data-dir", dir]) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["WRECKYARD_WORTH_REPORT"] = "1";
        using var game = new Process { StartInfo = psi };
        string? lastReport = null;
        var levels = new SortedSet<int>();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || !e.Data.StartsWith("worth ", StringComparison.Ordinal)) return;
            lastReport = e.Data;
            var f = e.Data.Split(' ');
            // Counted from zero, field 9 of the space-separated line is the level. The set is
            // filled on a reader thread, hence the lock.
            lock (levels) levels.Add(int.Parse(f[9], CultureInfo.InvariantCulture));
        };
        game.ErrorDataReceived += (_, _) => { };
        game.Start();
        game.BeginOutputReadLine();
        // Both redirected streams have to be drained, or a full pipe would block the game.
        game.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        var samples = new List<(double Minutes, double MiB)>();
        Console.WriteLine($"soak: {minutes} minutes on {dir}");
        while (clock.Elapsed.TotalMinutes < minutes && !game.HasExited)
        {
            Thread.Sleep(10_000);
            var rss = ResidentMiB(game.Id);
            // Null means the process has no readable memory figure, as after it has ended, so
            // sampling stops.
            if (rss is null) break;
            samples.Add((clock.Elapsed.TotalMinutes, rss.Value));
            if (samples.Count % 6 == 0) Console.WriteLine($"  {clock.Elapsed.TotalMinutes:F1} min: {rss:F0} MiB; {lastReport}");
        }
        // Read before the signal is sent, so that an exit caused by the signal does not count as
        // early.
        var crashed = game.HasExited;
        if (!crashed) Kill(game.Id, 15);
        game.WaitForExit(60_000);
        // Start-up growth would tilt the slope, so roughly the first five samples are left out.
        var warm = samples.Where(s => s.Minutes >= 1).ToList();
        var slope = Slope(warm);
        var log = Path.Combine(dir, "wreckyard.log");
        var lines = File.Exists(log) ? File.ReadAllLines(log) : [];
        var errors = lines.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        var warnings = lines.Count(l => l.Contains(" WARNING ", StringComparison.Ordinal));
        long Size(string name) => File.Exists(Path.Combine(dir, name)) ? new FileInfo(Path.Combine(dir, name)).Length : 0;
        Console.WriteLine($"soak: {clock.Elapsed.TotalMinutes:F1} min, exit {(crashed ? "early " : "")}{game.ExitCode}");
        // With no samples, the default tuple and DefaultIfEmpty make these figures 0 instead of
        // throwing.
        Console.WriteLine($"  memory: first {samples.FirstOrDefault().MiB:F0} MiB, last {samples.LastOrDefault().MiB:F0} MiB, max {samples.Select(s => s.MiB).DefaultIfEmpty().Max():F0} MiB, slope after the first minute {slope:F2} MiB/min");
        Console.WriteLine($"  days (levels seen): {string.Join(",", levels)}; last report: {lastReport}");
        Console.WriteLine($"  log: {errors.Count} errors, {warnings} warnings; sizes: store {Size("store.json")} B, log {Size("wreckyard.log")} B, analytics {Size("analytics.jsonl")} B (+{Size("analytics.1.jsonl")} B rotated)");
        foreach (var e in errors.Take(5)) Console.WriteLine($"    {e}");
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return crashed || errors.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// The VmRSS figure is in kB: "VmRSS: 204800 kB" splits into three parts, and 204800 / 1024
    /// gives 200 MiB.
    /// </summary>
    private static double? ResidentMiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException) { }
        return null;
    }

    /// <summary>
    /// Least-squares slope. For (1, 100), (2, 102), (3, 104) the means are 2 and 102, num is 4 and
    /// den is 2, so the slope is 2. Fewer than two points, or equal X values, give 0.
    /// </summary>
    private static double Slope(List<(double X, double Y)> points)
    {
        if (points.Count < 2) return 0;
        var mx = points.Average(p => p.X);
        var my = points.Average(p => p.Y);
        var num = points.Sum(p => (p.X - mx) * (p.Y - my));
        var den = points.Sum(p => (p.X - mx) * (p.X - mx));
        return den == 0 ? 0 : num / den;
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a process cannot handle; calling libc directly
    /// allows SIGTERM.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
