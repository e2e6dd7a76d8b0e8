/*
 * Exercises how a rigid body answers what code sets on it: kinematic and collision switches,
 * forces, explosions, frozen rotation, interpolation and deactivation. The tests build small
 * scenes with the fixture's helpers, advance them with Steps or Host.StepUntil, and compare
 * positions, sleep state or logged contacts with numbers worked out by hand. A step lasts 0.02 s,
 * so 50 steps make one second. The last test runs the same pile in two runtimes, one after the
 * other, and compares the results exactly.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    [Fact]
    public void Kinematic_body_stays_where_code_puts_it_and_is_not_pushed()
    {
        Ground();
        var kin = Box("Kin", new Vector3(0f, 3f, 0f), 1f);
        kin.IsKinematic = true;
        var falling = Box("Falling", new Vector3(0.2f, 6f, 0f), 0.5f, 5f);
        Steps(100);
        Assert.Equal(new Vector3(0f, 3f, 0f), kin.Transform.Position);
        // The kinematic box's top is at 3 + 0.5 and the falling box is 0.5 high, so its centre
        // rests at 3.75.
        Assert.InRange(falling.Position.Y, 3.7f, 3.8f); // it landed on the kinematic box

        // Writing the transform has to move the body too. The 20 steps that follow drop the
        // carried box by about 0.8, from 3.75 to just under 3, so it must wake as soon as its
        // support goes.
        kin.Transform.Position = new Vector3(10f, 2f, 0f);
        Steps(20);
        Assert.Equal(new Vector3(10f, 2f, 0f), kin.Transform.Position);
        Assert.Equal(new Vector3(10f, 2f, 0f), kin.Position);
        Assert.True(falling.Position.Y < 3f, "the body it carried falls once it is moved away");
    }

    [Fact]
    public void Kinematic_body_driven_by_velocity_pushes_and_wakes_what_it_meets()
    {
        Ground();
        var sleeper = Box("Sleeper", new Vector3(3f, 0.5f, 0f));
        // The target must be asleep before the pusher exists, or the later push would not show
        // that contact wakes it.
        Assert.True(Host.StepUntil(() => sleeper.IsSleeping, 300));
        var pusher = Box("Pusher", new Vector3(0f, 0.5f, 0f), 1f);
        pusher.IsKinematic = true;
        // The velocity is given again before each step, as a driving script would do. 100 steps of
        // 0.02 s at 5 per second make 10 units of travel.
        for (var i = 0; i < 100; i++)
        {
            pusher.Velocity = new Vector3(5f, 0f, 0f);
            Steps(1);
        }
        Assert.InRange(pusher.Position.X, 9.9f, 10.1f);
        Assert.True(sleeper.Position.X > 10f, $"the sleeper should be pushed ahead, at {sleeper.Position.X}");
    }

    [Fact]
    public void Falling_box_passes_through_a_body_with_collisions_off()
    {
        Ground();
        // The ghost fills heights 1 to 3 on the box's own line of fall, so the box can reach the
        // ground only by passing through it.
        var ghost = Box("Ghost", new Vector3(0f, 2f, 0f), 2f);
        ghost.IsKinematic = true;
        ghost.DetectCollisions = false;
        var ghostLog = ghost.GameObject.AddComponent<ContactLog>();
        var box = Box("Box", new Vector3(0f, 5f, 0f), 0.5f);
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        Steps(150);

        Assert.InRange(box.Position.Y, 0.2f, 0.3f);
        Assert.Empty(ghostLog.Events);
        // Log entries have the form kind:other object's name, so matching the end catches enter,
        // stay and exit alike.
        Assert.DoesNotContain(boxLog.Events, e => e.EndsWith(":Ghost", StringComparison.Ordinal));
        Assert.Equal(new Vector3(0f, 2f, 0f), ghost.Position);
    }

    [Fact]
    public void Switching_collisions_off_while_resting_drops_the_contact_and_the_body_falls_through()
    {
        Ground();
        var box = Box("Box", new Vector3(0f, 0.5f, 0f));
        var log = box.GameObject.AddComponent<ContactLog>();
        Steps(100);
        Assert.True(box.IsSleeping);

        // The box is asleep here, and a sleeping body would hang in place without its contact; the
        // switch therefore has to wake it before any step runs.
        box.DetectCollisions = false;
        Assert.False(box.IsSleeping);
        Steps(1);
        Assert.Equal(1, log.Count("CollisionExit:Ground"));
        Steps(50);
        Assert.True(box.Position.Y < -2f);
    }

    [Fact]
    public void Released_piece_is_awake_until_the_next_step_even_if_it_slept_as_kinematic()
    {
        Ground();
        var piece = Box("Piece", new Vector3(0f, 3f, 0f), 0.5f);
        piece.IsKinematic = true;
        piece.DetectCollisions = false;
        // Sleeping as a kinematic body first sets up the risky case: a sleep state carried over
        // the release would leave the piece hanging in the air.
        Assert.True(Host.StepUntil(() => piece.IsSleeping, 300), "a still kinematic body sleeps");

        piece.IsKinematic = false;
        piece.DetectCollisions = true;
        Assert.False(piece.IsSleeping);
        Steps(1);
        Assert.False(piece.IsSleeping);
        Steps(100);
        Assert.InRange(piece.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Falling_body_made_kinematic_stops_where_it_is()
    {
        var piece = Box("Piece", new Vector3(0f, 10f, 0f));
        Steps(20);
        Assert.True(piece.Velocity.Y < -2f);
        piece.IsKinematic = true;
        // Taken right after the switch with no step between, so any leftover fall speed would show
        // as a difference 20 steps later.
        var at = piece.Position;
        Steps(20);
        Assert.Equal(Vector3.Zero, piece.Velocity);
        Assert.Equal(at, piece.Position);
    }

    [Fact]
    public void Explosion_wakes_sleeping_pieces_and_throws_them_no_faster_than_the_cap()
    {
        Ground(size: 200f);
        // The full name is needed because inside this namespace plain Physics means the test
        // namespace, not the engine class.
        Wreckyard.Engine.Physics.MaxExplosionSpeed = 12f;
        var pieces = new List<Rigidbody>();
        // The row runs from x -2.5 to 2.5. Its outermost pieces are about 2.8 from the blast
        // centre, where the falloff still leaves 500 x 0.72 = 360, so the cap of 12 decides the
        // speed of all six.
        for (var i = 0; i < 6; i++) pieces.Add(Box("P" + i, new Vector3(i - 2.5f, 0.15f, 1f), 0.3f, 0.2f));
        var far = Box("Far", new Vector3(15f, 0.15f, 0f), 0.3f, 0.2f);
        Assert.True(Host.StepUntil(() => pieces.All(p => p.IsSleeping) && far.IsSleeping, 400));

        foreach (var p in pieces.Append(far)) p.AddExplosionForce(500f, new Vector3(0f, -0.5f, 0f), 10f);

        // Wake and velocity are read before any step, so the explosion must act at once and not
        // wait for the simulation.
        Assert.All(pieces, p => Assert.False(p.IsSleeping));
        Assert.All(pieces, p => Assert.InRange(p.Velocity.Length(), 11.99f, 12.01f));
        Assert.True(far.Velocity.Length() < 1e-3f && far.IsSleeping, "beyond the radius nothing happens");
        Steps(1);
        // The throw itself never beats the cap (gravity may add speed later in the flight).
        Assert.All(pieces, p => Assert.True(p.Velocity.Length() <= 12f + 9.81f * 0.02f + 0.01f, $"{p.Name} at {p.Velocity.Length()}"));
        // The blast centre lies 0.65 below the pieces' centres, which gives the throw an upward
        // part.
        Assert.All(pieces, p => Assert.True(p.Velocity.Y > 0f));
        // At 12 per second a piece moves 0.24 in a step, close to its own size of 0.3, so it is
        // checked after each step for slipping through the ground.
        for (var s = 0; s < 100; s++)
        {
            Steps(1);
            Assert.All(pieces, p => Assert.True(p.Position.Y > 0f, $"{p.Name} went through the ground at step {s}: {p.Position} v={p.Velocity}"));
        }
    }

    [Fact]
    public void Explosion_falls_off_with_distance()
    {
        // The cap is lifted out of the way so that only the falloff shapes the speeds.
        Wreckyard.Engine.Physics.MaxExplosionSpeed = 1000f;
        var near = Box("Near", new Vector3(1f, 0f, 0f));
        var mid = Box("Mid", new Vector3(5f, 0f, 0f));
        near.UseGravity = mid.UseGravity = false;
        // Speed is force x (1 - distance / radius): 10 x (1 - 1/10) = 9 and 10 x (1 - 5/10) = 5.
        // Distance counts to the body's centre; measured to the near face, the first would be 9.5.
        near.AddExplosionForce(10f, Vector3.Zero, 10f);
        mid.AddExplosionForce(10f, Vector3.Zero, 10f);
        Assert.Equal(9f, near.Velocity.X, 3);
        Assert.Equal(5f, mid.Velocity.X, 3);
    }

    /// <summary>
    /// With a push of 3, mass 2 and a 0.02 s step: VelocityChange gives 3, Impulse 3 / 2 = 1.5,
    /// Acceleration 3 x 0.02 = 0.06, and Force 3 / 2 x 0.02 = 0.03. The velocity is read without
    /// stepping.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f)]
    [InlineData(ForceMode.Impulse, 1.5f)]
    [InlineData(ForceMode.Acceleration, 0.06f)]
    [InlineData(ForceMode.Force, 0.03f)]
    public void AddForce_changes_the_velocity_by_mode(ForceMode mode, float expected)
    {
        var b = Box("B", Vector3.Zero, mass: 2f);
        b.UseGravity = false;
        b.AddForce(new Vector3(3f, 0f, 0f), mode);
        Assert.Equal(expected, b.Velocity.X, 4);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_when_it_lands_on_an_edge()
    {
        Ground();
        var free = Box("Free", new Vector3(0f, 2f, 0f));
        var frozen = Box("Frozen", new Vector3(4f, 2f, 0f));
        free.Transform.Rotation = frozen.Transform.Rotation = Rotations.Euler(new Vector3(0f, 0f, 30f));
        frozen.Constraints = RigidbodyConstraints.FreezeRotation;
        Steps(150);
        // The dot product of two rotations is the cosine of half the angle between them, so 0.99
        // means a turn of about 16 degrees and 0.9999 one of under 2. The absolute value below is
        // needed since a quaternion and its negative are the same rotation.
        Assert.True(Quaternion.Dot(free.Rotation, Rotations.Euler(new Vector3(0f, 0f, 30f))) < 0.99f, "the free box tips over");
        Assert.True(MathF.Abs(Quaternion.Dot(frozen.Rotation, Rotations.Euler(new Vector3(0f, 0f, 30f)))) > 0.9999f);
    }

    [Fact]
    public void Interpolated_pose_lies_between_the_last_two_steps()
    {
        var b = Box("B", new Vector3(0f, 10f, 0f));
        Steps(10);
        var prev = b.PreviousPosition;
        var cur = b.Position;
        Assert.True(prev.Y > cur.Y);
        b.GetInterpolatedPose(0.5f, out var mid, out _);
        Assert.Equal((prev.Y + cur.Y) / 2f, mid.Y, 4);
        // Asking for a pose between steps must not move the object: its transform still holds the
        // latest step.
        Assert.Equal(cur, b.Transform.Position);
    }

    [Fact]
    public void Deactivated_body_is_removed_and_comes_back_where_it_was_when_reactivated()
    {
        Ground();
        var b = Box("B", new Vector3(0f, 0.5f, 0f));
        var top = Box("Top", new Vector3(0f, 1.5f, 0f));
        Steps(100);
        b.GameObject.SetActive(false);
        Steps(60);
        Assert.InRange(top.Position.Y, 0.45f, 0.55f); // what rested on it fell
        // The upper box now rests where the lower one will return, so it is moved aside to leave
        // that place free.
        top.Transform.Position = new Vector3(5f, 0.5f, 0f);
        b.GameObject.SetActive(true);
        Steps(30);
        Assert.InRange(b.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0f, b.Position.X, 3);
    }

    [Fact]
    public void Same_scene_stepped_twice_gives_identical_positions()
    {
        // The result is a list of plain vectors, so it outlives the runtime disposed on the next
        // line. The build code names no runtime for its objects, which is why the two worlds
        // follow one another instead of living side by side.
        var first = RunPile();
        Rt.Dispose();
        using var second = new SecondWorld();
        var again = second.RunPile();
        // Compared without tolerance: one differing bit that changes a coordinate's value fails
        // the test.
        Assert.Equal(first, again);
    }

    private List<Vector3> RunPile() => BuildAndRunPile(Host);

    /// <summary>
    /// Static and given its host, so both worlds run the very same steps. The boxes form 12 columns
    /// of five, since i % 4 and i % 3 repeat together every 12, and stand so close that the turned
    /// boxes jostle as they fall.
    /// </summary>
    private static List<Vector3> BuildAndRunPile(HeadlessHost host)
    {
        new GameObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 60; i++)
        {
            var rb = Box("P" + i, new Vector3((i % 4) * 0.45f, 1f + i * 0.4f, (i % 3) * 0.4f), 0.4f, 0.5f);
            rb.Transform.Rotation = Rotations.Euler(new Vector3(i * 7f, i * 13f, 0f));
            bodies.Add(rb);
        }
        host.Steps(150);
        return bodies.Select(b => b.Position).ToList();
    }

    private sealed class SecondWorld : IDisposable
    {
        private readonly Runtime rt = new(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true });
        public List<Vector3> RunPile() => BuildAndRunPile(new HeadlessHost(rt, 1f / 50f));
        public void Dispose() => rt.Dispose();
    }
}
