using Raylib_cs;
using Wreckyard.Engine;

namespace Wreckyard.Desktop;

/// <summary>The game's icon on the window's title bar and task bar (macOS takes it from the app bundle instead).</summary>
internal static class WindowIcon
{
    public static void Apply()
    {
        if (OperatingSystem.IsMacOS()) return;
        var path = AssetPath.Find(Path.Combine("Icons", "wreckyard.png"));
        if (path is null)
        {
            Log.Warning("The window icon (Assets/Icons/wreckyard.png) is missing; the window keeps the default icon.");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) return;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
