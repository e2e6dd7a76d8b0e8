/*
 * Plays the shared physics scenario through the engine and returns the step times by phase. Run
 * builds the ground, pieces and vehicle, then steps through drop, drive, blast, settling and the
 * settled world in that order, each phase starting from the state the last one left. The Driver
 * component moves the vehicle while its flag is set. The steps between the blast and the settled
 * phase are counted but not timed into a list.
 */
using System.Diagnostics;
using System.Numerics;
using Wreckyard.Engine;

namespace Wreckyard.Bench.Physics;

/// <summary>The scenario through the engine: scene objects with colliders and rigid bodies, stepped by the runtime.</summary>
internal static class EnginePhysicsRun
{
    /// <summary>
    /// Sets the velocity again on each fixed step while driving. Once the flag is cleared it writes
    /// zero only if the body still moves, and otherwise leaves the body alone.
    /// </summary>
    private sealed class Driver : Component
    {
        public bool Driving;
        public Rigidbody Body = null!;
        protected internal override void FixedUpdate()
        {
            if (Driving) Body.Velocity = new Vector3(PhysicsScenario.VehicleSpeed, 0f, 0f);
            else if (Body.Velocity != Vector3.Zero) Body.Velocity = Vector3.Zero;
        }
    }

    private sealed class Listener : Component
    {
        public int Count;
        protected internal override void OnCollisionEnter(Collision collision) => Count++;
        protected internal override void OnCollisionExit(Collision collision) => Count--;
    }

    public static PhysicsRun Run(int threads, bool listeners)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        try
        {
            rt.GetService(() => new PhysicsSettings { ThreadCount = threads, MaxExplosionSpeed = PhysicsScenario.BlastCap });
            var ground = new GameObject("Ground") { Layer = 3 };
            // The ground is 1 unit high, so a centre at -0.5 puts its top at y = 0, where the
            // vehicle's underside also lies.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = PhysicsScenario.GroundSize;
            var pieces = new List<Rigidbody>(PhysicsScenario.Pieces);
            foreach (var (pos, size) in PhysicsScenario.Layout())
            {
                var p = new GameObject("Piece") { Layer = 9 };
                p.Transform.Position = pos;
                p.AddComponent<BoxCollider>().Size = new Vector3(size);
                if (listeners) p.AddComponent<Listener>();
                var rb = p.AddComponent<Rigidbody>();
                rb.Mass = PhysicsScenario.PieceMass;
                rb.AngularDrag = 0f;
                pieces.Add(rb);
            }
            var vehicle = new GameObject("Vehicle") { Layer = 6 };
            vehicle.Transform.Position = PhysicsScenario.VehicleStart;
            vehicle.AddComponent<BoxCollider>().Size = PhysicsScenario.VehicleSize;
            var vb = vehicle.AddComponent<Rigidbody>();
            vb.IsKinematic = true;
            var driver = vehicle.AddComponent<Driver>();
            driver.Body = vb;

            var run = new PhysicsRun();
            var sw = new Stopwatch();
            // Only the frame call is inside the stopwatch. A null list runs the frame without
            // recording it.
            void Frame(List<double>? into)
            {
                sw.Restart();
                rt.Frame(PhysicsScenario.Dt);
                sw.Stop();
                into?.Add(sw.Elapsed.TotalMilliseconds);
            }

            for (var i = 0; i < PhysicsScenario.DropSteps; i++)
            {
                Frame(run.Drop);
                // The limit is 1000 * 9 / 10 = 900 awake pieces, counted after the step. The
                // sample just added to Drop is then listed in Moving too.
                if (pieces.Count(p => !p.IsSleeping) >= PhysicsScenario.Pieces * 9 / 10) run.Moving.Add(run.Drop[^1]);
            }
            run.AsleepAfterDrop = pieces.Count(p => p.IsSleeping);
            driver.Driving = true;
            // 300 steps of 0.02 s at 5 units per second make 30 units, from x = -13 to about 17,
            // past the columns on both sides.
            for (var i = 0; i < PhysicsScenario.DriveSteps; i++) Frame(run.Drive);
            driver.Driving = false;
            foreach (var p in pieces) p.AddExplosionForce(PhysicsScenario.BlastForce, PhysicsScenario.BlastPoint, PhysicsScenario.BlastRadius);
            for (var i = 0; i < PhysicsScenario.BlastSteps; i++) Frame(run.Blast);
            var n = 0;
            // The vehicle has to sleep as well as the pieces. A result equal to SettleLimit can
            // mean that the scene never came to rest.
            while (n < PhysicsScenario.SettleLimit && (pieces.Any(p => !p.IsSleeping) || !vb.IsSleeping))
            {
                Frame(null);
                n++;
            }
            run.StepsToSettle = n;
            // The count covers the whole process, so allocations on worker threads are included.
            var before = GC.GetTotalAllocatedBytes(true);
            for (var i = 0; i < PhysicsScenario.SettledSteps; i++) Frame(run.Settled);
            run.BytesPerSettledStep = (GC.GetTotalAllocatedBytes(true) - before) / (double)PhysicsScenario.SettledSteps;
            run.AsleepAtEnd = pieces.Count(p => p.IsSleeping);
            return run;
        }
        finally
        {
            // Runs follow each other in one process, so the runtime is released even when a step
            // throws.
            rt.Dispose();
        }
    }
}
