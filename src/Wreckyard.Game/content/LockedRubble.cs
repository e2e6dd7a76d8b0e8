namespace Wreckyard.Game;

/// <summary>
/// What the rubble of a structure above the player's power is worth. Such a structure can still be worn down
/// (4 s a cube), but its pieces carry only a share of their value, by how many levels it stands above the power:
/// wearing down never earns more a minute than breaking the ring in reach (measured with `bench locked-pay`,
/// docs/balance.md).
/// </summary>
public static class LockedRubble
{
    /// <summary>Share of a piece's value by levels above the power: one level up first, the last for every gap beyond.</summary>
    public static IReadOnlyList<float> ValueShares { get; } = [0.4f, 0.15f, 0.1f, 0.08f, 0.06f];
}
