/*
 * Turns each icon's list of shapes into pixels at that icon's region of the atlas. The public
 * Paint walks the icons and hands each shape, with the region's origin and scale, to the private
 * Paint, which picks the matching PixelPainter call. One painter is shared throughout, so shapes
 * layer in list order and the caller gets the finished buffer back.
 */
using System.Numerics;
using Wreckyard.Engine.UI;

namespace Wreckyard.Desktop.Ui;

/// <summary>Paints an icon set's atlas from its recipes: every icon is generic shapes, scaled into its region.</summary>
internal static class IconPainter
{
    public static PixelPainter Paint(IconSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var atlas = set.Atlas;
        var p = new PixelPainter(atlas.Texture.Width, atlas.Texture.Height);
        foreach (var icon in set.Icons)
        {
            var r = atlas[icon.Name].Region;
            var o = new Vector2(r.X, r.Y);
            // Recipes are written on a square of side IconSize. The scale comes from the width
            // alone and serves both axes, so shapes keep their proportions.
            var s = r.Width / UiSprites.IconSize;
            foreach (var shape in icon.Shapes) Paint(p, shape, o, s);
        }
        // The last shape may have been an eraser; resetting the mode lets the caller go on
        // painting with the returned painter.
        p.Erasing = false;
        return p;
    }

    private static void Paint(PixelPainter p, IconShape shape, Vector2 o, float s)
    {
        // Set for every shape, so an eraser affects only what is already painted and the next
        // shape starts in its own mode.
        p.Erasing = shape.Erase;
        var b = shape.Box;
        var c = shape.Color;
        // Box is read differently by kind: corner and size for a rounded rectangle, the two end
        // points for a capsule, and only a centre in X and Y for circle, ring and star.
        switch (shape.Kind)
        {
            case IconShapeKind.RoundedRect: p.RoundedRect(o.X + b.X * s, o.Y + b.Y * s, b.Z * s, b.W * s, shape.Radius * s, c); break;
            case IconShapeKind.Circle: p.Circle(o.X + b.X * s, o.Y + b.Y * s, shape.Radius * s, c); break;
            case IconShapeKind.Ring: p.Ring(o.X + b.X * s, o.Y + b.Y * s, shape.Radius * s, shape.Inner * s, c); break;
            case IconShapeKind.Capsule: p.Capsule(o + new Vector2(b.X, b.Y) * s, o + new Vector2(b.Z, b.W) * s, shape.Radius * s, c); break;
            case IconShapeKind.Star: p.Polygon(PixelPainter.Star(o + new Vector2(b.X, b.Y) * s, shape.Radius * s, shape.Inner * s), c); break;
            case IconShapeKind.Polygon:
                var points = new Vector2[shape.Points.Count];
                for (var i = 0; i < points.Length; i++) points[i] = o + shape.Points[i] * s;
                p.Polygon(shape.Grow > 0f ? Grow(points, shape.Grow * s) : points, c);
                break;
        }
    }

    /// <summary>Pushes a polygon's points away from its centroid, for an outline behind it.</summary>
    private static Vector2[] Grow(Vector2[] points, float by)
    {
        // This is the mean of the corners, not of the area, so unevenly spaced corners pull it to
        // one side.
        var c = Vector2.Zero;
        foreach (var q in points) c += q;
        c /= points.Length;
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var d = points[i] - c;
            var len = d.Length();
            // A point practically on the centre has no direction to move in and stays put, which
            // also avoids dividing by zero. Corners move by the full amount, edges by less:
            // growing a square by 2 shifts its sides about 1.41.
            result[i] = len > 1e-3f ? points[i] + d / len * by : points[i];
        }
        return result;
    }
}
