using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wreckyard.Engine;

/// <summary>
/// Base of the physics shapes attached to scene objects. A collider joins the body of the nearest ancestor (its own
/// object included) that has an enabled <see cref="Rigidbody"/>; without one it is static. Its layer is its own
/// object's layer. Changes to the shape, the trigger flag or the layer take effect at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    // Physics-side state, owned by PhysicsWorld.
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal int FilterLayer;
    internal bool FilterTrigger;
    /// <summary>Registration order: gives contact callbacks a stable order.</summary>
    internal uint Id;
    internal uint SyncedVersion;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal int TriggerIndex = -1;
    /// <summary>The static body of this collider while it is disabled, kept for the next enable.</summary>
    internal PhysicsBody? ParkedStatic;
    /// <summary>The shape taken off a body when this collider was disabled; reused if size and place still match.</summary>
    private RigidBodyShape? spareShape;
    private PhysicsWorld? spareWorld;
    /// <summary>Queues the body when this collider's object moves.</summary>
    internal readonly TransformWatch Watch = new();

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            PhysicsWorld.Of(Body)?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static (or not enabled).</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>World-space bounds of the shape; a zero-size box at the object's position while not simulated.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is null || Body is null) return new Bounds(Transform.Position, Vector3.Zero);
            var ori = Body.Body.Orientation;
            var pos = Body.Body.Position;
            Shape.CalculateBoundingBox(ori, pos, out var box);
            return box.ToBounds();
        }
    }

    /// <summary>Builds the library shape at the given world scale; <paramref name="owner"/> null gives a plain shape.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, Collider? owner);

    /// <summary>Called by subclasses when a size changes: the shape is rebuilt in place.</summary>
    protected void ShapeChanged()
    {
        spareShape = null;
        PhysicsWorld.Of(Body)?.RebuildShape(this);
    }

    internal void KeepSpareShape(PhysicsWorld world)
    {
        spareShape = Shape;
        spareWorld = world;
    }

    internal RigidBodyShape? TakeSpareShape(PhysicsWorld world)
    {
        var s = spareWorld == world ? spareShape : null;
        spareShape = null;
        spareWorld = null;
        return s;
    }

    protected internal sealed override void OnEnable() => PhysicsWorld.Ensure().AddCollider(this);

    protected internal sealed override void OnDisable() => PhysicsWorld.Of(Body)?.RemoveCollider(this);

    protected internal sealed override void OnDestroy()
    {
        spareShape = null;
        spareWorld = null;
        PhysicsWorld.FreeParked(ref ParkedStatic);
    }
}
