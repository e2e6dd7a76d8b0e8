using System.Globalization;
using System.Text;
using Wreckyard.Engine;

namespace Wreckyard.Desktop;

/// <summary>
/// The last word of a process that failed: <c>crash-&lt;time&gt;.txt</c> in the data folder with the exception and
/// the most recent log lines, the store written so the player's progress survives, one line on the console.
/// Installed once at start-up; both the top-level catch and the unhandled-exception handler end up here.
/// </summary>
internal static class CrashReport
{
    /// <summary>The exit code of a process that ended on an exception.</summary>
    public const int ExitCode = 3;

    private static readonly object Gate = new();
    private static string? folder;
    private static Runtime? runtime;
    private static bool written;

    /// <summary>Catches exceptions no one else does, on any thread.</summary>
    public static void Install()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Write(ex);
        };
    }

    /// <summary>Where the report goes and whose progress to save (known once the data folder is open).</summary>
    public static void Attach(string dataFolder, Runtime? game)
    {
        lock (Gate)
        {
            folder = dataFolder;
            runtime = game;
        }
    }

    /// <summary>Writes the report (once per process) and saves the store; returns the report's path, if written.</summary>
    public static string? Write(Exception exception)
    {
        lock (Gate)
        {
            if (written) return null;
            written = true;
        }
        var recent = Log.RecentLines();
        try
        {
            Log.Error($"Unhandled exception: {exception.GetType().Name}: {exception.Message}");
        }
        catch (Exception)
        {
            // The log itself may be what failed; the report below still goes out.
        }
        SaveStore();
        var path = WriteFile(exception, recent);
        Console.Error.WriteLine(path is null
            ? $"Wreckyard stopped on an error: {exception.GetType().Name}: {exception.Message}"
            : $"Wreckyard stopped on an error; the report is in {path}");
        return path;
    }

    private static void SaveStore()
    {
        if (runtime is not { } game) return;
        try
        {
            // On the main thread the game's own quit runs (each part writes what it holds, then the store is
            // saved); from another thread only the store is written, as the game's objects are not ours to touch.
            if (game.IsMainThread) game.Quit();
            else game.Store.Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"The store could not be saved: {ex.Message}");
        }
    }

    private static string? WriteFile(Exception exception, LogLine[] recent)
    {
        var dir = folder ?? Path.GetTempPath();
        var path = Path.Combine(dir, $"crash-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
        var text = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"Wreckyard {Wreckyard.Game.GameInfo.Version} crashed at {DateTime.Now.ToString("u", CultureInfo.InvariantCulture)}")
            .AppendLine(CultureInfo.InvariantCulture, $"{Environment.OSVersion}, .NET {Environment.Version}, {System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture}")
            .AppendLine()
            .AppendLine(exception.ToString())
            .AppendLine()
            .AppendLine("Last log lines:");
        foreach (var line in recent) text.AppendLine(line.ToString());
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
