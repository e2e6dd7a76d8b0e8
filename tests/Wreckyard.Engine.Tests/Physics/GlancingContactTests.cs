/*
 * Checks that a body whose velocity is rewritten before each step still reports its contact with a
 * wall it slides along. Driver replaces the velocity in FixedUpdate and gathers wall contacts in
 * its callbacks; the test then reads its counters.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Physics;

/// <summary>A vehicle-like body driven by velocity with its spin held down, meeting a wall at a glancing angle.</summary>
public sealed class GlancingContactTests : PhysicsFixture
{
    private sealed class Driver : Component
    {
        public Rigidbody Rb = null!;
        public bool HoldSpin;
        public int Enters, Stays;
        public float Impulse;

        protected internal override void FixedUpdate()
        {
            // Cancels the whole velocity, including what the wall or gravity did to it, so that
            // the forward push below leaves exactly 3 along the heading.
            Rb.AddForce(-Rb.Velocity, ForceMode.VelocityChange);
            if (HoldSpin) Rb.AngularVelocity = Vector3.Zero;
            Rb.AddForce(Transform.Forward * 3f, ForceMode.VelocityChange);
        }

        protected internal override void OnCollisionEnter(Collision c)
        {
            // The vehicle also touches the ground, whose contacts must not count.
            if (c.GameObject.Name != "Wall") return;
            Enters++;
            Impulse = MathF.Max(Impulse, c.Impulse.Length());
        }

        protected internal override void OnCollisionStay(Collision c)
        {
            if (c.GameObject.Name == "Wall") Stays++;
        }
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(60f, false)]
    [InlineData(45f, true)]
    public void ABodySlidingAlongAWallReportsTheContact(float heading, bool holdSpin)
    {
        Ground(layer: 0, size: 200f);
        var wall = new GameObject("Wall");
        // The near face is at z 5. At a heading of 60 degrees the body moves about 1.5 per second
        // toward it and 2.6 along it, touching after some 125 of the 200 steps.
        wall.Transform.Position = new Vector3(0f, 1f, 5.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 2f, 1f);

        var v = new GameObject("Vehicle");
        v.Transform.Rotation = Rotations.AngleAxis(heading, Vector3.UnitY);
        v.Transform.Position = new Vector3(-4f, 0f, 0f);
        var rb = v.AddComponent<Rigidbody>();
        rb.Mass = 150f;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var box = v.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 0.9f, 2.4f);
        // Raises the box by half its height, so the object's origin is at floor level.
        box.Center = new Vector3(0f, 0.45f, 0f);
        var d = v.AddComponent<Driver>();
        d.Rb = rb;
        d.HoldSpin = holdSpin;

        Steps(200);

        Assert.True(d.Enters >= 1, $"no collision enter (stays {d.Stays})");
        Assert.True(d.Stays >= 20, $"only {d.Stays} stays while pressed against the wall");
        Assert.True(d.Impulse > 0f, "the contact carried no impulse");
    }
}
