using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

/// <summary>
/// The second time the days come round to an environment its structures stand higher and are worth more; the
/// first pass plays them as written, and growth stops where the rings reach the power track's end.
/// </summary>
public sealed class EnvironmentLapTests
{
    /// <summary>A level, and the number of laps it grows the town by (day 7 repeats day 4's growth).</summary>
    public static TheoryData<int, int> TownDays => new() { { 0, 0 }, { 3, 1 }, { 6, 1 } };

    [Theory]
    [MemberData(nameof(TownDays))]
    public void AStructureOfALaterLapIsCreatedHigherAndWorthMore(int level, int laps)
    {
        var env = TownBlockScene.Definition;
        Assert.Equal(EnvironmentList.TownBlock, EnvironmentList.Definitions[level % EnvironmentList.Definitions.Count].SceneName);
        using var w = new GameWorld();
        w.Store.SetInt(StoreKeys.LevelOnCurrent, level);
        // Locked advertisement power comes on top of the lap's levels.
        w.Store.SetInt(StoreKeys.LockedAdditionalPower, 1);
        GameScenes.RegisterAll(w.Runtime.Scenes);
        w.Runtime.Scenes.LoadSceneNow(env.SceneName);
        w.Host.Step();

        var levels = laps * env.Lap.LevelStep + 1;
        // The day's start grants power free up to the weakest structure that hides a wrench, the raised level.
        var power = GameUpgrades.Current.PowerUpgrade.GetUpgradeLevel();
        Assert.Equal(env.Structures.Where(p => env.Wrenches.Any(x => x.StructureId == p.Id)).Min(p => p.Blueprint.Level) + levels, power);
        var built = GameObject.FindObjectsOfType<DestructableStructureController>().ToDictionary(s => s.GameObject.Name);
        var scale = MathF.Pow(env.Lap.ValueFactor, laps);
        foreach (var p in env.Structures)
        {
            var s = built[p.Id];
            Assert.Equal(p.Blueprint.Level + levels, s.StructureLevel);
            var written = StructureAuthoring.Cut(p.Blueprint).Pieces.Sum(b => b.Value);
            Assert.Equal(written * scale, s.fallingPieces.Sum(f => f.Value), written * scale * 1e-4f);
            // The badge names the level the structure was created with, the lap's and the locked power's included.
            var badge = s.GetComponent<LockedStructureBadge>()!;
            Assert.Equal(UpgradeTexts.LevelNumber(s.StructureLevel), badge.levelText!.Text);
            Assert.Equal(s.StructureLevel > power, badge.IsShown);
        }
        Assert.Empty(w.Logs.Errors);
    }

    [Fact]
    public void EachLapStartsAtThePowerTheLastEndedWithAndNoneOutgrowsThePowerTrack()
    {
        var list = EnvironmentList.Definitions;
        var lastLap = list.Max(d => d.Lap.LastLap);
        Assert.True(lastLap >= 1, "no environment grows on a later lap");
        // The rings of each lap stand no lower than the highest ring of the lap before, so the power a player
        // ends a lap with leaves the next lap's outer rings ahead of them.
        for (var lap = 1; lap <= lastLap; lap++)
        {
            var top = list.Max(d => d.Structures.Max(p => p.Blueprint.Level) + d.Lap.LevelOffset(lap - 1));
            Assert.All(list, d => Assert.True(d.Structures.Min(p => p.Blueprint.Level) + d.Lap.LevelOffset(lap) >= top,
                $"{d.SceneName} on lap {lap} starts below {top}"));
            Assert.All(list, d => Assert.True(d.Lap.ValueFactor > 1f, $"{d.SceneName} grows no value"));
        }
        // Past its last lap an environment stays as it was; no structure ever asks for a level the track lacks.
        using var world = new GameWorld();
        var maxPower = GameUpgrades.Current.PowerUpgrade.MaxLevel;
        Assert.All(list, d =>
        {
            Assert.Equal(d.Lap.LevelOffset(d.Lap.LastLap), d.Lap.LevelOffset(d.Lap.LastLap + 5));
            Assert.Equal(d.Lap.ValueScale(d.Lap.LastLap), d.Lap.ValueScale(d.Lap.LastLap + 5));
            Assert.InRange(d.Structures.Max(p => p.Blueprint.Level) + d.Lap.LevelOffset(d.Lap.LastLap), 0, maxPower);
        });
        Assert.Equal(0, EnvironmentList.LapOf(list.Count - 1));
        Assert.Equal(1, EnvironmentList.LapOf(list.Count));
    }
}
