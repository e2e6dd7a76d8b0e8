/*
 * Checks what contacts report and when they exist: impulses and normals, enter, stay and exit
 * callbacks, layer filtering, and how colliders attach to bodies. Logging components are added to
 * the objects, the scene is stepped, and the recorded events are counted. Callbacks arrive during
 * stepping, so the tests change a layer or an active flag, run one step, and then look for the
 * exit. Counts are exact where a missed or repeated event matters.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Physics;

public sealed class CollisionTests : PhysicsFixture
{
    /// <summary>Remembers the velocity before each step so the impact speed is known.</summary>
    private sealed class ImpactProbe : Component
    {
        public Vector3 LastVelocity;
        /// <summary>
        /// Negative until the first hit; the test confirms there was one before it uses the speed.
        /// </summary>
        public float ImpactSpeed = -1f;
        public Vector3 Impulse;
        public Vector3 Normal;
        public int Enters;
        private Rigidbody rb = null!;

        protected internal override void Awake() => rb = GetComponent<Rigidbody>()!;
        /// <summary>
        /// By the time the enter callback runs, the contact may already have changed the body's
        /// velocity, so the approach speed has to be sampled ahead of it.
        /// </summary>
        protected internal override void FixedUpdate() => LastVelocity = rb.Velocity;

        protected internal override void OnCollisionEnter(Collision c)
        {
            // Later enters are counted but not recorded, so a bounce cannot overwrite the first
            // impact and still shows in the count.
            if (Enters++ > 0) return;
            ImpactSpeed = LastVelocity.Length();
            Impulse = c.Impulse;
            Normal = c.Normal;
        }
    }

    /// <summary>
    /// The light box falls 1.75 before touching and hits at about 5.9, for an impulse near 5.9. The
    /// heavy one falls 3.75 and hits at about 8.6, for an impulse near 43.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(5f, 4f)]
    public void Box_dropped_on_the_ground_reports_an_impulse_close_to_mass_times_impact_speed(float mass, float height)
    {
        Ground();
        var box = Box("Box", new Vector3(0f, height, 0f), 0.5f, mass);
        var probe = box.GameObject.AddComponent<ImpactProbe>();
        Steps(150);

        Assert.Equal(1, probe.Enters);
        var expected = mass * probe.ImpactSpeed;
        Assert.InRange(probe.Impulse.Length(), expected * 0.75f, expected * 1.25f);
        Assert.True(Vector3.Dot(probe.Normal, Vector3.UnitY) > 0.99f, $"normal {probe.Normal} should point up, toward the box");
        // No bounce: it rests on the ground.
        Assert.InRange(box.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Resting_contact_stays_every_step_and_both_sides_hear_it()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = Box("Box", new Vector3(0f, 0.5f, 0f));
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        // The first steps let the contact begin, so that from here on each step should add exactly
        // one stay.
        Steps(5);
        var stays = boxLog.Count("CollisionStay:Ground");
        Steps(100); // long enough to fall asleep: stays go on

        Assert.True(box.IsSleeping);
        Assert.Equal(stays + 100, boxLog.Count("CollisionStay:Ground"));
        Assert.Equal(1, boxLog.Count("CollisionEnter:Ground"));
        Assert.Equal(1, groundLog.Count("CollisionEnter:Box"));
        // The last collision the ground heard. A normal points toward whoever receives it, so the
        // ground's is down while the box's is up.
        var (_, _, _, normal, point) = groundLog.Collisions[^1];
        Assert.True(normal.Y < -0.99f, "the ground's normal points toward the ground");
        Assert.InRange(point.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Pieces_on_layer_19_pass_through_one_another_but_land_on_the_layer_3_ground()
    {
        Wreckyard.Engine.Physics.IgnoreLayerCollision(19, 19);
        Ground(layer: 3);
        var low = Box("Low", new Vector3(0f, 0.5f, 0f), 1f, layer: 19);
        var high = Box("High", new Vector3(0f, 2f, 0f), 1f, layer: 19);
        // The control pair uses a layer with no ignore rule and must stack, the upper box at 1.5.
        // The pair on layer 19 ends with both centres at 0.5, one inside the other.
        var control = Box("Control", new Vector3(5f, 0.5f, 0f), 1f, layer: 9);
        var onControl = Box("OnControl", new Vector3(5f, 2f, 0f), 1f, layer: 9);
        Steps(150);

        Assert.InRange(low.Position.Y, 0.45f, 0.55f);
        Assert.InRange(high.Position.Y, 0.45f, 0.55f);
        Assert.InRange(onControl.Position.Y, 1.45f, 1.55f);
        Assert.InRange(control.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Changing_a_layer_during_contact_raises_the_exit_and_lets_the_body_fall()
    {
        Wreckyard.Engine.Physics.IgnoreLayerCollision(19, 19);
        Ground();
        var low = Box("Low", new Vector3(0f, 0.5f, 0f), 1f, layer: 19);
        var high = Box("High", new Vector3(0f, 1.5f, 0f), 1f, layer: 9);
        var log = high.GameObject.AddComponent<ContactLog>();
        Steps(100);
        Assert.Equal(1, log.Count("CollisionEnter:Low"));
        Assert.True(high.IsSleeping, "the stack should settle");

        // Both boxes are now on layer 19, whose pair is ignored. They were asleep in contact, so
        // the change itself must end that contact and wake the upper box.
        high.GameObject.Layer = 19;
        Steps(1);
        Assert.Equal(1, log.Count("CollisionExit:Low"));
        Steps(100);
        Assert.InRange(high.Position.Y, 0.45f, 0.55f);
        // Counted again after the fall, when the boxes overlap, to show that the ended contact is
        // not reported twice.
        Assert.Equal(1, log.Count("CollisionExit:Low"));
    }

    [Fact]
    public void Child_collider_joins_the_parent_body_and_its_contacts_reach_both_objects()
    {
        Ground();
        var root = new GameObject("Vehicle");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactLog>();
        // The root has no collider of its own; the wheel's is the only shape its body has. The
        // wheel's centre is 0.5 below the root and its radius is 0.25, so the root comes to rest
        // at 0.75.
        var child = new GameObject("Wheel", root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var wheel = child.AddComponent<SphereCollider>();
        wheel.Radius = 0.25f;
        var childLog = child.AddComponent<ContactLog>();
        Steps(100);

        Assert.Same(rb, wheel.AttachedRigidbody);
        Assert.InRange(root.Transform.Position.Y, 0.7f, 0.8f); // the wheel's bottom rests on the ground
        Assert.Equal(1, rootLog.Count("CollisionEnter:Ground"));
        Assert.Equal(1, childLog.Count("CollisionEnter:Ground"));
    }

    [Fact]
    public void Collider_without_a_body_is_static_and_adding_a_body_later_makes_it_fall()
    {
        Ground();
        var obj = new GameObject("Crate");
        obj.Transform.Position = new Vector3(0f, 3f, 0f);
        var col = obj.AddComponent<BoxCollider>();
        Steps(10);
        Assert.Null(col.AttachedRigidbody);
        Assert.Equal(3f, obj.Transform.Position.Y);

        var rb = obj.AddComponent<Rigidbody>();
        // The collider must find the new body at once, before any step has run.
        Assert.Same(rb, col.AttachedRigidbody);
        Steps(100);
        Assert.InRange(obj.Transform.Position.Y, 0.45f, 0.55f);

        // Without the body the collider turns static again, and its bounds must be where the
        // object came to rest, not where it was first placed.
        GameObject.DestroyImmediate(rb);
        Assert.Null(col.AttachedRigidbody);
        Assert.Equal(obj.Transform.Position, col.Bounds.Center, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Callbacks_come_in_registration_order_every_step()
    {
        var ground = Ground();
        var log = ground.AddComponent<ContactLog>();
        // Names follow creation order, so sorting them by name gives the order expected of the
        // callbacks. The boxes stand 2 apart and touch only the ground.
        for (var i = 0; i < 5; i++) Box("B" + i, new Vector3(i * 2f - 4f, 0.5f, 0f));
        for (var step = 0; step < 10; step++)
        {
            log.Events.Clear();
            Steps(1);
            var names = log.Events.Select(e => e.Split(':')[1]).ToList();
            Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), names);
        }
        // The log is cleared before each step, so this counts the last step alone: one event per
        // box.
        Assert.Equal(5, log.Events.Count);
    }

    /// <summary>
    /// Deliberately overrides no stay callback, to show that one side's lack of interest does not
    /// silence the other.
    /// </summary>
    private sealed class EnterExitOnly : Component
    {
        public int Enters, Exits;
        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
        protected internal override void OnCollisionExit(Collision collision) => Exits++;
    }

    [Fact]
    public void Listener_without_stays_still_gets_enter_and_exit_and_the_other_side_its_stays()
    {
        var ground = Ground();
        var box = Box("Box", new Vector3(0f, 0.5f, 0f));
        var quiet = box.GameObject.AddComponent<EnterExitOnly>();
        Steps(100);
        Assert.Equal(1, quiet.Enters);

        var log = ground.AddComponent<ContactLog>(); // a stay listener joins while the box sleeps on it
        Steps(3);
        Assert.Equal(3, log.Count("CollisionStay:Box"));

        box.GameObject.SetActive(false);
        Steps(1);
        // The log joined after the contact began, so it heard no enter then. The single enter it
        // has at the end comes from the box's return, which is the second for the quiet listener.
        Assert.Equal(1, log.Count("CollisionExit:Box"));
        box.GameObject.SetActive(true);
        Steps(2);
        Assert.Equal(2, quiet.Enters);
        Assert.Equal(1, log.Count("CollisionEnter:Box"));
    }
}

/// <summary>
/// Treats vectors within eps of each other as equal. Such equality cannot be matched by a useful
/// hash, since near values would hash apart, so the hash is constant.
/// </summary>
internal sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    public int GetHashCode(Vector3 v) => 0;
}
