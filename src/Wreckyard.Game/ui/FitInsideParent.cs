using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Shrinks a window built for a tall screen so it fits inside its parent (the screen) with a margin, and never
/// grows it. It multiplies whatever scale the element's animation gives it, so an opening spring still plays: a
/// scale that changed since this last wrote one is the animation's, and becomes the base.
/// </summary>
public sealed class FitInsideParent : Component
{
    /// <summary>The share of the parent's width and height the element may take.</summary>
    public float Margin { get; set; } = 0.96f;

    private RectTransform? rect;
    private RectTransform? parent;
    private Vector3 baseScale = Vector3.One;
    private Vector3 written = new(float.NaN);

    /// <summary>The factor applied on the last frame (1 when the element fits as built).</summary>
    public float Fit { get; private set; } = 1f;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (rect is null || parent is null) return;
        var size = rect.SizeDelta;
        var room = parent.Size;
        if (size.X <= 0f || size.Y <= 0f || room.X <= 0f || room.Y <= 0f) return;
        var scale = Transform.LocalScale;
        if (scale != written) baseScale = scale;
        Fit = MathF.Min(1f, MathF.Min(room.X * Margin / size.X, room.Y * Margin / size.Y));
        written = baseScale * Fit;
        Transform.LocalScale = written;
    }
}
