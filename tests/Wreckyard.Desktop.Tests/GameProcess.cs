/*
 * Launches the game's dll through dotnet and gathers what it prints. Start returns at once with a
 * running process and two pending reads, for tests that must act while the game runs; RunAsync
 * waits for the end and returns a finished Result. Both take the arguments as one raw command
 * line, so callers must quote paths themselves.
 */
using System.Diagnostics;

namespace Wreckyard.Desktop.Tests;

/// <summary>Starts the real executable and collects its exit code and output.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>A started game whose output is being collected.</summary>
    public sealed record Running(Process Process, Task<string> Stdout, Task<string> Stderr) : IDisposable
    {
        /// <summary>
        /// Releases the handle only and does not stop the game; a test that needs it gone must kill
        /// it or wait for its exit.
        /// </summary>
        public void Dispose() => Process.Dispose();
    }

    /// <summary>Starts the executable headless (no display needed) and collects its output.</summary>
    public static Running Start(string args)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{ExecutableTests.ExecutablePath()}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var p = Process.Start(psi)!;
        // Both reads begin immediately and run side by side. If one stream were left unread, the
        // game could block once that pipe was full.
        return new Running(p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
    }

    /// <summary>
    /// If the time runs out, the cancellation exception reaches the caller and no Result is
    /// returned. With underXvfb the caller must make sure that XvfbRun.Path is set.
    /// </summary>
    public static async Task<Result> RunAsync(string args, bool underXvfb = false, bool withoutDisplay = false, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var exe = ExecutableTests.ExecutablePath();
        // xvfb-run starts a virtual X server around the game: -a picks a free display number and
        // -s passes on the screen size and depth.
        var psi = underXvfb
            ? new ProcessStartInfo(XvfbRun.Path!, $"-a -s \"-screen 0 1280x720x24\" dotnet \"{exe}\" {args}")
            : new ProcessStartInfo("dotnet", $"\"{exe}\" {args}");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        // Applied after the removal above, so a test can clear the inherited displays and still
        // set a DISPLAY of its own.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            // Under xvfb-run the game is a child of the started process, so the whole tree must go
            // or the game would live on.
            p.Kill(entireProcessTree: true);
            throw;
        }
        return new Result(p.ExitCode, await stdout, await stderr);
    }
}
