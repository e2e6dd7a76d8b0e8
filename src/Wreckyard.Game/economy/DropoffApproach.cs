namespace Wreckyard.Game;

/// <summary>
/// Beside a drop-off (the grinder): its mouth, where a load is tipped in, and the point in front of it that a
/// driver rounds the machine to rather than ramming its side. Set by the environment's builder.
/// </summary>
public sealed class DropoffApproach : Component
{
    public Transform? mouth;
    /// <summary>The approach point, as a world-space offset from the mouth.</summary>
    public Vector3 approachOffset;

    /// <summary>The mouth in world space (the object's own position when no mouth is set).</summary>
    public Vector3 Mouth => mouth is not null ? mouth.Position : Transform.Position;

    /// <summary>The approach point in world space.</summary>
    public Vector3 Approach => Mouth + approachOffset;
}
