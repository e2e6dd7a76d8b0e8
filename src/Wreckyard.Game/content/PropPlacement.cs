namespace Wreckyard.Game;

/// <summary>The kinds of scenery an environment can set out (not breakable, no value).</summary>
public enum PropKind
{
    RoundTree,
    PineTree,
    Bush,
    FlowerBed,
    ParkedCar,
    Bench,
    Bin,
    Hydrant,
    /// <summary>A house beyond the fence, seen over it (no collider: nothing reaches it).</summary>
    BackdropHouse,
}

/// <summary>
/// One piece of scenery: its kind at a point on the ground, turned by <see cref="Yaw"/> degrees about up, scaled
/// by <see cref="Scale"/>, in <see cref="Tint"/> (white keeps the mesh's own colours).
/// </summary>
public readonly record struct PropPlacement(PropKind Kind, Vector3 Position, float Yaw = 0f, float Scale = 1f, Color? Tint = null);
