/*
 * Checks that a body taken out of the simulation by disabling it leaves no trace there, and that
 * it works normally once enabled again. The usual path is to step a scene, disable an object, move
 * or resize it while it is parked, enable it and step on. Contact logs, queries and the world's
 * body counts then show what the simulation sees. World is read anew on each use, and needs a
 * running physics world.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Physics;

/// <summary>
/// A disabled object's body stays in the library's world, parked, and is taken back when the object is enabled:
/// while parked it must be invisible to the simulation, and once back it must behave as a new body would.
/// </summary>
public sealed class ParkedBodyTests : PhysicsFixture
{
    private static PhysicsWorld World => PhysicsWorld.CurrentOrNull!;

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("disable components")]
    public void A_body_enabled_again_collides_from_its_new_pose(string how)
    {
        Ground();
        var box = Box("Box", new Vector3(0f, 3f, 0f), 0.5f);
        var log = box.GameObject.AddComponent<ContactLog>();
        Assert.True(Host.StepUntil(() => box.IsSleeping, 600), "the box never came to rest");
        // Kept for the identity check after enabling, because the component's own reference is
        // null while it is parked.
        var body = box.Body;

        SetEnabled(box, how, false);
        Steps(2);
        Assert.Null(box.Body);
        // Drops the first landing and its exit, so the enter counted at the end can only come from
        // the second landing.
        log.Events.Clear();
        box.Transform.Position = new Vector3(6f, 4f, 2f);
        SetEnabled(box, how, true);

        // The parked body came back rather than a new one being made.
        Assert.Same(body, box.Body);
        // It was asleep when disabled; coming back asleep would leave it hanging at its new
        // height.
        Assert.False(box.IsSleeping);
        Assert.True(Host.StepUntil(() => box.IsSleeping, 600), "the box never came to rest again");
        Assert.Equal(6f, box.Position.X, 2);
        Assert.Equal(2f, box.Position.Z, 2);
        Assert.Equal(0.25f, box.Position.Y, 1);
        Assert.Equal(1, log.Count("CollisionEnter:Ground"));
    }

    [Fact]
    public void A_hanging_piece_enabled_again_rests_then_falls_when_released()
    {
        // The structure's path: kinematic, collisions off, parked and taken back, then let go.
        Ground();
        var go = new GameObject("Piece");
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.DetectCollisions = false;
        // The collider comes last, so the body is already kinematic with collisions off when it
        // gets its shape.
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Steps(3);
        go.SetActive(false);
        Steps(3);
        go.SetActive(true);
        Assert.False(rb.IsSleeping); // as a new body: awake until the library puts it to sleep
        Steps(3);
        Assert.True(rb.IsSleeping);
        Assert.Equal(0, World.AwakeCount);
        Assert.Equal(5f, rb.Position.Y, 3);

        rb.IsKinematic = false;
        rb.DetectCollisions = true;
        // A piece that wrongly stayed asleep would end this wait at once, still at 5; the height
        // check below catches that.
        Assert.True(Host.StepUntil(() => rb.IsSleeping, 600), "the piece never came to rest");
        Assert.Equal(0.25f, rb.Position.Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_taken_back_moves_and_sleeps_as_a_new_one_does(bool hanging)
    {
        // Two bodies side by side on one ground: one parked and taken back, one made new at the same moment.
        Ground(size: 80f);
        var back = Piece("Back", new Vector3(-10f, 2f, 0f), hanging);
        Steps(5);
        back.GameObject.SetActive(false);
        Steps(30);
        // The parked body is moved 20 along x from its start, and the new one takes the old spot
        // at the same height and rotation. The two should then differ only by that offset.
        back.Transform.Position = new Vector3(10f, 3f, 0f);
        back.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0.2f);
        back.GameObject.SetActive(true);
        var fresh = Piece("Fresh", new Vector3(-10f, 3f, 0f), hanging);
        fresh.Transform.Rotation = back.Transform.Rotation;
        if (hanging)
        {
            // Gives both hanging pieces time to fall asleep as kinematic bodies, so the release
            // also compares how they wake.
            Steps(20);
            back.IsKinematic = fresh.IsKinematic = false;
        }

        for (var i = 0; i < 400; i++)
        {
            Steps(1);
            // Compared at every step, not just at the end, so falling asleep one step apart
            // already fails.
            Assert.Equal(fresh.IsSleeping, back.IsSleeping);
            Assert.Equal(fresh.Position.Y, back.Position.Y, 3);
            Assert.Equal(fresh.Position.X + 20f, back.Position.X, 3);
        }
        // Makes sure that the compared steps included the moment of falling asleep.
        Assert.True(back.IsSleeping);
    }

    [Fact]
    public void A_falling_body_disabled_and_enabled_in_one_frame_keeps_falling()
    {
        Ground();
        var box = Box("Box", new Vector3(0f, 6f, 0f), 0.5f);
        Steps(10);
        var y = box.Position.Y;
        // No step runs between the two calls, so the body is parked and taken back before the
        // simulation sees it gone.
        box.GameObject.SetActive(false);
        box.GameObject.SetActive(true);
        // Taken back at rest (as a new body, it starts from the velocity code gave it): 10 steps fall about 0.2.
        Steps(10);
        Assert.True(box.Position.Y < y - 0.1f, $"still at {box.Position.Y} (was {y})");
        Assert.True(Host.StepUntil(() => box.IsSleeping, 600), "the box never came to rest");
        Assert.Equal(0.25f, box.Position.Y, 1);
    }

    private static Rigidbody Piece(string name, Vector3 at, bool hanging)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = hanging;
        rb.Mass = 2f;
        rb.Drag = 0.5f;
        // Three different edge lengths make the rotation matter for how the piece lands and
        // settles.
        go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 1f);
        return rb;
    }

    [Fact]
    public void A_parked_body_is_not_hit_not_found_not_awake_and_raises_nothing()
    {
        Ground();
        var zone = Trigger<ContactLog>("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        var box = Box("Box", new Vector3(0f, 0.5f, 0f), 1f);
        var log = box.GameObject.AddComponent<ContactLog>();
        Steps(5);
        Assert.Equal(1, zone.Count("TriggerEnter:Box"));
        Assert.Equal(1, log.Count("CollisionEnter:Ground"));
        // The probe spans heights 0.55 to 0.95: inside the box, clear of the ground, and above the
        // 0.5 top of the smaller box that later lands here. Finding the box now proves that the
        // later miss means something.
        var probeCentre = new Vector3(0f, 0.75f, 0f);
        var probeHalf = new Vector3(0.45f, 0.2f, 0.45f);
        Assert.Contains(Engine.Physics.OverlapBox(probeCentre, probeHalf, Quaternion.Identity), c => c.Name == "Box");

        box.GameObject.SetActive(false);
        Steps(2);
        Assert.Equal(1, zone.Count("TriggerExit:Box"));
        zone.Events.Clear();
        // Taken after the exits have been raised; an unchanged count later shows that the parked
        // box heard nothing more.
        var heard = log.Events.Count;

        // Something falls right through where the parked box is.
        var faller = Box("Faller", new Vector3(0f, 4f, 0f), 0.5f);
        var fallerLog = faller.GameObject.AddComponent<ContactLog>();
        Assert.True(Host.StepUntil(() => faller.IsSleeping, 600), "the faller never came to rest");
        // On the ground the centre is at 0.25; resting on the parked box it would be at 1.25.
        Assert.Equal(0.25f, faller.Position.Y, 1);
        Assert.DoesNotContain(fallerLog.Events, e => e.EndsWith(":Box", StringComparison.Ordinal));
        Assert.DoesNotContain(zone.Events, e => e.EndsWith(":Box", StringComparison.Ordinal));
        Assert.Equal(heard, log.Events.Count);

        // Level with the faller, below the parked box's top: the ray would meet the box first if it were there.
        Assert.True(Engine.Physics.Raycast(new Vector3(2f, 0.3f, 0f), -Vector3.UnitX, out var hit, 4f, hitTriggers: false));
        Assert.Equal("Faller", hit.Collider.Name);
        Assert.DoesNotContain(Engine.Physics.OverlapBox(probeCentre, probeHalf, Quaternion.Identity), c => c.Name == "Box");
        Assert.Equal(0, World.AwakeCount);
        Assert.Equal(1, World.ParkedCount);
        // Only the faller counts as sleeping; a parked body is neither awake nor asleep.
        Assert.Equal(1, Engine.Physics.SleepingBodyCount);
    }

    [Theory]
    [InlineData("size")]
    [InlineData("scale")]
    public void A_collider_resized_while_parked_comes_back_at_its_new_size(string change)
    {
        Ground();
        var box = Box("Box", new Vector3(0f, 0.5f, 0f), 1f);
        Steps(3);
        box.GameObject.SetActive(false);
        Steps(1);
        // Either way the edge doubles from 1 to 2, so the box must come to rest with its centre at
        // 1. The old shape would stop at 0.5.
        if (change == "size") box.GetComponent<BoxCollider>()!.Size = new Vector3(2f);
        else box.Transform.LocalScale = new Vector3(2f);
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        box.GameObject.SetActive(true);

        Assert.True(Host.StepUntil(() => box.IsSleeping, 600), "the box never came to rest");
        Assert.Equal(1f, box.Position.Y, 1);
        Assert.Equal(2f, box.GetComponent<BoxCollider>()!.Bounds.Size.Y, 2);
    }

    [Theory]
    [InlineData("rigid body")]
    [InlineData("static collider")]
    public void Destroying_a_parked_object_removes_its_body(string kind)
    {
        Ground();
        // Both kinds are tried because a collider without a rigid body has a static body of its
        // own that must be parked and removed as well.
        var obj = kind == "rigid body" ? Box("Box", new Vector3(0f, 2f, 0f)).GameObject : Ground(size: 2f);
        Steps(2);
        var bodies = World.LibraryBodyCount;
        obj.SetActive(false);
        Steps(1);
        Assert.Equal(1, World.ParkedCount);
        // Parking keeps the body in the library's world, so the total does not change until the
        // object is destroyed.
        Assert.Equal(bodies, World.LibraryBodyCount);

        GameObject.Destroy(obj);
        Steps(1);
        Assert.Equal(0, World.ParkedCount);
        Assert.Equal(bodies - 1, World.LibraryBodyCount);
    }

    [Fact]
    public void A_static_collider_enabled_again_is_a_floor_at_its_new_place()
    {
        var floor = Ground(size: 4f);
        Steps(1);
        floor.SetActive(false);
        Steps(1);
        // A height of -0.5 puts the floor's top at 0 again. It is 4 wide, so its new place from x
        // 8 to 12 leaves nothing under the box at x 0.
        floor.Transform.Position = new Vector3(10f, -0.5f, 0f);
        floor.SetActive(true);
        Assert.Equal(0, World.ParkedCount);

        var over = Box("Over", new Vector3(10f, 2f, 0f), 0.5f);
        var old = Box("Old", new Vector3(0f, 2f, 0f), 0.5f);
        // In 1.2 s a free fall covers about 7, so the box over the old place is far below -2 while
        // the other has landed.
        Steps(60);
        Assert.Equal(0.25f, over.Position.Y, 1);
        Assert.True(old.Position.Y < -2f, $"nothing is left where the floor was: at {old.Position.Y}");
    }

    /// <summary>
    /// Switches the body off or on through its object or through its components. Any text but
    /// "deactivate object" takes the second way.
    /// </summary>
    private static void SetEnabled(Rigidbody rb, string how, bool on)
    {
        if (how == "deactivate object")
        {
            rb.GameObject.SetActive(on);
            return;
        }
        // The body first, the other way round from the object's own order (collider, then body).
        rb.Enabled = on;
        rb.GetComponent<BoxCollider>()!.Enabled = on;
    }
}
