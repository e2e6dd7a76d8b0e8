/*
 * Exercises ResourceManager's object pools: growth, reuse, unknown names, destroyed copies and the
 * scene that copies belong to. MakeManager builds a manager with one pool of Effect copies, and
 * each copy carries a SpawnRecorder that notes its state when the pool calls OnObjectSpawn. The
 * tests then compare object identities, list sizes and those notes.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

/// <summary>Records each hand-out and whether the object was already active and placed by then.</summary>
internal sealed class SpawnRecorder : Component, IPooledObject
{
    /// <summary>
    /// Filled inside the callback, so an entry shows the state at that moment and not the state
    /// after SpawnFromPool has returned.
    /// </summary>
    public readonly List<(bool Active, Vector3 Position)> Spawns = new();

    public void OnObjectSpawn() => Spawns.Add((GameObject.ActiveSelf, Transform.Position));
}

public class PoolTests
{
    private static readonly Template Effect = new("Effect", () =>
    {
        var g = new GameObject("Effect");
        g.AddComponent<SpawnRecorder>();
        return g;
    });

    private static ResourceManager MakeManager(int size)
    {
        // The object stays inactive until its pool entry is added, so activation finds the pool in
        // the list. The copies are then ready without a step of the host.
        var obj = new GameObject("ResourceManager", active: false);
        var rm = obj.AddComponent<ResourceManager>();
        rm.pools.Add(new Pool(ResourceManager.DustandDebris, Effect, size));
        obj.SetActive(true);
        return rm;
    }

    [Fact]
    public void APoolGrowsWhenAllAreInUseAndReusesInHandOutOrder()
    {
        using var w = new GameWorld();
        var rm = MakeManager(3);
        Assert.All(rm.GetObjectReferenceList(ResourceManager.DustandDebris), o => Assert.False(o.ActiveSelf));

        // Four requests to a pool of three force it to grow by one. ToList runs the spawns once,
        // here; a lazy query would spawn again each time it was read.
        var handed = Enumerable.Range(0, 4).Select(i => rm.SpawnFromPool(ResourceManager.DustandDebris, new Vector3(i, 0, 0))!).ToList();
        Assert.Equal(4, handed.Distinct().Count());
        Assert.Equal(4, rm.GetObjectReferenceList(ResourceManager.DustandDebris).Count);

        handed[0].SetActive(false);
        var fifth = rm.SpawnFromPool(ResourceManager.DustandDebris, new Vector3(9, 0, 0));
        // Only the first object is inactive now, so it must come back and the list must stay at
        // four.
        Assert.Same(handed[0], fifth);
        Assert.Equal(4, rm.GetObjectReferenceList(ResourceManager.DustandDebris).Count);
        // The same recorder holds both hand-outs, x 0 and then x 9. True in each shows that
        // activation and placing come before the callback.
        Assert.Equal(new[] { (true, new Vector3(0, 0, 0)), (true, new Vector3(9, 0, 0)) }, fifth!.GetComponent<SpawnRecorder>()!.Spawns);
    }

    [Fact]
    public void AnUnknownPoolIsLoggedAndGivesNothing()
    {
        using var w = new GameWorld();
        var rm = MakeManager(1);
        Assert.Null(rm.SpawnFromPool("CashPayot", Vector3.Zero));
        Assert.True(w.Logs.Contains("Pool does not exist CashPayot"));
    }

    [Fact]
    public void DestroyedObjectsAreSkippedAndCopiesLiveInTheManagersScene()
    {
        using var w = new GameWorld();
        w.Runtime.Scenes.Register("Env", _ => { });
        w.Runtime.Scenes.Register("Other", _ => { });
        var env = w.Runtime.Scenes.LoadSceneNow("Env");
        var rm = MakeManager(2);
        var other = w.Runtime.Scenes.LoadSceneAdditiveAsync("Other");
        // The additive load needs some frames, and its scene is used on the next line.
        w.Host.Steps(5);
        w.Runtime.Scenes.SetActiveScene(other.Scene!);

        var first = rm.GetObjectReferenceList(ResourceManager.DustandDebris)[0];
        // One of the two copies is gone, so the first request takes the survivor and the second
        // has to make a new one. That new copy must join the manager's scene, Env, although Other
        // is the active scene.
        GameObject.DestroyImmediate(first);
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(5, 0, 0);
        var a = rm.SpawnFromPool(ResourceManager.DustandDebris, new Vector3(1, 2, 3), parent)!;
        var b = rm.SpawnFromPool(ResourceManager.DustandDebris, Vector3.Zero)!; // grows
        Assert.NotSame(first, a);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Same(parent, a.Transform.Parent);
        Assert.Same(env, b.Scene);

        w.Runtime.Scenes.UnloadSceneAsync("Env");
        w.Host.Step();
        Assert.True(b.IsDestroyed);
    }
}
