/*
 * Checks when trigger zones report enter, stay and exit as bodies fall through, sleep inside,
 * vanish or are moved by code. A ContactLog on the zone, and in some tests on the other object,
 * records the callbacks as strings of kind and name. The tests then compare counts and order after
 * a known number of steps.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    [Fact]
    public void Body_falling_through_a_trigger_enters_stays_and_exits_once_each_on_both_sides()
    {
        // The zone spans y from 4.5 to 5.5 and the box has a half size of 0.25, so they overlap
        // while its centre falls from 5.75 to 4.25. With no ground, it then drops clear.
        var zone = Trigger<ContactLog>("Zone", new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f));
        var box = Box("Box", new Vector3(0f, 8f, 0f), 0.5f);
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        Steps(150);

        Assert.Equal(1, zone.Count("TriggerEnter:Box"));
        Assert.Equal(1, zone.Count("TriggerExit:Box"));
        // Only a lower bound, since the number of steps spent inside depends on the falling speed.
        Assert.True(zone.Count("TriggerStay:Box") >= 2);
        var enter = zone.Events.IndexOf("TriggerEnter:Box");
        var exit = zone.Events.IndexOf("TriggerExit:Box");
        Assert.True(enter < exit);
        // Takes the events strictly between the two: with enter at 0 and exit at 5, indexes 1 to
        // 4.
        Assert.All(zone.Events.Skip(enter + 1).Take(exit - enter - 1), e => Assert.Equal("TriggerStay:Box", e));
        // The other side hears the same story, and a trigger never collides.
        Assert.Equal(1, boxLog.Count("TriggerEnter:Zone"));
        Assert.Equal(1, boxLog.Count("TriggerExit:Zone"));
        Assert.DoesNotContain(boxLog.Events, e => e.StartsWith("Collision", StringComparison.Ordinal) && e.EndsWith("Zone", StringComparison.Ordinal));
    }

    [Fact]
    public void Body_asleep_inside_a_trigger_keeps_staying()
    {
        Ground();
        // The zone reaches from y = -0.5 to 1.5, so the box, resting with its centre at 0.25, lies
        // wholly inside.
        var zone = Trigger<ContactLog>("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 2f, 3f));
        var box = Box("Box", new Vector3(0f, 0.6f, 0f), 0.5f);
        Assert.True(Host.StepUntil(() => box.IsSleeping, 600), "the box never fell asleep");
        var before = zone.Count("TriggerStay:Box");
        Steps(20);

        Assert.True(box.IsSleeping);
        // Exactly one stay per step, although the sleeping body does not move.
        Assert.Equal(before + 20, zone.Count("TriggerStay:Box"));
        Assert.Equal(0, zone.Count("TriggerExit:Box"));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("collisions off")]
    [InlineData("layer ignored")]
    public void Body_leaving_the_simulation_inside_a_trigger_exits_at_the_next_step(string how)
    {
        var zone = Trigger<ContactLog>("Zone", Vector3.Zero, new Vector3(3f, 3f, 3f));
        // The zone is on layer 0 and the box on layer 9, so the last case can separate them
        // through the layer pair. Without gravity the box stays inside until the switch acts.
        var box = Box("Box", Vector3.Zero, 0.5f, layer: 9);
        box.UseGravity = false;
        Steps(3);
        Assert.Equal(1, zone.Count("TriggerEnter:Box"));

        switch (how)
        {
            case "destroy": GameObject.Destroy(box.GameObject); break;
            case "deactivate": box.GameObject.SetActive(false); break;
            case "disable collider": box.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "collisions off": box.DetectCollisions = false; break;
            case "layer ignored": Wreckyard.Engine.Physics.IgnoreLayerCollision(0, 9); break;
        }
        Steps(3);

        Assert.Equal(1, zone.Count("TriggerExit:Box"));
        // Exit must also be the last event: no stay or new enter may follow in the remaining
        // steps.
        Assert.Equal("TriggerExit:Box", zone.Events[^1]);
    }

    [Fact]
    public void Static_trigger_ignores_static_colliders_but_sees_kinematic_bodies()
    {
        // Wall and Kin both overlap the zone without moving; Kin is seen because it has a
        // Rigidbody.
        var zone = Trigger<ContactLog>("Zone", Vector3.Zero, new Vector3(3f, 3f, 3f));
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>();
        var kin = Box("Kin", new Vector3(0.5f, 0f, 0f), 0.5f);
        kin.IsKinematic = true;
        Steps(2);

        Assert.DoesNotContain(zone.Events, e => e.EndsWith(":Wall", StringComparison.Ordinal));
        Assert.Equal(1, zone.Count("TriggerEnter:Kin"));
    }

    [Fact]
    public void Turning_a_solid_collider_into_a_trigger_ends_the_collision_and_starts_the_overlap()
    {
        var ground = Ground();
        var log = ground.AddComponent<ContactLog>();
        var box = Box("Box", new Vector3(0f, 0.5f, 0f), 1f);
        Steps(10);
        Assert.Equal(1, log.Count("CollisionEnter:Box"));

        ground.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The end of the collision and the start of the overlap must both arrive within this
        // single step.
        Steps(1);

        Assert.Equal(1, log.Count("CollisionExit:Box"));
        Assert.Equal(1, log.Count("TriggerEnter:Box"));
        Steps(60);
        Assert.True(box.Position.Y < -1f, "the box should fall through the trigger");
    }

    [Fact]
    public void Trigger_moved_by_code_onto_a_sleeping_body_enters_at_the_next_step()
    {
        Ground();
        var box = Box("Box", new Vector3(0f, 0.5f, 0f));
        // The zone starts at x = 10, clear of the box. It does overlap the ground, but both are
        // static, so its log must stay empty.
        var zone = Trigger<ContactLog>("Zone", new Vector3(10f, 0.5f, 0f), new Vector3(2f, 2f, 2f));
        Assert.True(Host.StepUntil(() => box.IsSleeping, 300));
        Assert.Empty(zone.Events);

        zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Steps(1);
        // The whole list is compared, so the step that raises the enter must not add a stay.
        Assert.Equal(["TriggerEnter:Box"], zone.Events);
        zone.Transform.Position = new Vector3(-10f, 0.5f, 0f);
        Steps(1);
        Assert.Equal("TriggerExit:Box", zone.Events[^1]);
    }
}
