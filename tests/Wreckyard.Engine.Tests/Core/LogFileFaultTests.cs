using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Core;

/// <summary>A log file that cannot be made or written never throws into the caller; the lines still reach the captures.</summary>
public sealed class LogFileFaultTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("wreckyard-logfault-");

    public void Dispose()
    {
        Log.CloseFile();
        dir.Delete(recursive: true);
    }

    [Fact]
    public void AFolderInPlaceOfTheLogFileLeavesTheConsoleAndSaysSo()
    {
        var path = Path.Combine(dir.FullName, "wreckyard.log");
        Directory.CreateDirectory(path);
        Assert.False(Log.OpenFile(path));
        Assert.Contains(path, Log.OpenFailure, StringComparison.Ordinal);
        using var capture = Log.Capture();
        Log.Info("still logged");
        Assert.True(capture.Contains("still logged"));
    }

    [Fact]
    public void AFullDiskUnderTheLogFileNeverThrows()
    {
        // /dev/full fails every write with "no space left", as a full disk does.
        var path = Path.Combine(dir.FullName, "wreckyard.log");
        File.CreateSymbolicLink(path, "/dev/full");
        Log.OpenFile(path);
        using var capture = Log.Capture();
        for (var i = 0; i < 300; i++) Log.Info("line " + i);
        Assert.True(capture.Contains("line 299"));
    }
}
