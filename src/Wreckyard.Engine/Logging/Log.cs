using System.Text;

namespace Wreckyard.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(DateTime Time, LogLevel Level, string Message)
{
    public override string ToString() => $"{Time:HH:mm:ss.fff} {Level.ToString().ToUpperInvariant(),-7} {Message}";
}

/// <summary>
/// Process log: info, warnings and errors to the console, to a log file in the data folder once one is opened,
/// and to any captures (tests) and the recent-lines ring (the debug overlay).
/// </summary>
public static class Log
{
    private const int RecentCapacity = 64;
    private static readonly object Gate = new();
    private static readonly LogLine[] Recent = new LogLine[RecentCapacity];
    private static readonly List<LogCapture> Captures = new();
    private static int recentCount;
    private static int recentHead;
    private static StreamWriter? file;
    private static int linesUntilRetry;
    private const int RetryAfterLines = 100;

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;
    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(DateTime.Now, level, message);
        lock (Gate)
        {
            Recent[recentHead] = line;
            recentHead = (recentHead + 1) % RecentCapacity;
            if (recentCount < RecentCapacity) recentCount++;
            foreach (var c in Captures) c.Add(line);
            WriteFileLine(line);
        }
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            try
            {
                var writer = level == LogLevel.Error ? Console.Error : Console.Out;
                writer.WriteLine(line.ToString());
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A closed terminal or pipe: the file and the captures still get every line.
                ConsoleEnabled = false;
            }
        }
    }

    // Under the gate. A failing file (a full disk) is dropped and reopened some lines later; nothing is thrown.
    private static void WriteFileLine(LogLine line)
    {
        if (file is null && FilePath is not null && --linesUntilRetry <= 0) TryOpen(FilePath, append: true);
        if (file is null) return;
        try
        {
            file.WriteLine(line.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseQuietly();
            linesUntilRetry = RetryAfterLines;
        }
    }

    /// <summary>
    /// Appends to a log file (one per data folder); the previous run's file is kept as .1. A file that cannot be
    /// made (a read-only folder, a folder in its place) leaves the log on the console and the captures; returns
    /// whether the file is open.
    /// </summary>
    public static bool OpenFile(string path)
    {
        lock (Gate)
        {
            CloseQuietly();
            FilePath = null;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Renamed, not copied: nothing of the old file is read (it may be huge, or not a plain file at all).
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Keeping the previous run's log is a nicety; the new one matters more.
            }
            if (!TryOpen(path, append: false))
            {
                OpenFailure = $"The log file {path} cannot be written; logging to the console only.";
                return false;
            }
            OpenFailure = null;
            return true;
        }
    }

    /// <summary>Why the last <see cref="OpenFile"/> found no file to write, or null.</summary>
    public static string? OpenFailure { get; private set; }

    private static bool TryOpen(string path, bool append)
    {
        try
        {
            file = new StreamWriter(new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            file = null;
            linesUntilRetry = RetryAfterLines;
            return false;
        }
    }

    private static void CloseQuietly()
    {
        var f = file;
        file = null;
        if (f is null) return;
        try
        {
            f.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseQuietly();
            FilePath = null;
        }
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public static LogLine[] RecentLines(int max = RecentCapacity)
    {
        lock (Gate)
        {
            var n = Math.Min(max, recentCount);
            var result = new LogLine[n];
            for (var i = 0; i < n; i++)
            {
                result[i] = Recent[(recentHead - n + i + RecentCapacity) % RecentCapacity];
            }
            return result;
        }
    }

    /// <summary>Records every line written until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = new();

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogLine line)
    {
        lock (lines) lines.Add(line);
    }

    public void Dispose() => Log.Release(this);
}
