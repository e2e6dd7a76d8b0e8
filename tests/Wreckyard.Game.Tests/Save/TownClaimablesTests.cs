/*
 * Plays the real town with objectives on a store file, claims a wrench or blows up a drum, and
 * starts again to see that the claim, the reward and the objective count agree. Start builds the
 * environment, adds an ObjectiveManager if the scene has none, loads and steps one frame. The
 * restarts follow a plain runtime disposal without a Quit, so what the next start sees must have
 * been saved during play. Objects and currencies are looked up afresh after each start, since
 * references from the ended run belong to its own world.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Economy;
using Xunit;

namespace Wreckyard.Game.Tests.Save;

/// <summary>
/// The real town with its wrenches and explodables: what the player claimed stays claimed across restarts, is
/// counted by the day's objectives, and is never paid twice or lost.
/// </summary>
public sealed class TownClaimablesTests : IDisposable
{
    private const string Scene = "TownWithObjectives";
    private readonly List<GameWorld> worlds = new();

    public void Dispose()
    {
        foreach (var w in worlds) w.Dispose();
    }

    private GameWorld Start(string storeFile)
    {
        var world = new GameWorld(KeyValueStore.Open(storeFile), 0.02f);
        worlds.Add(world);
        world.Runtime.Scenes.Register(Scene, s =>
        {
            // The environment has to be built first: FindLevelContents searches for the objectives
            // among what is already there.
            EnvironmentBuilder.Build(s, TownBlockScene.Definition);
            // The day's objectives, unless the town brings its own.
            if (GameObject.FindObjectOfType<ObjectiveManager>(includeInactive: true) is null)
            {
                new GameObject("ObjectiveManager").AddComponent<ObjectiveManager>().FindLevelContents(TownBlockScene.Definition.VehicleStart);
            }
        });
        world.Runtime.Scenes.LoadSceneNow(Scene);
        // One frame lets the saved claims take effect, so a claimed item is gone when the caller
        // first looks.
        world.Host.Step();
        return world;
    }

    private static DestructableStructureController Structure(string name) =>
        GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true).Single(s => s.GameObject.Name == name);

    /// <summary>
    /// Null covers both a wrench that was never built and one that has been destroyed. Two live
    /// wrenches of one name make SingleOrDefault throw.
    /// </summary>
    private static CollectableWrench? Wrench(string name) =>
        GameObject.FindObjectsOfType<CollectableWrench>(includeInactive: true).SingleOrDefault(w => w.GameObject.Name == name && !w.GameObject.IsDestroyed);

    /// <summary>
    /// Goes through Current on each read, so after a restart it gives the new run's balance and not
    /// the old one's.
    /// </summary>
    private static float Wrenches => GameCurrencies.Current.Wrenches.Value;

    [Fact]
    public void The_town_hides_a_third_of_its_wrenches_in_buildings_one_near_the_start_and_stands_explodables_by_them()
    {
        using var folder = new TempFolder();
        Start(folder.StoreFile);
        var buildings = GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true).Where(s => s.IsBuilding).ToList();
        var withWrench = buildings.Where(s => s.HasWrench).ToList();
        // The bounds use integer division and are inclusive: with 15 buildings, 3 to 7 of them may
        // hide a wrench.
        Assert.InRange(withWrench.Count, buildings.Count / 4, buildings.Count / 2);
        // The player needs an early one: a level 0 building less than 25 units from where the
        // vehicle starts.
        Assert.Contains(withWrench, s => s.StructureLevel == 0 && Vector3.Distance(s.Transform.Position, TownBlockScene.Definition.VehicleStart) < 25f);
        // A hidden wrench is an inactive object until its building comes down, which is why the
        // lookups here include inactive ones.
        Assert.All(withWrench, s => Assert.False(s.attachedDropWrench!.GameObject.ActiveSelf));
        Assert.Equal(withWrench.Count, ObjectiveManager.Instance!.allWrenches.Count);

        var items = GameObject.FindObjectsOfType<ExplodableItem>(includeInactive: true);
        Assert.True(items.Count >= 5);
        // At least one pair sets each other off.
        Assert.Contains(items, a => items.Any(b => b != a && Vector3.Distance(a.explodeObject!.Transform.Position, b.Transform.Position) < MathF.Min(a.BlastRadius, b.BlastRadius)));
        // Each stands clear of every structure's footprint and next to one it can blow into.
        foreach (var item in items)
        {
            var p = item.Transform.Position;
            // The height is replaced by that of the bounds' centre, so only X and Z decide whether
            // the item stands inside a footprint.
            Assert.DoesNotContain(GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true), s => s.BuildingBounds.Contains(new Vector3(p.X, s.BuildingBounds.Center.Y, p.Z)));
            // Measured to the nearest point of the building and not to its centre, so a large
            // building counts as soon as its wall is within the blast.
            Assert.Contains(buildings, s => Vector3.Distance(s.BuildingBounds.ClosestPoint(p), p) < item.BlastRadius);
        }
    }

    [Fact]
    public void Headless_run_break_the_wrench_house_collect_its_wrench_restart_and_find_it_gone_and_counted()
    {
        using var folder = new TempFolder();
        var world = Start(folder.StoreFile);
        var host = world.Host;
        var house = Structure("HouseCoral");
        var wrench = house.attachedDropWrench!;
        var movement = PlayerController.Instance!.PlayerVehicleMovementController!;
        var vehicle = PlayerController.Instance.Transform;

        // Drive into the house until it is down.
        for (var i = 0; i < 3000 && !house.IsBuildingDestroyed; i++)
        {
            // The direction is worked out again on each step because the vehicle moves, and
            // flattened so that a height difference does not tilt the heading. The step limit ends
            // the loop if the house never falls.
            var to = house.Transform.Position - vehicle.Position;
            to.Y = 0f;
            movement.ChangeHeading(Vector3.Normalize(to), 1f);
            host.Step();
        }
        Assert.True(house.IsBuildingDestroyed, "the vehicle brought the house down");
        Assert.True(wrench.GameObject.ActiveSelf, "the wrench popped out");

        // Then to the wrench once it has landed, until it flies in.
        for (var i = 0; i < 3000 && !wrench.IsClaimed; i++)
        {
            // Until the wrench can be collected the target is the zero vector, which makes the
            // vehicle wait.
            var to = wrench.IsCollectable ? wrench.Transform.Position - vehicle.Position : Vector3.Zero;
            to.Y = 0f;
            // Normalizing a zero vector gives NaN, so below a distance of 0.1 a fixed heading is
            // passed with 0 in place of 1.
            movement.ChangeHeading(to.Length() > 0.1f ? Vector3.Normalize(to) : Vector3.UnitZ, to.Length() > 0.1f ? 1f : 0f);
            host.Step();
        }
        Assert.True(wrench.IsClaimed, "the vehicle collected the wrench");
        Assert.Equal(1f, Wrenches);
        Assert.Equal(1, ObjectiveManager.Instance!.NumWrenchesCollected);
        Assert.Empty(world.Logs.Errors);
        // No Quit comes first, so the restart depends on what was saved while playing.
        world.Runtime.Dispose();

        Start(folder.StoreFile);
        Assert.Null(Wrench("WrenchHouseCoral"));
        Assert.True(Structure("HouseCoral").IsBuildingDestroyed);
        Assert.Equal(1f, Wrenches);
        // The wrench object is gone by now, so the count has to come from the saved claim and not
        // from the wrenches found in the scene.
        Assert.Equal(1, ObjectiveManager.Instance!.NumWrenchesCollected);
        // One claimed wrench is its share of the town's total: with 8 wrenches, 0.125.
        Assert.Equal(1f / TownBlockScene.Definition.Wrenches.Count, ObjectiveManager.Instance.TotalWrenchProgress, 4);
        // The other wrenches still wait in their buildings.
        Assert.NotNull(Wrench("WrenchShopSky"));
    }

    [Fact]
    public void A_wrench_claimed_and_then_killed_before_the_next_autosave_is_not_lost()
    {
        using var folder = new TempFolder();
        var world = Start(folder.StoreFile);
        var house = Structure("HouseCoral");
        var wrench = house.attachedDropWrench!;
        // Brings the house down directly; the driving is covered by the test above.
        house.CollapseThis(false);
        // The wrench pops out and has to land before it can be collected.
        world.Run(2.5f);
        Assert.True(wrench.IsCollectable);
        PlayerController.Instance!.Transform.Position = wrench.Transform.Position;
        // The number of steps is limited, so the assertion below is what tells a collected wrench
        // from a search that ran out.
        world.Host.StepUntil(() => wrench.IsClaimed, 200);
        Assert.True(wrench.IsClaimed);

        // What is on disk the moment the wrench is in, before any deferred save: the process dies here.
        world.Store.WaitForPendingWrite();
        // The copy is taken while the run is still alive, so nothing written while it shuts down
        // can slip into the file the next start uses. The wait above lets a write in progress
        // reach the disk first.
        var killed = Path.Combine(folder.Path, "killed.json");
        File.Copy(folder.StoreFile, killed);
        var onDisk = KeyValueStore.Open(killed);
        // The list is split so that a whole number is matched and not part of a longer one such as
        // 110000.
        Assert.Contains("10000", onDisk.GetString(WorldGameSaveController.SaveStringKey).Split(','));
        // The claim and the balance must be in the same snapshot: the claim alone would lose the
        // wrench's value, the balance alone would let it be collected twice.
        Assert.Equal(1f, onDisk.GetFloat(GameCurrencies.Current.Wrenches.SaveString));
        world.Runtime.Dispose();

        Start(killed);
        Assert.Null(Wrench("WrenchHouseCoral"));
        Assert.Equal(1f, Wrenches);
        Assert.Equal(1, ObjectiveManager.Instance!.NumWrenchesCollected);
    }

    [Fact]
    public void An_exploded_drum_pays_its_bonus_once_breaks_the_wall_beside_it_and_stays_gone_after_a_restart()
    {
        using var folder = new TempFolder();
        var world = Start(folder.StoreFile);
        var drum = GameObject.FindObjectsOfType<ExplodableItem>().Single(e => e.GameObject.Name == "DrumHouseMint");
        var house = Structure("HouseMint");
        // Cube count and cash are noted before the blast, since the checks below are about the
        // change.
        var cubes = house.CurrentColliders;
        var cash = GameCurrencies.Current.Cash.Value;
        drum.Explode();
        world.Run(2f);
        Assert.True(house.CurrentColliders < cubes, "the blast broke the wall beside it");
        Assert.True(house.CurrentColliders > 0, "a drum takes a wall, not the whole house");
        // What it threw lands inside the town's fence, where the vehicle can fetch it.
        world.Run(3f);
        // Pieces that have already been removed stay out of the position checks.
        var thrown = GameManager.Instance!.AllFallingBuildingPieces.Where(p => p.Exists()).ToList();
        Assert.NotEmpty(thrown);
        Assert.All(thrown, p =>
        {
            Assert.InRange(p.Transform.Position.Y, -0.5f, 3f);
            Assert.InRange(p.Transform.Position.X, -TownBlockLayout.HalfWidth, TownBlockLayout.HalfWidth);
            Assert.InRange(p.Transform.Position.Z, TownBlockLayout.MinZ, TownBlockLayout.MaxZ);
        });
        // The cash must have grown by the bonus and nothing else, so the broken cubes themselves
        // must not have paid anything in these five seconds.
        Assert.Equal(cash + ExplodableItem.CashBonus, GameCurrencies.Current.Cash.Value, 2);
        var bonus = world.Events.Where(e => e.Kind == "resource" && (string)GameWorld.Field(e, "itemId") == ExplodableItem.BonusItemId).ToList();
        Assert.NotEmpty(bonus);
        // The bonus may be reported in one event or in several, so the amounts are summed; Convert
        // accepts whichever numeric type a field holds.
        Assert.Equal(ExplodableItem.CashBonus, bonus.Sum(e => Convert.ToSingle(GameWorld.Field(e, "amount"))), 2);
        // Taken last, five seconds after the explosion, so later damage is included in what the
        // restart has to reproduce.
        var left = house.CurrentColliders;
        var paid = GameCurrencies.Current.Cash.Value;
        world.Runtime.Dispose();

        world = Start(folder.StoreFile);
        // Two seconds give a second explosion or payment time to show itself.
        world.Run(2f);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<ExplodableItem>(includeInactive: true), e => e.GameObject.Name == "DrumHouseMint" && !e.GameObject.IsDestroyed);
        // Exactly one explodable is missing, so loading the drum's claim neither removed nor set
        // off its neighbours.
        Assert.Equal(TownBlockScene.Definition.Explodables.Count - 1, GameObject.FindObjectsOfType<ExplodableItem>(includeInactive: true).Count(e => !e.GameObject.IsDestroyed));
        Assert.Equal(left, Structure("HouseMint").CurrentColliders);
        Assert.Equal(paid, GameCurrencies.Current.Cash.Value, 2);
        // These are the new world's events, so a bonus among them would be a second payment for
        // the same drum.
        Assert.DoesNotContain(world.Events, e => e.Kind == "resource" && (string)GameWorld.Field(e, "itemId") == ExplodableItem.BonusItemId);
    }
}
