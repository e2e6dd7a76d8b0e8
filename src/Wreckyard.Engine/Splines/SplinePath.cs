using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// A centripetal Catmull-Rom curve through control points (open or closed), parametrised by arc length:
/// fraction 0 is the first point, 1 the last (or the first again when closed), and equal steps of fraction
/// are equal distances along the curve. Centripetal spacing keeps the curve from looping or overshooting at
/// sharp corners and uneven point spacing.
/// </summary>
public sealed class SplinePath
{
    /// <summary>Arc-length table samples per segment; the table's chords underestimate a gentle curve by well under 0.1 %.</summary>
    public const int SamplesPerSegment = 32;

    private Vector3[] points = Array.Empty<Vector3>();
    private Vector3[] coefficients = Array.Empty<Vector3>(); // a, b, c, d per segment: a u^3 + b u^2 + c u + d
    private float[] distances = Array.Empty<float>();
    private int pointCount;
    private int segmentCount;

    public SplinePath() { }

    public SplinePath(ReadOnlySpan<Vector3> controlPoints, bool closed) => SetPoints(controlPoints, closed);

    public bool Closed { get; private set; }
    public int PointCount => pointCount;
    public int SegmentCount => segmentCount;
    /// <summary>Length along the curve, in the points' units.</summary>
    public float Length { get; private set; }

    public Vector3 GetPoint(int index) => points[index];

    /// <summary>Rebuilds the curve; arrays are reused when the number of points stays the same.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> controlPoints, bool closed)
    {
        pointCount = controlPoints.Length;
        Closed = closed && pointCount > 2;
        if (points.Length != pointCount) points = new Vector3[pointCount];
        controlPoints.CopyTo(points);
        segmentCount = pointCount < 2 ? 0 : Closed ? pointCount : pointCount - 1;
        if (coefficients.Length != segmentCount * 4) coefficients = new Vector3[segmentCount * 4];
        var tableSize = segmentCount * SamplesPerSegment + 1;
        if (distances.Length != tableSize) distances = new float[tableSize];
        for (var s = 0; s < segmentCount; s++) BuildSegment(s);
        BuildTable();
    }

    /// <summary>Position at a fraction of the length (clamped to 0..1 when open, wrapped when closed).</summary>
    public Vector3 EvaluatePosition(float fraction)
    {
        Evaluate(fraction, out var position, out _);
        return position;
    }

    /// <summary>Unit direction of travel at a fraction.</summary>
    public Vector3 EvaluateDirection(float fraction)
    {
        Evaluate(fraction, out _, out var direction);
        return direction;
    }

    public void Evaluate(float fraction, out Vector3 position, out Vector3 direction)
    {
        if (segmentCount == 0)
        {
            position = pointCount > 0 ? points[0] : Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }
        var u = ParameterAtDistance(NormalizeFraction(fraction) * Length);
        var s = Math.Min((int)u, segmentCount - 1);
        var t = u - s;
        var k = s * 4;
        Vector3 a = coefficients[k], b = coefficients[k + 1], c = coefficients[k + 2], d = coefficients[k + 3];
        position = ((a * t + b) * t + c) * t + d;
        var tangent = (3f * a * t + 2f * b) * t + c;
        if (tangent.LengthSquared() < 1e-12f) tangent = SegmentEnd(s) - points[s];
        direction = tangent.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(tangent);
    }

    /// <summary>Distance along the curve from its start to a fraction.</summary>
    public float DistanceAtFraction(float fraction) => NormalizeFraction(fraction) * Length;

    /// <summary>Fraction at a distance from the start (clamped when open, wrapped when closed).</summary>
    public float FractionAtDistance(float distance)
    {
        if (Length <= 0f) return 0f;
        if (Closed)
        {
            var wrapped = distance % Length;
            if (wrapped < 0f) wrapped += Length;
            var f = wrapped / Length;
            return f >= 1f ? 0f : f;
        }
        return distance <= 0f ? 0f : distance >= Length ? 1f : distance / Length;
    }

    /// <summary>
    /// The fraction reached by going <paramref name="distance"/> along the curve (backwards when negative) from
    /// <paramref name="fromFraction"/>: an open curve stops at exactly 0 or 1, a closed one goes round.
    /// </summary>
    public float Travel(float fromFraction, float distance) =>
        Length <= 0f ? NormalizeFraction(fromFraction) : FractionAtDistance(DistanceAtFraction(fromFraction) + distance);

    private float NormalizeFraction(float f)
    {
        if (float.IsNaN(f)) return 0f;
        if (!Closed) return Math.Clamp(f, 0f, 1f);
        var w = f - MathF.Floor(f);
        return w >= 1f ? 0f : w;
    }

    private Vector3 SegmentEnd(int s) => points[(s + 1) % pointCount];

    private Vector3 Control(int i)
    {
        if (Closed) return points[((i % pointCount) + pointCount) % pointCount];
        // Open ends continue straight, so the curve leaves its end points along the end chords.
        if (i < 0) return 2f * points[0] - points[1];
        if (i >= pointCount) return 2f * points[pointCount - 1] - points[pointCount - 2];
        return points[i];
    }

    private void BuildSegment(int s)
    {
        var p0 = Control(s - 1);
        var p1 = Control(s);
        var p2 = Control(s + 1);
        var p3 = Control(s + 2);
        var d01 = Knot(p0, p1);
        var d12 = Knot(p1, p2);
        var d23 = Knot(p2, p3);
        // Tangents of the centripetal curve, scaled to this segment's knot interval (Hermite form).
        var m1 = ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12) * d12;
        var m2 = ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23) * d12;
        var k = s * 4;
        coefficients[k] = 2f * p1 + m1 - 2f * p2 + m2;
        coefficients[k + 1] = -3f * p1 - 2f * m1 + 3f * p2 - m2;
        coefficients[k + 2] = m1;
        coefficients[k + 3] = p1;
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private void BuildTable()
    {
        if (segmentCount == 0)
        {
            Length = 0f;
            if (distances.Length > 0) distances[0] = 0f;
            return;
        }
        distances[0] = 0f;
        var previous = coefficients[3];
        var total = 0.0;
        for (var s = 0; s < segmentCount; s++)
        {
            var k = s * 4;
            Vector3 a = coefficients[k], b = coefficients[k + 1], c = coefficients[k + 2], d = coefficients[k + 3];
            for (var i = 1; i <= SamplesPerSegment; i++)
            {
                var t = (float)i / SamplesPerSegment;
                var p = ((a * t + b) * t + c) * t + d;
                total += Vector3.Distance(previous, p);
                distances[s * SamplesPerSegment + i] = (float)total;
                previous = p;
            }
        }
        Length = (float)total;
    }

    /// <summary>Curve parameter (segment index plus local 0..1) at a distance, from the arc-length table.</summary>
    private float ParameterAtDistance(float distance)
    {
        var last = distances.Length - 1;
        if (distance <= 0f) return 0f;
        if (distance >= distances[last]) return segmentCount;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (distances[mid] <= distance) lo = mid;
            else hi = mid;
        }
        var span = distances[hi] - distances[lo];
        var f = span > 0f ? (distance - distances[lo]) / span : 0f;
        return (lo + f) / SamplesPerSegment;
    }
}
