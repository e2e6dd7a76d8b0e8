/*
 * Plays the same scenario directly on the physics library, as the baseline for the engine's
 * figures. Run builds the bodies in a fresh world, steps through the same phases with the same
 * step counts, and fills a PhysicsRun of the same shape, so the phases can be compared one to one.
 * It also records the awake bodies before each drop step, which the sweep uses to sort step times.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckyard.Bench.Physics;

/// <summary>The same scenario on the physics library alone, with the same shapes and settings and no engine layer.</summary>
internal static class JitterPhysicsRun
{
    public static PhysicsRun Run(int threads, bool listeners, int gapMs = 0)
    {
        // The pool is shared by the whole process, so the thread count is set at the start of each
        // run rather than inherited from the one before.
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        var multi = threads > 1;
        using var world = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic, Gravity = new JVector(0f, -9.81f, 0f) };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(J(PhysicsScenario.GroundSize)));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var pieces = new List<RigidBody>(PhysicsScenario.Pieces);
        var contacts = 0;
        foreach (var (pos, size) in PhysicsScenario.Layout())
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
            b.Position = J(pos);
            b.Damping = (0f, 0f);
            // The shape was added with its mass update held back, so the piece's mass is set here,
            // after the shape is in place.
            b.SetMassInertia(PhysicsScenario.PieceMass);
            // The library's own way to hear of contacts, as the engine's pieces listen for theirs.
            if (listeners)
            {
                // One counter serves the handlers of all the pieces, so it holds a net total for
                // the scene.
                b.BeginCollide += _ => contacts++;
                b.EndCollide += _ => contacts--;
            }
            pieces.Add(b);
        }
        var vehicle = world.CreateRigidBody();
        vehicle.AddShape(new BoxShape(J(PhysicsScenario.VehicleSize)), MassInertiaUpdateMode.Preserve);
        vehicle.Position = J(PhysicsScenario.VehicleStart);
        vehicle.MotionType = MotionType.Kinematic;

        var run = new PhysicsRun();
        var sw = new Stopwatch();
        void Step(List<double>? into)
        {
            sw.Restart();
            world.Step(PhysicsScenario.Dt, multi);
            sw.Stop();
            into?.Add(sw.Elapsed.TotalMilliseconds);
        }

        for (var i = 0; i < PhysicsScenario.DropSteps; i++)
        {
            // Recorded before the step, so DropAwake[s] is the load that the time in Drop[s] was
            // spent on. The two lists must grow together, since the sweep reads them by the same
            // index.
            run.DropAwake.Add(world.RigidBodies.ActiveCount);
            // A frame's worth of other work between steps, as in the game: the workers have gone idle by then.
            if (gapMs > 0) Thread.Sleep(gapMs);
            Step(run.Drop);
            if (pieces.Count(p => p.IsActive) >= PhysicsScenario.Pieces * 9 / 10) run.Moving.Add(run.Drop[^1]);
        }
        run.AsleepAfterDrop = pieces.Count(p => !p.IsActive);
        for (var i = 0; i < PhysicsScenario.DriveSteps; i++)
        {
            vehicle.Velocity = new JVector(PhysicsScenario.VehicleSpeed, 0f, 0f);
            // The vehicle may have fallen asleep during the drop, so it is woken before it has to
            // move.
            if (!vehicle.IsActive) vehicle.SetActivationState(true);
            Step(run.Drive);
        }
        vehicle.Velocity = JVector.Zero;
        foreach (var p in pieces)
        {
            // A resting piece 10 units from the blast point gets 500 * (1 - 10 / 50) / 0.5 = 800
            // units per second, which the cap cuts to 15.
            var v = PhysicsScenario.BlastVelocity(V(p.Velocity), V(p.Position), PhysicsScenario.PieceMass);
            p.Velocity = J(v);
            // Pieces are woken whether or not the blast reached them.
            p.SetActivationState(true);
        }
        for (var i = 0; i < PhysicsScenario.BlastSteps; i++) Step(run.Blast);
        var n = 0;
        while (n < PhysicsScenario.SettleLimit && (pieces.Any(p => p.IsActive) || vehicle.IsActive))
        {
            Step(null);
            n++;
        }
        run.StepsToSettle = n;
        // Taken once everything sleeps or the limit is reached, so the blast's own allocations are
        // left out.
        var before = GC.GetTotalAllocatedBytes(true);
        for (var i = 0; i < PhysicsScenario.SettledSteps; i++) Step(run.Settled);
        run.BytesPerSettledStep = (GC.GetTotalAllocatedBytes(true) - before) / (double)PhysicsScenario.SettledSteps;
        run.AsleepAtEnd = pieces.Count(p => !p.IsActive);
        run.Contacts = contacts;
        return run;
    }

    /// <summary>
    /// The library has its own vector type; these two copy component by component in each
    /// direction.
    /// </summary>
    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    private static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
}
