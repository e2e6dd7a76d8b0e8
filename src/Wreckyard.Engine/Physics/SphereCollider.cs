using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wreckyard.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Collider? owner)
    {
        var a = Vector3.Abs(scale);
        var r = MathF.Max(1e-3f, MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        return owner is null ? new SphereShape(r) : new OwnedSphereShape(r, owner);
    }
}
