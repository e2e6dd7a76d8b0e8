using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wreckyard.Engine;

// The library's own shapes, each carrying the collider it stands for. Sealed subclasses keep the owner lookup in the
// broad-phase filter to a few type tests, with no wrapper in the narrow phase's support calls.

internal sealed class OwnedBoxShape(JVector size, Collider owner) : BoxShape(size)
{
    public readonly Collider Owner = owner;
}

internal sealed class OwnedSphereShape(float radius, Collider owner) : SphereShape(radius)
{
    public readonly Collider Owner = owner;
}

internal sealed class OwnedHullShape(ReadOnlySpan<JVector> vertices, Collider owner) : PointCloudShape(vertices)
{
    public readonly Collider Owner = owner;
}

/// <summary>A shape placed away from its body's origin (a centre offset or a child object's pose).</summary>
internal sealed class OwnedOffsetShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider owner)
    : TransformedShape(inner, translation, rotation)
{
    public readonly Collider Owner = owner;
}

internal static class ShapeOwner
{
    /// <summary>The collider behind a tree proxy, or null for proxies the engine did not make.</summary>
    public static Collider? Of(IDynamicTreeProxy proxy) => proxy switch
    {
        OwnedBoxShape b => b.Owner,
        OwnedSphereShape s => s.Owner,
        OwnedHullShape h => h.Owner,
        OwnedOffsetShape o => o.Owner,
        _ => null,
    };
}
