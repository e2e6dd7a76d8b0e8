using Raylib_cs;
using Wreckyard.Engine;

namespace Wreckyard.Desktop;

/// <summary>Writes what is in the framebuffer now to a PNG, keeping the folder of the path given.</summary>
internal static class Screenshot
{
    /// <summary>A new file name under the data folder's "screenshots" (the working folder when there is none).</summary>
    public static string NextInFolder(string? dataFolder)
    {
        var folder = Path.Combine(string.IsNullOrEmpty(dataFolder) ? Environment.CurrentDirectory : dataFolder, "screenshots");
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"wreckyard-{stamp}.png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"wreckyard-{stamp}-{n}.png");
        return path;
    }

    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Pending batched drawing must reach the framebuffer before it is read.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot written to {full}.");
            else Log.Error($"Could not write the screenshot to {full}.");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot to {path}: {ex.Message}");
            return false;
        }
    }
}
