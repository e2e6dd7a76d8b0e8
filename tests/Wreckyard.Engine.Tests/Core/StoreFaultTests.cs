/*
 * Puts damaged, unreadable or blocked files in a temporary folder and checks what KeyValueStore
 * recovers, sets aside, logs and later writes. The usual path is to prepare the file, call Open,
 * check the values, then Save and reopen to see what reached the disk. Obstacles are real ones,
 * such as folders, a socket and a read-only directory, so the store meets true system errors.
 */
using System.Text;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Core;

/// <summary>Damaged, unreadable or obstructed store files: the store keeps what it can and never throws.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreFaultTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("wreckyard-storefault-");
    private string PathOf => Path.Combine(dir.FullName, "store.json");
    /// <summary>
    /// Lists folders and sockets as well as files, since any of them may be set aside. Entries set
    /// aside for the temporary file start with store.json.tmp and do not match.
    /// </summary>
    private string[] SetAside => Directory.GetFileSystemEntries(dir.FullName, "store.json.corrupt-*");

    public void Dispose() => dir.Delete(recursive: true);

    /// <summary>
    /// Three sections without outer braces or a version, so tests can wrap them as they need. The
    /// values must match those in AssertGoodValues and in the inline cases below.
    /// </summary>
    private const string Good = "\"ints\":{\"LevelOnCurrent\":4,\"Upgrade_Power\":2},\"floats\":{\"Currency_Cash\":750.5},\"strings\":{\"SaveString\":\"1,2,3\"}";

    /// <summary>
    /// The bad values are a string among the ints, 4294967299 (2^32 + 3, which would wrap to 3 if
    /// cut to 32 bits), a fraction among the ints, and an object among the strings. The third case
    /// also spoils a float and a string, though just Half is checked by name.
    /// </summary>
    [Theory]
    // One bad value among good ones: the bad one is dropped (and named in the log), the rest kept.
    [InlineData("{\"version\":1,\"ints\":{\"LevelOnCurrent\":4,\"Upgrade_Power\":2,\"Power\":\"3\"},\"floats\":{\"Currency_Cash\":750.5},\"strings\":{\"SaveString\":\"1,2,3\"}}", "Power")]
    [InlineData("{\"version\":1,\"ints\":{\"LevelOnCurrent\":4,\"Upgrade_Power\":2,\"Big\":4294967299},\"floats\":{\"Currency_Cash\":750.5},\"strings\":{\"SaveString\":\"1,2,3\"}}", "Big")]
    [InlineData("{\"version\":1,\"ints\":{\"LevelOnCurrent\":4,\"Upgrade_Power\":2,\"Half\":2.5},\"floats\":{\"Currency_Cash\":750.5,\"Word\":\"lots\"},\"strings\":{\"SaveString\":\"1,2,3\",\"List\":[1]}}", "Half")]
    [InlineData("{\"version\":1,\"ints\":{\"LevelOnCurrent\":4,\"Upgrade_Power\":2},\"floats\":{\"Currency_Cash\":750.5},\"strings\":{\"SaveString\":\"1,2,3\",\"Name\":{\"a\":1}}}", "Name")]
    public void OneBadValueLosesOnlyItself(string json, string bad)
    {
        File.WriteAllText(PathOf, json);
        using var log = Log.Capture();
        var s = KeyValueStore.Open(PathOf);
        AssertGoodValues(s);
        Assert.False(s.HasKey(bad));
        Assert.Contains(log.Warnings, w => w.Contains($"\"{bad}\"", StringComparison.Ordinal));
        // The file as it was is kept aside; the next save writes the good values back.
        Assert.Equal(json, File.ReadAllText(Assert.Single(SetAside)));
        Assert.True(s.Save());
        AssertGoodValues(KeyValueStore.Open(PathOf));
        // Still one entry after reopening: the saved file was read as sound and was not set aside
        // again.
        Assert.Single(SetAside);
    }

    [Fact]
    public void AByteOrderMarkIsReadPast()
    {
        // The three leading bytes are the UTF-8 byte order mark. The text also has no version
        // entry, and that alone must not count as damage.
        File.WriteAllBytes(PathOf, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{" + Good + "}")]);
        var s = KeyValueStore.Open(PathOf);
        AssertGoodValues(s);
        Assert.Empty(SetAside);
    }

    [Fact]
    public void AStringThatIsNotUtf8LosesOnlyItself()
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes("{" + Good.Replace("}}", ",\"Name\":\"")));
        bytes.AddRange([0xC3, 0x28, 0xFF]);
        bytes.AddRange(Encoding.UTF8.GetBytes("\"}}"));
        File.WriteAllBytes(PathOf, bytes.ToArray());
        var s = KeyValueStore.Open(PathOf);
        Assert.Equal(750.5f, s.GetFloat("Currency_Cash"));
        Assert.Equal(4, s.GetInt("LevelOnCurrent"));
        Assert.False(s.HasKey("Name"));
    }

    [Fact]
    public void AFileThatBreaksOffKeepsTheValuesBeforeTheBreak()
    {
        var full = "{\"version\":1," + Good + "}";
        // Keeps 14 characters from the start of "strings", so the text ends in "strings":{"Sa, in
        // the middle of a key. The ints and floats sections are complete before that point.
        File.WriteAllText(PathOf, full[..(full.IndexOf("\"strings\"", StringComparison.Ordinal) + 14)]);
        var s = KeyValueStore.Open(PathOf);
        Assert.Equal(750.5f, s.GetFloat("Currency_Cash"));
        Assert.Equal(2, s.GetInt("Upgrade_Power"));
        Assert.Single(SetAside);
    }

    [Fact]
    public void FoldersInPlaceOfTheStoreOrItsTemporaryFileAreSetAsideAndSavingWorks()
    {
        Directory.CreateDirectory(PathOf);
        Directory.CreateDirectory(PathOf + ".tmp");
        var s = KeyValueStore.Open(PathOf);
        s.SetInt("A", 1);
        // Saving goes through the .tmp path, so a folder there would block the write unless it is
        // moved out of the way first.
        Assert.True(s.Save());
        Assert.Equal(1, KeyValueStore.Open(PathOf).GetInt("A"));
        Assert.Single(SetAside);
        Assert.Single(Directory.GetDirectories(dir.FullName, "store.json.tmp.corrupt-*"));

        // A folder that appears later (another program) is set aside at the next write too.
        Directory.CreateDirectory(PathOf + ".tmp");
        s.SetInt("A", 2);
        Assert.True(s.Save());
        Assert.Equal(2, KeyValueStore.Open(PathOf).GetInt("A"));
    }

    [Fact]
    public void DamagedFilesOfOneSecondAllSurviveAndOnlyTheLastFewAreKept()
    {
        // Three more damaged files than the store keeps. The loop is quick enough for several to
        // fall in the same second, so their names must still differ and sort by age.
        for (var i = 0; i < KeyValueStore.KeptDamagedFiles + 3; i++)
        {
            File.WriteAllText(PathOf, "damaged " + i);
            KeyValueStore.Open(PathOf);
        }
        var kept = SetAside.Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        // Numbers 0, 1 and 2 are the oldest and must be gone; the rest remain in order from 3.
        Assert.Equal(Enumerable.Range(3, KeyValueStore.KeptDamagedFiles).Select(i => "damaged " + i), kept);
    }

    [Fact]
    public void AnUnreadableFileIsKeptUnderAnotherNameNotOverwritten()
    {
        // A socket where the file should be cannot be opened for reading, whoever runs the test.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // Binding creates the socket's entry at the store's path.
        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(PathOf));
        using var log = Log.Capture();
        var s = KeyValueStore.Open(PathOf);
        Assert.Equal(0, s.Count);
        Assert.Single(SetAside);
        s.SetInt("A", 1);
        Assert.True(s.Save());
        Assert.Equal(1, KeyValueStore.Open(PathOf).GetInt("A"));
    }

    [Fact]
    public void AReadOnlyFolderKeepsEveryValueInMemoryAndSavingReportsTheProblemWithoutThrowing()
    {
        File.WriteAllText(PathOf, "{" + Good + "}");
        // Must be released before Dispose deletes the folder. The using declaration does so when
        // the method ends, even after a failed assertion.
        using var readOnly = ReadOnlyFolder.Make(dir.FullName);
        using var log = Log.Capture();
        var s = KeyValueStore.Open(PathOf);
        AssertGoodValues(s);
        s.SetInt("LevelOnCurrent", 5);
        Assert.False(s.Save());
        // The second failure must not add another warning: the log is checked below for exactly
        // one.
        Assert.False(s.Save());
        Assert.True(s.IsDirty);
        Assert.NotNull(s.SaveProblem);
        Assert.Single(log.Warnings, w => w.Contains("Could not save progress", StringComparison.Ordinal));
    }

    [Fact]
    public void ADamagedFileInAReadOnlyFolderIsLeftAsItIsAndNothingIsWrittenOverIt()
    {
        var damaged = "{\"version\":1,\"ints\":{\"LevelOnCurrent\":4,\"Power\":\"3\"}}";
        File.WriteAllText(PathOf, damaged);
        // A leftover temporary file that cannot be deleted here either, so opening has to cope
        // with both obstacles at once.
        File.WriteAllText(PathOf + ".tmp", "left over");
        using (ReadOnlyFolder.Make(dir.FullName))
        {
            var s = KeyValueStore.Open(PathOf);
            Assert.Equal(4, s.GetInt("LevelOnCurrent"));
            // The damaged file cannot be renamed in this folder, so no copy of it would survive an
            // overwrite. The store therefore records why it is blocked and leaves the file alone,
            // while the readable value 4 is still served.
            Assert.NotNull(s.BlockedReason);
            s.SetInt("A", 1);
            s.Save();
            Assert.Equal(damaged, File.ReadAllText(PathOf));
        }
    }

    [Fact]
    public void AFailedSaveIsRetriedByTheNextOne()
    {
        // The store stays open across both saves, because the unsaved value lives just in its
        // memory. If the failed save had marked it as written, the second would skip the write and
        // the reopened store would lack A.
        var s = KeyValueStore.Open(PathOf);
        s.SetInt("A", 1);
        using (ReadOnlyFolder.Make(dir.FullName))
        {
            Assert.False(s.Save());
        }
        // Nothing changed since, yet the value still has to reach the disk.
        Assert.True(s.Save());
        Assert.Equal(1, KeyValueStore.Open(PathOf).GetInt("A"));
        Assert.Null(s.SaveProblem);
    }

    [Fact]
    public void TheStoreIsWrittenCompactly()
    {
        var s = KeyValueStore.Open(PathOf);
        for (var i = 0; i < 50; i++) s.SetInt("Key" + i, i);
        // Indented JSON would put line breaks between fifty entries; a single line keeps the file
        // small.
        s.Save();
        Assert.DoesNotContain('\n', File.ReadAllText(PathOf));
    }

    private static void AssertGoodValues(KeyValueStore s)
    {
        Assert.Equal(4, s.GetInt("LevelOnCurrent"));
        Assert.Equal(2, s.GetInt("Upgrade_Power"));
        Assert.Equal(750.5f, s.GetFloat("Currency_Cash"));
        Assert.Equal("1,2,3", s.GetString("SaveString"));
    }
}
