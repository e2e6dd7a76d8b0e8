using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Economy;
using Xunit;

namespace Wreckyard.Game.Tests.Save;

/// <summary>A part-broken building looks after a restart as it was left: nothing of it hangs in the air.</summary>
public sealed class RestartSupportTests
{
    private const string Scene = "TownForSupport";

    private static (Runtime Runtime, HeadlessHost Host) Start(string storeFile)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true, Store = KeyValueStore.Open(storeFile) });
        var host = new HeadlessHost(rt, 0.02f);
        rt.Scenes.Register(Scene, s => EnvironmentBuilder.Build(s, TownBlockScene.Definition));
        rt.Scenes.LoadSceneNow(Scene);
        host.Step();
        return (rt, host);
    }

    private static DestructableStructureController Structure(string name) =>
        GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true).Single(s => s.GameObject.Name == name);

    /// <summary>Pieces of the building in the world: still part of it, or lying about as rubble.</summary>
    private static List<FallingBuildingPiece> Standing(DestructableStructureController s) =>
        GameObject.FindObjectsOfType<FallingBuildingPiece>().Where(p => p.Exists() && p.ParentStructure == s && !p.Collected && p.GameObject.ActiveInHierarchy).ToList();

    private static Bounds BoundsOf(FallingBuildingPiece p) => p.GetComponent<MeshRenderer>()!.WorldBounds;

    [Theory]
    [InlineData("HouseMint", "front half")]
    [InlineData("HouseMint", "every other")]
    [InlineData("ShopSky", "front half")]
    [InlineData("ApartmentCoral", "every other")]
    [InlineData("HouseMint", "all")]
    public void EveryPieceLeftStandingRestsOnTheGroundOrOnAnotherPiece(string name, string pattern)
    {
        using var folder = new TempFolder();
        var (rt, host) = Start(folder.StoreFile);
        try
        {
            var s = Structure(name);
            var cubes = s.allColliderCubes.Where(c => c.Exists()).OrderBy(c => c!.Transform.Position.Z).ToList();
            var doomed = pattern switch
            {
                "front half" => cubes.Take(cubes.Count / 2),
                "all" => cubes,
                _ => cubes.Where((_, i) => i % 2 == 0),
            };
            foreach (var c in doomed.ToList()) c!.KillThis();
            host.Run(3f);
        }
        finally
        {
            rt.Quit();
            rt.Dispose();
        }

        (rt, host) = Start(folder.StoreFile);
        try
        {
            host.Run(1.5f);
            var s = Structure(name);
            // The vehicle is far away: show the breakable form, which is what the player drives up to.
            s.SetEnabledStatus(true, true, 0f);
            host.Step();
            var standing = Standing(s);
            if (pattern != "all") Assert.NotEmpty(standing);
            var hanging = Unsupported(standing);
            Assert.True(hanging.Count == 0, $"{hanging.Count} pieces of {name} hang in the air, the lowest at "
                + $"{(hanging.Count > 0 ? hanging.Min(p => BoundsOf(p).Min.Y) : 0f):0.00}: "
                + string.Join("; ", hanging.Take(4).Select(p => $"{BoundsOf(p).Center} roof {p.IsRoof}")));
        }
        finally
        {
            rt.Dispose();
        }
    }

    /// <summary>
    /// The pieces with no way down to the ground: starting from the pieces on the ground, a piece is held when it
    /// touches a held piece that reaches as low as it does or lower (a slab between walls, a course on the one below).
    /// </summary>
    private static List<FallingBuildingPiece> Unsupported(List<FallingBuildingPiece> pieces)
    {
        var bounds = pieces.Select(BoundsOf).ToList();
        var held = bounds.Select(b => b.Min.Y < 0.15f).ToList();
        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = 0; i < pieces.Count; i++)
            {
                if (held[i]) continue;
                var grown = new Bounds(bounds[i].Center, bounds[i].Size + new Vector3(0.08f));
                for (var j = 0; j < pieces.Count; j++)
                {
                    if (!held[j] || bounds[j].Min.Y > bounds[i].Min.Y + 0.01f || !grown.Intersects(bounds[j])) continue;
                    held[i] = changed = true;
                    break;
                }
            }
        }
        return pieces.Where((_, i) => !held[i]).ToList();
    }
}
