/*
 * Each shape method builds a bounding box and a signed distance function, negative inside, and
 * passes them to Fill. Fill samples the function at pixel centres, turns distance into coverage
 * and lets Blend composite the colour or erase. All of them write to one premultiplied buffer, so
 * the order of calls decides what lies on top. CopyTo converts the result to straight bytes at the
 * end.
 */
using System.Numerics;
using EngineColor = Wreckyard.Engine.Color;

namespace Wreckyard.Desktop.Ui;

/// <summary>
/// Paints anti-aliased shapes into an RGBA buffer with signed distances: the interface's sprites are drawn by
/// code once at start-up. Coordinates are pixels of the buffer, origin top-left.
/// </summary>
internal sealed class PixelPainter
{
    /// <summary>
    /// Premultiplied RGBA, row by row from the top. It starts fully transparent, so whatever no
    /// shape touches stays clear.
    /// </summary>
    private readonly Vector4[] pixels;

    public PixelPainter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>While set, shapes cut holes (clear what they cover) instead of painting.</summary>
    public bool Erasing { get; set; }

    /// <summary>Straight (not premultiplied) RGBA bytes, row by row from the top.</summary>
    public void CopyTo(Span<byte> rgba)
    {
        // The span must hold at least Width * Height * 4 bytes; a shorter one throws part way
        // through.
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = p.W;
            // Undoes the premultiplication: a stored red of 0.25 at alpha 0.5 comes out as 0.5,
            // byte 128. Nearly clear pixels get black instead of a division by zero.
            var inv = a > 1e-5f ? 1f / a : 0f;
            rgba[i * 4 + 0] = ToByte(p.X * inv);
            rgba[i * 4 + 1] = ToByte(p.Y * inv);
            rgba[i * 4 + 2] = ToByte(p.Z * inv);
            rgba[i * 4 + 3] = ToByte(a);
        }
    }

    /// <summary>
    /// Clamping happens before the cast, so a channel above 1 saturates at 255 instead of wrapping
    /// round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Fills where <paramref name="distance"/> is negative inside a box, blending a one-pixel soft edge.</summary>
    public void Fill(Rect box, Func<Vector2, float> distance, EngineColor color)
    {
        // The box is widened by a pixel to take in the soft edge, then clipped to the buffer. A
        // shape wholly outside leaves an empty range and paints nothing.
        var x0 = Math.Max(0, (int)MathF.Floor(box.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(box.Y) - 1);
        var x1 = Math.Min(Width, (int)MathF.Ceiling(box.X + box.W) + 1);
        var y1 = Math.Min(Height, (int)MathF.Ceiling(box.Y + box.H) + 1);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // Coverage falls from 1 at half a pixel inside to 0 at half a pixel outside. A
                // distance of 0 gives 0.5, and 0.2 gives 0.3.
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f) continue;
                Blend(x, y, color, coverage);
            }
        }
    }

    private void Blend(int x, int y, EngineColor c, float coverage)
    {
        // Premultiplied "over".
        ref var dst = ref pixels[y * Width + x];
        if (Erasing)
        {
            // Scaling all four channels together keeps the pixel validly premultiplied, so a
            // half-erased edge fades without changing colour.
            dst *= 1f - coverage;
            return;
        }
        var a = c.A * coverage;
        // White at alpha 0.5 over opaque black gives 0.5 in each colour channel and 0.5 + 1 * 0.5
        // = 1 in alpha.
        dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
    }

    public readonly record struct Rect(float X, float Y, float W, float H);

    // ---- Shapes (distance functions) ---------------------------------------------------------------------
    public void RoundedRect(float x, float y, float w, float h, float radius, EngineColor color)
    {
        var centre = new Vector2(x + w / 2, y + h / 2);
        var half = new Vector2(w / 2, h / 2);
        Fill(new Rect(x, y, w, h), p => RoundedBox(p - centre, half, radius), color);
    }

    public void Circle(float cx, float cy, float r, EngineColor color) =>
        Fill(new Rect(cx - r, cy - r, 2 * r, 2 * r), p => Vector2.Distance(p, new Vector2(cx, cy)) - r, color);

    /// <summary>
    /// The radius is the outer edge and the band grows inward: r = 62 with thickness 18 covers 44
    /// to 62, measured from a middle line at 53.
    /// </summary>
    public void Ring(float cx, float cy, float r, float thickness, EngineColor color) =>
        Fill(new Rect(cx - r, cy - r, 2 * r, 2 * r), p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - (r - thickness / 2)) - thickness / 2, color);

    /// <summary>A thick line with round ends.</summary>
    public void Capsule(Vector2 a, Vector2 b, float radius, EngineColor color)
    {
        var min = Vector2.Min(a, b) - new Vector2(radius);
        var max = Vector2.Max(a, b) + new Vector2(radius);
        Fill(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), p => SegmentDistance(p, a, b) - radius, color);
    }

    /// <summary>A closed polygon (any simple shape, convex or not).</summary>
    public void Polygon(Vector2[] points, EngineColor color)
    {
        // Needs at least one point; an empty array throws here.
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Fill(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), p => PolygonDistance(p, points), color);
    }

    /// <summary>
    /// Even corners lie on the outer radius and odd ones on the inner. Y runs downward, so the
    /// starting angle of -π/2 puts the first tip at the top; with five points each step is 36
    /// degrees.
    /// </summary>
    public static Vector2[] Star(Vector2 centre, float outer, float inner, int points = 5)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var angle = -MathF.PI / 2 + i * MathF.PI / points;
            result[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return result;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        // Measures to a box shrunk by the radius, then takes the radius off. With half = (50, 50)
        // and r = 10, the point (50, 0) gives q = (10, -40) and 10 + 0 - 10 = 0, exactly on the
        // edge.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the ends, which rounds them off. The lower
        // bound on the divisor covers a == b, where the capsule becomes a circle.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        // Distances stay squared through the loop, so a single square root at the end is enough.
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        // Starting j at the last corner includes the closing edge, so callers don't repeat the
        // first point.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            // Even-odd test: each edge crossed by a ray running right from p flips the state. The
            // first condition also rules out horizontal edges, for which the division would be by
            // zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
