using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckyard.Engine;

/// <summary>
/// Makes its object a simulated body. Colliders on the object and on children without a nearer rigid body are its
/// shapes. Dynamic bodies are moved by the simulation, which writes their pose to the transform after each step;
/// kinematic bodies move only as code says (by velocity, <see cref="MovePosition"/>, or by setting the transform).
/// Values set while the component is disabled are kept and applied when it is enabled.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool detectCollisions = true;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsBody? Body;
    /// <summary>This body's library body while the component is disabled, kept for the next enable.</summary>
    internal PhysicsBody? Parked;
    /// <summary>A wake-up was asked for and the step that applies it has not run yet.</summary>
    internal bool WakePending;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotateTarget;
    internal Quaternion RotateTarget;

    private RigidBody? J => Body?.Body;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"Rigidbody on '{Name}': mass must be positive, got {value}.");
                return;
            }
            mass = value;
            if (Body is not null) Body.World.ApplyMass(Body);
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (J is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is not moved by forces or contacts; it pushes dynamic bodies it moves into.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is not null) Body.World.ApplyMotionType(Body);
        }
    }

    /// <summary>With collisions off the body touches nothing and nothing touches it (triggers included).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value) return;
            detectCollisions = value;
            if (Body is not null) Body.World.SetCollisions(Body, value);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (J is { } b) b.AllowedMotion = ToMotionAxes(value);
        }
    }

    public Vector3 Velocity
    {
        get => Body is { Held: true } h ? h.HeldVelocity : J is { } b ? b.Velocity.ToV() : velocity;
        set
        {
            velocity = value;
            if (Body is { Held: true } h)
            {
                h.HeldVelocity = value;
                return;
            }
            if (J is not { } b) return;
            b.Velocity = value.ToJ();
            if (value != Vector3.Zero) WakeUp();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { Held: true } h ? h.HeldAngularVelocity : J is { } b ? b.AngularVelocity.ToV() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { Held: true } h)
            {
                h.HeldAngularVelocity = value;
                return;
            }
            if (J is not { } b) return;
            b.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Simulated position (the transform holds the same after each step).</summary>
    public Vector3 Position
    {
        get => J is { } b ? b.Position.ToV() : Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => J is { } b ? b.Orientation.ToQ() : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Pose before the last physics step; with <see cref="Position"/> a renderer can interpolate.</summary>
    public Vector3 PreviousPosition => Body?.PreviousPosition ?? Transform.Position;
    public Quaternion PreviousRotation => Body?.PreviousRotation ?? Transform.Rotation;

    /// <summary>Pose between the last two steps, <paramref name="alpha"/> 0 being the previous and 1 the current (pass Time.FixedAlpha).</summary>
    public void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (Body is not { } pb)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        alpha = Math.Clamp(alpha, 0f, 1f);
        position = Vector3.Lerp(pb.PreviousPosition, pb.CurrentPosition, alpha);
        rotation = Quaternion.Slerp(pb.PreviousRotation, pb.CurrentRotation, alpha);
    }

    /// <summary>
    /// True while the simulation has put the body to sleep (false after <see cref="WakeUp"/> until it sleeps again,
    /// and while a released body waits for its turn to fall: see <see cref="PhysicsSettings.MaxAwakeDynamicBodies"/>).
    /// </summary>
    public bool IsSleeping => J is { } b && !b.IsActive && !WakePending && Body is not { Held: true };

    public void WakeUp()
    {
        if (Body is { } pb) pb.World.WakeBody(pb);
    }

    public void Sleep()
    {
        if (J is { } b && b.IsActive) b.SetActivationState(false);
        WakePending = false;
    }

    /// <summary>Changes the velocity at once; see <see cref="ForceMode"/>. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (J is null || isKinematic) return;
        Velocity += VelocityChange(force, mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (J is not { } b || isKinematic) return;
        var dt = Runtime.Current.Time.FixedDeltaTime;
        var scale = mode switch { ForceMode.Force => dt, ForceMode.Impulse => 1f, ForceMode.Acceleration => dt, _ => 1f };
        var t = (torque * scale).ToJ();
        var dw = mode is ForceMode.Force or ForceMode.Impulse ? JVector.Transform(t, b.Data.InverseInertiaWorld) : t;
        AngularVelocity += dw.ToV();
    }

    /// <summary>
    /// Throws the body away from <paramref name="position"/>: a velocity change of <paramref name="force"/> divided by
    /// the mass, falling off linearly to nothing at <paramref name="radius"/>, with the resulting speed capped at
    /// <see cref="Physics.MaxExplosionSpeed"/> so light pieces are not shot through the ground. Wakes the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f)
    {
        if (Body is null || isKinematic || radius <= 0f) return;
        var centre = Position;
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var offset = centre - from;
        var distance = (centre - position).Length();
        if (distance > radius) return;
        var dir = offset.LengthSquared() > 1e-10f ? Vector3.Normalize(offset) : Vector3.UnitY;
        var falloff = 1f - distance / radius;
        var v = Velocity + dir * (force * falloff / mass);
        var cap = Physics.MaxExplosionSpeed;
        var speed = v.Length();
        if (speed > cap) v *= cap / speed;
        Velocity = v;
        WakeUp();
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next step (by velocity, so it pushes what is in
    /// the way); a dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (Body is null || !isKinematic)
        {
            Position = position;
            return;
        }
        HasMoveTarget = true;
        MoveTarget = position;
        Body.MarkPending();
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (Body is null || !isKinematic)
        {
            Rotation = rotation;
            return;
        }
        HasRotateTarget = true;
        RotateTarget = Quaternion.Normalize(rotation);
        Body.MarkPending();
        WakeUp();
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Library damping per step from drag per second, so drag means the same at any step length.</summary>
    internal (float Linear, float Angular) DampingFor(float dt) =>
        (drag * dt / (1f + drag * dt), angularDrag * dt / (1f + angularDrag * dt));

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private Vector3 VelocityChange(Vector3 v, ForceMode mode)
    {
        var dt = Runtime.Current.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * (dt / mass),
            ForceMode.Acceleration => v * dt,
            ForceMode.Impulse => v / mass,
            _ => v,
        };
    }

    private void ApplyDamping()
    {
        if (J is { } b) b.Damping = DampingFor(Runtime.Current.Time.FixedDeltaTime);
    }

    protected internal override void OnEnable() => PhysicsWorld.Ensure().AddBody(this);

    protected internal override void OnDisable() => Body?.World.RemoveBody(this);

    protected internal override void OnDestroy() => PhysicsWorld.FreeParked(ref Parked);
}
