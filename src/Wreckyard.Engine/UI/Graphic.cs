using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>
/// Something an interface draws: an image, a text, particles. The layout pass fills in where it lands on the
/// screen; drawing and pointer casts read those results.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this element (and so count as over the interface).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>On an overlay: world-space canvases that give way to overlays are not drawn where they meet this
    /// element (a head-up pill keeps labels floating over the world from showing through or peeking out of it).</summary>
    public bool KeepsWorldCanvasesClear { get; set; }

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    // ---- Results of the last layout pass -----------------------------------------------------------------
    /// <summary>Screen rectangle in pixels (bottom-left origin) used for pointer casts.</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>Screen rectangle as drawn: like <see cref="ScreenRect"/> but squashed while a button above is pressed.</summary>
    public Rect DrawRect { get; internal set; }
    /// <summary>Screen pixels per canvas unit where the element is drawn (font sizes and borders scale by it).</summary>
    public float ScreenScale { get; internal set; } = 1f;
    /// <summary>Product of the canvas groups' alphas above the element.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;
    /// <summary>The pointer can hit the element: a raycast target under groups that block the pointer.</summary>
    public bool BlocksPointer { get; internal set; }
    public Canvas? Canvas { get; internal set; }
    /// <summary>Multiplied into <see cref="Color"/> by a button's pressed and disabled looks.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: colour, tint and group alpha combined.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return c with { A = c.A * EffectiveAlpha };
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Whether a screen point hits this element.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);
}
