using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// A path through control points given in this object's local space, evaluated in world space by arc length
/// (see <see cref="SplinePath"/>). The world-space curve is rebuilt only when the points or the object's pose change.
/// </summary>
public sealed class Spline : Component
{
    private readonly List<Vector3> localPoints = new();
    private readonly SplinePath path = new();
    private Vector3[] worldScratch = Array.Empty<Vector3>();
    private bool closed;
    private bool dirty = true;
    private uint builtVersion;

    public bool Closed
    {
        get => closed;
        set
        {
            if (closed == value) return;
            closed = value;
            dirty = true;
        }
    }

    public int PointCount => localPoints.Count;
    public IReadOnlyList<Vector3> LocalPoints => localPoints;

    public Vector3 GetLocalPoint(int index) => localPoints[index];

    public void SetLocalPoint(int index, Vector3 point)
    {
        localPoints[index] = point;
        dirty = true;
    }

    public void AddLocalPoint(Vector3 point)
    {
        localPoints.Add(point);
        dirty = true;
    }

    public void SetLocalPoints(ReadOnlySpan<Vector3> points)
    {
        localPoints.Clear();
        foreach (var p in points) localPoints.Add(p);
        dirty = true;
    }

    public void SetLocalPoints(IEnumerable<Vector3> points) => SetLocalPoints(points.ToArray());

    /// <summary>The curve in world space, up to date.</summary>
    public SplinePath WorldPath
    {
        get
        {
            if (dirty || builtVersion != Transform.Version) Rebuild();
            return path;
        }
    }

    /// <summary>World length of the path.</summary>
    public float Length => WorldPath.Length;

    public Vector3 EvaluatePosition(float fraction) => WorldPath.EvaluatePosition(fraction);
    public Vector3 EvaluateDirection(float fraction) => WorldPath.EvaluateDirection(fraction);
    public void Evaluate(float fraction, out Vector3 position, out Vector3 direction) => WorldPath.Evaluate(fraction, out position, out direction);
    public float DistanceAtFraction(float fraction) => WorldPath.DistanceAtFraction(fraction);
    public float FractionAtDistance(float distance) => WorldPath.FractionAtDistance(distance);

    /// <summary>Fraction reached by going a world distance from a fraction: clamped to 0..1 when open, wrapping when closed.</summary>
    public float Travel(float fromFraction, float distance) => WorldPath.Travel(fromFraction, distance);

    private void Rebuild()
    {
        if (worldScratch.Length != localPoints.Count) worldScratch = new Vector3[localPoints.Count];
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < localPoints.Count; i++) worldScratch[i] = Vector3.Transform(localPoints[i], m);
        path.SetPoints(worldScratch, closed);
        builtVersion = Transform.Version;
        dirty = false;
    }
}
