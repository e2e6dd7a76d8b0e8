using System.Numerics;
using Jitter2.Dynamics;

namespace Wreckyard.Engine;

/// <summary>
/// One simulated body: a <see cref="Rigidbody"/>'s (dynamic or kinematic) or the static body of one collider without
/// a rigid body. Holds the library's body, the colliders on it and the poses kept for interpolation.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        World = world;
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        if (rigidbody is not null) OwnWatch.Attach(transform, this);
    }

    public readonly PhysicsWorld World;
    public readonly RigidBody Body;
    /// <summary>The object whose pose the body follows and writes.</summary>
    public readonly Transform Transform;
    public readonly Rigidbody? Rigidbody;
    public readonly List<Collider> Colliders = new(1);
    /// <summary>Transform version after the last sync either way; a different one means code moved the object.</summary>
    public uint SyncedVersion;
    /// <summary>Read by the broad-phase filter on worker threads.</summary>
    public bool CollisionsOn = true;
    /// <summary>Index in the world's list of static or moving bodies.</summary>
    public int Index = -1;
    /// <summary>Some component on the body's or a collider's object listens for collision callbacks.</summary>
    public bool Listens;
    public int StaticListenIndex = -1;
    public int StayIndex = -1;
    /// <summary>Some listener there overrides the stay callback.</summary>
    public bool ListensStay;
    /// <summary>The last step after which the simulation had it awake.</summary>
    public long AwakeStep = -1;
    /// <summary>The step whose contact walk visits this body.</summary>
    public long WalkStep = -1;

    /// <summary>Queued for the next step's sync: its pose, a child collider's pose or a move target changed.</summary>
    public bool Pending;
    /// <summary>Awake after the last step: the next step's bookkeeping visits it even if it has fallen asleep.</summary>
    public bool InAwakeList;
    /// <summary>
    /// Dynamic for the game but held still in the simulation until the number of awake dynamic bodies leaves room;
    /// velocities set meanwhile wait here.
    /// </summary>
    public bool Held;
    /// <summary>A sleep was asked for; the library keeps the request until a wake-up.</summary>
    public bool RestRequested;
    /// <summary>The step after which it was woken again because a sleep asked for earlier still came.</summary>
    public long RevivedStep = -1;
    public Vector3 HeldVelocity, HeldAngularVelocity;
    /// <summary>Ties a rigid body's own transform to it (colliders carry their own watch).</summary>
    public readonly TransformWatch OwnWatch = new();

    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    public bool IsStatic => Rigidbody is null;
    public bool IsRemoved => Index < 0;

    public void MarkPending()
    {
        if (Pending || World.Writing == this || Index < 0) return;
        Pending = true;
        World.QueuePending(this);
    }
}
