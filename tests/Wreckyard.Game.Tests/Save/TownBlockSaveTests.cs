/*
 * Plays the town block several times on one store file and checks that the cubes broken in one
 * run, and no others, are missing in the next. Start opens a world on the file, loads the scene
 * and steps one frame; a test then breaks cubes, lets the deferred save happen, disposes the
 * runtime and calls Start again with the same path. Objects are found through static lookups that
 * take no runtime, so each run is ended before the next begins. Cubes are compared by save number
 * where the numbering stays put, and by structure and local position where the numbering itself is
 * under test.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Economy;
using Xunit;

namespace Wreckyard.Game.Tests.Save;

/// <summary>The real town block with its structures: broken cubes stay broken when the game starts again.</summary>
public sealed class TownBlockSaveTests : IDisposable
{
    private const string Scene = "TownWithStructures";
    // Every start of the game in a test; each ends its runtime itself, the rest is released with the test.
    private readonly List<GameWorld> worlds = new();

    public void Dispose()
    {
        // The tests have already disposed the runtimes of these worlds, so disposing a world must
        // tolerate a runtime that has ended.
        foreach (var w in worlds) w.Dispose();
    }

    /// <summary>
    /// Passing a town loads a changed definition against an existing save; without one the real
    /// town block is built.
    /// </summary>
    private (Runtime Runtime, HeadlessHost Host) Start(string storeFile, EnvironmentDefinition? town = null)
    {
        var world = new GameWorld(KeyValueStore.Open(storeFile), 0.02f);
        worlds.Add(world);
        var rt = world.Runtime;
        var host = world.Host;
        var env = town ?? TownBlockScene.Definition;
        rt.Scenes.Register(Scene, s => EnvironmentBuilder.Build(s, env));
        rt.Scenes.LoadSceneNow(Scene);
        // One frame is enough for the stored list to be read and applied, so callers can look at
        // the surviving cubes as soon as this returns.
        host.Step();
        return (rt, host);
    }

    /// <summary>
    /// Inactive cubes are included, so a cube that is merely switched off is not mistaken for a
    /// broken one.
    /// </summary>
    private static List<StructureColliderCube> Cubes() => GameObject.FindObjectsOfType<StructureColliderCube>(includeInactive: true);

    private static int IndexOf(StructureColliderCube c) => c.GetComponent<SaveableWorldGameplayItem>()!.Index;

    [Fact]
    public void EveryCubeHasItsOwnNumberAndBrokenCubesAreGoneAfterARestart()
    {
        using var folder = new TempFolder();
        int total;
        int[] broken;
        var (rt, host) = Start(folder.StoreFile);
        try
        {
            using var logs = Log.Capture();
            var cubes = Cubes();
            total = cubes.Count;
            Assert.True(total > 60, $"the town block has {total} cubes");
            // Two cubes sharing a number would make the distinct count smaller than the total.
            Assert.Equal(total, cubes.Select(IndexOf).Distinct().Count());
            var loose = TownBlockScene.Definition.Wrenches.Count + TownBlockScene.Definition.Explodables.Count;
            // The controller must list the cubes plus the loose wrenches and explodables, with
            // nothing registered twice or left out.
            Assert.Equal(total + loose, WorldGameSaveController.Instance!.AllSavableItems.Count);

            var house = cubes.Where(c => c.ParentStructre!.GameObject.Name == "HouseCoral").Take(3).ToList();
            // The numbers are read before the cubes are killed, in the order of the kills, because
            // the stored string is compared in that order below.
            broken = house.Select(IndexOf).ToArray();
            foreach (var c in house) c.KillThis();
            // A claim is written after a quiet second, so 1.5 seconds carries the run past the
            // deferred write.
            host.Run(1.5f);
            Assert.Equal(string.Join(",", broken), rt.Store.GetString(WorldGameSaveController.SaveStringKey));
        }
        finally
        {
            rt.Dispose();
        }

        (rt, host) = Start(folder.StoreFile);
        try
        {
            var left = Cubes().Where(c => c.Exists() && !c.IsDestroyed).ToList();
            // The count shows that exactly three cubes are missing and the next check shows that
            // they are the right three; either alone could pass with the wrong cubes gone.
            Assert.Equal(total - 3, left.Count);
            Assert.DoesNotContain(left, c => broken.Contains(IndexOf(c)));
            Assert.Equal(broken, WorldGameSaveController.Instance!.LoadList);
        }
        finally
        {
            rt.Dispose();
        }
    }

    /// <summary>A cube by its structure and its place in it: what the player sees, whatever its number.</summary>
    private static (string Structure, Vector3 Cell) Where(StructureColliderCube c) => (c.ParentStructre!.GameObject.Name, c.Transform.LocalPosition);

    /// <summary>
    /// The name serves as the structure's id and as its object's name, which is how the kiosk's
    /// cubes are picked out after the restart.
    /// </summary>
    private static readonly StructurePlacement Kiosk =
        new(new StructureBlueprint { Name = "KioskTeal", Style = StructureStyle.Shed, Width = 3f, Depth = 2.5f, FloorHeight = 2f, Palette = StructurePalette.Timber, TotalValue = 40f }, new Vector3(24f, 0f, -4f));

    [Fact]
    public void AStructureAddedToTheTownLeavesAnExistingSaveOnTheSameCubes()
    {
        using var folder = new TempFolder();
        var broken = new HashSet<(string, Vector3)>();
        int total;
        var (rt, host) = Start(folder.StoreFile);
        try
        {
            var cubes = Cubes();
            total = cubes.Count;
            // The index counts within the already filtered cubes, so every third one is taken: of
            // ten cubes, those at 0, 3, 6 and 9.
            var chosen = cubes.Where(c => c.ParentStructre!.GameObject.Name is "HouseMint" or "TowerLilac").Where((_, i) => i % 3 == 0).ToList();
            Assert.True(chosen.Count >= 4);
            foreach (var c in chosen)
            {
                // The place is noted before the kill, while the cube still stands where it was
                // built.
                broken.Add(Where(c));
                c.KillThis();
            }
            host.Run(1.5f);
        }
        finally
        {
            rt.Dispose();
        }

        // The new structure goes first in the build order, ahead of every saved cube, and appends its own range.
        var town = TownBlockScene.Definition;
        // Both properties have to change together: a structure without a range is something Check
        // reports. With puts the kiosk's numbers past those in use, so the old ranges do not move
        // although the kiosk is built first.
        var grown = town with
        {
            Structures = [Kiosk, .. town.Structures],
            SaveNumbers = town.SaveNumbers.With(Kiosk.Id, StructureAuthoring.Cut(Kiosk.Blueprint)),
        };
        Assert.Empty(grown.SaveNumbers.Check(grown.Structures, []));
        var kioskCubes = StructureAuthoring.Cut(Kiosk.Blueprint).Cubes.Count;
        Assert.True(kioskCubes > 0);

        (rt, host) = Start(folder.StoreFile, grown);
        try
        {
            var left = Cubes().Where(c => c.Exists() && !c.IsDestroyed).ToList();
            // With 100 town cubes, 20 kiosk cubes and 8 broken ones, 112 must be left. Since
            // broken is a set, this also needs the chosen cubes to have distinct places.
            Assert.Equal(total + kioskCubes - broken.Count, left.Count);
            // Had the kiosk shifted the numbering, the count above could still be right while
            // other cubes vanished; comparing places catches that.
            Assert.DoesNotContain(left, c => broken.Contains(Where(c)));
            Assert.Equal(kioskCubes, left.Count(c => c.ParentStructre!.GameObject.Name == Kiosk.Id));
        }
        finally
        {
            rt.Dispose();
        }
    }

    [Fact]
    public void ASaveWrittenInTheOldBuildOrderNumberingLoadsOntoTheSameCubes()
    {
        // Before numbers hung on structures, the town numbered its cubes 0, 1, 2... in build order: structure by
        // structure as placed, each structure's cubes in the order of its cut. A save from then holds such numbers.
        string[] oldOrder =
        [
            "HouseCoral", "HouseMint", "Shed", "Crates", "FenceWest", "FenceEast", "LampWest", "LampEast",
            "ShopButter", "ShopSky", "ApartmentLilac", "ApartmentCoral", "ApartmentMint", "ApartmentSky", "TowerLilac",
        ];
        // Maps a structure and a cube's index in its cut to the old running number. If HouseCoral
        // had 10 cubes, they would get 0 to 9 and HouseMint's first cube 10.
        var oldNumber = new Dictionary<(string, int), int>();
        var next = 0;
        foreach (var name in oldOrder)
        {
            var layout = StructureAuthoring.Cut(TownBlockScene.Definition.Structures.Single(p => p.Id == name).Blueprint);
            for (var i = 0; i < layout.Cubes.Count; i++) oldNumber[(name, i)] = next++;
        }
        (string, int)[] claimed = [("HouseCoral", 0), ("Shed", 3), ("ApartmentLilac", 4), ("TowerLilac", 8)];

        using var folder = new TempFolder();
        var store = KeyValueStore.Open(folder.StoreFile);
        // The save is written straight into the store before any world exists, so the first start
        // already finds the old numbers.
        store.SetString(WorldGameSaveController.SaveStringKey, string.Join(",", claimed.Select(c => oldNumber[c])));
        store.Save();
        var (rt, _) = Start(folder.StoreFile);
        try
        {
            // Untouched structures are walked as well, so a number that lands on a cube of the
            // wrong structure shows up there.
            foreach (var structure in GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true))
            {
                var name = structure.GameObject.Name;
                var layout = StructureAuthoring.Cut(TownBlockScene.Definition.Structures.Single(p => p.Id == name).Blueprint);
                // Positions are looked up by exact equality, so a cube's local position must be
                // the very value of its Center in the cut.
                var standing = structure.GetComponentsInChildren<StructureColliderCube>(includeInactive: true)
                    .Where(c => c.Exists() && !c.IsDestroyed).Select(c => c.Transform.LocalPosition).ToHashSet();
                for (var i = 0; i < layout.Cubes.Count; i++)
                {
                    var gone = claimed.Contains((name, i));
                    // The two flags must differ. HouseCoral's cube 0 is claimed and must not
                    // stand; its cube 1 is unclaimed and must.
                    Assert.True(gone != standing.Contains(layout.Cubes[i].Center), $"{name} cube {i} is {(gone ? "standing" : "gone")}");
                }
            }
        }
        finally
        {
            rt.Dispose();
        }
    }

    [Fact]
    public void ACollapsedHouseIsRecordedOnceAndStaysAsItWasLeftAcrossRestarts()
    {
        using var folder = new TempFolder();
        int[] recorded;
        var (rt, host) = Start(folder.StoreFile);
        try
        {
            // Breaking most of the house brings the rest down with it.
            var house = Cubes().Where(c => c.ParentStructre!.GameObject.Name == "HouseCoral").ToList();
            // Sorted, because the order in which a collapse records its cubes is not what is being
            // tested.
            var numbers = house.Select(IndexOf).Order().ToArray();
            // One cube is left alone, so its number can reach the list only through the collapse.
            foreach (var c in house.Take(house.Count - 1)) c.KillThis();
            host.Run(1.5f);
            Assert.True(house[0].ParentStructre!.IsBuildingDestroyed);
            recorded = WorldGameSaveController.Instance!.LoadList.Order().ToArray();
            // Comparing whole sequences also rules out duplicates: a cube recorded once by its
            // kill and again by the collapse would make the list longer.
            Assert.Equal(numbers, recorded);
        }
        finally
        {
            rt.Quit();
            rt.Dispose();
        }

        // Each round loads what the previous one left and quits again, so a list that grew or
        // shrank by a little per start would drift from the recorded one.
        for (var start = 0; start < 3; start++)
        {
            (rt, host) = Start(folder.StoreFile);
            try
            {
                // Gives a renewed fall or a fresh deferred save time to happen before the checks.
                host.Run(1.5f);
                var houseObject = GameObject.FindObjectsOfType<DestructableStructureController>().Single(s => s.GameObject.Name == "HouseCoral");
                Assert.True(houseObject.IsBuildingDestroyed);
                Assert.DoesNotContain(Cubes(), c => c.Exists() && c.ParentStructre == houseObject);
                // Nothing of it falls again: its broken pieces were dealt with in the run that broke them.
                Assert.DoesNotContain(GameObject.FindObjectsOfType<FallingBuildingPiece>(), p => p.ParentStructure == houseObject && p.IsFalling);
                rt.Quit();
                // Reads the stored text after quitting instead of the list in memory, because that
                // text is what the next start will load.
                Assert.Equal(recorded, WorldSaveStringOf(rt).Order());
            }
            finally
            {
                rt.Dispose();
            }
        }
    }

    private static List<int> WorldSaveStringOf(Runtime rt)
    {
        var list = new List<int>();
        WorldSaveString.Parse(rt.Store.GetString(WorldGameSaveController.SaveStringKey), list);
        return list;
    }
}
