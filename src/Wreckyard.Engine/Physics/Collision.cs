using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// A contact between two colliders as reported to components after a physics step. The instance is reused: read it
/// during the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The other collider's body (null for a static collider).</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>A contact point in world space (the average of the contact's points).</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Contact normal pointing toward the receiving body.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Total impulse of the contact over this step, along <see cref="Normal"/>; zero on exit.</summary>
    public Vector3 Impulse { get; internal set; }
    /// <summary>Velocity of the receiving body relative to the other at the end of the step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Number of contact points (0 on exit).</summary>
    public int ContactCount { get; internal set; }
}
