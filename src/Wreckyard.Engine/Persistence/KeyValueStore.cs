using System.Globalization;
using System.Text.Json;

namespace Wreckyard.Engine;

/// <summary>
/// Persistent key-value store of ints, floats and strings in one file. Values change in memory at once;
/// <see cref="Save"/> writes a temporary file, syncs it to disk, renames it over the old one and syncs the folder,
/// so a crash or a power cut never leaves a half-written store. The file is read value by value: a value that
/// cannot be read loses only itself, and a damaged file is kept aside (the last few) for a look later.
/// Failing disks are logged, never thrown: the store stays marked changed and the next save tries again.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>Set-aside copies of damaged files kept beside the store; older ones are removed.</summary>
    public const int KeptDamagedFiles = 5;

    internal enum Kind : byte { Int, Float, String }

    internal readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly object fileGate = new();
    private readonly object queueGate = new();
    private readonly MemoryStream scratch = new();
    private bool dirty;
    private long snapshots;
    private long written;
    private Task pending = Task.CompletedTask;
    private (byte[] Bytes, long Sequence)? queued;
    private bool draining;
    private bool raisingSnapshot;
    private bool backgroundFailed;
    private volatile string? saveFailure;

    private KeyValueStore(string? path) => FilePath = path;

    /// <summary>Path of the backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }
    public int Count => entries.Count;
    public bool IsDirty => dirty || Volatile.Read(ref backgroundFailed);
    /// <summary>Number of snapshots handed to the file (diagnostics and tests).</summary>
    public int WriteCount { get; private set; }

    /// <summary>
    /// Why this run's progress is not reaching the disk (the last write failed, or the old file could not be set
    /// aside and must not be overwritten), or null while saving works. The host shows it on screen.
    /// </summary>
    public string? SaveProblem => BlockedReason ?? saveFailure;

    /// <summary>Set when the file on disk must be left alone for the whole run: nothing is written.</summary>
    public string? BlockedReason { get; private set; }

    /// <summary>
    /// Raised on the saving (main) thread just before every snapshot is taken, so owners of deferred values put
    /// them in first: each write then holds the state of one moment, whichever save triggered it.
    /// </summary>
    public event Action? Snapshotting;

    /// <summary>Extra time every sync takes (tests and the kill harness, to widen the window of a write).</summary>
    public TimeSpan SyncDelay { get; set; }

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

    /// <summary>
    /// Writes the store to its file now if anything changed since the last write (after any background write).
    /// Returns false when the write failed; the failure is logged and the next save tries again.
    /// </summary>
    public bool Save()
    {
        WaitForPendingWrite();
        RaiseSnapshotting();
        if (FilePath is null || !dirty || BlockedReason is not null) return BlockedReason is null;
        var bytes = Serialize();
        var sequence = ++snapshots;
        WriteCount++;
        if (!TryWriteFile(bytes, sequence)) return false;
        // Only now: a failed write leaves the store changed, so it is written again.
        dirty = false;
        return true;
    }

    /// <summary>
    /// Takes a snapshot now and writes it on a worker thread, so the disk's sync never stalls a frame. Snapshots
    /// taken while a write runs are folded into one (the newest) written after it; an older snapshot never
    /// overwrites a newer one. A failed write is logged and leaves the store marked changed.
    /// </summary>
    public void SaveInBackground()
    {
        TakeBackgroundFailure();
        RaiseSnapshotting();
        if (FilePath is null || !dirty || BlockedReason is not null) return;
        var snapshot = (Serialize(), ++snapshots);
        dirty = false;
        WriteCount++;
        lock (queueGate)
        {
            queued = snapshot;
            if (draining) return;
            draining = true;
            pending = Task.Run(DrainQueue);
        }
    }

    private void DrainQueue()
    {
        while (true)
        {
            (byte[] Bytes, long Sequence) next;
            lock (queueGate)
            {
                if (queued is null)
                {
                    draining = false;
                    return;
                }
                next = queued.Value;
                queued = null;
            }
            if (!TryWriteFile(next.Bytes, next.Sequence)) Volatile.Write(ref backgroundFailed, true);
        }
    }

    /// <summary>Blocks until the writes started by <see cref="SaveInBackground"/> have finished.</summary>
    public void WaitForPendingWrite()
    {
        while (true)
        {
            Task task;
            lock (queueGate)
            {
                if (!draining) break;
                task = pending;
            }
            task.Wait();
        }
        TakeBackgroundFailure();
    }

    private void RaiseSnapshotting()
    {
        if (raisingSnapshot || Snapshotting is null || FilePath is null) return;
        raisingSnapshot = true;
        try
        {
            Snapshotting();
        }
        catch (Exception ex)
        {
            // A listener's fault must not cost the save itself.
            Log.Error($"Preparing the save failed: {ex}");
        }
        finally
        {
            raisingSnapshot = false;
        }
    }

    private void TakeBackgroundFailure()
    {
        if (!Volatile.Read(ref backgroundFailed)) return;
        Volatile.Write(ref backgroundFailed, false);
        dirty = true;
    }

    // Compact: the whole store is written at every save, so no indentation is paid for again and again.
    private byte[] Serialize()
    {
        scratch.SetLength(0);
        using (var json = new Utf8JsonWriter(scratch))
        {
            Write(json);
        }
        return scratch.ToArray();
    }

    private bool TryWriteFile(byte[] bytes, long sequence)
    {
        try
        {
            WriteFile(bytes, sequence);
            if (saveFailure is not null)
            {
                saveFailure = null;
                Log.Info($"Progress is saved to {FilePath} again.");
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Logged once per outage: a full disk must not fill the log as well.
            if (saveFailure is null) Log.Warning($"Could not save progress to {FilePath}: {ex.Message}");
            saveFailure = $"Progress is not being saved ({ex.Message}).";
            return false;
        }
    }

    // Temp file, sync to disk, rename, sync the folder: a crash at any point leaves either the old file or the new one.
    private void WriteFile(byte[] bytes, long sequence)
    {
        lock (fileGate)
        {
            if (sequence <= written) return;
            var dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            var temp = FilePath + ".tmp";
            if (Directory.Exists(temp)) SetAside(temp, "a folder stood where the temporary file goes");
            if (Directory.Exists(FilePath)) SetAside(FilePath!, "a folder stood where the store goes");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                if (SyncDelay > TimeSpan.Zero) Thread.Sleep(SyncDelay);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath!, overwrite: true);
            DirectorySync.Flush(dir);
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
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
            else if (Directory.Exists(temp)) SetAside(temp, "a folder stood where the temporary file goes");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A leftover temporary file {temp} could not be removed ({ex.Message}).");
        }
        if (Directory.Exists(path))
        {
            if (!TrySetAside(path, "a folder stood where the store goes", move: true))
            {
                BlockedReason = $"The store {path} is a folder that cannot be moved: progress is not being saved.";
            }
            return;
        }
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable (permissions, a bad sector): keep the file under another name, never overwrite it.
            if (TrySetAside(path, $"it could not be read ({ex.Message})", move: true)) return;
            BlockedReason = $"The saved data {path} cannot be read nor moved aside ({ex.Message}): progress is not being saved.";
            Log.Error(BlockedReason);
            return;
        }
        var problems = StoreFileReader.Read(bytes, entries);
        if (problems.Count == 0) return;
        foreach (var p in problems) Log.Warning($"Saved data: {p}");
        // The good values are kept; the file as it was is kept aside, and the next save writes the good values.
        dirty = true;
        if (!TrySetAside(path, $"{problems.Count} value(s) could not be read", move: false))
        {
            BlockedReason = $"The saved data {path} is damaged and cannot be kept aside: progress is not being saved.";
            Log.Error(BlockedReason);
        }
    }

    private bool TrySetAside(string path, string why, bool move)
    {
        try
        {
            var aside = SetAside(path, why, move);
            Log.Error($"The saved data had a problem ({why}); the file as it was is kept as {aside}{(move ? " and the game starts fresh" : "; every readable value is kept")}.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The saved data had a problem ({why}) and could not be kept aside ({ex.Message}).");
            return false;
        }
    }

    // Returns the new name. A name in use gets a counter, so one second's damaged files never overwrite each other.
    private string SetAside(string path, string why, bool move = true)
    {
        var stem = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
        var aside = stem;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stem}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else if (move) File.Move(path, aside);
        else File.Copy(path, aside);
        PruneSetAside(path);
        return aside;
    }

    private static void PruneSetAside(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        var pattern = Path.GetFileName(path) + ".corrupt-*";
        try
        {
            var old = Directory.GetFileSystemEntries(dir, pattern).Order(StringComparer.Ordinal).ToArray();
            for (var i = 0; i < old.Length - KeptDamagedFiles; i++)
            {
                if (Directory.Exists(old[i])) Directory.Delete(old[i], recursive: true);
                else File.Delete(old[i]);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old damaged saves could not be removed ({ex.Message}).");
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
    /// <summary>Writes now, on the calling thread (quit); false when the write failed (logged).</summary>
    public static bool Save() => S.Save();
    /// <summary>Starts a write of the current values on a worker thread (during play).</summary>
    public static void SaveInBackground() => S.SaveInBackground();
}
