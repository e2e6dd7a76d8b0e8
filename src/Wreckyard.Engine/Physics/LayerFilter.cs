using Jitter2.Collision;

namespace Wreckyard.Engine;

/// <summary>
/// Rejects shape pairs before the narrow phase: same body, triggers (handled by queries after the step), bodies with
/// collisions off, and layers the matrix keeps apart. Runs on worker threads: it only reads fields that change
/// between steps.
/// </summary>
internal sealed class LayerFilter(CollisionMatrix matrix) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ShapeOwner.Of(proxyA);
        var b = ShapeOwner.Of(proxyB);
        if (a is null || b is null) return true;
        return Allows(a, b, matrix);
    }

    public static bool Allows(Collider a, Collider b, CollisionMatrix matrix)
    {
        var ba = a.Body;
        var bb = b.Body;
        if (ba is null || bb is null || ba == bb) return false;
        if (a.FilterTrigger || b.FilterTrigger) return false;
        if (!ba.CollisionsOn || !bb.CollisionsOn) return false;
        return matrix.Collides(a.FilterLayer, b.FilterLayer);
    }
}
