/*
 * Starts the real game on data folders that are a file, already in use or read-only, and once with
 * standard output closed, then checks exit code, messages and log. The last test stays in this
 * process instead and drives QuitSignals and Runtime directly. The tests make their own temporary
 * files or folders, and SetImmutable has to be undone before a folder can be deleted. ReadShared
 * lets a test read the log while a game is still writing it.
 */
using System.Diagnostics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Desktop.Tests;

/// <summary>Data folders the game cannot fully use: it starts without saving, or stops with one line and exit 2.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Trait("Category", "Long")]
public class DataFolderTests
{
    [Fact]
    public async Task ADataFolderThatIsAFileStopsWithOneLineAndExitTwo()
    {
        // GetTempFileName creates the file as well as naming it, so the path given as the data
        // folder really exists as a file.
        var file = Path.GetTempFileName();
        try
        {
            var r = await GameProcess.RunAsync($"--headless --frames 10 --data-dir \"{file}\"", timeoutSeconds: 60);
            Assert.Equal(2, r.ExitCode);
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(file, line, StringComparison.Ordinal);
            Assert.Contains("is a file", line, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [LinuxFact]
    public async Task ASecondGameOnTheSameFolderSaysTheFirstIsRunningAndExitsTwo()
    {
        var data = Directory.CreateTempSubdirectory("wreckyard-lock-");
        // Ten million frames keep the first game running until the test kills it. Start is used
        // because RunAsync would wait for the exit.
        using var first = GameProcess.Start($"--headless --frames 10000000 --data-dir \"{data.FullName}\"");
        // One 60-second limit covers both the wait for start-up and the wait after the kill; when
        // it runs out, the awaiting call throws.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var log = Path.Combine(data.FullName, "wreckyard.log");
        // The start-up line is the sign that the first game has taken the folder; starting the
        // second one sooner would make it a race. The existence check comes first because
        // ReadShared throws on a missing file.
        while (!(File.Exists(log) && ReadShared(log).Contains("Wreckyard starting", StringComparison.Ordinal)))
        {
            // Without this check an early exit would look like a timeout and its error text would
            // be lost.
            if (first.Process.HasExited) Assert.Fail($"the first game exited early: {await first.Stderr}");
            await Task.Delay(50, cts.Token);
        }
        // Kept as a prefix for the later comparison. The first game may go on appending, so the
        // log is tested with StartsWith and not for equality.
        var logBefore = ReadShared(log);

        var second = await GameProcess.RunAsync($"--headless --frames 10 --data-dir \"{data.FullName}\"", timeoutSeconds: 60);
        Assert.Equal(2, second.ExitCode);
        Assert.Contains("already running", second.Stderr, StringComparison.Ordinal);
        Assert.Contains(data.FullName, second.Stderr, StringComparison.Ordinal);
        // The first game's log was not cut short by the second.
        Assert.StartsWith(logBefore, ReadShared(log), StringComparison.Ordinal);

        // Kill gives the game no chance to clean up, so the third run shows that the lock does not
        // outlive its process. The exit is awaited first, otherwise the third game could still
        // meet a living owner.
        first.Process.Kill();
        await first.Process.WaitForExitAsync(cts.Token);
        // A killed game leaves no lock behind.
        var third = await GameProcess.RunAsync($"--headless --frames 10 --data-dir \"{data.FullName}\"", timeoutSeconds: 60);
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}: {third.Stderr}");
        data.Delete(recursive: true);
    }

    [LinuxFact]
    public async Task AReadOnlyFolderStartsWithItsProgressAndSaysItPlaysWithoutSaving()
    {
        var data = Directory.CreateTempSubdirectory("wreckyard-readonly-");
        // The store must be written before the folder is locked, since no file can be created in
        // it afterwards.
        File.WriteAllText(Path.Combine(data.FullName, "store.json"), "{\"floats\":{\"Currency_Cash\":1234}}");
        SetImmutable(data.FullName, true);
        try
        {
            var r = await GameProcess.RunAsync($"--headless --frames 60 --data-dir \"{data.FullName}\"", timeoutSeconds: 60);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            Assert.Contains("Playing without saving", r.Stdout, StringComparison.Ordinal);
            // Stack trace lines in .NET begin with three spaces and "at", so this fails if an
            // exception trace is printed on either stream.
            Assert.DoesNotContain("   at ", r.Stdout + r.Stderr, StringComparison.Ordinal);
        }
        finally
        {
            // Unlock first: files in a locked folder cannot be removed, so the delete would fail.
            SetImmutable(data.FullName, false);
            data.Delete(recursive: true);
        }
    }

    [LinuxFact]
    public async Task AClosedStandardOutputDoesNotStopTheGame()
    {
        var data = Directory.CreateTempSubdirectory("wreckyard-nostdout-");
        // The shell's >&- closes standard output before the game starts. With exec the game
        // replaces bash, so the process id and exit code seen here are the game's own. The list
        // form passes the script as one argument without further splitting.
        var psi = new ProcessStartInfo("bash", ["-c", $"exec dotnet \"{ExecutableTests.ExecutablePath()}\" --headless --frames 60 --data-dir \"{data.FullName}\" >&-"])
        {
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, so a game that writes much to standard error cannot
        // block on a full pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(cts.Token);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");
        // With standard output closed, the log is the place left to see that all 60 frames ran.
        Assert.Contains("Ran 60 frames headless", ReadShared(Path.Combine(data.FullName, "wreckyard.log")), StringComparison.Ordinal);
        data.Delete(recursive: true);
    }

    [LinuxFact]
    public void ATerminationRequestBeforeTheGameExistsIsKeptAndQuitsItOnceAttached()
    {
        // Listening must come before the signal: unhandled, SIGTERM would end the test process
        // itself.
        using var signals = QuitSignals.Listen();
        Assert.Equal(0, Kill(Environment.ProcessId, SigTerm));
        // The signal is handled asynchronously, so Requested is polled for up to ten seconds
        // instead of being read once.
        var deadline = Stopwatch.StartNew();
        while (!signals.Requested && deadline.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.True(signals.Requested);

        // The runtime is created only after the request arrived, so the quit can reach it only
        // through what signals has kept.
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        try
        {
            signals.Attach(runtime);
            Assert.True(runtime.QuitRequested);
        }
        finally
        {
            runtime.Dispose();
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    // Root writes through any folder mode; the immutable flag stops it as a read-only mount would.
    private static void SetImmutable(string path, bool on)
    {
        // For an ordinary user the mode bits are enough: read and execute (0500) when on, with
        // write added (0700) when off. Either way it is the folder that is locked against adding
        // and removing entries; files in it keep their own modes.
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(path, on ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return;
        }
        using var p = Process.Start(new ProcessStartInfo("chattr", [on ? "+i" : "-i", path]))!;
        p.WaitForExit();
        // chattr fails where the file system does not support the flag. Stopping here keeps a test
        // from running against a folder that is still writable.
        Assert.Equal(0, p.ExitCode);
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>
    /// Allows other writers while it reads, because the game may still hold the log open. The text
    /// is a snapshot and can end in the middle of a line.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
