using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>A contact between two colliders as reported to components after a physics step.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Contact normal pointing toward the receiving body.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Total impulse of the contact over this step.</summary>
    public Vector3 Impulse { get; internal set; }
}
