using System.Runtime.InteropServices;

namespace Wreckyard.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib takes the whole process down (a segfault) when its window
/// system cannot be reached, so on Linux the X server is really opened and closed again first; an environment
/// variable that names a display nobody serves is not enough.
/// </summary>
internal static partial class DisplayCheck
{
    public const string NoDisplayMessage = "Wreckyard needs a display: run it on a desktop, under xvfb-run, or with --headless";

    /// <summary>The one line printed when no window can be opened, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library speaks X11; a Wayland desktop serves it through XWayland, which sets DISPLAY.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : "Wreckyard needs an X11 display (XWayland) but DISPLAY is not set; start XWayland, use xvfb-run, or run with --headless";
        }
        return CanOpenX11(display) switch
        {
            true => null,
            false => $"Wreckyard cannot open the display {display}: no X server answers there; run it on a desktop, under xvfb-run, or with --headless",
            null => "Wreckyard cannot load libX11 to open a window: install libx11-6, or run with --headless",
        };
    }

    /// <summary>True when the X server answers, false when it does not, null when libX11 is missing.</summary>
    private static bool? CanOpenX11(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
