using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Autoplay;
using Xunit;
using Xunit.Abstractions;

namespace Wreckyard.Game.Tests.Core;

/// <summary>
/// Every listed environment holds what a day needs and builds whole from its definition alone; the later ones are
/// playable on autoplay from the store a player brings from the days before.
/// </summary>
public sealed class EnvironmentListTests
{
    private readonly ITestOutputHelper output;

    public EnvironmentListTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string> Scenes => [.. EnvironmentList.Definitions.Select(d => d.SceneName)];

    private static EnvironmentDefinition Env(string scene) => EnvironmentList.Definitions.Single(d => d.SceneName == scene);

    [Fact]
    public void TheTownComesFirstAndTheOthersFollowInTheirOwnPlaces()
    {
        var list = EnvironmentList.Definitions;
        Assert.Equal([EnvironmentList.TownBlock, EnvironmentList.HarbourYard, EnvironmentList.HillVillage], list.Select(d => d.SceneName));
        // Each is a place of its own: no two share their sky, their ground or their structures.
        Assert.Equal(list.Count, list.Select(d => d.Lighting.SkyHorizon).Distinct().Count());
        Assert.Equal(list.Count, list.Select(d => d.Ground.Patches[0].Color).Distinct().Count());
        Assert.Equal(list.Count, list.Select(d => string.Join(",", d.Structures.Select(s => s.Id).Order())).Distinct().Count());
        // Only the first day runs the tutorial's steps.
        Assert.NotNull(list[0].Tutorial);
        Assert.All(list.Skip(1), d => Assert.Null(d.Tutorial));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheRingsRiseOutFromTheStartAndAWrenchHidesNearIt(string scene)
    {
        var env = Env(scene);
        float Distance(StructurePlacement p) => Vector3.Distance(p.Position with { Y = 0f }, env.VehicleStart with { Y = 0f });
        var rings = env.Structures.GroupBy(p => p.Blueprint.Level).OrderBy(g => g.Key).ToList();
        Assert.True(rings.Count >= 4, $"{scene} has {rings.Count} rings");
        // The nearest structure of each ring stands no nearer the start than the nearest of the ring below.
        for (var i = 1; i < rings.Count; i++)
        {
            Assert.True(rings[i].Min(Distance) >= rings[i - 1].Min(Distance), $"{scene}: ring {rings[i].Key} starts nearer than ring {rings[i - 1].Key}");
        }
        var first = rings[0].Select(p => p.Id).ToHashSet();
        Assert.Contains(env.Wrenches, w => first.Contains(w.StructureId));
        Assert.All(env.Wrenches, w => Assert.Contains(env.Structures, p => p.Id == w.StructureId));
        Assert.NotEmpty(env.Explodables);
        // The truck's way to the grinder keeps a truck's half width clear of every structure.
        var path = env.Truck!.Path;
        for (var i = 1; i < path.Count; i++)
        {
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var q = Vector3.Lerp(path[i - 1], path[i], t);
                foreach (var p in env.Structures)
                {
                    var half = new Vector3(p.Blueprint.Width, 0f, p.Blueprint.Depth) * 0.5f + new Vector3(1.5f);
                    Assert.False(MathF.Abs(q.X - p.Position.X) < half.X && MathF.Abs(q.Z - p.Position.Z) < half.Z, $"the truck's path at {q} runs into {p.Id}");
                }
            }
        }
        Assert.NotEmpty(env.Day.Walls);
        // A bonus chest or two, one of them no farther out than the second ring begins, so the first day finds it.
        Assert.InRange(env.Chests.Count, 1, 2);
        Assert.Contains(env.Chests, c => Vector3.Distance(c.Position with { Y = 0f }, env.VehicleStart with { Y = 0f }) <= rings[1].Min(Distance));
        // Every structure stands inside the fence and clear of the others and of the machines near the start.
        var boxes = env.Structures.Select(p => (p.Id, Min: p.Position - new Vector3(p.Blueprint.Width, 0f, p.Blueprint.Depth) * 0.5f, Max: p.Position + new Vector3(p.Blueprint.Width, 0f, p.Blueprint.Depth) * 0.5f)).ToList();
        var field = env.Ground.Patches[0];
        foreach (var b in boxes)
        {
            Assert.True(b.Min.X > field.Center.X - field.Size.X / 2 && b.Max.X < field.Center.X + field.Size.X / 2 &&
                        b.Min.Z > field.Center.Z - field.Size.Z / 2 && b.Max.Z < field.Center.Z + field.Size.Z / 2, $"{b.Id} stands outside the ground");
            foreach (var o in boxes.Where(o => string.CompareOrdinal(o.Id, b.Id) > 0))
            {
                Assert.False(b.Min.X < o.Max.X && o.Min.X < b.Max.X && b.Min.Z < o.Max.Z && o.Min.Z < b.Max.Z, $"{b.Id} overlaps {o.Id}");
            }
            Assert.NotNull(env.Trailer);
            Assert.NotNull(env.Truck);
            foreach (var spot in new[] { env.Grinder.Position, env.UpgradePad, env.CashPile, env.VehicleStart, env.Trailer.Value.Spot, env.Trailer.Value.Cart, env.Truck.Spot }
                         .Concat(env.Chests.Select(c => c.Position)))
            {
                Assert.False(spot.X > b.Min.X - 2f && spot.X < b.Max.X + 2f && spot.Z > b.Min.Z - 2f && spot.Z < b.Max.Z + 2f, $"{b.Id} crowds {spot}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EachEnvironmentBuildsHeadlessWithEveryItem(string scene)
    {
        var env = Env(scene);
        using var w = new GameWorld();
        GameScenes.RegisterAll(w.Runtime.Scenes);
        w.Runtime.Scenes.LoadSceneNow(scene);
        w.Host.Step();

        Assert.Equal(env.Structures.Select(p => p.Id).Order(), GameObject.FindObjectsOfType<DestructableStructureController>().Select(s => s.GameObject.Name).Order());
        Assert.Equal(env.Explodables.Count, GameObject.FindObjectsOfType<ExplodableItem>().Count);
        var hidden = GameObject.FindObjectsOfType<DestructableStructureController>().Where(s => s.attachedDropWrench is not null).Select(s => s.GameObject.Name);
        Assert.Equal(env.Wrenches.Select(x => x.StructureId).Order(), hidden.Order());
        Assert.Equal(env.Chests.Select(c => c.Id).Order(), GameObject.FindObjectsOfType<BonusChestController>().Select(c => c.GameObject.Name).Order());
        Assert.Single(GameObject.FindObjectsOfType<CashPile>());
        Assert.Single(GameObject.FindObjectsOfType<WorldUpgradeTrigger>());
        Assert.Single(GameObject.FindObjectsOfType<MagnetDropoffSpotController>());
        Assert.Single(GameObject.FindObjectsOfType<WorldFollowTrailerTrigger>());
        Assert.Single(GameObject.FindObjectsOfType<DropoffTruckController>());
        Assert.NotNull(TaskManager.Instance);
        Assert.NotNull(ObjectiveManager.Instance);

        // The mouth lies over the grinder's drop-off zone, so a vehicle driven onto it tips its load in.
        var grinder = Assert.Single(GameObject.FindObjectsOfType<GrinderDropoff>());
        var way = grinder.GetComponent<DropoffApproach>()!;
        var zone = grinder.GetComponent<BoxCollider>()!;
        var local = grinder.Transform.InverseTransformPoint(way.Mouth) - zone.Center;
        Assert.True(MathF.Abs(local.X) <= zone.Size.X / 2 && MathF.Abs(local.Z) <= zone.Size.Z / 2, $"the mouth {way.Mouth} is outside the zone");
        Assert.Empty(w.Logs.Errors);
    }

    /// <summary>The store of a player starting day <c>level + 1</c>: the power and side tracks a player of the days before has.</summary>
    public static TheoryData<int, int, int> LaterDays => new()
    {
        // Day 2 (the harbour) after a day 1 that ended at power 5; day 3 (the village) after a day 2 that ended at power 7.
        { 1, 5, 11 },
        { 2, 7, 12 },
    };

    [Theory]
    [Trait("Category", "Long")]
    [MemberData(nameof(LaterDays))]
    public void AutoplayClearsValueAndBuysPowerInALaterEnvironment(int level, int power, int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "wreckyard-env-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "store.json");
        var seeded = KeyValueStore.Open(path);
        seeded.SetInt(StoreKeys.LevelOnCurrent, level);
        seeded.SetInt(StoreKeys.PowerUpgrade, power);
        seeded.SetInt(StoreKeys.CapacityUpgrade, 5);
        seeded.SetInt(StoreKeys.SpeedUpgrade, 3);
        Assert.True(seeded.Save());
        using var logs = Log.Capture();
        // The advertising callbacks are waited for in every frame, so the run is the same in every process.
        var s = new AutoplaySession(path, seed) { WaitsForAds = true };
        try
        {
            var expected = EnvironmentList.Definitions[level % EnvironmentList.Definitions.Count];
            Assert.True(s.StepUntil(() => GameBoot.IsPlayable(s.Runtime), 600));
            Assert.Equal(expected.SceneName, s.Runtime.Scenes.ActiveScene.Name);
            var power0 = GameUpgrades.Current.PowerUpgrade.GetUpgradeLevel();
            Assert.Equal(power, power0);
            // A run may also clear the whole environment and win its day before it can pay for the next power level
            // (the content decides which). Either ends the watch; the progress is read before a win loads the next day.
            var progress = 0f;
            var ended = s.StepUntil(() =>
            {
                if (GameManager.LevelOnCurrent != level) return true;
                progress = ObjectiveManager.Instance?.TotalProgress ?? 0f;
                return GameUpgrades.Current.PowerUpgrade.GetUpgradeLevel() > power0;
            }, 15 * 60 * 60);
            var won = GameManager.LevelOnCurrent != level;
            output.WriteLine($"{expected.SceneName}: power {power0} -> {GameUpgrades.Current.PowerUpgrade.GetUpgradeLevel()} at {s.SimulatedSeconds:0} s, progress {progress:0.00}, won {won}, cash {GameCurrencies.Current.Cash.Value:0}");
            Assert.True(ended, $"no power level bought and the day not won in 15 minutes (goal {s.Pilot.Goal}, progress {progress})");
            Assert.True(progress > 0.1f, $"progress {progress}");
            if (won) Assert.Equal(level + 1, GameManager.LevelOnCurrent);
            Assert.Empty(logs.Errors);
        }
        finally
        {
            s.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
