using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Autoplay;
using Xunit;
using Xunit.Abstractions;

namespace Wreckyard.Game.Tests.Tasks;

/// <summary>
/// A whole day on autoplay from a fresh store: the town is cleared, the tasks pay, the next-day button is pressed
/// through the input path, and day 2 loads whole. The store file as it stood right after the win is then started
/// again, as after a process killed between the win and the reload.
/// </summary>
[Trait("Category", "Long")]
public sealed class WholeDayTests : IDisposable
{
    private const int Seed = 8;
    private const double DayBoundMinutes = 40;

    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wreckyard-day-" + Guid.NewGuid().ToString("N"));

    public WholeDayTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static List<DestructableStructureController> Structures() => GameObject.FindObjectsOfType<DestructableStructureController>();

    private static void AssertFreshDayTwo(KeyValueStore store)
    {
        Assert.Equal(1, GameManager.LevelOnCurrent);
        Assert.All(Structures(), s => Assert.Equal(s.TotalNumberOfColliders, s.CurrentColliders));
        Assert.False(store.HasKey(StoreKeys.SaveString));
        Assert.Empty(WorldGameSaveController.Instance!.LoadList);
        // Day 1's task keys went with the win; day 2's tasks start pending (the wrench task completes at once).
        foreach (var id in new[] { StoreKeys.WrenchTaskId, StoreKeys.EightyPercentTaskId, StoreKeys.OneHundredPercentTaskId })
        {
            Assert.False(store.HasKey(id + "0"), id);
            Assert.False(store.HasKey(id + "0" + StoreKeys.TaskRewardPaidSuffix), id);
        }
        Assert.False(store.HasKey(StoreKeys.EightyPercentTaskId + "1"));
    }

    [Fact]
    public void Autoplay_clears_the_town_finishes_the_day_by_the_button_and_day_two_starts_whole_also_after_a_kill()
    {
        var storePath = Path.Combine(folder, "store.json");
        var killedPath = Path.Combine(folder, "killed", "store.json");
        Directory.CreateDirectory(Path.GetDirectoryName(killedPath)!);
        using var logs = Log.Capture();
        var rewards = new List<float>();
        var wins = 0;
        float cashAtWin;

        var s = new AutoplaySession(storePath, Seed) { WaitsForAds = true };
        void Listen() => GamePlatform.Current.EventLog.Written += e =>
        {
            if (e.Kind == "resource" && (string)GameWorld.Field(e, "itemId") == GameplayTask.RewardItemId && (float)GameWorld.Field(e, "amount") > 0f) rewards.Add((float)GameWorld.Field(e, "amount"));
            if (e.Kind == "design" && ((string)GameWorld.Field(e, "name")).StartsWith("Win_Level_", StringComparison.Ordinal)) wins++;
        };
        Listen();
        try
        {
            var won = s.StepUntil(() => GameManager.LevelOnCurrent == 1, (int)(DayBoundMinutes * 3600));
            output.WriteLine($"day 1 won at {s.SimulatedSeconds:0} s; next-day taps {s.Pilot.NextDayTaps}, offers taken {s.Pilot.OffersTaken}, left {s.Pilot.OffersLeft}, cash {GameCurrencies.Current.Cash.Value:0.##}");
            Assert.True(won, $"day 1 not won in {DayBoundMinutes} minutes (goal {s.Pilot.Goal}, progress {ObjectiveManager.Instance?.TotalProgress})");
            // The disk as a process killed right now would leave it.
            File.Copy(storePath, killedPath);
            cashAtWin = GameCurrencies.Current.Cash.Value;
            Assert.Equal(1, wins);
            Assert.Equal(1, s.Pilot.NextDayTaps);
            var plan = TownDay.Plan;
            // The optional wrench task pays too when the pilot happened to pick up every wrench on its way.
            var wrenchesDone = ObjectiveManager.Instance!.TotalWrenchProgress >= 1f;
            var expected = new List<float> { plan.EightyPercent.Reward, plan.OneHundredPercent.Reward };
            if (wrenchesDone) expected.Add(plan.Wrenches.Reward);
            Assert.Equal(expected.Order(), rewards.Order().ToArray());

            var dayOne = GameManager.Instance;
            Assert.True(s.StepUntil(() => GameManager.Instance is { } gm && gm != dayOne && GameBoot.IsPlayable(s.Runtime), 60 * 60),
                "day 2 did not load");
            s.Step();
            AssertFreshDayTwo(s.Runtime.Store);
            Assert.Equal(EnvironmentList.HarbourYard, s.Runtime.Scenes.ActiveScene.Name);
            Assert.Equal(cashAtWin, GameCurrencies.Current.Cash.Value, 2);

            // The pilot goes on: day 2 is played (the title tapped away, the vehicle driven off the start).
            var start = PlayerController.Instance!.Transform.Position;
            var played = s.StepUntil(() => GameManager.Instance is { CurrentGameState: GameState.InGame } &&
                                           Vector3.Distance(PlayerController.Instance!.Transform.Position, start) > 3f, 60 * 60);
            Assert.True(played, "day 2 was not played");
            s.StepUntil(() => ObjectiveManager.Instance is { TotalProgress: > 0f }, 3 * 3600);
            output.WriteLine($"day 2 after {s.SimulatedSeconds:0} s in all: progress {ObjectiveManager.Instance?.TotalProgress}, goal {s.Pilot.Goal}");
            Assert.Equal("天2任务", UICanvasManager.Instance!.GetCanvasOfType<WorldTaskCanvas>()!.dayText!.Text);
            Assert.Equal(1, wins);
            Assert.Empty(logs.Errors);
        }
        finally
        {
            s.Dispose();
        }

        // Killed between the win and the reload: the next start is day 2, whole, with the money, and not won again.
        var k = new AutoplaySession(killedPath, Seed + 1) { WaitsForAds = true };
        Listen();
        try
        {
            Assert.True(k.StepUntil(() => GameBoot.IsPlayable(k.Runtime), 600));
            k.Step();
            AssertFreshDayTwo(k.Runtime.Store);
            Assert.Equal(cashAtWin, GameCurrencies.Current.Cash.Value, 2);
            k.StepUntil(() => false, 60 * 60);
            Assert.Equal(1, GameManager.LevelOnCurrent);
            Assert.Equal(1, wins);
            Assert.Empty(logs.Errors);
        }
        finally
        {
            k.Kill();
        }
    }
}
