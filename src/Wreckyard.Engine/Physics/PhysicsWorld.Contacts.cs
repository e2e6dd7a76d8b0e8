using System.Runtime.CompilerServices;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckyard.Engine;

/// <summary>Contact tracking: impulses summed over substeps, collision pairs of listening bodies, trigger overlaps.</summary>
internal sealed partial class PhysicsWorld
{
    // A contact slot is in use when either its low bit or its high bit (the library's second nibble) is set: a body
    // held against a static box with its spin damped keeps its contact only in the high nibble, and checking the low
    // bits alone missed that contact altogether (no enter, no stay, no impulse).
    private const uint Slot0 = ContactData.MaskContact0 | (ContactData.MaskContact0 << 4);
    private const uint Slot1 = ContactData.MaskContact1 | (ContactData.MaskContact1 << 4);
    private const uint Slot2 = ContactData.MaskContact2 | (ContactData.MaskContact2 << 4);
    private const uint Slot3 = ContactData.MaskContact3 | (ContactData.MaskContact3 << 4);
    private const uint AnyContact = Slot0 | Slot1 | Slot2 | Slot3;

    // ---- Contacts ----------------------------------------------------------------------------------------
    /// <summary>Works out whether anything on the body's or its colliders' objects listens for collisions.</summary>
    private void RefreshListens(PhysicsBody pb)
    {
        var listens = false;
        var stays = false;
        var cols = pb.Colliders;
        if (pb.Rigidbody is { } r) ScanListeners(r.GameObject, ref listens, ref stays);
        for (var i = 0; i < cols.Count; i++) ScanListeners(cols[i].GameObject, ref listens, ref stays);
        SetListens(pb, listens, stays);
    }

