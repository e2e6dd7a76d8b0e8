/*
 * Checks how UICanvasManager finds, shows and hides canvases, first with small counting canvases
 * and then with the real town and load screen. The counters separate calls that reach a canvas
 * from changes made to its object directly. GameCanvasTests loads actual scenes, so it also
 * catches a canvas that is missing from the town's list or visible too early.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

/// <summary>
/// Counts the calls that reach the canvas and switches its object itself, so a test can tell a
/// manager's call from a plain SetActive.
/// </summary>
internal class CountingCanvas : UICanvasElement
{
    public int Activations, Deactivations;

    public override void Activate()
    {
        Activations++;
        GameObject.SetActive(true);
    }

    public override void Deactivate()
    {
        Deactivations++;
        GameObject.SetActive(false);
    }
}

/// <summary>
/// Adds nothing; it exists so that a lookup by base type has a subclass it could wrongly return.
/// </summary>
internal sealed class DerivedCanvas : CountingCanvas
{
}

public class CanvasManagerTests
{
    private static (UICanvasManager Manager, CountingCanvas Counting, DerivedCanvas Derived, PreGameCanvas Title) Build()
    {
        // The root stays inactive until the list is filled, because the manager hides the listed
        // canvases when it comes alive.
        var root = new GameObject("Canvases", active: false);
        var manager = root.AddComponent<UICanvasManager>();
        var counting = new GameObject("Counting", root.Transform).AddComponent<CountingCanvas>();
        var derived = new GameObject("Derived", root.Transform).AddComponent<DerivedCanvas>();
        var title = new GameObject("Title", root.Transform).AddComponent<PreGameCanvas>();
        // The derived canvas is listed first, so a lookup that accepted subclasses would return it
        // when asked for CountingCanvas.
        manager.allCanvases.AddRange([derived, counting, title]);
        root.SetActive(true);
        return (manager, counting, derived, title);
    }

    [Fact]
    public void EveryListedCanvasIsHiddenAtCreationWithoutItsDeactivate()
    {
        using var w = new GameWorld();
        var (_, counting, derived, title) = Build();
        Assert.False(counting.GameObject.ActiveSelf);
        Assert.False(derived.GameObject.ActiveSelf);
        Assert.False(title.GameObject.ActiveSelf);
        // Hiding at creation goes straight to the object, so a canvas cannot rely on its
        // Deactivate having run before its first Activate.
        Assert.Equal(0, counting.Deactivations);
    }

    [Fact]
    public void ActivationIsOnceUntilDeactivatedThroughTheManager()
    {
        using var w = new GameWorld();
        var (manager, counting, _, _) = Build();

        Assert.Same(counting, manager.ActivateCanvas<CountingCanvas>());
        Assert.Same(counting, manager.ActivateCanvas<CountingCanvas>());
        // The second request returns the canvas but does not run Activate again.
        Assert.Equal(1, counting.Activations);

        manager.DeactivateCanvas<CountingCanvas>();
        manager.DeactivateCanvas<CountingCanvas>();
        // Unlike activation, deactivation is not filtered: the canvas gets both calls, so its
        // Deactivate must bear repeating.
        Assert.Equal(2, counting.Deactivations);
        manager.ActivateCanvas<CountingCanvas>();
        Assert.Equal(2, counting.Activations);

        // Hidden by its own means, it stays "shown" for the manager.
        counting.GameObject.SetActive(false);
        // The manager goes by its own record and not by the object's state, so this request does
        // nothing and the canvas stays hidden.
        manager.ActivateCanvas<CountingCanvas>();
        Assert.False(counting.GameObject.ActiveSelf);
        manager.HideAllCanvas();
        // The entry is still on the stack after HideAllCanvas.
        Assert.Single(manager.CurrentCanvasStack);
    }

    [Fact]
    public void TypesMatchExactlyAndMissingTypesDoNothing()
    {
        using var w = new GameWorld();
        var (manager, counting, derived, _) = Build();
        Assert.Same(counting, manager.GetCanvasOfType<CountingCanvas>());
        Assert.Same(derived, manager.GetCanvasOfType<DerivedCanvas>());
        // No InGameCanvas is in the list, so lookup and activation give null, and the deactivation
        // below must simply return.
        Assert.Null(manager.GetCanvasOfType<InGameCanvas>());
        Assert.Null(manager.ActivateCanvas<InGameCanvas>());
        manager.DeactivateCanvas<InGameCanvas>();
        Assert.Same(manager, UICanvasManager.Instance);
    }
}

public class GameCanvasTests
{
    [Fact]
    public void EveryCanvasOfTheTownIsHiddenWhenItIsCreated()
    {
        using var w = new GameWorld();
        w.Runtime.Scenes.Register(EnvironmentList.TownBlock, TownBlockScene.Build);
        w.Runtime.Scenes.LoadSceneNow(EnvironmentList.TownBlock);

        var manager = UICanvasManager.Instance!;
        // Guards the next assertion, which would pass on an empty list.
        Assert.NotEmpty(manager.AllCanvases);
        Assert.All(manager.AllCanvases, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Contains(manager.AllCanvases, c => c is PreGameCanvas);
        Assert.Contains(manager.AllCanvases, c => c is InGameCanvas);
    }

    [Fact]
    public void TheLoadScreenBarFollowsTheLoad()
    {
        using var w = new GameWorld();
        w.StartGame();
        var bar = GameObject.FindObjectOfType<Wreckyard.Engine.UI.Slider>()!;
        var values = new List<float>();
        // Runs until the initialization scene is gone, or until 60 values have been sampled.
        while (w.Runtime.Scenes.GetSceneByName(GameScenes.Initialization) is not null && values.Count < 60)
        {
            w.Host.Step();
            // The bar can be destroyed during the step that ends the load, so it is read only
            // while it exists.
            if (bar.Exists()) values.Add(bar.Value);
        }
        Assert.True(values.Count >= 3);
        // Pairs each value with the next one: 0, 0.4, 0.4 passes because standing still is
        // allowed, while a drop fails.
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second >= p.First));
        // Without this, a bar stuck at zero would satisfy the check above.
        Assert.True(values[^1] > 0f);
    }
}
