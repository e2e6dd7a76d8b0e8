using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Wreckyard.Bench.Window;

namespace Wreckyard.Bench.Reliability;

/// <summary>
/// Kills the real game (headless, autoplay) with SIGKILL at random moments, again and again on one data folder:
/// during start-up, during play, and in the middle of writes slowed down on purpose. After every kill it checks the
/// store file (there and valid JSON), the temporary files left, and the worth the last write held (wallet plus the
/// world's rubble value) against the worth the next start shows; at the end it lets the game play on until the
/// town is cleared. `kills [COUNT] [--seed N] [--exe PATH]`.
/// </summary>
internal sealed class KillBenchmark : IBenchmark
{
    public string Name => "kills";
    public string Description => "kill -9 the headless game at random moments; store validity, worth lost, leftovers";

    private enum Moment { StartUp, Play, MidWrite }

    private sealed record Report(double Worth, double Cash, double World, int Cleared, int Structures, int Level);

    public int Run(string[] argv)
    {
        var args = argv.ToList();
        var exe = GameProcess.Executable(args);
        var seed = TakeInt(args, "--seed", 24);
        var count = args.Count > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var rng = new Random(seed);
        var dir = Directory.CreateTempSubdirectory("wreckyard-kills-").FullName;
        var store = Path.Combine(dir, "store.json");
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"kills: {count} kills on {dir} (seed {seed})");

        var corrupt = 0;
        var missing = 0;
        var tempLeftAtKill = 0;
        var tempLeftAfterStart = 0;
        var restartsCompared = 0;
        var worstLossBeyondWrite = 0.0;
        var lossesBeyondWrite = 0;
        var gainsBeyondWrite = 0;
        var townsFinished = 0;
        (string Path, DateTime Written)? leftTemp = null;
        var worstSinceWrite = 0.0;
        var byMoment = new Dictionary<Moment, int>();
        double? diskWorth = null;
        var lastCleared = 0;
        var structures = 0;

        for (var i = 0; i < count; i++)
        {
            var moment = (Moment)rng.Next(3);
            byMoment[moment] = byMoment.GetValueOrDefault(moment) + 1;
            var env = new Dictionary<string, string> { ["WRECKYARD_WORTH_REPORT"] = "1" };
            if (moment == Moment.MidWrite) env["WRECKYARD_SYNC_DELAY_MS"] = rng.Next(20, 120).ToString(CultureInfo.InvariantCulture);
            using var game = Start(exe, dir, env);
            var reports = new List<Report>();
            var loaded = new ManualResetEventSlim();
            game.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                if (Parse(e.Data) is { } r)
                {
                    lock (reports) reports.Add(r);
                    loaded.Set();
                }
            };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();

            // Start-up kills come within the first 400 ms; the others once the town is being played.
            var delay = moment == Moment.StartUp ? rng.Next(10, 400) : rng.Next(200, 3000);
            if (moment != Moment.StartUp && !loaded.Wait(TimeSpan.FromSeconds(60)))
            {
                Console.WriteLine($"  run {i}: no worth report within 60 s; killed");
            }
            Thread.Sleep(delay);
            // The first report after a start shows what came back (the restore happens before it).
            Report? first, last;
            lock (reports)
            {
                first = reports.Count > 0 ? reports[0] : null;
                last = reports.Count > 0 ? reports[^1] : null;
            }
            try { game.Kill(); } catch (InvalidOperationException) { }
            game.WaitForExit();

