using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Reliability;

/// <summary>A disk that is full under the analytics log must never stop the money.</summary>
public class FullDiskTests
{
    [Fact]
    public void IncomeIsCreditedWhileTheAnalyticsFileCannotBeWrittenAndTheFailureIsLoggedOnce()
    {
        // /dev/full accepts the open and fails every write with "no space left", as a full disk does.
        var dir = Directory.CreateTempSubdirectory("wreckyard-fulldisk-").FullName;
        var previous = PlatformSettings.DataFolder;
        try
        {
            File.CreateSymbolicLink(Path.Combine(dir, AnalyticsEventLog.FileName), "/dev/full");
            PlatformSettings.DataFolder = dir;
            using var w = new GameWorld();
            var cash = new ScriptableCurrency { SaveString = "TestCash", DisplayName = "Cash" };
            for (var i = 0; i < 300; i++) cash.IncrementValue(10f, "Grinder");

            Assert.Equal(3000f, cash.Value);
            Assert.True(GamePlatform.Current.EventLog.IsFailing);
            Assert.Equal(1, w.Logs.Warnings.Count(m => m.Contains("analytics log failed")));
        }
        finally
        {
            PlatformSettings.DataFolder = previous;
            Directory.Delete(dir, recursive: true);
        }
    }
}
