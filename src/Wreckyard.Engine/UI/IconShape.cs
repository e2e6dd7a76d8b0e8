using System.Numerics;

namespace Wreckyard.Engine.UI;

public enum IconShapeKind
{
    RoundedRect,
    Circle,
    Ring,
    Capsule,
    Polygon,
    Star,
}

/// <summary>
/// One generic shape of an icon, in the icon's own square of <see cref="UiSprites.IconSize"/> units (origin top-left).
/// An icon is a list of these painted in order, so a game describes its icons as data and any host can paint them.
/// </summary>
public sealed record IconShape
{
    public IconShapeKind Kind { get; init; }
    public Color Color { get; init; }
    /// <summary>Rounded rectangle: x, y, width, height. Circle, ring, star: the centre in X and Y. Capsule: both ends.</summary>
    public Vector4 Box { get; init; }
    /// <summary>Corner radius, circle or ring radius, capsule half-width, or a star's outer radius.</summary>
    public float Radius { get; init; }
    /// <summary>A ring's thickness or a star's inner radius.</summary>
    public float Inner { get; init; }
    /// <summary>The corners of a polygon.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = Array.Empty<Vector2>();
    /// <summary>How far a polygon's corners are pushed out from its centre: an outline painted behind the same shape.</summary>
    public float Grow { get; init; }
    /// <summary>Cuts a hole in what was painted before instead of painting.</summary>
    public bool Erase { get; init; }

    public static IconShape RoundedRect(float x, float y, float width, float height, float radius, Color color) =>
        new() { Kind = IconShapeKind.RoundedRect, Box = new Vector4(x, y, width, height), Radius = radius, Color = color };

    public static IconShape Circle(float x, float y, float radius, Color color) =>
        new() { Kind = IconShapeKind.Circle, Box = new Vector4(x, y, 0f, 0f), Radius = radius, Color = color };

    public static IconShape Ring(float x, float y, float radius, float thickness, Color color) =>
        new() { Kind = IconShapeKind.Ring, Box = new Vector4(x, y, 0f, 0f), Radius = radius, Inner = thickness, Color = color };

    /// <summary>A thick line from (ax, ay) to (bx, by) with round ends.</summary>
    public static IconShape Capsule(float ax, float ay, float bx, float by, float radius, Color color) =>
        new() { Kind = IconShapeKind.Capsule, Box = new Vector4(ax, ay, bx, by), Radius = radius, Color = color };

    /// <summary>A closed polygon (convex or not) through <paramref name="points"/>.</summary>
    public static IconShape Polygon(Color color, params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three corners.", nameof(points));
        return new() { Kind = IconShapeKind.Polygon, Points = points, Color = color };
    }

    /// <summary>A five-pointed star, point up.</summary>
    public static IconShape Star(float x, float y, float outer, float inner, Color color) =>
        new() { Kind = IconShapeKind.Star, Box = new Vector4(x, y, 0f, 0f), Radius = outer, Inner = inner, Color = color };

    /// <summary>This polygon pushed out by <paramref name="by"/> units in another colour, to paint behind it as its outline.</summary>
    public IconShape Outline(float by, Color color) => this with { Grow = by, Color = color };

    /// <summary>This shape as a cut: it clears what it covers.</summary>
    public IconShape Cut() => this with { Erase = true };
}

/// <summary>A named icon: its shapes in painting order.</summary>
public sealed record IconRecipe(string Name, IReadOnlyList<IconShape> Shapes);
