/*
 * Checks two kinds of queue: the one that decides which receiver the arrow serves, and the one
 * that spaces out pop-ups for unlocked structures. The arrow test adds and removes receivers and
 * reads the arrow straight after each call, with no frame in between, so the choice must be remade
 * inside the call itself. The pop-up test instead advances the clock and counts what has been
 * shown.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Guidance;

public sealed class GuidanceQueueTests
{
    /// <summary>
    /// Its completion flag is fixed at false and its event stays silent, so the arrow changes only
    /// through the queue calls under test.
    /// </summary>
    private sealed class Target : Component, ITutorialReceiver
    {
#pragma warning disable CS0067 // never raised: these targets only receive the arrow
        public event Action<ITutorialReceiver>? OnTutorialCompleted;
#pragma warning restore CS0067
        public Transform TargtetTransform => Transform;
        public bool IsTutorialActive { get; set; }
        public bool IsTutorialCompleted => false;
        public float YOffsetUsed => 2f;
    }

    /// <summary>
    /// Wires a bare arrow to the guide by hand. The arrow is returned as well, because the tests
    /// read the queue's outcome from it.
    /// </summary>
    private static (PlayerTutorialController Guide, GameplayArrow Arrow) Guide()
    {
        var o = new GameObject("Vehicle");
        var guide = o.AddComponent<PlayerTutorialController>();
        guide.arrow = new GameObject("Arrow").AddComponent<GameplayArrow>();
        return (guide, guide.arrow);
    }

    private static Target NewTarget(string name) => new GameObject(name).AddComponent<Target>();

    [Fact]
    public void The_arrow_points_at_the_highest_priority_and_the_first_added_of_equals()
    {
        using var w = new GameWorld();
        var (guide, arrow) = Guide();
        var grinder = NewTarget("Grinder");
        var wrench = NewTarget("Wrench");
        var other = NewTarget("OtherWrench");

        guide.EnqueueArrowTarget(grinder, GameplayArrow.ArrowType.Blue, 10);
        Assert.Same(grinder, arrow.Target);
        Assert.True(grinder.IsTutorialActive);
        guide.EnqueueArrowTarget(wrench, GameplayArrow.ArrowType.Wrench, 15);
        guide.EnqueueArrowTarget(other, GameplayArrow.ArrowType.Wrench, 15);
        Assert.Same(wrench, arrow.Target);
        Assert.Equal(GameplayArrow.ArrowType.Wrench, arrow.CurrentType);
        // The grinder is still queued at priority 10, but its flag is off: the flag follows the
        // arrow, not membership of the queue.
        Assert.False(grinder.IsTutorialActive);

        // Taking the current target away clears the arrow and the next best takes over.
        guide.DequeueArrowTarget(wrench);
        Assert.Same(other, arrow.Target);
        Assert.False(wrench.IsTutorialActive);
        guide.DequeueArrowTarget(other);
        Assert.Same(grinder, arrow.Target);

        // The last entry gone leaves the arrow cleared; a missing or destroyed receiver is not queued.
        guide.DequeueArrowTarget(grinder);
        Assert.Null(arrow.Target);
        Assert.Null(guide.Current);
        guide.EnqueueArrowTarget(null, GameplayArrow.ArrowType.Green, 99);
        // Destroying the object leaves the C# reference non-null, so a plain null check would let
        // this receiver in, and at priority 99 it would take the arrow.
        GameObject.DestroyImmediate(wrench.GameObject);
        guide.EnqueueArrowTarget(wrench, GameplayArrow.ArrowType.Green, 99);
        Assert.Empty(guide.ArrowPriorities);
    }

    [Fact]
    public void Three_structures_unlocked_at_once_pop_up_two_seconds_apart()
    {
        using var w = new GameWorld();
        var canvas = new GameObject("UnlockBuildingCanvas").AddComponent<UnlockBuildingCanvas>();
        var texture = new Engine.UI.UiTexture("t", 4, 4);
        var sprites = Enumerable.Range(0, 3).Select(i => new Engine.UI.Sprite("s" + i, texture, new Engine.UI.Rect(0, 0, 4, 4))).ToArray();
        foreach (var s in sprites) canvas.AddItemToUnlockQueue(s);
        // The first sprite appears during the add calls, before any time passes; only the later
        // ones wait.
        Assert.Same(sprites[0], canvas.LastShown);
        // Running totals are 1.9, 2.1 and 4.1 seconds, placed around the two-second marks: one
        // shown, then the second, then the third.
        w.Host.Run(1.9f);
        Assert.Equal(1, canvas.ShownCount);
        w.Host.Run(0.2f);
        Assert.Same(sprites[1], canvas.LastShown);
        w.Host.Run(2f);
        Assert.Same(sprites[2], canvas.LastShown);
        Assert.Equal(0, canvas.QueuedCount);
        // Idle time after the queue empties must not show anything again, so the count stays at
        // three.
        w.Host.Run(5f);
        Assert.Equal(3, canvas.ShownCount);
    }
}
