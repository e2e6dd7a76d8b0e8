namespace Wreckyard.Game;

/// <summary>
/// One lane of a road beyond the fence: the cars drive its <see cref="Path"/> from the first point to the last at
/// <see cref="Speed"/> units a second, spaced evenly, and start again from the first point. Both ends lie far out
/// in the fog, where the jump back is not seen; every point stays outside the fence (nothing touches the play area).
/// </summary>
public sealed record TrafficLane(IReadOnlyList<Vector3> Path, int Cars, float Speed);
