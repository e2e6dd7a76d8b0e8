using System.Numerics;
using Raylib_cs;
using Wreckyard.Engine;

namespace Wreckyard.Desktop;

/// <summary>
/// Where the window opens and how big: the size given on the command line, else the size and position the player
/// left it at (stored under "Window.Width", "Window.Height", "Window.X", "Window.Y", "Window.Fullscreen"), else the
/// phone-shaped default scaled to fit the monitor. A remembered place that is no longer on the monitor (a smaller
/// screen, a second monitor gone) falls back to a centred window that fits.
/// </summary>
internal static class WindowPlacement
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string XKey = "Window.X";
    public const string YKey = "Window.Y";
    public const string FullscreenKey = "Window.Fullscreen";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// The part of the monitor a window may use: raylib knows only the whole monitor, so room is left for a
    /// task bar or dock and for the title bar.
    /// </summary>
    public static (int Width, int Height) WorkArea(int monitorWidth, int monitorHeight) =>
        ((int)(monitorWidth * 0.95f), (int)(monitorHeight * 0.9f) - 40);

    /// <summary>Scales a size down (keeping its shape) until it fits the work area.</summary>
    public static (int Width, int Height) Fit(int width, int height, int areaWidth, int areaHeight)
    {
        if (areaWidth <= 0 || areaHeight <= 0) return (width, height);
        var k = MathF.Min(1f, MathF.Min((float)areaWidth / width, (float)areaHeight / height));
        return (Math.Max(240, (int)(width * k)), Math.Max(320, (int)(height * k)));
    }

    /// <summary>The size to open at, before the window exists (the monitor is measured once it does).</summary>
    public static (int Width, int Height) InitialSize((int Width, int Height)? asked, KeyValueStore store)
    {
        if (asked is { } size) return size;
        var w = store.GetInt(WidthKey, 0);
        var h = store.GetInt(HeightKey, 0);
        return w >= 240 && h >= 320 && w <= 16384 && h <= 16384 ? (w, h) : (DefaultWidth, DefaultHeight);
    }

    /// <summary>Right after the window opened: fit it to the monitor and put it where it was.</summary>
    public static void Apply(bool sizeAsked, bool fullscreenAsked, KeyValueStore store)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        var origin = Raylib.GetMonitorPosition(monitor);
        if (!sizeAsked && mw > 0 && mh > 0)
        {
            var (aw, ah) = WorkArea(mw, mh);
            var (w, h) = Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), aw, ah);
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(w, h);
                Log.Info($"Window fitted to the screen: {w}x{h} (monitor {mw}x{mh}).");
            }
            if (store.HasKey(XKey) && store.HasKey(YKey))
            {
                var x = store.GetInt(XKey);
                var y = store.GetInt(YKey);
                // Only where the whole title bar is still on this monitor.
                if (x >= origin.X && y >= origin.Y && x + w <= origin.X + mw && y + 40 <= origin.Y + mh) Raylib.SetWindowPosition(x, y);
            }
        }
        if (fullscreenAsked || store.GetInt(FullscreenKey, 0) == 1) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>On the way out: what the next start opens at (the windowed size is kept while fullscreen).</summary>
    public static void Remember(KeyValueStore store)
    {
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        store.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        if (fullscreen || Raylib.IsWindowMinimized()) return;
        store.SetInt(WidthKey, Raylib.GetScreenWidth());
        store.SetInt(HeightKey, Raylib.GetScreenHeight());
        Vector2 p = Raylib.GetWindowPosition();
        store.SetInt(XKey, (int)p.X);
        store.SetInt(YKey, (int)p.Y);
    }
}
