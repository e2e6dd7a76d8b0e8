using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>Space kept free inside a rectangle, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public static RectOffset All(float v) => new(v, v, v, v);
}

/// <summary>Where a row's children sit along an axis.</summary>
public enum LayoutAlignment { Start, Center, End }

/// <summary>
/// Lines up the active child elements of its object in a row or a column, at their own sizes, with spacing and
/// padding. <see cref="SpreadEvenly"/> gives every child an equal slot across the whole row instead (the notches
/// of a progress bar).
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset Padding { get; set; }
    public float Spacing { get; set; }
    /// <summary>Alignment along the row (horizontal groups: Start = left; vertical groups: Start = top).</summary>
    public LayoutAlignment MainAlignment { get; set; } = LayoutAlignment.Start;
    /// <summary>Alignment across the row (horizontal groups: Start = bottom; vertical groups: Start = left).</summary>
    public LayoutAlignment CrossAlignment { get; set; } = LayoutAlignment.Center;
    public bool SpreadEvenly { get; set; }

    protected abstract bool Horizontal { get; }

    internal void Arrange(in Rect rect, Transform owner)
    {
        var horizontal = Horizontal;
        int count = 0;
        float total = 0;
        var children = owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var rt = LaidOutChild(children[i]);
            if (rt is null) continue;
            count++;
            total += horizontal ? rt.SizeDelta.X : rt.SizeDelta.Y;
        }
        if (count == 0) return;

        var innerMin = new Vector2(rect.XMin + Padding.Left, rect.YMin + Padding.Bottom);
        var innerMax = new Vector2(rect.XMax - Padding.Right, rect.YMax - Padding.Top);
        var mainLength = horizontal ? innerMax.X - innerMin.X : innerMax.Y - innerMin.Y;
        var slot = SpreadEvenly ? (mainLength - Spacing * (count - 1)) / count : 0f;
        var used = SpreadEvenly ? mainLength : total + Spacing * (count - 1);
        var lead = MainAlignment switch
        {
            LayoutAlignment.Center => (mainLength - used) * 0.5f,
            LayoutAlignment.End => mainLength - used,
            _ => 0f,
        };

        // Horizontal rows run left to right; vertical columns run top to bottom.
        var cursor = lead;
        for (var i = 0; i < children.Count; i++)
        {
            var rt = LaidOutChild(children[i]);
            if (rt is null) continue;
            var size = rt.SizeDelta;
            var along = horizontal ? size.X : size.Y;
            var start = SpreadEvenly ? cursor + (slot - along) * 0.5f : cursor;
            cursor += (SpreadEvenly ? slot : along) + Spacing;

            Vector2 min;
            if (horizontal)
            {
                var y = Cross(innerMin.Y, innerMax.Y, size.Y);
                min = new Vector2(innerMin.X + start, y);
            }
            else
            {
                var x = Cross(innerMin.X, innerMax.X, size.X);
                min = new Vector2(x, innerMax.Y - start - size.Y);
            }
            rt.PlaceAt(rect, min + rt.Pivot * size);
        }
    }

    private float Cross(float lo, float hi, float size) => CrossAlignment switch
    {
        LayoutAlignment.Start => lo,
        LayoutAlignment.End => hi - size,
        _ => (lo + hi - size) * 0.5f,
    };

    private static RectTransform? LaidOutChild(Transform child)
    {
        if (!child.GameObject.ActiveSelf) return null;
        var rt = child.GameObject.GetComponent<RectTransform>();
        if (rt is null || child.GameObject.GetComponent<LayoutIgnore>() is not null) return null;
        return rt;
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => true;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => false;
}

/// <summary>Keeps an element out of its parent's layout row (placed by hand or by code).</summary>
public sealed class LayoutIgnore : Component
{
}
