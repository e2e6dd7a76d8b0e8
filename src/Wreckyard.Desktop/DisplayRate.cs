using Raylib_cs;
using Wreckyard.Engine;

namespace Wreckyard.Desktop;

/// <summary>The frame rate the game paces itself to: the monitor's refresh rate when the window system knows it.</summary>
internal static class DisplayRate
{
    public const int Fallback = 60;

    public static int FramesPerSecond()
    {
        var reported = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // Virtual displays (Xvfb, some remote desktops) report no rate at all; pacing those to the slowest rate we
        // accept would halve the frame rate for nothing.
        var rate = FromReported(reported);
        if (reported != rate) Log.Info($"The display reports {reported} Hz; pacing to {rate} frames per second.");
        return rate;
    }

    /// <summary>A reported rate of 0 or less means "unknown"; anything else is kept above 30.</summary>
    public static int FromReported(int reported) => reported <= 0 ? Fallback : Math.Max(30, reported);
}
