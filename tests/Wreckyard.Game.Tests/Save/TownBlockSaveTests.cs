using Wreckyard.Engine;
using Wreckyard.Game.Tests.Economy;
using Xunit;

namespace Wreckyard.Game.Tests.Save;

/// <summary>The real town block with its structures: broken cubes stay broken when the game starts again.</summary>
public sealed class TownBlockSaveTests
{
    private const string Scene = "TownWithStructures";

    private static (Runtime Runtime, HeadlessHost Host) Start(string storeFile)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true, Store = KeyValueStore.Open(storeFile) });
        var host = new HeadlessHost(rt, 0.02f);
        rt.Scenes.Register(Scene, TownBlockScene.Build);
        rt.Scenes.LoadSceneNow(Scene);
        host.Step();
        return (rt, host);
    }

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
            Assert.Equal(total, cubes.Select(IndexOf).Distinct().Count());
            Assert.Equal(total, WorldGameSaveController.Instance!.AllSavableItems.Count);

            var house = cubes.Where(c => c.ParentStructre!.GameObject.Name == "HouseCoral").Take(3).ToList();
            broken = house.Select(IndexOf).ToArray();
            foreach (var c in house) c.KillThis();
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
            Assert.Equal(total - 3, left.Count);
            Assert.DoesNotContain(left, c => broken.Contains(IndexOf(c)));
            Assert.Equal(broken, WorldGameSaveController.Instance!.LoadList);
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
            var numbers = house.Select(IndexOf).Order().ToArray();
            foreach (var c in house.Take(house.Count - 1)) c.KillThis();
            host.Run(1.5f);
            Assert.True(house[0].ParentStructre!.IsBuildingDestroyed);
            recorded = WorldGameSaveController.Instance!.LoadList.Order().ToArray();
            Assert.Equal(numbers, recorded);
        }
        finally
        {
            rt.Quit();
            rt.Dispose();
        }

        for (var start = 0; start < 3; start++)
        {
            (rt, host) = Start(folder.StoreFile);
            try
            {
                host.Run(1.5f);
                var houseObject = GameObject.FindObjectsOfType<DestructableStructureController>().Single(s => s.GameObject.Name == "HouseCoral");
                Assert.True(houseObject.IsBuildingDestroyed);
                Assert.DoesNotContain(Cubes(), c => c.Exists() && c.ParentStructre == houseObject);
                // Nothing of it falls again: its broken pieces were dealt with in the run that broke them.
                Assert.DoesNotContain(GameObject.FindObjectsOfType<FallingBuildingPiece>(), p => p.ParentStructure == houseObject && p.IsFalling);
                rt.Quit();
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
