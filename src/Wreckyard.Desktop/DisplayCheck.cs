namespace Wreckyard.Desktop;

/// <summary>Whether a window can be opened at all: raylib crashes the process when there is no display.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "Wreckyard needs a display: run it on a desktop, under xvfb-run, or with --headless";

    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
