namespace Wreckyard.Game;

/// <summary>
/// How far the loose pieces lie from the nearest drop-off (the grinder or the truck), measured on the ground
/// plane: the designers' check that a level does not make the player haul too far.
/// </summary>
public sealed class PieceDistanceReport
{
    private PieceDistanceReport(float[] distances, Vector3[] targets)
    {
        Distances = distances;
        Targets = targets;
        if (distances.Length == 0) return;
        Average = distances.Average();
        Min = distances.Min();
        Max = distances.Max();
    }

    /// <summary>Per piece, the horizontal distance to the nearer drop-off.</summary>
    public IReadOnlyList<float> Distances { get; }
    /// <summary>Per piece, the position of the nearer drop-off.</summary>
    public IReadOnlyList<Vector3> Targets { get; }
    public float Average { get; }
    public float Min { get; }
    public float Max { get; }

    public string Summary => $"Average Distance {Average} | Min Distance {Min} | Max Distance {Max}";

    /// <summary>Distances of <paramref name="pieces"/> to the nearer of the given drop-offs (either may be missing).</summary>
    public static PieceDistanceReport Compute(IReadOnlyList<Vector3> pieces, Vector3? truck, Vector3? grinder)
    {
        var distances = new float[pieces.Count];
        var targets = new Vector3[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            var best = float.PositiveInfinity;
            var target = pieces[i];
            foreach (var candidate in new[] { truck, grinder })
            {
                if (candidate is not { } c) continue;
                var d = Flat(pieces[i] - c).Length();
                if (d < best)
                {
                    best = d;
                    target = c;
                }
            }
            distances[i] = float.IsPositiveInfinity(best) ? 0f : best;
            targets[i] = target;
        }
        return new PieceDistanceReport(distances, targets);
    }

    /// <summary>Line colour of one piece: green near, red far (relative to the farthest piece).</summary>
    public Color LineColor(int index)
    {
        var t = Max > 0f ? Math.Clamp(Distances[index] / Max, 0f, 1f) : 0f;
        return new Color(t, 1f - t, 0f, 1f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
