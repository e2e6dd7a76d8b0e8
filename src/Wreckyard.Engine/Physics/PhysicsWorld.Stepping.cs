using System.Runtime.CompilerServices;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckyard.Engine;

/// <summary>The fixed step: transforms to bodies, the simulation, bodies to transforms, then contact callbacks.</summary>
internal sealed partial class PhysicsWorld
{
    // ---- Stepping ----------------------------------------------------------------------------------------
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        if (IsDisposed || dt <= 0f) return;
        if (MathF.Abs(dt - stepDt) > 1e-6f)
        {
            stepDt = dt;
            foreach (var b in movingBodies) b.Body.Damping = b.Rigidbody!.DampingFor(dt);
        }
        step++;
        substepInStep = 0;
        begun.Clear();
        world.Gravity = Settings.Gravity.ToJ();
        if (held.Count > 0) ReleaseHeld();
        SyncToBodies(dt);
        world.Step(dt, UseWorkers());
        if (revive.Count > 0) ReviveWoken();
        if (restAgain.Count > 0) RestAgain();
        SyncFromBodies();
        TrackCollisions();
        begun.Clear();
        TrackTriggers();
        triggerPairs.BuildEvents(step);
        collisions.BuildEvents(step, carrySleepers: true, onlyWantedStays: true);
        dispatcher.DispatchTriggers(triggerPairs.Events);
        dispatcher.DispatchCollisions(collisions.Events);
        triggerPairs.Recycle();
        collisions.Recycle();
    }

    internal void QueuePending(PhysicsBody pb) => pending.Add(pb);

    /// <summary>
    /// A body woken (or made dynamic) after a sleep was asked for it, that the library put to sleep anyway in this
    /// step: the sleep was decided before the wake-up. It is woken again, keeping its velocity, and moves from the
    /// next step; to the game it never slept.
    /// </summary>
    private void ReviveWoken()
    {
        for (var i = 0; i < revive.Count; i++)
        {
            var pb = revive[i];
            if (pb.IsRemoved || pb.Body.IsActive || pb.Rigidbody is not { } rb || pb.Held || rb.IsKinematic && pb.RestRequested) continue;
            pb.Body.SetActivationState(true);
            rb.WakePending = true;
            pb.RevivedStep = step;
        }
        revive.Clear();
    }

    /// <summary>
    /// Still kinematic bodies taken back from parking were woken by the library in this step despite the sleep asked
    /// for: asked again now, they sleep from the step after next, as a new body does. One woken since is left awake.
    /// </summary>
    private void RestAgain()
    {
        for (var i = 0; i < restAgain.Count; i++)
        {
            var pb = restAgain[i];
            if (pb.IsRemoved || !pb.RestRequested) continue;
            if (!pb.Body.IsActive)
            {
                pb.Rigidbody!.WakePending = false;
                continue;
            }
            if (pb.Rigidbody is not { IsKinematic: true, HasMoveTarget: false, HasRotateTarget: false }) continue;
            if (pb.Body.Velocity != JVector.Zero || pb.Body.AngularVelocity != JVector.Zero) continue;
            pb.Body.SetActivationState(false);
        }
        restAgain.Clear();
    }

    /// <summary>
    /// Workers only pay off with enough awake bodies: below that, waking them costs more than the step they share.
    /// Results are the same either way (the solver's order does not depend on the thread count).
    /// </summary>
    private bool UseWorkers() => multiThreaded && world.RigidBodies.ActiveCount >= Settings.WorkerMinAwakeBodies;

    /// <summary>
    /// Objects moved by code since the last step carry their bodies with them. Only bodies whose transforms (or child
    /// colliders' transforms) changed, or that were given a move target, are queued here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncToBodies(float dt)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var pb = pending[i];
            pb.Pending = false;
            if (pb.IsRemoved) continue;
            if (pb.Transform.Version != pb.SyncedVersion) Teleport(pb);
            else if (pb.Colliders.Count > 1 || (pb.Colliders.Count == 1 && pb.Colliders[0].Transform != pb.Transform)) CheckChildColliders(pb);
            if (pb.Rigidbody is not { } rb) continue;
            if (!rb.HasMoveTarget && !rb.HasRotateTarget) continue;
            if (rb.HasMoveTarget) pb.Body.Velocity = ((rb.MoveTarget - pb.Body.Position.ToV()) / dt).ToJ();
            if (rb.HasRotateTarget) pb.Body.AngularVelocity = AngularVelocityTo(pb.Body.Orientation.ToQ(), rb.RotateTarget, dt).ToJ();
            targeted.Add(pb);
        }
        pending.Clear();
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
            var moved = Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 0.999999f;
            var rescaled = Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f;
            if (!moved && !rescaled) continue;
            if (!rescaled && c.Shape is OwnedOffsetShape shape)
            {
                // Animated parts move every frame: place the shape anew instead of making a new one.
                shape.Translation = offset.ToJ();
                shape.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJ());
                c.BuiltOffset = offset;
                c.BuiltRotation = rotation;
                ApplyMass(pb);
                WakeBody(pb);
            }
            else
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

    /// <summary>
    /// Writes awake bodies' poses to their transforms and keeps the previous pose for interpolation. Walks the
    /// simulation's awake bodies and those that were awake after the last step (they have just fallen asleep, or
    /// went away); everything else has not moved.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncFromBodies()
    {
        for (var i = 0; i < targeted.Count; i++)
        {
            var rb = targeted[i].Rigidbody!;
            if (targeted[i].IsRemoved) continue;
            var body = targeted[i].Body;
            if (rb.HasMoveTarget) body.Velocity = JVector.Zero;
            if (rb.HasRotateTarget) body.AngularVelocity = JVector.Zero;
            rb.HasMoveTarget = rb.HasRotateTarget = false;
        }
        targeted.Clear();

        (awake, wasAwake) = (wasAwake, awake);
        awake.Clear();
        var woken = false;
        awakeDynamic = 0;
        foreach (var jb in world.RigidBodies.Active)
        {
            // A body parked since the last step may still be in the library's active set for this step.
            if (jb.Tag is not PhysicsBody { IsStatic: false, IsRemoved: false } pb) continue;
            if (jb.MotionType == MotionType.Dynamic) awakeDynamic++;
            pb.Rigidbody!.WakePending = false;
            woken |= !pb.InAwakeList;
            pb.AwakeStep = step;
            awake.Add(pb);
            pb.PreviousPosition = pb.CurrentPosition;
            pb.PreviousRotation = pb.CurrentRotation;
            pb.CurrentPosition = jb.Position.ToV();
            pb.CurrentRotation = jb.Orientation.ToQ();
            var t = pb.Transform;
            Writing = pb;
            if (t.Parent is null) t.SetLocalPositionAndRotation(pb.CurrentPosition, pb.CurrentRotation);
            else t.SetPositionAndRotation(pb.CurrentPosition, pb.CurrentRotation);
            Writing = null;
            pb.SyncedVersion = t.Version;
        }
        for (var i = 0; i < wasAwake.Count; i++)
        {
            var pb = wasAwake[i];
            pb.InAwakeList = false;
            if (pb.AwakeStep == step || pb.IsRemoved) continue;
            // Fell asleep in this step: it stops where it is, and its contacts get one last look.
            if (pb.RevivedStep != step) pb.Rigidbody!.WakePending = false;
            pb.PreviousPosition = pb.CurrentPosition;
            pb.PreviousRotation = pb.CurrentRotation;
            fellAsleep.Add(pb);
        }
        for (var i = 0; i < awake.Count; i++) awake[i].InAwakeList = true;
        // A sleeper woken by code or by a neighbour may leave contacts the diff no longer looks at.
        if (woken) collisions.NeedsFullWalk = true;
    }
}
