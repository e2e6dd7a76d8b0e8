/*
 * Fits a box to points with a running minimum and maximum, and refits a box after a matrix by
 * handling its centre and half-size separately.
 */
using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>Bounds helpers the renderer and mesh code need.</summary>
public static class BoundsExtensions
{
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        // The loop is seeded from the first point, so an empty span has to leave here with the
        // default value.
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>The box around this box after a transform (its eight corners moved).</summary>
    public static Bounds Transformed(this Bounds b, Matrix4x4 m)
    {
        var c = Vector3.Transform(b.Center, m);
        var e = b.Extents;
        // Without the absolute values, negative entries from a rotation or mirror would cancel
        // reach; translation enters only through c.
        var ax = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var ay = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var az = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds(c, (ax + ay + az) * 2f);
    }
}
