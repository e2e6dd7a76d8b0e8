using System.Diagnostics;
using Xunit;

namespace Wreckyard.Desktop.Tests;

/// <summary>A window test that sends real input through the X server: skipped where xvfb-run or xdotool is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public static readonly string? Xdotool =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    public XdotoolFactAttribute()
    {
        if (XvfbRun.Path is null || Xdotool is null) Skip = "xvfb-run and xdotool are needed (apt-get install xvfb xauth xdotool).";
    }
}

/// <summary>Real clicks from the X server (xdotool), quicker than a frame: none is lost.</summary>
public class QuickClickWindowTests
{
    [XdotoolFact]
    public async Task ThreeClicksTwentyMillisecondsApartToggleTheTitlesSoundButtonThreeTimes()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-clicks-");
        var exe = ExecutableTests.ExecutablePath();
        // Inside one virtual display: start the game, wait for its window, click the sound button (top right of the
        // title) three times with press and release 20 ms apart, then let the game run out its frames.
        var script = $"""
            dotnet "{exe}" --size 540x960 --frames 400 --data-dir "{dir.FullName}" &
            game=$!
            for i in $(seq 1 100); do wid=$(xdotool search --name Wreckyard 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            sleep 3
            xdotool mousemove --window "$wid" 350 50
            sleep 0.3
            xdotool click --repeat 3 --delay 20 1
            wait $game
            """;
        var scriptPath = Path.Combine(dir.FullName, "clicks.sh");
        await File.WriteAllTextAsync(scriptPath, script);
        var psi = new ProcessStartInfo(XvfbRun.Path!, $"-a -s \"-screen 0 1280x1024x24\" bash \"{scriptPath}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await p.WaitForExitAsync(cts.Token);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}\n{await stdout}");
        var events = await File.ReadAllLinesAsync(Path.Combine(dir.FullName, "analytics.jsonl"));
        Assert.Equal(3, events.Count(l => l.Contains("Audio:", StringComparison.Ordinal)));
        dir.Delete(recursive: true);
    }
}
