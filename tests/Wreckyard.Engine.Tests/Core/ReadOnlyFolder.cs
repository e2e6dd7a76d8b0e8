using System.Diagnostics;

namespace Wreckyard.Engine.Tests.Core;

/// <summary>
/// Makes a folder read-only for this process until disposed: by its mode for an ordinary user, by the immutable
/// flag for root (which writes through any mode). Fails if neither takes effect, so no test passes unprotected.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly bool immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        this.path = path;
        this.immutable = immutable;
    }

    public static ReadOnlyFolder Make(string path)
    {
        var root = Environment.UserName == "root";
        if (root) Chattr("+i", path);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var folder = new ReadOnlyFolder(path, root);
        var probe = Path.Combine(path, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return folder;
        }
        File.Delete(probe);
        folder.Dispose();
        throw new InvalidOperationException($"Could not make {path} read-only for this test.");
    }

    public void Dispose()
    {
        if (immutable) Chattr("-i", path);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void Chattr(string flag, string path)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        p.WaitForExit();
    }
}