    /// <summary>A component with collision callbacks came onto or left <paramref name="obj"/>.</summary>
    public void OnListenerChanged(GameObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Rigidbody { Body: { } rb }: RefreshListens(rb); break;
                case Collider { Body: { } cb }: RefreshListens(cb); break;
            }
        }
    }

    private static void ScanListeners(GameObject obj, ref bool listens, ref bool stays)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Caps.CollisionCallbacks) continue;
            listens = true;
            stays |= StayListeners.Wants(c);
        }
    }

    private void SetListens(PhysicsBody pb, bool listens, bool stays)
    {
        stays &= listens;
        if (listens == pb.Listens && stays == pb.ListensStay) return;
        collisions.NeedsFullWalk = true;
        if (listens != pb.Listens)
        {
            pb.Listens = listens;
            if (listens) pb.Body.BeginCollide += onBeginCollide;
            else pb.Body.BeginCollide -= onBeginCollide;
            if (pb.IsStatic) staticListeners.Set(pb, listens);
        }
        pb.ListensStay = stays;
        stayListeners.Set(pb, stays);
    }

    /// <summary>The two colliders of a contact, oriented as the library's body 1 and body 2.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        if ((mask & Slot0) != 0) { sum += cd.Contact0.Impulse; points++; }
        if ((mask & Slot1) != 0) { sum += cd.Contact1.Impulse; points++; }
        if ((mask & Slot2) != 0) { sum += cd.Contact2.Impulse; points++; }
        if ((mask & Slot3) != 0) { sum += cd.Contact3.Impulse; points++; }
        return sum;
    }

    /// <summary>
    /// After every substep but the last: adds up the impulses of contacts that began this step (an impact is
    /// absorbed mostly in the first substep, and a contact's impulse holds its last substep only), and of all contacts
    /// of bodies whose listeners want stays. The last substep's impulses are still on the contacts after the step, so
    /// <see cref="TrackCollisions"/> adds those.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void OnSubStep(TimeStep ts)
    {
        substep++;
        if (++substepInStep >= ts.SubstepCount) return;
        for (var i = 0; i < begun.Count; i++) Accumulate(begun[i]);
        for (var i = 0; i < stayListeners.Count; i++)
        {
            var pb = stayListeners[i];
            var body = pb.Body;
            if (!body.IsActive && body.MotionType != MotionType.Static) continue;
            foreach (var arb in body.Contacts) Accumulate(arb);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Accumulate(Arbiter arb)
    {
        // Contacts between sleepers were not solved this substep: their impulse is stale.
        if (!arb.Body1.IsActive && !arb.Body2.IsActive) return;
        ref var cd = ref arb.Handle.Data;
        if ((cd.UsageMask & AnyContact) == 0) return;
        if (!Resolve(arb, ref cd, out var a, out var b)) return;
        var pair = collisions.GetOrAdd(a, b);
        if (pair.SubStamp == substep) return;
        pair.SubStamp = substep;
        if (pair.ImpulseStep != step)
        {
            pair.ImpulseStep = step;
            pair.Impulse = 0f;
        }
        pair.Impulse += SumImpulse(ref cd, out _);
    }

    /// <summary>Raised by the library (on the main thread, before the substeps) for a new contact of a listening body.</summary>
    private void OnBeginCollide(Arbiter arb) => begun.Add(arb);

    /// <summary>
    /// Walks the contacts of listening bodies that moved in this step (awake now, or just fallen asleep) and of
    /// listening static bodies. A body asleep since before the step has the same contacts: its pairs carry over.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TrackCollisions()
    {
        // Everyone walked this step is marked first, so a contact between two of them is taken from one side only.
        for (var i = 0; i < awake.Count; i++)
        {
            if (awake[i].Listens) awake[i].WalkStep = step;
        }
        for (var i = 0; i < fellAsleep.Count; i++)
        {
            if (fellAsleep[i].Listens) fellAsleep[i].WalkStep = step;
        }
        for (var i = 0; i < staticListeners.Count; i++) staticListeners[i].WalkStep = step;
        for (var i = 0; i < awake.Count; i++)
        {
            if (awake[i].Listens) WalkContacts(awake[i]);
        }
        for (var i = 0; i < fellAsleep.Count; i++)
        {
            if (fellAsleep[i].Listens) WalkContacts(fellAsleep[i]);
        }
        fellAsleep.Clear();
        for (var i = 0; i < staticListeners.Count; i++) WalkContacts(staticListeners[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WalkContacts(PhysicsBody pb)
    {
        var own = pb.Body;
        foreach (var arb in own.Contacts)
        {
            // Both sides walked this step: the side holding the contact as its first body takes it.
            if (arb.Body1 != own && arb.Body1.Tag is PhysicsBody { } first && first.WalkStep == step) continue;
            ref var cd = ref arb.Handle.Data;
            if ((cd.UsageMask & AnyContact) == 0) continue;
            if (!Resolve(arb, ref cd, out var a, out var b)) continue;
            var pair = collisions.GetOrAdd(a, b);
            if (!collisions.MarkSeen(pair, step)) continue;
            // A contact that goes on and whose stays no one hears needs no impulse and no point: its exit is told
            // with the point it began at.
            if (pair.Touching && !(a.Body!.ListensStay || b.Body!.ListensStay)) continue;
            if (pair.ImpulseStep != step)
            {
                pair.ImpulseStep = step;
                pair.Impulse = 0f;
            }
            // Contacts between sleepers were not solved: their stored impulse is stale.
            if (arb.Body1.IsActive || arb.Body2.IsActive) pair.Impulse += SumImpulse(ref cd, out _);
            FillContact(pair, arb, ref cd, a);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillContact(ContactPair pair, Arbiter arb, ref ContactData cd, Collider onBody1)
    {
        var mask = cd.UsageMask;
        var p1 = arb.Body1.Position;
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        var n = 0;
        if ((mask & Slot0) != 0) { point += (p1 + cd.Contact0.RelativePosition1).ToV(); normal += cd.Contact0.Normal.ToV(); n++; }
        if ((mask & Slot1) != 0) { point += (p1 + cd.Contact1.RelativePosition1).ToV(); normal += cd.Contact1.Normal.ToV(); n++; }
        if ((mask & Slot2) != 0) { point += (p1 + cd.Contact2.RelativePosition1).ToV(); normal += cd.Contact2.Normal.ToV(); n++; }
        if ((mask & Slot3) != 0) { point += (p1 + cd.Contact3.RelativePosition1).ToV(); normal += cd.Contact3.Normal.ToV(); n++; }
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
                triggerPairs.MarkSeen(pair, step);
            }
        }
        proxyScratch.Clear();
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
