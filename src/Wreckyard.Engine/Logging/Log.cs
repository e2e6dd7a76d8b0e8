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
            try
            {
                file?.WriteLine(line.ToString());
            }
            catch (IOException)
            {
                file = null;
            }
        }
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(line.ToString());
        }
    }

    /// <summary>Appends to a log file (one per data folder); the previous run's file is kept as .1.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(path)) File.Copy(path, path + ".1", overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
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
