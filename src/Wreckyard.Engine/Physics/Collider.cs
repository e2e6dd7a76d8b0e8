namespace Wreckyard.Engine;

/// <summary>Base of the physics shapes attached to scene objects. The physics system fills this out.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public virtual bool IsTrigger { get; set; }
}
