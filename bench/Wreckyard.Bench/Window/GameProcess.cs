using System.Diagnostics;

namespace Wreckyard.Bench.Window;

/// <summary>
/// Launches the built game as its own process (a fresh data folder each time, under Xvfb for the window) and
/// reads its log afterwards: start-up and window frame times are only honest from a real process start.
/// </summary>
internal static class GameProcess
{
    public const string XvfbScreen = "-screen 0 1280x1024x24";

    /// <summary>
    /// The game's entry: `--exe PATH` if given (a .dll runs through `dotnet`, anything else directly), else the
    /// copy built beside this benchmark.
    /// </summary>
    public static string Executable(List<string> args)
    {
        var i = args.IndexOf("--exe");
        if (i >= 0 && i + 1 < args.Count)
        {
            var path = Path.GetFullPath(args[i + 1]);
            args.RemoveRange(i, 2);
            return path;
        }
        return Path.Combine(AppContext.BaseDirectory, "Wreckyard.dll");
    }

    /// <summary>Runs the game to the end and returns its log (the data folder is removed after).</summary>
    public static string Run(string executable, bool window, params string[] gameArgs) => RunOnStore(executable, window, null, gameArgs);

    /// <summary>As <see cref="Run"/>, with <paramref name="storeEntries"/> (see <see cref="StoreEntries"/>) written into the fresh data folder's store first.</summary>
    public static string RunOnStore(string executable, bool window, string? storeEntries, string[] gameArgs)
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-bench-process-");
        try
        {
            if (storeEntries is not null) StoreEntries.Apply(Wreckyard.Engine.KeyValueStore.Open(Path.Combine(dir.FullName, "store.json")), storeEntries);
            var args = new List<string>();
            string file;
            if (window)
            {
                file = "xvfb-run";
                args.AddRange(["-a", "-s", XvfbScreen]);
                if (executable.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) args.Add("dotnet");
                args.Add(executable);
            }
            else if (executable.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            {
                file = "dotnet";
                args.Add(executable);
            }
            else
            {
                file = executable;
            }
            args.AddRange(gameArgs);
            args.AddRange(["--data-dir", dir.FullName]);
            var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
            // Drained while it runs, so a chatty console cannot block the game.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"the game exited with {p.ExitCode}: {stderr.Result}{stdout.Result}");
            return File.ReadAllText(Path.Combine(dir.FullName, "wreckyard.log"));
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The text after <paramref name="prefix"/> on the first log line that holds it, or null.</summary>
    public static string? LineAfter(string log, string prefix)
    {
        foreach (var line in log.Split('\n'))
        {
            var at = line.IndexOf(prefix, StringComparison.Ordinal);
            if (at >= 0) return line[(at + prefix.Length)..].TrimEnd('\r');
        }
        return null;
    }

    /// <summary>The number that follows <paramref name="label"/> in <paramref name="text"/>.</summary>
    public static double NumberAfter(string text, string label)
    {
        var at = text.IndexOf(label, StringComparison.Ordinal);
        if (at < 0) return double.NaN;
        var start = at + label.Length;
        var end = start;
        while (end < text.Length && (char.IsDigit(text[end]) || text[end] == '.')) end++;
        return double.Parse(text.AsSpan(start, end - start), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The number after <paramref name="label"/>, searched from where <paramref name="after"/> occurs.</summary>
    public static double NumberAfter(string text, string after, string label)
    {
        var at = text.IndexOf(after, StringComparison.Ordinal);
        return at < 0 ? double.NaN : NumberAfter(text[at..], label);
    }

    public static bool HasDisplayTools()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xvfb-run", "--help") { RedirectStandardOutput = true, RedirectStandardError = true });
            p?.WaitForExit();
            return p is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
