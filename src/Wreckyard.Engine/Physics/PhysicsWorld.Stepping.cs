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
        SyncToBodies(dt);
        world.Step(dt, multiThreaded);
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
            var t = pb.Transform;
            if (t.Parent is null) t.SetLocalPositionAndRotation(pb.CurrentPosition, pb.CurrentRotation);
            else t.SetPositionAndRotation(pb.CurrentPosition, pb.CurrentRotation);
            pb.SyncedVersion = t.Version;
        }
    }
}
