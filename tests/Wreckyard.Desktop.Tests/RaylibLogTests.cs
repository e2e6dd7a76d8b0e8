/*
 * Sends messages through raylib's own trace call and checks how they arrive in the game's log.
 * Log.Capture collects the lines, RaylibLog.Install routes raylib's output to them, and the
 * messages are then looked up by text and level.
 */
using Raylib_cs;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Desktop.Tests;

/// <summary>raylib's own messages reach the game's log (and so wreckyard.log), formatted and at their level.</summary>
public class RaylibLogTests
{
    [Fact]
    public void RaylibWarningsAndErrorsArriveInTheGamesLogAtTheirLevel()
    {
        using var capture = Log.Capture();
        RaylibLog.Install();
        Raylib.TraceLog(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device");
        Raylib.TraceLog(TraceLogLevel.Error, "GL: probe error");
        Raylib.TraceLog(TraceLogLevel.Info, "below the level: dropped");

        // Filtering on the prefix lets other raylib lines be captured without upsetting the count.
        var warning = Assert.Single(capture.Lines, l => l.Message.StartsWith("raylib: AUDIO", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal("raylib: AUDIO: Failed to initialize playback device", warning.Message);
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Message == "raylib: GL: probe error");
        Assert.DoesNotContain(capture.Lines, l => l.Message.Contains("dropped", StringComparison.Ordinal));
    }
}
