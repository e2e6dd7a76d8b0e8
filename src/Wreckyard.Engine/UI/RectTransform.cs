using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>
/// Places an interface element inside its parent's rectangle. Anchors (min, max) are fractions of the parent's
/// rectangle; the element's size is the anchored span plus <see cref="SizeDelta"/>; its pivot sits at
/// <see cref="AnchoredPosition"/> from the anchor point. The object's <see cref="Transform"/> stays the truth for
/// position, rotation and scale, so tweens and animations that move the transform keep working: the layout pass only
/// shifts the transform when the anchor point itself moves (a parent resized, anchors changed).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    // Position of the anchor point in the parent's local space, as of the last layout pass.
    private Vector2 anchorReference;
    private Rect rect = new(-50f, -50f, 100f, 100f);

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>Offset of the pivot from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - anchorReference;
        }
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(anchorReference + value, p.Z);
        }
    }

    /// <summary>The rectangle in this element's own local space (the pivot is the origin), as of the last layout pass.</summary>
    public Rect Rect => rect;

    /// <summary>Width and height of the last layout pass, in canvas units.</summary>
    public Vector2 Size => rect.Size;

    /// <summary>Sets anchors so the element spans its parent, with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y);
    }

    /// <summary>Anchors and pivot at one normalized point of the parent (0,0 bottom-left, 1,1 top-right).</summary>
    public void SetAnchor(Vector2 point, Vector2? pivotPoint = null)
    {
        anchorMin = point;
        anchorMax = point;
        pivot = pivotPoint ?? point;
    }

    /// <summary>Fills the four corners of the rectangle in world space (bottom-left, top-left, top-right, bottom-right).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0), m);
    }

    /// <summary>World position of the rectangle's centre.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(new Vector3(rect.Center, 0));

    /// <summary>Recomputes size and anchor point from the parent's rectangle (in the parent's local space).</summary>
    internal void ApplyLayout(in Rect parentRect)
    {
        var aMin = parentRect.PointAt(anchorMin);
        var aMax = parentRect.PointAt(anchorMax);
        var size = aMax - aMin + sizeDelta;
        var reference = Vector2.Lerp(aMin, aMax, pivot);
        if (reference != anchorReference)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(new Vector2(p.X, p.Y) + reference - anchorReference, p.Z);
            anchorReference = reference;
        }
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Layout rows place their children: anchors at the parent's bottom-left, pivot at a point of its rectangle.</summary>
    internal void PlaceAt(in Rect parentRect, Vector2 pivotPosition)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        anchorReference = parentRect.Min;
        var p = Transform.LocalPosition;
        var target = new Vector3(pivotPosition, p.Z);
        if (target != p) Transform.LocalPosition = target;
    }

    /// <summary>Root rectangles (canvases) are sized directly.</summary>
    internal void SetRootSize(Vector2 size)
    {
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        sizeDelta = size;
    }
}
