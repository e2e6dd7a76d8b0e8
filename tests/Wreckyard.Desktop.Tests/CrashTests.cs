/*
 * Provokes failures in the real game process and checks what it leaves behind: the exit code, the
 * text on standard error and the files in a fresh data folder. The display tests set DISPLAY or
 * WAYLAND_DISPLAY to chosen values, and the crash test sets WRECKYARD_CRASH_TEST to pick the
 * thread that throws. GameProcess.RunAsync first removes the inherited display variables and then
 * applies these, so the desktop the tests run on has no influence.
 */
using Xunit;

namespace Wreckyard.Desktop.Tests;

/// <summary>No silent ends: a missing display and an exception both say so, and an exception leaves a report.</summary>
[Trait("Category", "Long")]
public class CrashTests
{
    [LinuxFact]
    public async Task ADisplayNobodyServesEndsWithOneLineAndTwoNotASegfault()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-test-");
        // There is no --headless here, so the game has to try the display. The number 987 is
        // chosen high so that no server is likely to answer on it.
        var r = await GameProcess.RunAsync($"--frames 5 --data-dir \"{dir.FullName}\"", withoutDisplay: true,
            environment: new Dictionary<string, string> { ["DISPLAY"] = ":987" });
        // Exit code 2 shows that the game ended by its own decision; a process killed by a
        // segmentation fault would report another code.
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot open the display :987", line, StringComparison.Ordinal);
    }

    [LinuxFact]
    public async Task OnlyAWaylandDisplayIsNamedAsTheReason()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-test-");
        // DISPLAY stays unset, so the Wayland variable is the only hint of a screen and the
        // message has to explain why that is not enough.
        var r = await GameProcess.RunAsync($"--frames 5 --data-dir \"{dir.FullName}\"", withoutDisplay: true,
            environment: new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "wayland-0" });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("X11 display (XWayland)", Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("frame", "Crash test on the main thread.")]
    [InlineData("thread", "Crash test on a worker thread.")]
    public async Task AnExceptionWritesACrashReportSavesTheStoreAndExitsNonZero(string where, string message)
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-test-");
        // 600 frames are asked for so that the crash comes before the run is complete; the last
        // assertion relies on this.
        var r = await GameProcess.RunAsync($"--headless --frames 600 --data-dir \"{dir.FullName}\"", withoutDisplay: true,
            environment: new Dictionary<string, string> { ["WRECKYARD_CRASH_TEST"] = where });
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("the report is in", r.Stderr, StringComparison.Ordinal);
        // Exactly one report must exist, so a crash that is handled twice under two file names
        // fails too.
        var report = Assert.Single(Directory.GetFiles(dir.FullName, "crash-*.txt"));
        var text = await File.ReadAllTextAsync(report);
        Assert.Contains(message, text, StringComparison.Ordinal);
        Assert.Contains("CrashTest", text, StringComparison.Ordinal);
        // The last log lines ride along: the start-up line is among them.
        Assert.Contains("Wreckyard starting", text, StringComparison.Ordinal);
        // Only the main-thread case promises a saved store; for the worker thread nothing is
        // asserted about it.
        if (where == "frame")
        {
            // On the main thread the game's own quit ran: the wallet reached the disk.
            using var store = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "store.json")));
            // Checks that the entry is present, whatever its value. GetProperty throws if the
            // "floats" object itself is missing.
            Assert.True(store.RootElement.GetProperty("floats").TryGetProperty("Currency_Cash", out _), "no wallet in the store");
        }
        // The closing summary must be absent, which shows that the exception cut the run short.
        Assert.DoesNotContain("Ran 600 frames", r.Stdout, StringComparison.Ordinal);
    }
}
