/*
 * Lets a box settle on the ground or catches it in flight, interferes from code, then checks its
 * position and its enter and exit counts. Tests that need a sleeper assert the result of
 * StepUntil, so a box that stays awake fails there and not in a later, less clear check.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Physics;

/// <summary>
/// The step visits only awake, moved and listening bodies: what happens to a sleeper between steps (code moves it,
/// wakes and throws it, a listener comes or goes) must still reach the simulation and the callbacks.
/// </summary>
public sealed class SleeperBookkeepingTests : PhysicsFixture
{
    [Fact]
    public void A_sleeper_thrown_off_the_ground_raises_its_exit()
    {
        Ground();
        var box = Box("Box", new Vector3(0f, 0.5f, 0f));
        var log = box.GameObject.AddComponent<EnterExitLog>();
        Assert.True(Host.StepUntil(() => box.IsSleeping, 300));
        Steps(5);
        // Falling asleep must not raise a second enter for the same contact.
        Assert.Equal(1, log.Enters);

        // In 10 steps, 0.2 s, the box rises 1.6 less a little lost to gravity, which from 0.5
        // takes it past 1.5.
        box.Velocity = new Vector3(0f, 8f, 0f);
        Steps(10);
        Assert.True(box.Position.Y > 1.5f, $"thrown up to {box.Position.Y}");
        Assert.Equal(1, log.Exits);
    }

    [Fact]
    public void A_sleeper_carried_off_by_code_raises_its_exit_in_the_next_step()
    {
        Ground();
        var box = Box("Box", new Vector3(0f, 0.5f, 0f));
        var log = box.GameObject.AddComponent<EnterExitLog>();
        Assert.True(Host.StepUntil(() => box.IsSleeping, 300));
        Steps(5);
        box.Transform.Position = new Vector3(0f, 10f, 0f);
        // Two steps are too few to fall back from y = 10, so the enter count must stay at 1.
        Steps(2);
        Assert.Equal((1, 1), (log.Enters, log.Exits));
    }

    [Fact]
    public void A_sleeper_moved_by_code_goes_there_and_falls_from_there()
    {
        Ground();
        var box = Box("Box", new Vector3(0f, 0.5f, 0f));
        Assert.True(Host.StepUntil(() => box.IsSleeping, 300));
        box.Transform.Position = new Vector3(5f, 4f, 0f);
        Steps(1);
        Assert.Equal(5f, box.Position.X, 3);
        Assert.True(box.Position.Y is > 3.5f and <= 4f);
        // Two seconds cover the drop from 4, and x = 5 is still above the 40-wide ground.
        Steps(100);
        Assert.Equal(0.5f, box.Position.Y, 1);
    }

    [Fact]
    public void A_listener_destroyed_on_a_moving_body_hears_nothing_more_and_a_new_one_hears_the_next_landing()
    {
        Ground();
        var box = Box("Box", new Vector3(0f, 3f, 0f));
        var first = box.GameObject.AddComponent<EnterExitLog>();
        // After 0.04 s the box is still in the air, so the listener goes before any contact.
        Steps(2);
        Component.Destroy(first);
        Steps(60);
        Assert.Equal(0, first.Enters);

        var second = box.GameObject.AddComponent<EnterExitLog>();
        // No step runs between adding the listener and lifting the box, so the one enter comes
        // from the new landing.
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        Steps(60);
        Assert.Equal(1, second.Enters);
    }

    private sealed class EnterExitLog : Component
    {
        public int Enters, Exits;
        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
        protected internal override void OnCollisionExit(Collision collision) => Exits++;
    }
}
