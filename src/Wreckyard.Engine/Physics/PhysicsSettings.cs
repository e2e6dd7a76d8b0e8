using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>Per-world physics settings that content sets up front (layer matrix, gravity, explosion cap, threads).</summary>
public sealed class PhysicsSettings
{
    public CollisionMatrix Matrix { get; } = new();
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Fastest speed an explosion leaves a body with, in units per second.</summary>
    public float MaxExplosionSpeed { get; set; } = 15f;
    /// <summary>Substeps per fixed step: 2 keeps small pieces from sinking into the ground.</summary>
    public int Substeps { get; set; } = 2;
    /// <summary>Threads the solver may use, the main thread included; the default leaves cores for the game.</summary>
    public int ThreadCount { get; set; } = DefaultThreadCount();
    /// <summary>Awake bodies below which a step runs on the main thread alone (measured by the physics benchmark).</summary>
    public int WorkerMinAwakeBodies { get; set; } = 150;
    /// <summary>
    /// Most dynamic bodies the simulation moves at once (0: no limit). A body made dynamic beyond it stays where it
    /// is (still dynamic to the game, not asleep) and starts to fall, in the order released, as others come to rest:
    /// a collapse of thousands of pieces then costs what a thousand do.
    /// </summary>
    public int MaxAwakeDynamicBodies { get; set; } = 1000;
    /// <summary>Held bodies set falling per step at most, so the queue drains over several frames.</summary>
    public int HeldReleasedPerStep { get; set; } = 100;

    // Two cores stay with the game and the renderer; past six threads the solver gains little on 1,000 pieces.
    public static int DefaultThreadCount() => Math.Clamp(Environment.ProcessorCount - 2, 1, 6);
}
