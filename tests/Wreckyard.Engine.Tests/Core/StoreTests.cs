/*
 * Covers the ordinary life of a KeyValueStore: values by kind, replacing the file through a
 * temporary one, skipping needless writes, autosave and background saves. Tests usually write
 * through one store and open a second on the same path, since only a fresh Open shows what is on
 * disk. Background writes must be awaited with WaitForPendingWrite before the file is checked.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Core;

public sealed class StoreTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("wreckyard-store-");
    private string PathOf => System.IO.Path.Combine(dir.FullName, "store.json");

    public void Dispose() => dir.Delete(recursive: true);

    [Fact]
    public void ValuesRoundTripThroughTheFileByKind()
    {
        var s = KeyValueStore.Open(PathOf);
        s.SetInt("LevelOnCurrent", 3);
        s.SetFloat("Playtime", 123.456f);
        s.SetString("SaveString", "1,5,9");
        // JSON has no number for infinity, so the store needs another way to write it that still
        // reads back as a float.
        s.SetFloat("Odd", float.PositiveInfinity);
        s.Save();

        var t = KeyValueStore.Open(PathOf);
        Assert.Equal(3, t.GetInt("LevelOnCurrent"));
        Assert.Equal(123.456f, t.GetFloat("Playtime"));
        Assert.Equal("1,5,9", t.GetString("SaveString"));
        Assert.Equal(float.PositiveInfinity, t.GetFloat("Odd"));
        // A value read as the wrong kind gives the default.
        Assert.Equal(7, t.GetInt("Playtime", 7));
        Assert.Equal(-1, t.GetInt("Missing", -1));
        t.DeleteKey("SaveString");
        Assert.False(t.HasKey("SaveString"));
    }

    [Fact]
    public void ACrashBetweenTwoSavesLeavesTheOldFileIntact()
    {
        var s = KeyValueStore.Open(PathOf);
        s.SetInt("Coins", 10);
        s.Save();
        var good = File.ReadAllBytes(PathOf);

        // A second save dies after writing half of its temporary file.
        s.SetInt("Coins", 20);
        // Plays the interrupted save by hand: the store's own Save is not called, so the file
        // still holds 10 while 20 exists just in memory.
        File.WriteAllText(PathOf + ".tmp", "{ \"version\": 1, \"ints\": { \"Coi");

        var after = KeyValueStore.Open(PathOf);
        Assert.Equal(10, after.GetInt("Coins"));
        Assert.Equal(good, File.ReadAllBytes(PathOf));
        // Opening also clears away the unfinished temporary file.
        Assert.False(File.Exists(PathOf + ".tmp"));
    }

    [Fact]
    public void ACorruptFileIsSetAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(PathOf, "this is not json");
        using var log = Log.Capture();
        var s = KeyValueStore.Open(PathOf);
        Assert.Equal(0, s.Count);
        Assert.Single(dir.GetFiles("store.json.corrupt-*"));
        // Nothing could be recovered, so this is logged as an error; a file that loses single
        // values gives a warning.
        Assert.Contains(log.Errors, e => e.Contains("kept as", StringComparison.Ordinal));
        s.SetInt("Fresh", 1);
        s.Save();
        Assert.Equal(1, KeyValueStore.Open(PathOf).GetInt("Fresh"));
    }

    [Fact]
    public void SaveWritesOnlyWhenSomethingChanged()
    {
        var s = KeyValueStore.Open(PathOf);
        s.SetInt("A", 1);
        s.Save();
        // Setting an equal value does not mark the store as changed, so the second Save writes
        // nothing and the count stays at 1.
        s.SetInt("A", 1);
        s.Save();
        Assert.Equal(1, s.WriteCount);
    }

    [Fact]
    public void DataFolderOverrideWins()
    {
        Assert.Equal(dir.FullName, DataFolder.Resolve(dir.FullName));
        // With no override the path ends in the program's own folder name, whose letter case may
        // differ.
        Assert.EndsWith("wreckyard", DataFolder.Resolve(null), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void AutosaveWritesAChangedStoreAtMostEveryIntervalAlsoWhilePaused()
    {
        // Built by hand because TestWorld offers no way to pass in a store.
        var rt = new Runtime(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true, Store = KeyValueStore.Open(PathOf) });
        try
        {
            var host = new HeadlessHost(rt, 0.1f);
            StoreAutosave.Install(rt, 2f);
            // 30 frames of 0.1 s are 3 s, longer than the 2 s interval, so an autosave that
            // ignored whether anything changed would have written by now.
            host.Steps(30);
            Assert.Equal(0, rt.Store.WriteCount); // nothing changed, nothing written

            // The first change after a quiet spell is written at once; the next ones wait for the interval.
            rt.Store.SetFloat("Currency_Cash", 150f);
            host.Step();
            // The autosave writes in the background, so the file may not be complete until this
            // returns.
            rt.Store.WaitForPendingWrite();
            Assert.Equal(150f, KeyValueStore.Open(PathOf).GetFloat("Currency_Cash"));
            rt.Store.SetFloat("Currency_Cash", 10f);
            // 15 frames make 1.5 s since the last write, inside the 2 s interval, so the file
            // still shows 150.
            host.Steps(15);
            Assert.Equal(150f, KeyValueStore.Open(PathOf).GetFloat("Currency_Cash"));
            // A paused game still gets its progress written (the interval is real time).
            rt.Time.TimeScale = 0f;
            // Six more frames bring the real time since the last write to 2.1 s. On scaled time it
            // would have stopped at 1.5 s and nothing would be written.
            host.Steps(6);
            rt.Store.WaitForPendingWrite();
            Assert.Equal(10f, KeyValueStore.Open(PathOf).GetFloat("Currency_Cash"));
            Assert.Equal(2, rt.Store.WriteCount);
        }
        finally
        {
            rt.Dispose();
        }
    }

    [Fact]
    public void ABackgroundWriteNeverOverwritesANewerSaveAndAFailedOneIsRetried()
    {
        var s = KeyValueStore.Open(PathOf);
        s.SetInt("Power", 1);
        s.SaveInBackground();
        s.SetInt("Power", 2);
        s.Save(); // waits for the background write, then writes the newer state
        Assert.Equal(2, KeyValueStore.Open(PathOf).GetInt("Power"));

        // A file where the folder should be makes the write fail: logged, the store stays changed.
        var blocked = System.IO.Path.Combine(dir.FullName, "blocked");
        // The store is opened while its folder does not exist yet; the file put in the folder's
        // place next makes it impossible to create.
        var t = KeyValueStore.Open(System.IO.Path.Combine(blocked, "store.json"));
        File.WriteAllText(blocked, "in the way");
        using var logs = Log.Capture();
        t.SetInt("Power", 3);
        t.SaveInBackground();
        // Returns normally although the write failed; the failure shows in IsDirty, SaveProblem
        // and the log.
        t.WaitForPendingWrite();
        Assert.True(t.IsDirty);
        Assert.NotNull(t.SaveProblem);
        Assert.Contains(logs.Lines, l => l.Message.Contains("Could not save progress", StringComparison.Ordinal));
        // Once the way is clear the next save writes it.
        File.Delete(blocked);
        Assert.True(t.Save());
        Assert.Null(t.SaveProblem);
        Assert.Equal(3, KeyValueStore.Open(System.IO.Path.Combine(blocked, "store.json")).GetInt("Power"));
    }
}
