using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckyard.Engine;

/// <summary>
/// The runtime's physics: owns the library's world, keeps bodies and transforms in step, tracks contacts and raises
/// their callbacks after each step. Installed on the runtime when the first body or collider is enabled and
/// disposed with it. Everything here runs on the main thread except the broad-phase filter.
/// </summary>
internal sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
{
    private readonly Runtime runtime;
    private readonly World world;
    private readonly List<PhysicsBody> staticBodies = new(256);
    private readonly List<PhysicsBody> movingBodies = new(256);
    private readonly BodyList staticListeners = new(BodyList.Slot.StaticListener);
    private readonly BodyList stayListeners = new(BodyList.Slot.StayListener);
    /// <summary>Bodies whose pose, child colliders or move target changed since the last step.</summary>
    private readonly List<PhysicsBody> pending = new(64);
    /// <summary>Bodies given a move or rotate target for the current step.</summary>
    private readonly List<PhysicsBody> targeted = new(8);
    /// <summary>Bodies awake after the current (<see cref="awake"/>) and the previous step (<see cref="wasAwake"/>).</summary>
    private List<PhysicsBody> awake = new(256);
    private List<PhysicsBody> wasAwake = new(256);
    /// <summary>Bodies made dynamic while the simulation had no room, first come first released (see <see cref="Hold"/>).</summary>
    private readonly Queue<PhysicsBody> held = new(256);
    /// <summary>Dynamic bodies awake after the last step, plus those made dynamic since.</summary>
    private int awakeDynamic;
    /// <summary>Bodies woken after a sleep was asked for them: the sleep may still have come in the step.</summary>
    private readonly List<PhysicsBody> revive = new(64);
    /// <summary>Still kinematic bodies taken back from parking: their sleep is asked for again after the next step.</summary>
    private readonly List<PhysicsBody> restAgain = new(256);
    /// <summary>Bodies that fell asleep in the current step.</summary>
    private readonly List<PhysicsBody> fellAsleep = new(256);
    private readonly List<Collider> triggers = new(32);
    private readonly ContactSet collisions = new();
    private readonly ContactSet triggerPairs = new();
    private readonly ContactDispatcher dispatcher;
    private readonly List<Arbiter> arbiterScratch = new();
    /// <summary>Contacts of listening bodies that began in the current step (valid until its end).</summary>
    private readonly List<Arbiter> begun = new(256);
    private readonly Action<Arbiter> onBeginCollide;
    private readonly List<Collider> colliderScratch = new();
    private readonly List<IDynamicTreeProxy> proxyScratch = new(64);
    private readonly List<Collider> overlapScratch = new(16);
    private readonly SphereShape querySphere = new(1f);
    private readonly BoxShape queryBox = new(1f);
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly bool multiThreaded;
    private uint nextColliderId = 1;
    private long step;
    private int substep;
    private int substepInStep;
    private float stepDt = 0.02f;
    private int rayMask;
    private bool rayHitTriggers;

    public PhysicsWorld(Runtime runtime, PhysicsSettings settings)
    {
        this.runtime = runtime;
        Settings = settings;
        PhysicsWarmUp.EnsureDone(settings.ThreadCount);
        world = new World
        {
            SubstepCount = Math.Max(1, settings.Substeps),
            SolveMode = SolveMode.Deterministic,
            Gravity = settings.Gravity.ToJ(),
        };
        world.BroadPhaseFilter = new LayerFilter(settings.Matrix);
        world.PostSubStep += OnSubStep;
        multiThreaded = settings.ThreadCount > 1;
        dispatcher = new ContactDispatcher(runtime);
        rayPre = RayPre;
        onBeginCollide = OnBeginCollide;
        rayPost = static _ => true;
    }

    public PhysicsSettings Settings { get; }
    /// <summary>The body whose pose the step is writing to its transform (its own change needs no sync back).</summary>
    internal PhysicsBody? Writing { get; private set; }
    public bool IsDisposed { get; private set; }
    internal int BodyCount => movingBodies.Count + staticBodies.Count;
    internal int CollisionPairCount => collisions.Count;
    /// <summary>Bodies the simulation had awake after the last step (dynamic and kinematic).</summary>
    internal int AwakeCount => awake.Count;
    internal int AwakeDynamicCount => awakeDynamic;
    internal int HeldCount => held.Count;

    /// <summary>The world of the current runtime, made and installed on first use.</summary>
    public static PhysicsWorld Ensure()
    {
        var rt = Runtime.Current;
        if (rt.Physics is PhysicsWorld w) return w;
        if (rt.Physics is not null) throw new InvalidOperationException($"Another physics system ({rt.Physics.GetType().Name}) is installed.");
        w = new PhysicsWorld(rt, rt.GetService(() => new PhysicsSettings()));
        rt.Physics = w;
        return w;
    }

    /// <summary>The current runtime's world if one is installed.</summary>
    public static PhysicsWorld? CurrentOrNull => Runtime.HasCurrent ? Runtime.Current.Physics as PhysicsWorld : null;

    public static PhysicsWorld? Of(PhysicsBody? body) => body is { World.IsDisposed: false } ? body.World : null;

    /// <summary>Number of dynamic bodies the simulation has put to sleep.</summary>
    public int SleepingCount()
    {
        var n = 0;
        foreach (var b in movingBodies)
        {
            if (!b.Body.IsActive && b.Body.MotionType == MotionType.Dynamic) n++;
        }
        return n;
    }

    // ---- Registration ------------------------------------------------------------------------------------
    public void AddCollider(Collider c)
    {
        if (c.Body is not null) return;
        if (c.Id == 0) c.Id = nextColliderId++;
        c.FilterLayer = c.GameObject.Layer;
        c.FilterTrigger = c.IsTrigger;
        var owner = FindOwner(c);
        if (owner is null) AttachStatic(c);
        else Attach(c, owner);
        if (c.IsTrigger) AddTrigger(c);
    }

    public void RemoveCollider(Collider c)
    {
        if (c.Body is null) return;
        RemoveTrigger(c);
        Detach(c);
    }

    public void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        var t = rb.Transform;
        var pb = TakeParked(ref rb.Parked);
        var reused = pb is not null;
        RigidBody jb;
        if (pb is null)
        {
            jb = world.CreateRigidBody();
            pb = new PhysicsBody(this, jb, t, rb);
            jb.Tag = pb;
        }
        else
        {
            jb = pb.Body;
            // Out of its parked static state before anything that a static body refuses (velocities).
            jb.MotionType = MotionType.Kinematic;
            pb.OwnWatch.Attach(t, pb);
        }
        pb.CollisionsOn = rb.DetectCollisions;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        jb.AffectedByGravity = rb.UseGravity;
        jb.Damping = rb.DampingFor(stepDt);
        jb.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Velocity = rb.StoredVelocity.ToJ();
        jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        rb.Body = pb;
        pb.Index = movingBodies.Count;
        movingBodies.Add(pb);
        ResetPoses(pb);

        // Colliders already simulated (static, or on an ancestor's body) that now belong to this body move over.
        colliderScratch.Clear();
        t.GameObject.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (c.Body is null || c.Body == pb || FindOwner(c) != pb) continue;
            // A static body made for a moment (the collider was enabled before its rigid body) is not kept.
            Detach(c, parkStatic: false);
            Attach(c, pb);
        }
        colliderScratch.Clear();
        ApplyMass(pb);
        RefreshListens(pb);
        if (!rb.IsKinematic)
        {
            if (Hold(pb)) jb.MotionType = MotionType.Kinematic;
            else awakeDynamic++;
        }
        else if (rb.StoredVelocity == Vector3.Zero && rb.StoredAngularVelocity == Vector3.Zero)
        {
            // A still kinematic body has nothing to simulate: the library makes bodies awake, and would keep a
            // structure's hundreds of hanging pieces in every step for a second after they are enabled.
            Rest(pb);
            // Taking a sleeping body back wakes it in the library, and a sleep asked for in the same step is lost.
            // Until it sleeps again it is awake to the game, as a new body is.
            if (reused)
            {
                restAgain.Add(pb);
                rb.WakePending = true;
            }
            return;
        }
        if (pb.Held) return;
        // A new body starts awake; a parked one was put to sleep and must move from the next step.
        if (pb.RestRequested || !jb.IsActive) WakeBody(pb);
    }

    /// <summary>Asks the library to put the body to sleep; only a later wake-up cancels the request.</summary>
    private static void Rest(PhysicsBody pb)
    {
        pb.Body.SetActivationState(false);
        pb.RestRequested = true;
    }

    public void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } pb) return;
        rb.Body = null;
        rb.WakePending = false;
        colliderScratch.Clear();
        colliderScratch.AddRange(pb.Colliders);
        foreach (var c in colliderScratch)
        {
            var wasTrigger = c.TriggerIndex >= 0;
            Detach(c);
            // A collider that stays enabled falls back to the next body up, or becomes static.
            var obj = c.GameObject;
            if (!c.EnabledState || c.IsDestroyed || obj.BeingDestroyed || !obj.ActiveInHierarchyCached)
            {
                if (wasTrigger) RemoveTrigger(c);
                continue;
            }
            var owner = FindOwner(c);
            if (owner is null) AttachStatic(c);
            else Attach(c, owner);
        }
        colliderScratch.Clear();
        SetListens(pb, false, false);
        // A held body is in the release queue: parking it would let that stale entry release it out of turn.
        var wasHeld = pb.Held;
        Unhold(pb);
        pb.OwnWatch.Detach();
        RemoveAt(movingBodies, pb);
        collisions.NeedsFullWalk = true;
        if (!wasHeld && Parkable(rb)) rb.Parked = Park(pb);
        else world.Remove(pb.Body);
    }

    // ---- Parking -----------------------------------------------------------------------------------------
    // The library cannot take back a body it has removed, and a new body, our record of it and its shapes cost
    // about 0.9 KB per piece each time a structure comes into full detail. A disabled object's body therefore stays
    // in the library's world, parked: no shapes (nothing collides with it, triggers and queries cannot find it),
    // static and asleep (never stepped), in none of our lists. Enabling the object takes it back; destroying the
    // object removes it for good.

    private static bool Parkable(Component c) => !c.IsDestroyed && !c.GameObject.BeingDestroyed;

    private PhysicsBody Park(PhysicsBody pb)
    {
        var jb = pb.Body;
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.MotionType = MotionType.Static;
            // Static schedules a sleep in the library: a wake-up after taking it back must be checked (ReviveWoken).
            pb.RestRequested = true;
        }
        ParkedCount++;
        return pb;
    }

    /// <summary>The parked body in <paramref name="slot"/> if it belongs to this world (emptying the slot).</summary>
    private PhysicsBody? TakeParked(ref PhysicsBody? slot)
    {
        var pb = slot;
        slot = null;
        if (pb is null || pb.World != this || IsDisposed) return null;
        ParkedCount--;
        return pb;
    }

    /// <summary>A destroyed component's parked body leaves the library's world.</summary>
    internal static void FreeParked(ref PhysicsBody? slot)
    {
        var pb = slot;
        slot = null;
        if (pb is null || pb.World.IsDisposed) return;
        pb.World.ParkedCount--;
        pb.World.world.Remove(pb.Body);
    }

    /// <summary>Bodies kept in the library's world for disabled objects.</summary>
    internal int ParkedCount { get; private set; }

    /// <summary>Bodies in the library's world, parked ones included.</summary>
    internal int LibraryBodyCount => world.RigidBodies.Count;

    private static PhysicsBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody { Body: { } pb, IsDestroyed: false }) return pb;
            }
        }
        return null;
    }

    private void AttachStatic(Collider c)
    {
        var t = c.Transform;
        var pb = TakeParked(ref c.ParkedStatic);
        RigidBody jb;
        if (pb is null)
        {
            jb = world.CreateRigidBody();
            pb = new PhysicsBody(this, jb, t, null);
            jb.Tag = pb;
        }
        else
        {
            jb = pb.Body;
        }
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        Attach(c, pb);
        jb.MotionType = MotionType.Static;
        pb.Index = staticBodies.Count;
        staticBodies.Add(pb);
        ResetPoses(pb);
        RefreshListens(pb);
    }

    private void Attach(Collider c, PhysicsBody pb)
    {
        c.Body = pb;
        pb.Colliders.Add(c);
        c.Shape = BuildShape(c, pb);
        pb.Body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.SyncedVersion = c.Transform.Version;
        // A rigid body's own transform is watched through the body; other colliders watch their own objects.
        if (pb.IsStatic || c.Transform != pb.Transform) c.Watch.Attach(c.Transform, pb);
        if (!pb.IsStatic)
        {
            ApplyMass(pb);
            RefreshListens(pb);
        }
        WakeUnlessStill(pb);
    }

    /// <summary>Takes the collider's shape off its body; a static body goes with it (parked when the collider may come back).</summary>
    private void Detach(Collider c, bool parkStatic = true)
    {
        var pb = c.Body!;
        WakeNeighbours(pb);
        var keep = Parkable(c);
        if (c.Shape is not null)
        {
            pb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            // Kept for the next attach: the same size and place give the same shape.
            if (keep) c.KeepSpareShape(this);
        }
        pb.Colliders.Remove(c);
        c.Watch.Detach();
        c.Body = null;
        c.Shape = null;
        collisions.NeedsFullWalk = true;
        if (pb.IsStatic)
        {
            SetListens(pb, false, false);
            RemoveAt(staticBodies, pb);
            if (keep && parkStatic && c.ParkedStatic is null) c.ParkedStatic = Park(pb);
            else world.Remove(pb.Body);
        }
        else
        {
            ApplyMass(pb);
            RefreshListens(pb);
        }
    }

    private RigidBodyShape BuildShape(Collider c, PhysicsBody pb)
    {
        var bt = pb.Transform;
        var ct = c.Transform;
        var scale = ct.LossyScale;
        var inv = Quaternion.Conjugate(bt.Rotation);
        var offset = Vector3.Transform(ct.TransformPoint(c.Center) - bt.Position, inv);
        var rotation = Quaternion.Normalize(inv * ct.Rotation);
        if (c.TakeSpareShape(this) is { } spare &&
            Vector3.DistanceSquared(scale, c.BuiltScale) <= 1e-10f &&
            Vector3.DistanceSquared(offset, c.BuiltOffset) <= 1e-10f &&
            MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) >= 0.999999f)
        {
            return spare;
        }
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        if (offset.LengthSquared() < 1e-12f && JitterMath.NearlyIdentity(rotation)) return c.CreateShape(scale, c);
        var inner = c.CreateShape(scale, null);
        return new OwnedOffsetShape(inner, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()), c);
    }

    /// <summary>Replaces a collider's shape after a size, centre, scale or pose change; contacts are rebuilt next step.</summary>
    public void RebuildShape(Collider c)
    {
        if (c.Body is not { } pb) return;
        if (c.Shape is not null) pb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.Shape = BuildShape(c, pb);
        pb.Body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.SyncedVersion = c.Transform.Version;
        ApplyMass(pb);
        WakeUnlessStill(pb);
    }

    private void AddTrigger(Collider c)
    {
        if (c.TriggerIndex >= 0) return;
        c.TriggerIndex = triggers.Count;
        triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        var i = c.TriggerIndex;
        if (i < 0) return;
        var last = triggers[^1];
        triggers[i] = last;
        last.TriggerIndex = i;
        triggers.RemoveAt(triggers.Count - 1);
        c.TriggerIndex = -1;
    }

    private static void RemoveAt(List<PhysicsBody> list, PhysicsBody pb)
    {
        var i = pb.Index;
        if (i < 0 || i >= list.Count || list[i] != pb) return;
        var last = list[^1];
        list[i] = last;
        last.Index = i;
        list.RemoveAt(list.Count - 1);
        pb.Index = -1;
    }

    private static void ResetPoses(PhysicsBody pb)
    {
        pb.CurrentPosition = pb.PreviousPosition = pb.Body.Position.ToV();
        pb.CurrentRotation = pb.PreviousRotation = pb.Body.Orientation.ToQ();
        pb.SyncedVersion = pb.Transform.Version;
    }

    // ---- Body settings -----------------------------------------------------------------------------------
    public void ApplyMass(PhysicsBody pb)
    {
        if (pb.Rigidbody is not { } rb || pb.Body.MotionType != MotionType.Dynamic) return;
        pb.Body.SetMassInertia(rb.Mass);
    }

    public void ApplyMotionType(PhysicsBody pb)
    {
        var rb = pb.Rigidbody!;
        if (rb.IsKinematic)
        {
            Unhold(pb);
            // A kinematic body keeps moving at its velocity: one that was falling must stop where it is.
            pb.Body.MotionType = MotionType.Kinematic;
            pb.Body.Velocity = JVector.Zero;
            pb.Body.AngularVelocity = JVector.Zero;
            // Held still it sleeps from the next step; a velocity, a pose or a move target wakes it.
            Rest(pb);
            pb.Rigidbody!.WakePending = false;
            return;
        }
        else
        {
            if (Hold(pb)) return;
            pb.Body.MotionType = MotionType.Dynamic;
            ApplyMass(pb);
            awakeDynamic++;
        }
        WakeBody(pb);
    }

    /// <summary>
    /// A body made dynamic when the simulation already moves its most dynamic bodies waits, kinematic and still in
    /// the library, for <see cref="ReleaseHeld"/>. The game sees a dynamic body that is not asleep.
    /// </summary>
    private bool Hold(PhysicsBody pb)
    {
        var cap = Settings.MaxAwakeDynamicBodies;
        if (cap <= 0 || awakeDynamic < cap) return false;
        if (pb.Held) return true;
        pb.Held = true;
        pb.HeldVelocity = pb.Body.Velocity.ToV();
        pb.HeldAngularVelocity = pb.Body.AngularVelocity.ToV();
        pb.Body.Velocity = JVector.Zero;
        pb.Body.AngularVelocity = JVector.Zero;
        // Asleep while it waits: a still kinematic body would otherwise stay in every step for the library's
        // second at rest. It cannot be released before the next step has run (the count of awake bodies that
        // makes room is only taken there).
        if (pb.Body.IsActive) Rest(pb);
        pb.Rigidbody!.WakePending = true;
        held.Enqueue(pb);
        return true;
    }

    /// <summary>Sets held bodies falling, in the order they were released, while there is room.</summary>
    private void ReleaseHeld()
    {
        var budget = Math.Min(Settings.HeldReleasedPerStep, Settings.MaxAwakeDynamicBodies - awakeDynamic);
        if (Settings.MaxAwakeDynamicBodies <= 0) budget = int.MaxValue;
        while (held.Count > 0 && budget > 0)
        {
            var pb = held.Dequeue();
            if (!pb.Held || pb.IsRemoved) continue;
            var v = pb.HeldVelocity;
            var w = pb.HeldAngularVelocity;
            Unhold(pb);
            pb.Body.MotionType = MotionType.Dynamic;
            ApplyMass(pb);
            pb.Body.Velocity = v.ToJ();
            pb.Body.AngularVelocity = w.ToJ();
            pb.RestRequested = false;
            pb.Body.SetActivationState(true);
            pb.Rigidbody!.WakePending = true;
            revive.Add(pb);
            awakeDynamic++;
            budget--;
        }
    }

    private static void Unhold(PhysicsBody pb)
    {
        pb.Held = false;
        pb.HeldVelocity = pb.HeldAngularVelocity = Vector3.Zero;
    }

    public void SetCollisions(PhysicsBody pb, bool on)
    {
        pb.CollisionsOn = on;
        if (!on) DropContacts(pb, null);
        WakeUnlessStill(pb);
        WakeNeighbours(pb);
    }

    public void OnTriggerFlagChanged(Collider c)
    {
        if (c.Body is not { } pb) return;
        c.FilterTrigger = c.IsTrigger;
        if (c.IsTrigger)
        {
            AddTrigger(c);
            DropContacts(pb, c);
        }
        else
        {
            RemoveTrigger(c);
        }
        WakeUnlessStill(pb);
    }

    public void OnLayerChanged(GameObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider { Body: { } pb } c) continue;
            c.FilterLayer = obj.Layer;
            DropContacts(pb, c);
            WakeUnlessStill(pb);
        }
    }

    /// <summary>After the layer matrix changed: drops every contact it no longer allows.</summary>
    public void OnMatrixChanged()
    {
        for (var i = 0; i < movingBodies.Count; i++) DropContacts(movingBodies[i], null);
    }

    /// <summary>
    /// Removes the body's contacts (only those of <paramref name="only"/> when given) that the filter would now
    /// reject; the library keeps existing contacts otherwise. Their exits are raised after the next step.
    /// </summary>
    private void DropContacts(PhysicsBody pb, Collider? only)
    {
        arbiterScratch.Clear();
        foreach (var arb in pb.Body.Contacts)
        {
            ref var cd = ref arb.Handle.Data;
            if (!Resolve(arb, ref cd, out var a, out var b)) continue;
            if (only is not null && a != only && b != only) continue;
            if (!LayerFilter.Allows(a, b, Settings.Matrix)) arbiterScratch.Add(arb);
        }
        if (arbiterScratch.Count > 0) collisions.NeedsFullWalk = true;
        foreach (var arb in arbiterScratch)
        {
            WakeRaw(arb.Body1);
            WakeRaw(arb.Body2);
            world.Remove(arb);
        }
        arbiterScratch.Clear();
    }

    /// <summary>
    /// After a change of shape, filter or trigger: a dynamic or moving body wakes so contacts are found anew; a
    /// still kinematic one need not (awake bodies find it in the broad phase asleep as well), and stays asleep.
    /// </summary>
    private void WakeUnlessStill(PhysicsBody pb)
    {
        if (pb.Rigidbody is { IsKinematic: true, HasMoveTarget: false, HasRotateTarget: false } &&
            pb.Body.Velocity == JVector.Zero && pb.Body.AngularVelocity == JVector.Zero) return;
        WakeBody(pb);
    }

    internal void WakeBody(PhysicsBody pb)
    {
        if (pb.IsStatic) return;
        if (pb.RestRequested)
        {
            // A sleep asked for may already be decided in the library and still come after this wake-up: the body
            // is looked at again after the next step (see ReviveWoken).
            pb.RestRequested = false;
            revive.Add(pb);
        }
        else if (pb.Body.IsActive)
        {
            return;
        }
        pb.Body.SetActivationState(true);
        pb.Rigidbody!.WakePending = true;
    }

    /// <summary>Wakes a dynamic body (a kinematic one does not fall when its support goes).</summary>
    private static void WakeRaw(RigidBody body)
    {
        if (body.MotionType != MotionType.Dynamic || body.IsActive) return;
        body.SetActivationState(true);
        if (body.Tag is PhysicsBody { Rigidbody: { } rb }) rb.WakePending = true;
    }

    /// <summary>Wakes what rests on a body before it changes or goes, so nothing hangs in the air.</summary>
    private static void WakeNeighbours(PhysicsBody pb)
    {
        foreach (var arb in pb.Body.Contacts)
        {
            WakeRaw(arb.Body1);
            WakeRaw(arb.Body2);
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var pb in movingBodies)
        {
            pb.Rigidbody!.Body = null;
            pb.OwnWatch.Detach();
            foreach (var c in pb.Colliders) { c.Body = null; c.Shape = null; c.TriggerIndex = -1; c.Watch.Detach(); }
            pb.Index = -1;
        }
        foreach (var pb in staticBodies)
        {
            foreach (var c in pb.Colliders) { c.Body = null; c.Shape = null; c.TriggerIndex = -1; c.Watch.Detach(); }
            pb.Index = -1;
        }
        movingBodies.Clear();
        staticBodies.Clear();
        staticListeners.Clear();
        stayListeners.Clear();
        pending.Clear();
        targeted.Clear();
        awake.Clear();
        wasAwake.Clear();
        fellAsleep.Clear();
        held.Clear();
        revive.Clear();
        restAgain.Clear();
        triggers.Clear();
        collisions.Reset();
        triggerPairs.Reset();
        world.PostSubStep -= OnSubStep;
        world.Dispose();
        if (runtime.Physics == this) runtime.Physics = null;
    }
}
