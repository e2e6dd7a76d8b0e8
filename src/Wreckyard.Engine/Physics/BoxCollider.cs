using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wreckyard.Engine;

/// <summary>A box of full <see cref="Size"/> around <see cref="Collider.Center"/>, scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Collider? owner)
    {
        // The library rejects degenerate boxes; a flat trigger still needs some thickness.
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
        return owner is null ? new BoxShape(s.ToJ()) : new OwnedBoxShape(s.ToJ(), owner);
    }
}
