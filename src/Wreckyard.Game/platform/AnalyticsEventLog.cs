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
/// </summary>
public sealed class AnalyticsEventLog : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 10L * 1024 * 1024;
    private const int RecentCapacity = 32;

    private readonly AnalyticsRecord?[] recent = new AnalyticsRecord?[RecentCapacity];
    private readonly System.Buffers.ArrayBufferWriter<byte> buffer = new(512);
    private int recentHead;
    private int recentCount;
    private FileStream? file;

    /// <summary>Writes to analytics.jsonl in <paramref name="folder"/>, or nowhere but memory when it is null.</summary>
    public AnalyticsEventLog(string? folder, long maxBytes = DefaultMaxBytes)
    {
        MaxBytes = maxBytes;
        if (folder is null) return;
        FilePath = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The analytics log cannot be opened ({ex.Message}); events stay in memory.");
            file = null;
        }
    }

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
        }
        catch (IOException ex)
        {
            Log.Warning($"Writing the analytics log failed ({ex.Message}); events stay in memory.");
            file?.Dispose();
            file = null;
        }
    }

    private void Rotate()
    {
        file!.Dispose();
        var rotated = Path.Combine(Path.GetDirectoryName(FilePath)!, RotatedFileName);
        File.Move(FilePath!, rotated, overwrite: true);
        file = new FileStream(FilePath!, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
