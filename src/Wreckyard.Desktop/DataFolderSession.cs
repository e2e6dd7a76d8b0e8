using Wreckyard.Engine;

namespace Wreckyard.Desktop;

/// <summary>
/// The data folder of one running game: made if missing, locked so a second game on the same folder cannot
/// interleave its writes with ours, the log opened in it, the store read from it. A folder the game cannot use at
/// all stops the start with one line saying where; a folder it can read but not write lets it play without saving,
/// and <see cref="SavingProblem"/> says so (on screen in the window).
/// </summary>
internal sealed class DataFolderSession : IDisposable
{
    public const string StoreFileName = "store.json";
    public const string LogFileName = "wreckyard.log";
    public const string LockFileName = "wreckyard.lock";

    private readonly FileStream? lockFile;
    private readonly string? folderProblem;

    private DataFolderSession(string folder, FileStream? lockFile, string? folderProblem, KeyValueStore store)
    {
        Folder = folder;
        this.lockFile = lockFile;
        this.folderProblem = folderProblem;
        Store = store;
    }

    public string Folder { get; }
    public KeyValueStore Store { get; }

    /// <summary>Why progress is not reaching the disk right now, or null while it is.</summary>
    public string? SavingProblem => folderProblem ?? Store.SaveProblem;

    /// <summary>Opens the folder, or returns null with the one line to show when the game cannot start on it.</summary>
    public static DataFolderSession? Open(string folder, out string? error)
    {
        error = null;
        if (File.Exists(folder))
        {
            error = $"The data folder {folder} is a file, not a folder: move it away or choose another folder with --data-dir.";
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"The data folder {folder} cannot be made ({ex.Message}): choose another folder with --data-dir.";
            return null;
        }
        if (!TryLock(folder, out var lockFile, out error)) return null;

        var writable = CanWrite(folder);
        Log.OpenFile(Path.Combine(folder, LogFileName));
        if (Log.OpenFailure is { } logProblem) Log.Warning(logProblem);
        var problem = writable ? null : $"Playing without saving: the data folder {folder} is read-only.";
        if (problem is not null) Log.Warning(problem);
        var store = KeyValueStore.Open(Path.Combine(folder, StoreFileName));
        if (store.BlockedReason is { } blocked) problem ??= "Playing without saving: " + blocked;
        return new DataFolderSession(folder, lockFile, problem, store);
    }

    // One game per folder. The lock is the operating system's (released when the process ends, however it ends),
    // so a lock file left by a killed game never blocks the next start.
    private static bool TryLock(string folder, out FileStream? lockFile, out string? error)
    {
        lockFile = null;
        error = null;
        var path = Path.Combine(folder, LockFileName);
        try
        {
            lockFile = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lockFile.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            lockFile.Write(pid);
            lockFile.Flush();
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            // A read-only folder: lock an existing file for reading, or go without (nothing will be written).
            try
            {
                if (File.Exists(path)) lockFile = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                return true;
            }
            catch (IOException ex) when (HeldByAnother(ex))
            {
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return true;
            }
        }
        catch (IOException ex) when (HeldByAnother(ex))
        {
        }
        catch (IOException ex)
        {
            Log.Warning($"The data folder could not be locked ({ex.Message}); starting without the lock.");
            return true;
        }
        error = $"Wreckyard is already running with the data folder {folder}: close it first, or start this one with another --data-dir.";
        return false;
    }

    // The open failed because another process holds the lock, not because the file is unusable: a sharing
    // violation on Windows, "would block" (EAGAIN: 11 on Linux, 35 on macOS) from the lock call elsewhere.
    private static bool HeldByAnother(IOException ex) => ex.HResult switch
    {
        unchecked((int)0x80070020) => true,
        11 => OperatingSystem.IsLinux(),
        35 => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(),
        _ => false,
    };

    private static bool CanWrite(string folder)
    {
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => lockFile?.Dispose();
}
