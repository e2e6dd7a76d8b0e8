/*
 * Finds colliders in two stages, with the dynamic tree giving candidates and ShapeOwner turning
 * each proxy into its Collider. Raycast filters inside the tree walk through the RayPre callback,
 * while OverlapSphere and OverlapBox set up a reused query shape and pass it to Overlap, which
 * filters and then tests exact shapes. The ray filter fields, query shapes and scratch lists are
 * shared by successive calls, so one query must finish before the next starts. Transform changes
 * still queued in pending are not applied here.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckyard.Engine;

/// <summary>Ray casts and overlap queries against the world as of the last step.</summary>
internal sealed partial class PhysicsWorld
{
    // ---- Queries -----------------------------------------------------------------------------------------
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        // The cached rayPre delegate takes only a proxy, so the mask and trigger flag reach it
        // through fields set before the cast.
        rayMask = layerMask;
        rayHitTriggers = hitTriggers;
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        var c = ShapeOwner.Of(proxy!);
        if (c is null) return false;
        // Since dir has unit length, lambda is a distance in world units.
        hit = new RaycastHit { Collider = c, Distance = lambda, Point = origin + dir * lambda, Normal = normal.ToV() };
        return true;
    }

    /// <summary>
    /// Layer 3 with mask 8 passes: 8 &gt;&gt; 3 is 1, and its low bit is set.
    /// </summary>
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
        // Half extents (0.5, 0, -2) give size (1, 0.0001, 4), so a flat or negative box still has
        // volume.
        var size = Vector3.Max(Vector3.Abs(halfExtents) * 2f, new Vector3(1e-4f));
        queryBox.Size = size.ToJ();
        queryBox.CalculateBoundingBox(rotation.ToJ(), center.ToJ(), out var box);
        return Overlap(queryBox, center, rotation, box, results, layerMask, hitTriggers);
    }

    /// <summary>
    /// The box must enclose the posed query shape, or colliders outside it are missed.
    /// </summary>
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
        // Counts only what this call appended; earlier entries in results stay.
        return results.Count - start;
    }
}