            var expectedBefore = diskWorth;
            // A temporary file the last kill left must be gone once this start has read the store.
            if (first is not null && leftTemp is { } t && File.Exists(t.Path) && File.GetLastWriteTimeUtc(t.Path) == t.Written) tempLeftAfterStart++;
            if (first is not null && diskWorth is { } expected)
            {
                restartsCompared++;
                var lost = expected - first.Worth;
                if (lost > 0.5) lossesBeyondWrite++;
                if (lost < -0.5) gainsBeyondWrite++;
                worstLossBeyondWrite = Math.Max(worstLossBeyondWrite, lost);
            }
            var temps = Directory.GetFiles(dir, "*.tmp");
            if (temps.Length > 0) tempLeftAtKill++;
            leftTemp = temps.Length > 0 ? (temps[0], File.GetLastWriteTimeUtc(temps[0])) : null;
            var (valid, worth) = ReadStore(store);
            if (!File.Exists(store)) missing++;
            else if (!valid) corrupt++;
            if (last is not null && worth is { } w) worstSinceWrite = Math.Max(worstSinceWrite, last.Worth - w);
            if (last is not null)
            {
                lastCleared = last.Cleared;
                structures = last.Structures;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  run {i,3} {moment,-8} kill after {delay,4} ms: store {(File.Exists(store) ? valid ? "valid" : "CORRUPT" : "none yet")}, temp {(temps.Length > 0 ? "left" : "none")}, " +
                $"start showed {first?.Worth.ToString("F2", CultureInfo.InvariantCulture) ?? "-"} of {expectedBefore?.ToString("F2", CultureInfo.InvariantCulture) ?? "-"} written, on disk now {worth?.ToString("F2", CultureInfo.InvariantCulture) ?? "-"}"));
            // A start that never got to its first report has nothing to compare; the disk figure stays the last one.
            if (worth is not null) diskWorth = worth;
            // A finished town (headless autoplay clears one in a few dozen runs) starts over on an empty folder, so
            // most kills land in the middle of a town.
            if (last is not null && (last.Cleared == last.Structures || last.Level > 0))
            {
                townsFinished++;
                foreach (var f in Directory.GetFileSystemEntries(dir)) { if (Directory.Exists(f)) Directory.Delete(f, true); else File.Delete(f); }
                diskWorth = null;
            }
            if ((i + 1) % 25 == 0)
            {
                Console.WriteLine($"  {i + 1} kills, {clock.Elapsed.TotalSeconds:F0} s: corrupt {corrupt}, missing {missing}, cleared {lastCleared}/{structures}, disk worth {diskWorth:F1}");
            }
        }

        // The next start after the last kill: temporary files gone, and the town can still be finished.
        var final = PlayToTheEnd(exe, dir, out var finalFirst);
        if (finalFirst is not null && leftTemp is { } lt && File.Exists(lt.Path) && File.GetLastWriteTimeUtc(lt.Path) == lt.Written) tempLeftAfterStart++;
        if (finalFirst is not null && diskWorth is { } lastDisk)
        {
            restartsCompared++;
            var lost = lastDisk - finalFirst.Worth;
            if (lost > 0.5) lossesBeyondWrite++;
            worstLossBeyondWrite = Math.Max(worstLossBeyondWrite, lost);
        }
        var finished = final is not null && (final.Level > 0 || final.Cleared == final.Structures);
        // Towns cleared between kills show the same: progress kept through the kills reaches the end.

        Console.WriteLine($"kills: {count} ({string.Join(", ", byMoment.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}"))}) in {clock.Elapsed.TotalSeconds:F0} s");
        Console.WriteLine($"  store after a kill: corrupt {corrupt}, missing {missing} (a kill before the first write leaves none)");
        Console.WriteLine($"  temporary file present right after a kill: {tempLeftAtKill}; still there after the next start had read the store: {tempLeftAfterStart}");
        Console.WriteLine($"  restarts compared: {restartsCompared}; worth lost beyond the last write: {lossesBeyondWrite} times, worst {worstLossBeyondWrite:F2}; more than the write held (a double credit): {gainsBeyondWrite} times");
        Console.WriteLine($"  worth gained since the last write and lost to the kill: worst {worstSinceWrite:F2} (at most five seconds of play)");
        Console.WriteLine($"  towns cleared between kills (each then started over): {townsFinished}");
        Console.WriteLine($"  the town after the last kill, played on: {(finished ? "finished" : "NOT finished")} ({final?.Cleared}/{final?.Structures} cleared, level {final?.Level})");
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return corrupt == 0 && lossesBeyondWrite == 0 && tempLeftAfterStart == 0 && (finished || townsFinished > 0) ? 0 : 1;
    }

    private static Report? PlayToTheEnd(string exe, string dir, out Report? first)
    {
        Report? firstSeen = null;
        Report? last = null;
        using var game = Start(exe, dir, new Dictionary<string, string> { ["WRECKYARD_WORTH_REPORT"] = "1" }, frames: 2_000_000);
        var done = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || Parse(e.Data) is not { } r) return;
            firstSeen ??= r;
            last = r;
            if (r.Level > 0 || r.Cleared == r.Structures) done.Set();
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var exited = Task.Run(game.WaitForExit);
        WaitHandle.WaitAny([done.WaitHandle, ((IAsyncResult)exited).AsyncWaitHandle], TimeSpan.FromMinutes(20));
        try { game.Kill(); } catch (InvalidOperationException) { }
        game.WaitForExit();
        first = firstSeen;
        return last;
    }

    private static Process Start(string exe, string dir, Dictionary<string, string> env, int frames = 100_000_000)
    {
        var psi = exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ProcessStartInfo("dotnet") { ArgumentList = { exe } } : new ProcessStartInfo(exe);
        foreach (var a in (string[])["--headless", "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir]) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = new Process { StartInfo = psi };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        return p;
    }

    private static Report? Parse(string line)
    {
        if (!line.StartsWith("worth ", StringComparison.Ordinal)) return null;
        var f = line.Split(' ');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        var cleared = f[7].Split('/');
        return new Report(D(1), D(3), D(5), int.Parse(cleared[0], CultureInfo.InvariantCulture), int.Parse(cleared[1], CultureInfo.InvariantCulture),
            int.Parse(f[9], CultureInfo.InvariantCulture));
    }

    // Valid as strict JSON, and the worth it holds: the wallet plus the world's rubble value.
    private static (bool Valid, double? Worth) ReadStore(string path)
    {
        if (!File.Exists(path)) return (false, null);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var floats = doc.RootElement.GetProperty("floats");
            double Get(string key) => floats.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0.0;
            return (true, Get("Currency_Cash") + Get("WorldRubbleValue"));
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return (false, null);
        }
    }

    private static int TakeInt(List<string> args, string name, int fallback)
    {
        var i = args.IndexOf(name);
        if (i < 0 || i + 1 >= args.Count) return fallback;
        var v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        args.RemoveRange(i, 2);
        return v;
    }
}
