/*
 * Walks lists of contact pairs in order and calls the matching enter, stay or exit method on
 * components of both sides. The other collider, or the shared Collision filled for one side, is
 * put in a static field just before the sends and cleared afterwards; the callbacks read it from
 * there. Each call goes through runtime.Guard, and a component must have the matching capability
 * flag set to be called.
 */
namespace Wreckyard.Engine;

/// <summary>
/// Raises trigger and collision callbacks on the main thread. Each side of a pair is told about the other: first the
/// components of the collider's own object, then those of its body's object when that is another object. Components
/// on inactive or destroyed objects get nothing; disabled components on active objects do get the calls.
/// </summary>
internal sealed class ContactDispatcher(Runtime runtime)
{
    /// <summary>
    /// The lambdas below are static and cannot capture locals, so the argument reaches them through
    /// these two fields.
    /// </summary>
    private static Collider? other;
    private static Collision? collision;
    private readonly Collision reused = new();

    public void DispatchTriggers(List<ContactPair> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var p = events[i];
            SendTrigger(p.A.GameObject, p.BodyA, p.B, p.Event);
            SendTrigger(p.B.GameObject, p.BodyB, p.A, p.Event);
        }
    }

    public void DispatchCollisions(List<ContactPair> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var p = events[i];
            Fill(p, towardA: true);
            SendCollision(p.A.GameObject, p.BodyA, p.Event);
            // The same instance is refilled, so this must wait until side A's callbacks have run.
            Fill(p, towardA: false);
            SendCollision(p.B.GameObject, p.BodyB, p.Event);
        }
    }

    private void Fill(ContactPair p, bool towardA)
    {
        var c = reused;
        var exit = p.Event == ContactEvent.Exit;
        c.Collider = towardA ? p.B : p.A;
        c.Rigidbody = towardA ? p.BodyB : p.BodyA;
        c.Point = p.Point;
        // The pair holds normal and velocity from A's side, so B gets them negated: a normal of
        // (0, 1, 0) with impulse 3 gives A an impulse of (0, 3, 0) and B (0, -3, 0).
        c.Normal = towardA ? p.NormalTowardA : -p.NormalTowardA;
        c.Impulse = exit ? default : c.Normal * p.Impulse;
        c.RelativeVelocity = towardA ? p.VelocityAMinusB : -p.VelocityAMinusB;
        c.ContactCount = exit ? 0 : p.Points;
    }

    private void SendTrigger(GameObject self, Rigidbody? body, Collider otherCollider, ContactEvent ev)
    {
        other = otherCollider;
        SendTriggerTo(self, ev);
        // A collider on the same object as its body would otherwise have its components called
        // twice.
        if (body is not null && body.GameObject != self) SendTriggerTo(body.GameObject, ev);
        other = null;
    }

    private void SendCollision(GameObject self, Rigidbody? body, ContactEvent ev)
    {
        collision = reused;
        SendCollisionTo(self, ev);
        if (body is not null && body.GameObject != self) SendCollisionTo(body.GameObject, ev);
        collision = null;
    }

    private void SendTriggerTo(GameObject obj, ContactEvent ev)
    {
        if (!obj.ActiveInHierarchy) return;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Checked per component, because an earlier callback may have destroyed this one.
            if (c.IsDestroyed || !c.Caps.TriggerCallbacks) continue;
            switch (ev)
            {
                case ContactEvent.Enter: runtime.Guard(c, nameof(Component.OnTriggerEnter), static x => x.OnTriggerEnter(other!)); break;
                case ContactEvent.Stay: runtime.Guard(c, nameof(Component.OnTriggerStay), static x => x.OnTriggerStay(other!)); break;
                case ContactEvent.Exit: runtime.Guard(c, nameof(Component.OnTriggerExit), static x => x.OnTriggerExit(other!)); break;
            }
            if (!obj.ActiveInHierarchy) return;
        }
    }

    private void SendCollisionTo(GameObject obj, ContactEvent ev)
    {
        if (!obj.ActiveInHierarchy) return;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Caps.CollisionCallbacks) continue;
            switch (ev)
            {
                case ContactEvent.Enter: runtime.Guard(c, nameof(Component.OnCollisionEnter), static x => x.OnCollisionEnter(collision!)); break;
                case ContactEvent.Stay: runtime.Guard(c, nameof(Component.OnCollisionStay), static x => x.OnCollisionStay(collision!)); break;
                case ContactEvent.Exit: runtime.Guard(c, nameof(Component.OnCollisionExit), static x => x.OnCollisionExit(collision!)); break;
            }
            // A callback may have switched the object off; the components after it then get
            // nothing, as at the start.
            if (!obj.ActiveInHierarchy) return;
        }
    }
}
