/*
 * Locates the built game and checks two whole headless runs: one that ends by its frame count and
 * one that is ended by SIGTERM. ExecutablePath and RepositoryRoot also serve the other test
 * classes, and GameProcess uses the path for the processes it starts. Both tests use
 * GameProcess.Start, wait for the exit under a 60-second limit, and then read the collected output
 * and the files in the data folder.
 */
using System.Diagnostics;
using Xunit;

namespace Wreckyard.Desktop.Tests;

public class ExecutableTests
{
    /// <summary>
    /// Picks the game build that matches the configuration of the tests, told from the folder they
    /// run in. Nothing here builds the game, so that output must already exist.
    /// </summary>
    internal static string ExecutablePath()
    {
        var config = AppContext.BaseDirectory.Contains("Release", StringComparison.Ordinal) ? "Release" : "Debug";
        // The framework folder is spelled out and has to change together with the target framework
        // of the game project.
        return Path.Combine(RepositoryRoot(), "src", "Wreckyard.Desktop", "bin", config, "net10.0", "Wreckyard.dll");
    }

    /// <summary>
    /// Climbs five folders from the test output: from
    /// tests/Wreckyard.Desktop.Tests/bin/Debug/net10.0 through Debug, bin, the project folder and
    /// tests to the root. A different output layout breaks this count.
    /// </summary>
    internal static string RepositoryRoot() => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));

    [Fact]
    public async Task HeadlessRunOfAnEmptySceneExitsCleanly()
    {
        var data = Directory.CreateTempSubdirectory("wreckyard-test-");
        using var game = GameProcess.Start($"--headless --frames 120 --data-dir \"{data.FullName}\"");
        var (p, stdout, stderr) = (game.Process, game.Stdout, game.Stderr);
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(cts.Token);
        var err = await stderr;
        // Standard error goes into the failure message, since the exit code alone would not tell
        // what went wrong.
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err}");
        Assert.Contains("Ran 120 frames", await stdout, StringComparison.Ordinal);
        var log = await File.ReadAllLinesAsync(Path.Combine(data.FullName, "wreckyard.log"));
        // The start-up figure is logged once, when the title is up, and is a real duration.
        var title = Assert.Single(log, l => l.Contains("title shown after ", StringComparison.Ordinal));
        // Takes the first word after the phrase: "title shown after 850 ms" gives "850". Parse
        // throws if it is not a whole number.
        var ms = int.Parse(title.Split("title shown after ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // The lower bound of 1 rejects a zero from a clock that never ran, and the upper one
        // matches the 60-second limit of the test.
        Assert.InRange(ms, 1, 60_000);
    }

    [LinuxFact]
    public async Task ATerminationRequestQuitsThroughTheGameAndSavesTheStore()
    {
        var data = Directory.CreateTempSubdirectory("wreckyard-test-");
        // Far more frames than can run within the limit, so only the signal can end the game in
        // time.
        using var game = GameProcess.Start($"--headless --frames 10000000 --data-dir \"{data.FullName}\"");
        var (p, stdout, stderr) = (game.Process, game.Stdout, game.Stderr);
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var log = Path.Combine(data.FullName, "wreckyard.log");
        // Wait until the town is up and being played, then ask the process to end as a shutdown would.
        while (!(File.Exists(log) && ReadShared(log).Contains("Environment Loaded!", StringComparison.Ordinal)))
        {
            // Reports the game's own error text at once instead of polling until the token
            // expires.
            if (p.HasExited) Assert.Fail($"exited early: {await stderr}");
            await Task.Delay(100, cts.Token);
        }
        // Zero from libc means that the signal was sent; whether the game obeyed is checked by the
        // exit and the output below.
        Assert.Equal(0, Kill(p.Id, SigTerm));
        await p.WaitForExitAsync(cts.Token);
        var output = await stdout;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");
        // These three checks belong together: the signal was noticed, the run still printed its
        // usual summary, and that summary does not claim the full frame count.
        Assert.Contains("Quitting on SIGTERM", output, StringComparison.Ordinal);
        Assert.Contains("frames headless", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Ran 10000000 frames", output, StringComparison.Ordinal);
        // The quit wrote the store: the wallet is there.
        using var store = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data.FullName, "store.json")));
        Assert.True(store.RootElement.GetProperty("floats").TryGetProperty("Currency_Cash", out _), "no wallet in the store");
        data.Delete(recursive: true);
    }

    private const int SigTerm = 15;

    // Straight to libc: a machine without the kill program still runs the test.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>
    /// Opens the log with write sharing, because the game is still appending to it while the test
    /// polls.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
