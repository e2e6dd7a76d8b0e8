using System.Globalization;
using System.Text.Json;

namespace Wreckyard.Engine;

/// <summary>
/// Persistent key-value store of ints, floats and strings in one file. Values change in memory at once;
/// <see cref="Save"/> writes a temporary file, syncs it to disk and renames it over the old one, so a crash
/// never leaves a half-written store. A file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly object fileGate = new();
    private bool dirty;
    private long snapshots;
    private long written;
    private Task pending = Task.CompletedTask;
    private bool backgroundFailed;

    private KeyValueStore(string? path) => FilePath = path;

    /// <summary>Path of the backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }
    public int Count => entries.Count;
    public bool IsDirty => dirty || Volatile.Read(ref backgroundFailed);
    /// <summary>Number of times the file was written (diagnostics and tests).</summary>
    public int WriteCount { get; private set; }

    public static KeyValueStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store file at <paramref name="path"/>.</summary>
    public static KeyValueStore Open(string path)
    {
        var store = new KeyValueStore(Path.GetFullPath(path));
        store.Load();
        return store;
    }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old == entry) return;
        entries[key] = entry;
        dirty = true;
    }

    /// <summary>Writes the store to its file if anything changed since the last write (waits for a background write).</summary>
    public void Save()
    {
        TakeBackgroundFailure();
        pending.Wait();
        if (FilePath is null || !dirty) return;
        var bytes = Serialize();
        var sequence = ++snapshots;
        dirty = false;
        WriteFile(bytes, sequence);
        WriteCount++;
    }

    /// <summary>
    /// Takes a snapshot now and writes it on a worker thread, so the disk's sync never stalls a frame. A later
    /// <see cref="Save"/> waits for it, and an older snapshot never overwrites a newer one. A failed write is
    /// logged and leaves the store marked changed, so the next save tries again.
    /// </summary>
    public void SaveInBackground()
    {
        TakeBackgroundFailure();
        if (FilePath is null || !dirty || !pending.IsCompleted) return;
        var bytes = Serialize();
        var sequence = ++snapshots;
        dirty = false;
        WriteCount++;
        pending = Task.Run(() =>
        {
            try
            {
                WriteFile(bytes, sequence);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not save progress to {FilePath}: {ex.Message}");
                Volatile.Write(ref backgroundFailed, true);
            }
        });
    }

    /// <summary>Blocks until a write started by <see cref="SaveInBackground"/> has finished.</summary>
    public void WaitForPendingWrite()
    {
        pending.Wait();
        TakeBackgroundFailure();
    }

    private void TakeBackgroundFailure()
    {
        if (!Volatile.Read(ref backgroundFailed)) return;
        Volatile.Write(ref backgroundFailed, false);
        dirty = true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            Write(json);
        }
        return buffer.ToArray();
    }

    // Temp file, sync to disk, rename: a crash at any point leaves either the old file or the new one.
    private void WriteFile(byte[] bytes, long sequence)
    {
        lock (fileGate)
        {
            if (sequence <= written) return;
            var dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            var temp = FilePath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath!, overwrite: true);
            written = sequence;
        }
    }

    private void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("version", 1);
        json.WriteStartObject("ints");
        foreach (var (k, e) in entries) if (e.Kind == Kind.Int) json.WriteNumber(k, e.Int);
        json.WriteEndObject();
        json.WriteStartObject("floats");
        foreach (var (k, e) in entries)
        {
            if (e.Kind != Kind.Float) continue;
            // Non-finite floats are kept as strings so the file stays valid JSON.
            if (float.IsFinite(e.Float)) json.WriteNumber(k, e.Float);
            else json.WriteString(k, e.Float.ToString(CultureInfo.InvariantCulture));
        }
        json.WriteEndObject();
        json.WriteStartObject("strings");
        foreach (var (k, e) in entries) if (e.Kind == Kind.String) json.WriteString(k, e.Text);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private void Load()
    {
        var path = FilePath!;
        // A temporary file left by a crash mid-save is incomplete: the real file still holds the last good save.
        var temp = path + ".tmp";
        if (File.Exists(temp))
        {
            try { File.Delete(temp); } catch (IOException) { }
        }
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("The store's root is not an object.");
            if (root.TryGetProperty("ints", out var ints))
            {
                foreach (var p in ints.EnumerateObject()) entries[p.Name] = new Entry(Kind.Int, p.Value.GetInt64(), 0f, null);
            }
            if (root.TryGetProperty("floats", out var floats))
            {
                foreach (var p in floats.EnumerateObject())
                {
                    var v = p.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture)
                        : p.Value.GetSingle();
                    entries[p.Name] = new Entry(Kind.Float, 0, v, null);
                }
            }
            if (root.TryGetProperty("strings", out var strings))
            {
                foreach (var p in strings.EnumerateObject()) entries[p.Name] = new Entry(Kind.String, 0, 0f, p.Value.GetString() ?? string.Empty);
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            entries.Clear();
            var aside = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Error($"The saved data could not be read ({ex.Message}); it was moved to {aside} and the game starts fresh.");
            }
            catch (IOException io)
            {
                Log.Error($"The saved data could not be read ({ex.Message}) nor moved aside ({io.Message}); the game starts fresh.");
            }
        }
        catch (IOException ex)
        {
            Log.Error($"The saved data could not be opened ({ex.Message}); the game starts fresh.");
        }
    }
}

/// <summary>Static view of the current runtime's store.</summary>
public static class Store
{
    private static KeyValueStore S => Runtime.Current.Store;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
