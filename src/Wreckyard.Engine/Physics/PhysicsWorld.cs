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
internal sealed class PhysicsWorld : IPhysicsSystem, IDisposable
{
    private readonly Runtime runtime;
    private readonly World world;
    private readonly List<PhysicsBody> staticBodies = new(256);
    private readonly List<PhysicsBody> movingBodies = new(256);
    private readonly List<PhysicsBody> listeners = new(64);
    private readonly List<Collider> triggers = new(32);
    private readonly ContactSet collisions = new();
    private readonly ContactSet triggerPairs = new();
    private readonly ContactDispatcher dispatcher;
    private readonly List<Arbiter> arbiterScratch = new();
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
        rayPost = static _ => true;
    }

    public PhysicsSettings Settings { get; }
    public bool IsDisposed { get; private set; }
    internal int BodyCount => movingBodies.Count + staticBodies.Count;
    internal int CollisionPairCount => collisions.Count;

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
        var jb = world.CreateRigidBody();
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        var pb = new PhysicsBody(this, jb, t, rb) { CollisionsOn = rb.DetectCollisions };
        jb.Tag = pb;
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
            Detach(c);
            Attach(c, pb);
        }
        colliderScratch.Clear();
        ApplyMass(pb);
        RefreshListens(pb, force: true);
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
        SetListens(pb, false);
        RemoveAt(movingBodies, pb);
        world.Remove(pb.Body);
    }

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
        var jb = world.CreateRigidBody();
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        var pb = new PhysicsBody(this, jb, t, null);
        jb.Tag = pb;
        Attach(c, pb);
        jb.MotionType = MotionType.Static;
        pb.Index = staticBodies.Count;
        staticBodies.Add(pb);
        ResetPoses(pb);
        RefreshListens(pb, force: true);
    }

    private void Attach(Collider c, PhysicsBody pb)
    {
        c.Body = pb;
        pb.Colliders.Add(c);
        c.Shape = BuildShape(c, pb);
        pb.Body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.SyncedVersion = c.Transform.Version;
        if (!pb.IsStatic)
        {
            ApplyMass(pb);
            RefreshListens(pb, force: true);
        }
        WakeBody(pb);
    }

    /// <summary>Takes the collider's shape off its body; a static body goes with it.</summary>
    private void Detach(Collider c)
    {
        var pb = c.Body!;
        WakeNeighbours(pb);
        if (c.Shape is not null) pb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        pb.Colliders.Remove(c);
        c.Body = null;
        c.Shape = null;
        if (pb.IsStatic)
        {
            SetListens(pb, false);
            RemoveAt(staticBodies, pb);
            world.Remove(pb.Body);
        }
        else
        {
            ApplyMass(pb);
            RefreshListens(pb, force: true);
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
        WakeBody(pb);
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
            // A kinematic body keeps moving at its velocity: one that was falling must stop where it is.
            pb.Body.MotionType = MotionType.Kinematic;
            pb.Body.Velocity = JVector.Zero;
            pb.Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            pb.Body.MotionType = MotionType.Dynamic;
            ApplyMass(pb);
        }
        WakeBody(pb);
    }

    public void SetCollisions(PhysicsBody pb, bool on)
    {
        pb.CollisionsOn = on;
        if (!on) DropContacts(pb, null);
        WakeBody(pb);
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
        WakeBody(pb);
    }

    public void OnLayerChanged(GameObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider { Body: { } pb } c) continue;
            c.FilterLayer = obj.Layer;
            DropContacts(pb, c);
            WakeBody(pb);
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
        foreach (var arb in arbiterScratch)
        {
            WakeRaw(arb.Body1);
            WakeRaw(arb.Body2);
            world.Remove(arb);
        }
        arbiterScratch.Clear();
    }

    private static void WakeBody(PhysicsBody pb)
    {
        if (pb.IsStatic) return;
        if (!pb.Body.IsActive)
        {
            pb.Body.SetActivationState(true);
            pb.Rigidbody!.WakePending = true;
        }
    }

    private static void WakeRaw(RigidBody body)
    {
        if (body.MotionType == MotionType.Static || body.IsActive) return;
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

    // ---- Stepping ----------------------------------------------------------------------------------------
    public void Step(float dt)
    {
        if (IsDisposed || dt <= 0f) return;
        if (MathF.Abs(dt - stepDt) > 1e-6f)
        {
            stepDt = dt;
            foreach (var b in movingBodies) b.Body.Damping = b.Rigidbody!.DampingFor(dt);
        }
        step++;
        world.Gravity = Settings.Gravity.ToJ();
        SyncToBodies(dt);
        world.Step(dt, multiThreaded);
        SyncFromBodies();
        TrackCollisions();
        TrackTriggers();
        triggerPairs.BuildEvents(step);
        collisions.BuildEvents(step);
        dispatcher.DispatchTriggers(triggerPairs.Events);
        dispatcher.DispatchCollisions(collisions.Events);
        triggerPairs.Recycle();
        collisions.Recycle();
    }

    /// <summary>Objects moved by code since the last step carry their bodies with them.</summary>
    private void SyncToBodies(float dt)
    {
        for (var i = 0; i < staticBodies.Count; i++)
        {
            var pb = staticBodies[i];
            if (pb.Transform.Version != pb.SyncedVersion) Teleport(pb);
            RefreshListens(pb, force: false);
        }
        for (var i = 0; i < movingBodies.Count; i++)
        {
            var pb = movingBodies[i];
            if (pb.Transform.Version != pb.SyncedVersion) Teleport(pb);
            else if (pb.Colliders.Count > 1 || (pb.Colliders.Count == 1 && pb.Colliders[0].Transform != pb.Transform)) CheckChildColliders(pb);
            RefreshListens(pb, force: false);
            var rb = pb.Rigidbody!;
            if (rb.HasMoveTarget) pb.Body.Velocity = ((rb.MoveTarget - pb.Body.Position.ToV()) / dt).ToJ();
            if (rb.HasRotateTarget) pb.Body.AngularVelocity = AngularVelocityTo(pb.Body.Orientation.ToQ(), rb.RotateTarget, dt).ToJ();
        }
    }

    private void Teleport(PhysicsBody pb)
    {
        var t = pb.Transform;
        pb.Body.Position = t.Position.ToJ();
        pb.Body.Orientation = t.Rotation.ToJ();
        ResetPoses(pb);
        CheckChildColliders(pb);
        WakeBody(pb);
    }

    /// <summary>Rebuilds shapes whose object moved relative to the body or changed scale.</summary>
    private void CheckChildColliders(PhysicsBody pb)
    {
        var list = pb.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var ct = c.Transform;
            if (ct.Version == c.SyncedVersion) continue;
            c.SyncedVersion = ct.Version;
            var bt = pb.Transform;
            var inv = Quaternion.Conjugate(bt.Rotation);
            var offset = Vector3.Transform(ct.TransformPoint(c.Center) - bt.Position, inv);
            var rotation = Quaternion.Normalize(inv * ct.Rotation);
            var scale = ct.LossyScale;
            if (Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-10f || Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f ||
                MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 0.999999f)
            {
                RebuildShape(c);
            }
        }
    }

    private static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (s < 1e-6f) return Vector3.Zero;
        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        return new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
    }

    /// <summary>Writes awake bodies' poses to their transforms and keeps the previous pose for interpolation.</summary>
    private void SyncFromBodies()
    {
        for (var i = 0; i < movingBodies.Count; i++)
        {
            var pb = movingBodies[i];
            var rb = pb.Rigidbody!;
            rb.WakePending = false;
            if (rb.HasMoveTarget || rb.HasRotateTarget)
            {
                pb.Body.Velocity = rb.HasMoveTarget ? JVector.Zero : pb.Body.Velocity;
                pb.Body.AngularVelocity = rb.HasRotateTarget ? JVector.Zero : pb.Body.AngularVelocity;
                rb.HasMoveTarget = rb.HasRotateTarget = false;
            }
            if (!pb.Body.IsActive)
            {
                pb.PreviousPosition = pb.CurrentPosition;
                pb.PreviousRotation = pb.CurrentRotation;
                continue;
            }
            pb.PreviousPosition = pb.CurrentPosition;
            pb.PreviousRotation = pb.CurrentRotation;
            pb.CurrentPosition = pb.Body.Position.ToV();
            pb.CurrentRotation = pb.Body.Orientation.ToQ();
            pb.Transform.SetPositionAndRotation(pb.CurrentPosition, pb.CurrentRotation);
            pb.SyncedVersion = pb.Transform.Version;
        }
    }

    // ---- Contacts ----------------------------------------------------------------------------------------
    private void RefreshListens(PhysicsBody pb, bool force)
    {
        var stamp = 0;
        if (pb.Rigidbody is { } rb) stamp += rb.GameObject.ComponentList.Count;
        var cols = pb.Colliders;
        for (var i = 0; i < cols.Count; i++) stamp += cols[i].GameObject.ComponentList.Count;
        if (!force && stamp == pb.ListenerStamp) return;
        pb.ListenerStamp = stamp;
        var listens = pb.Rigidbody is { } r && ObjectListens(r.GameObject);
        for (var i = 0; i < cols.Count && !listens; i++) listens = ObjectListens(cols[i].GameObject);
        SetListens(pb, listens);
    }

    private static bool ObjectListens(GameObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Caps.CollisionCallbacks) return true;
        }
        return false;
    }

    private void SetListens(PhysicsBody pb, bool listens)
    {
        if (listens == pb.Listens) return;
        pb.Listens = listens;
        if (listens)
        {
            pb.ListenIndex = listeners.Count;
            listeners.Add(pb);
            return;
        }
        var i = pb.ListenIndex;
        var last = listeners[^1];
        listeners[i] = last;
        last.ListenIndex = i;
        listeners.RemoveAt(listeners.Count - 1);
        pb.ListenIndex = -1;
    }

    /// <summary>The two colliders of a contact, oriented as the library's body 1 and body 2.</summary>
    private static bool Resolve(Arbiter arb, ref ContactData cd, out Collider a, out Collider b)
    {
        a = null!;
        b = null!;
        if (arb.Body1.Tag is not PhysicsBody p1 || arb.Body2.Tag is not PhysicsBody p2) return false;
        var ca = ColliderOf(p1, cd.Key.Key1) ?? ColliderOf(p1, cd.Key.Key2);
        var cb = ColliderOf(p2, cd.Key.Key2) ?? ColliderOf(p2, cd.Key.Key1);
        if (ca is null || cb is null) return false;
        a = ca;
        b = cb;
        return true;
    }

    private static Collider? ColliderOf(PhysicsBody pb, ulong shapeId)
    {
        var list = pb.Colliders;
        if (list.Count == 1) return list[0].Shape is { } s && s.ShapeId == shapeId ? list[0] : null;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Shape is { } sh && sh.ShapeId == shapeId) return list[i];
        }
        return null;
    }

    private static float SumImpulse(ref ContactData cd, out int points)
    {
        var mask = cd.UsageMask;
        var sum = 0f;
        points = 0;
        if ((mask & ContactData.MaskContact0) != 0) { sum += cd.Contact0.Impulse; points++; }
        if ((mask & ContactData.MaskContact1) != 0) { sum += cd.Contact1.Impulse; points++; }
        if ((mask & ContactData.MaskContact2) != 0) { sum += cd.Contact2.Impulse; points++; }
        if ((mask & ContactData.MaskContact3) != 0) { sum += cd.Contact3.Impulse; points++; }
        return sum;
    }

    /// <summary>
    /// After every substep: adds up the impulses of the contacts of listening bodies. A contact's impulse holds its
    /// last substep only, and an impact is mostly absorbed in the first one.
    /// </summary>
    private void OnSubStep(TimeStep ts)
    {
        substep++;
        for (var i = 0; i < listeners.Count; i++)
        {
            var body = listeners[i].Body;
            if (!body.IsActive && body.MotionType != MotionType.Static) continue;
            foreach (var arb in body.Contacts)
            {
                // Contacts between sleepers were not solved this substep: their impulse is stale.
                if (!arb.Body1.IsActive && !arb.Body2.IsActive) continue;
                ref var cd = ref arb.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!Resolve(arb, ref cd, out var a, out var b)) continue;
                var pair = collisions.GetOrAdd(a, b);
                if (pair.SubStamp == substep) continue;
                pair.SubStamp = substep;
                if (pair.ImpulseStep != step)
                {
                    pair.ImpulseStep = step;
                    pair.Impulse = 0f;
                }
                pair.Impulse += SumImpulse(ref cd, out _);
            }
        }
    }

    private void TrackCollisions()
    {
        for (var i = 0; i < listeners.Count; i++)
        {
            foreach (var arb in listeners[i].Body.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!Resolve(arb, ref cd, out var a, out var b)) continue;
                var pair = collisions.GetOrAdd(a, b);
                if (pair.SeenStep == step) continue;
                pair.SeenStep = step;
                if (pair.ImpulseStep != step)
                {
                    pair.ImpulseStep = step;
                    pair.Impulse = 0f;
                }
                FillContact(pair, arb, ref cd, a);
            }
        }
    }

    private static void FillContact(ContactPair pair, Arbiter arb, ref ContactData cd, Collider onBody1)
    {
        var mask = cd.UsageMask;
        var p1 = arb.Body1.Position;
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        var n = 0;
        if ((mask & ContactData.MaskContact0) != 0) { point += (p1 + cd.Contact0.RelativePosition1).ToV(); normal += cd.Contact0.Normal.ToV(); n++; }
        if ((mask & ContactData.MaskContact1) != 0) { point += (p1 + cd.Contact1.RelativePosition1).ToV(); normal += cd.Contact1.Normal.ToV(); n++; }
        if ((mask & ContactData.MaskContact2) != 0) { point += (p1 + cd.Contact2.RelativePosition1).ToV(); normal += cd.Contact2.Normal.ToV(); n++; }
        if ((mask & ContactData.MaskContact3) != 0) { point += (p1 + cd.Contact3.RelativePosition1).ToV(); normal += cd.Contact3.Normal.ToV(); n++; }
        pair.Points = n;
        pair.Point = n > 0 ? point / n : p1.ToV();
        var len = normal.Length();
        // The library's normal points toward body 2.
        var towardBody2 = len > 1e-9f ? normal / len : Vector3.UnitY;
        var aIsBody1 = pair.A == onBody1;
        pair.NormalTowardA = aIsBody1 ? -towardBody2 : towardBody2;
        var v = (arb.Body1.Velocity - arb.Body2.Velocity).ToV();
        pair.VelocityAMinusB = aIsBody1 ? v : -v;
    }

    private void TrackTriggers()
    {
        var tree = world.DynamicTree;
        var matrix = Settings.Matrix;
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.Body is not { CollisionsOn: true } tb || t.Shape is not { } ts) continue;
            proxyScratch.Clear();
            var sink = new ProxySink(proxyScratch);
            var box = ts.WorldBoundingBox;
            tree.Query(ref sink, in box);
            for (var k = 0; k < proxyScratch.Count; k++)
            {
                var o = ShapeOwner.Of(proxyScratch[k]);
                if (o is null || o == t || o.Body is not { CollisionsOn: true } ob || ob == tb || o.Shape is not { } os) continue;
                if (tb.IsStatic && ob.IsStatic) continue;
                if (!matrix.Collides(t.FilterLayer, o.FilterLayer)) continue;
                var pair = triggerPairs.GetOrAdd(t, o);
                if (pair.SeenStep == step) continue;
                var oriA = tb.Body.Orientation;
                var oriB = ob.Body.Orientation;
                var posA = tb.Body.Position;
                var posB = ob.Body.Position;
                if (!NarrowPhase.Overlap(ts, os, oriA, oriB, posA, posB)) continue;
                pair.SeenStep = step;
            }
        }
        proxyScratch.Clear();
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // ---- Queries -----------------------------------------------------------------------------------------
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        rayMask = layerMask;
        rayHitTriggers = hitTriggers;
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        var c = ShapeOwner.Of(proxy!);
        if (c is null) return false;
        hit = new RaycastHit { Collider = c, Distance = lambda, Point = origin + dir * lambda, Normal = normal.ToV() };
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        ShapeOwner.Of(proxy) is { Body.CollisionsOn: true } c && (rayHitTriggers || !c.FilterTrigger) && ((rayMask >> c.FilterLayer) & 1) != 0;

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool hitTriggers)
    {
        if (!(radius > 0f)) return 0;
        querySphere.Radius = radius;
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        return Overlap(querySphere, center, Quaternion.Identity, box, results, layerMask, hitTriggers);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask, bool hitTriggers)
    {
        var size = Vector3.Max(Vector3.Abs(halfExtents) * 2f, new Vector3(1e-4f));
        queryBox.Size = size.ToJ();
        queryBox.CalculateBoundingBox(rotation.ToJ(), center.ToJ(), out var box);
        return Overlap(queryBox, center, rotation, box, results, layerMask, hitTriggers);
    }

    private int Overlap(RigidBodyShape query, Vector3 center, Quaternion rotation, JBoundingBox box, List<Collider> results, int layerMask, bool hitTriggers)
    {
        var start = results.Count;
        proxyScratch.Clear();
        var sink = new ProxySink(proxyScratch);
        world.DynamicTree.Query(ref sink, in box);
        var qo = rotation.ToJ();
        var qp = center.ToJ();
        overlapScratch.Clear();
        for (var i = 0; i < proxyScratch.Count; i++)
        {
            if (ShapeOwner.Of(proxyScratch[i]) is not { Body: { CollisionsOn: true } ob, Shape: { } os } c) continue;
            if ((!hitTriggers && c.FilterTrigger) || ((layerMask >> c.FilterLayer) & 1) == 0) continue;
            var bo = ob.Body.Orientation;
            var bp = ob.Body.Position;
            if (NarrowPhase.Overlap(query, os, qo, bo, qp, bp)) overlapScratch.Add(c);
        }
        proxyScratch.Clear();
        // Tree order depends on insertion history; report in registration order instead.
        overlapScratch.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        results.AddRange(overlapScratch);
        overlapScratch.Clear();
        return results.Count - start;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var pb in movingBodies)
        {
            pb.Rigidbody!.Body = null;
            foreach (var c in pb.Colliders) { c.Body = null; c.Shape = null; c.TriggerIndex = -1; }
        }
        foreach (var pb in staticBodies)
        {
            foreach (var c in pb.Colliders) { c.Body = null; c.Shape = null; c.TriggerIndex = -1; }
        }
        movingBodies.Clear();
        staticBodies.Clear();
        listeners.Clear();
        triggers.Clear();
        collisions.Reset();
        triggerPairs.Reset();
        world.PostSubStep -= OnSubStep;
        world.Dispose();
        if (runtime.Physics == this) runtime.Physics = null;
    }
}
