/*
 * Checks what the analytics layer sends for a call and how the local event log stores it. Most
 * tests create a GameWorld, call the static GameAnalyticsEventManager and read the recorded events
 * back by field name. The log test instead drives a LocalGameAnalyticsService over an
 * AnalyticsEventLog in a temporary folder and inspects the files. The world has to exist before
 * the manager is called, because the events are read from that world.
 */
using System.Text.Json;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

public class AnalyticsTests
{
    /// <summary>
    /// Sixteen characters pass whole. The twenty letters A to T keep their first fifteen, A to O,
    /// and then the last one, T, which again makes sixteen. A null id is sent as an empty string
    /// and logs no warning.
    /// </summary>
    [Theory]
    [InlineData("Grinder", "Grinder", false)]
    [InlineData("ExactlySixteen16", "ExactlySixteen16", false)]
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKLMNOT", true)]
    [InlineData(null, "", false)]
    public void ItemIdsAreCutToFifteenCharactersAndTheLast(string? id, string sent, bool warned)
    {
        using var w = new GameWorld();
        GameAnalyticsEventManager.ResourceEvent("Cash", 10f, id);
        var e = Assert.Single(w.Events);
        Assert.Equal(sent, GameWorld.Field(e, "itemId"));
        Assert.Equal(warned, w.Logs.Contains("Resource event itemID string is too long. Truncating, please consider changing: " + id));
    }

    /// <summary>
    /// Zero counts as a sink: only a value above zero is a source. The sign lives in the flow
    /// alone, so -40 is sent as a sink of 40.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "Source", 12.5f)]
    [InlineData(-40f, "Sink", 40f)]
    [InlineData(0f, "Sink", 0f)]
    public void FlowFollowsTheSignAndTheAmountIsPositive(float value, string flow, float amount)
    {
        using var w = new GameWorld();
        GameAnalyticsEventManager.ResourceEvent("Cash", value, "Grinder");
        var e = Assert.Single(w.Events);
        Assert.Equal(("resource", flow, amount, "Default", "Cash"),
            (e.Kind, (string)GameWorld.Field(e, "flow"), (float)GameWorld.Field(e, "amount"), (string)GameWorld.Field(e, "itemType"), (string)GameWorld.Field(e, "currency")));
    }

    [Fact]
    public void BuildingProgressionNamesPadTheBuildingToFiveDigits()
    {
        using var w = new GameWorld();
        Assert.Equal("3_00042", GameAnalyticsEventManager.BuildingProgressionName(3, 42));
        // Five digits is a minimum width, so a six-digit building number is kept whole instead of
        // being cut.
        Assert.Equal("12_123456", GameAnalyticsEventManager.BuildingProgressionName(12, 123456));
        // StartBuilding and CompleteBuilding take only the building number; the 3 in front of the
        // underscore comes from this level.
        GameManager.LevelOnCurrent = 3;
        GameAnalyticsEventManager.StartBuilding(42);
        GameAnalyticsEventManager.CompleteBuilding(7);
        Assert.Equal(new[] { ("Start", "3_00042"), ("Complete", "3_00007") },
            w.Events.Select(e => ((string)GameWorld.Field(e, "status"), (string)GameWorld.Field(e, "progression"))));
    }

    [Fact]
    public void AdEventsCarryTheNetworkAndAudioStatusIsAPublisherEvent()
    {
        using var w = new GameWorld();
        GameAnalyticsEventManager.InterstitialADShownEvent("General");
        GameAnalyticsEventManager.RewardedADCompletedEvent("Magnet");
        GameAnalyticsEventManager.SetAudioStatus(false);
        GameAnalyticsEventManager.SetAudioStatus(true);

        // The filter on kind keeps this assertion to the two ad events; the audio events are read
        // separately by the publisher's service name.
        var ads = w.Events.Where(e => e.Kind == "ad")
            .Select(e => ((string)GameWorld.Field(e, "action"), (string)GameWorld.Field(e, "adType"), (string)GameWorld.Field(e, "adNetwork"), (string)GameWorld.Field(e, "placement")));
        Assert.Equal(new[] { ("Show", "Interstitial", "VORA", "General"), ("RewardReceived", "RewardedVideo", "VORA", "Magnet") }, ads);
        Assert.Equal(new[] { "Audio:False", "Audio:True" }, w.DesignEvents(LocalPublisherSdk.ServiceName));
    }

    [Fact]
    public void TheEventLogWritesOneJsonLinePerEventAndRotatesPastItsLimit()
    {
        using var w = new GameWorld();
        var dir = Path.Combine(Path.GetTempPath(), "wreckyard-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The small limit lets a few dozen events force a rotation.
            using (var log = new AnalyticsEventLog(dir, maxBytes: 2000))
            {
                var analytics = new LocalGameAnalyticsService(log);
                analytics.ResourceEvent(ResourceFlow.Source, "Cash", 10f, "Default", "Grinder");
                // Read while the log is still open, so the event must have reached the file by the
                // time ResourceEvent returns. Single also fails if one event produced two lines.
                var first = File.ReadAllLines(Path.Combine(dir, AnalyticsEventLog.FileName)).Single();
                using var doc = JsonDocument.Parse(first);
                var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
                // Arrays compare in sequence, so this fixes the order of the properties as well as
                // their names.
                Assert.Equal(new[] { "time", "service", "kind", "flow", "currency", "amount", "itemType", "itemId" }, names);
                Assert.Equal(10f, doc.RootElement.GetProperty("amount").GetSingle());
                Assert.True(DateTime.TryParse(doc.RootElement.GetProperty("time").GetString(), out _));

                // Passing 2000 bytes with 40 events takes an average of just over 50 bytes a line,
                // newline included.
                for (var i = 0; i < 40; i++) analytics.DesignEvent("Start_Level_" + i);
            }
            // The log has been disposed here, so the sizes and the last line are final.
            var current = new FileInfo(Path.Combine(dir, AnalyticsEventLog.FileName));
            var rotated = new FileInfo(Path.Combine(dir, AnalyticsEventLog.RotatedFileName));
            Assert.True(rotated.Exists);
            // Both files stay within the limit, so a rotation has to happen before the line that
            // would overflow is written.
            Assert.InRange(current.Length, 1, 2000);
            Assert.InRange(rotated.Length, 1, 2000);
            // The newest event ends up in the current file, not the rotated one, and its name is
            // the last property of the line.
            Assert.EndsWith("\"name\":\"Start_Level_39\"}", File.ReadAllLines(current.FullName)[^1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
