using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Wreckyard.Game;

/// <summary>One analytics event as it was written: when, by which service, what kind, and its fields.</summary>
public sealed record AnalyticsRecord(DateTime Time, string Service, string Kind, IReadOnlyList<KeyValuePair<string, object>> Fields)
{
    /// <summary>A short line for the debug overlay.</summary>
    public string Summary
    {
        get
        {
            var sb = new StringBuilder();
            sb.Append(Service).Append(' ').Append(Kind);
            foreach (var (k, v) in Fields) sb.Append(' ').Append(k).Append('=').Append(Convert.ToString(v, CultureInfo.InvariantCulture));
            return sb.ToString();
        }
    }
}

/// <summary>
/// The local stand-in for the analytics back ends: every event becomes one JSON line in analytics.jsonl in the
/// data folder (time, service, kind, then all fields). The file is rotated to analytics.1.jsonl past 10 MB so it
/// never grows without bound. The most recent events are also kept in memory for the debug overlay.
/// A failing disk never reaches the caller: the file is dropped, the failure logged once, and the file reopened
/// some events later; events in between stay in memory only.
/// </summary>
public sealed class AnalyticsEventLog : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 10L * 1024 * 1024;
    private const int RecentCapacity = 32;
    /// <summary>Events between attempts to reopen a file that failed.</summary>
    public const int RetryAfterEvents = 200;

    private readonly AnalyticsRecord?[] recent = new AnalyticsRecord?[RecentCapacity];
    private readonly System.Buffers.ArrayBufferWriter<byte> buffer = new(512);
    private int recentHead;
    private int recentCount;
    private FileStream? file;
    private int eventsUntilRetry;
    private bool failing;

    /// <summary>Writes to analytics.jsonl in <paramref name="folder"/>, or nowhere but memory when it is null.</summary>
    public AnalyticsEventLog(string? folder, long maxBytes = DefaultMaxBytes)
    {
        MaxBytes = maxBytes;
        if (folder is null) return;
        FilePath = Path.Combine(folder, FileName);
        TryOpen();
    }

    /// <summary>The file could not be written and events are kept in memory only until a retry succeeds.</summary>
    public bool IsFailing => failing;

    public string? FilePath { get; }
    public long MaxBytes { get; }
    /// <summary>Every event written since the log was made.</summary>
    public int Count { get; private set; }

    /// <summary>The most recent events, oldest first.</summary>
    public AnalyticsRecord[] Recent(int max = RecentCapacity)
    {
        var n = Math.Min(max, recentCount);
        var result = new AnalyticsRecord[n];
        for (var i = 0; i < n; i++) result[i] = recent[(recentHead - n + i + RecentCapacity) % RecentCapacity]!;
        return result;
    }

    public event Action<AnalyticsRecord>? Written;

    public void Write(string service, string kind, params KeyValuePair<string, object>[] fields)
    {
        var record = new AnalyticsRecord(DateTime.UtcNow, service, kind, fields);
        recent[recentHead] = record;
        recentHead = (recentHead + 1) % RecentCapacity;
        if (recentCount < RecentCapacity) recentCount++;
        Count++;
        if (file is null && failing && --eventsUntilRetry <= 0) TryOpen();
        if (file is not null) WriteLine(record);
        Written?.Invoke(record);
    }

    private void WriteLine(AnalyticsRecord record)
    {
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", record.Time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("service", record.Service);
            json.WriteString("kind", record.Kind);
            foreach (var (key, value) in record.Fields)
            {
                switch (value)
                {
                    case int i: json.WriteNumber(key, i); break;
                    case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
        }
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
        try
        {
            if (file!.Length > 0 && file.Length + buffer.WrittenCount > MaxBytes) Rotate();
            file!.Write(buffer.WrittenSpan);
            file.Flush();
            if (failing)
            {
                failing = false;
                Log.Info("The analytics log is written again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail("Writing", ex);
        }
    }

    private void TryOpen()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            file = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail("Opening", ex);
        }
    }

    // Logged once per outage; the next attempt comes some events later.
    private void Fail(string what, Exception ex)
    {
        CloseQuietly();
        if (!failing) Log.Warning($"{what} the analytics log failed ({ex.Message}); events stay in memory and the file is tried again later.");
        failing = true;
        eventsUntilRetry = RetryAfterEvents;
    }

    // Closing a stream whose last write failed flushes the same bytes again and throws again: drop it regardless.
    private void CloseQuietly()
    {
        var f = file;
        file = null;
        if (f is null) return;
        try
        {
            f.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
        }
    }

    private void Rotate()
    {
        CloseQuietly();
        var rotated = Path.Combine(Path.GetDirectoryName(FilePath)!, RotatedFileName);
        File.Move(FilePath!, rotated, overwrite: true);
        file = new FileStream(FilePath!, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    public void Dispose() => CloseQuietly();
}
