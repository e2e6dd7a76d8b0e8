using System.Numerics;

namespace Wreckyard.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view; its rectangle is the screen, scaled from <see cref="Canvas.ReferenceResolution"/>.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle in the 3D world, placed by its transform (labels over objects, signs).</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree. A screen overlay canvas keeps its transform at the screen centre with a uniform
/// scale of <see cref="ScaleFactor"/>, so world positions of its elements are screen pixels (origin bottom-left,
/// y up) and its rectangle measures the screen in reference units.
/// </summary>
public sealed class Canvas : Component
{
    internal readonly List<Graphic> DrawList = new(32);
    internal int RegistrationOrder;
    private RectTransform? rectTransform;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>Higher sort orders draw on top and get the pointer first.</summary>
    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    /// <summary>0 scales with the screen's width, 1 with its height, values between blend the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>A world-space canvas that is left out (neither drawn nor hit) while any part of it meets an overlay
    /// element that <see cref="Graphic.KeepsWorldCanvasesClear"/>.</summary>
    public bool GivesWayToOverlays { get; set; }
    /// <summary>Left out by the last layout pass because it met such an element.</summary>
    public bool IsGivingWay { get; internal set; }
    /// <summary>Screen pixels per canvas unit after the last layout pass (1 for world-space canvases).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    public bool IsOverlay => RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>Visible elements in draw order (back to front), as of the last layout pass.</summary>
    public IReadOnlyList<Graphic> Graphics => DrawList;

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => UiSystem.For(Runtime.Current).Register(this);

    protected internal override void OnDisable()
    {
        DrawList.Clear();
        if (Runtime.HasCurrent) UiSystem.For(Runtime.Current).Unregister(this);
    }

    /// <summary>Scale of a reference layout on a screen: 2^lerp(log2(w/rw), log2(h/rh), match).</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>A screen point (pixels, bottom-left origin) in the canvas's own units, origin at the canvas centre.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        var p = Transform.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A point in the canvas's own units (origin at the centre) in screen pixels; overlay canvases only.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        var p = Transform.TransformPoint(new Vector3(canvasPoint, 0));
        return new Vector2(p.X, p.Y);
    }
}
