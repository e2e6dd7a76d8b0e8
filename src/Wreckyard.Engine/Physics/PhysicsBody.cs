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
    /// <summary>Sum of component counts on those objects when <see cref="Listens"/> was last worked out.</summary>
    public int ListenerStamp = -1;
    public int ListenIndex = -1;
    /// <summary>Some listener there overrides the stay callback.</summary>
    public bool ListensStay;
    /// <summary>Asleep at the end of the last step (its contacts were walked then and cannot have changed).</summary>
    public bool AsleepLastStep;

    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    public bool IsStatic => Rigidbody is null;
}
