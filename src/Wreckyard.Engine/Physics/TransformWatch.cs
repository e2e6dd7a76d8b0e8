namespace Wreckyard.Engine;

/// <summary>
/// Links a transform to the body that simulates it (its own body, or the body a child collider belongs to), so a
/// change to the pose queues that body for the next step instead of every step comparing every body's pose.
/// A transform holds a chain of these: one object can carry colliders of several static bodies.
/// </summary>
internal sealed class TransformWatch
{
    public PhysicsBody? Body;
    public Transform? Watched;
    public TransformWatch? Next;

    public void Attach(Transform t, PhysicsBody body)
    {
        if (Watched == t && Body == body) return;
        Detach();
        Body = body;
        Watched = t;
        Next = t.PhysicsWatch;
        t.PhysicsWatch = this;
    }

    public void Detach()
    {
        if (Watched is { } t)
        {
            if (t.PhysicsWatch == this)
            {
                t.PhysicsWatch = Next;
            }
            else
            {
                for (var w = t.PhysicsWatch; w is not null; w = w.Next)
                {
                    if (w.Next != this) continue;
                    w.Next = Next;
                    break;
                }
            }
        }
        Watched = null;
        Body = null;
        Next = null;
    }

    /// <summary>Called by the transform on every change of its world pose.</summary>
    public static void Notify(TransformWatch first)
    {
        for (var w = first; w is not null; w = w.Next) w.Body?.MarkPending();
    }
}
