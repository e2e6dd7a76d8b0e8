/*
 * Steps a private scene of falling bodies while reading contacts and running tree queries, overlap
 * tests and ray casts, so that code is compiled ahead of play. EnsureDone applies the thread count
 * first, which later calls can still change, and goes on to Run only the first time. Run disposes
 * its world at the end, leaving just the two static fields and the library's shared thread pool
 * changed.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckyard.Engine;

/// <summary>
/// Runs a small throwaway simulation once per process so the library's code is compiled before the first real
/// step (the first step otherwise takes tens of milliseconds). Also sets the solver's thread count.
/// </summary>
internal static class PhysicsWarmUp
{
    private static bool done;
    /// <summary>
    /// Starts at 0 while requests are raised to at least 1, so the first call always sets the
    /// pool's count.
    /// </summary>
    private static int threads;

    public static void EnsureDone(int threadCount)
    {
        threadCount = Math.Max(1, threadCount);
        if (threads != threadCount)
        {
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threadCount);
            threads = threadCount;
        }
        if (done) return;
        // Set before the run, so a run that throws is not tried again.
        done = true;
        Run(threadCount > 1);
    }

    private static void Run(bool multiThreaded)
    {
        using var world = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var hull = new[]
        {
            new JVector(-0.2f, -0.2f, -0.2f), new JVector(0.2f, -0.2f, -0.2f), new JVector(0f, 0.2f, 0f),
            new JVector(0f, -0.2f, 0.2f), new JVector(0.1f, 0.1f, 0.1f),
        };
        for (var i = 0; i < 24; i++)
        {
            var b = world.CreateRigidBody();
            // Six bodies of each shape kind, as 24 bodies cycle through four cases.
            RigidBodyShape shape = (i % 4) switch
            {
                0 => new BoxShape(0.4f),
                1 => new SphereShape(0.2f),
                2 => new PointCloudShape(hull),
                _ => new TransformedShape(new BoxShape(0.3f), new JVector(0.1f, 0f, 0f)),
            };
            b.AddShape(shape);
            b.Position = new JVector((i % 5) * 0.5f - 1f, 0.3f + i * 0.35f, (i % 3) * 0.5f);
            b.SetMassInertia(1f);
        }
        var kinematic = world.CreateRigidBody();
        kinematic.AddShape(new BoxShape(1f, 0.6f, 1.6f));
        kinematic.Position = new JVector(-3f, 0.3f, 0f);
        kinematic.MotionType = MotionType.Kinematic;
        // At 5 units per second over 60 steps of 0.02 it travels 6 units, from x = -3 to 3,
        // through the falling pieces.
        kinematic.Velocity = new JVector(5f, 0f, 0f);
        world.PostSubStep += ts =>
        {
            foreach (var arb in kinematic.Contacts) _ = arb.Handle.Data.Contact0.Impulse;
        };
        var hits = new List<IDynamicTreeProxy>();
        var probe = new SphereShape(1f);
        for (var s = 0; s < 60; s++)
        {
            // Even steps use the workers and odd ones do not, so both paths run; with one thread
            // every step is single-threaded.
            world.Step(0.02f, multiThreaded && s % 2 == 0);
            hits.Clear();
            var box = new JBoundingBox(new JVector(-1f), new JVector(1f));
            world.DynamicTree.Query(hits, box);
            foreach (var h in hits)
            {
                if (h is RigidBodyShape rs && rs.RigidBody is { } rb)
                    _ = NarrowPhase.Overlap(probe, rs, JQuaternion.Identity, rb.Orientation, JVector.Zero, rb.Position);
            }
            world.DynamicTree.RayCast(new JVector(0f, 10f, 0f), -JVector.UnitY, null, null, out _, out _, out _);
        }
    }
}
