using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>
/// A text element: size, colour, alignment, wrapping, rich text with inline sprites, and an outline or a drop
/// shadow so numbers read over the busy world behind them. Sizes are canvas units.
/// </summary>
public sealed class UiText : Graphic
{
    private readonly TextLayout layout = new();
    private bool dirty = true;
    private Rect builtRect;
    private IFontMetrics? builtMetrics;
    private float builtScale = 1f;
    private string text = "";
    private float fontSize = 48f;
    private float lineSpacing = 1f;
    private TextAlignment alignment = TextAlignment.MiddleCenter;
    private bool wordWrap = true;
    private bool richText = true;
    private TextMeshSpriteAsset? spriteAsset;

    public UiText() => RaycastTarget = false;

    public string Text { get => text; set => Set(ref text, value ?? ""); }
    public float FontSize { get => fontSize; set => Set(ref fontSize, value); }
    /// <summary>The size drawn: <see cref="FontSize"/> times the player's text size (<see cref="UiSystem.TextScale"/>).</summary>
    public float EffectiveFontSize => fontSize * UiSystem.For(Runtime.Current).TextScale;
    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }
    public TextAlignment Alignment { get => alignment; set => Set(ref alignment, value); }
    public bool WordWrap { get => wordWrap; set => Set(ref wordWrap, value); }
    public bool RichText { get => richText; set => Set(ref richText, value); }
    /// <summary>The sprites <c>&lt;sprite=N&gt;</c> refers to.</summary>
    public TextMeshSpriteAsset? SpriteAsset { get => spriteAsset; set => Set(ref spriteAsset, value); }

    /// <summary>Outline thickness in canvas units (0: none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0.1f, 0.1f, 0.15f);
    /// <summary>Drop shadow offset in canvas units (zero: none); y up, so a shadow below has a negative y.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);
    public bool Bold { get; set; }

    /// <summary>The text laid out in the element's current rectangle (rebuilt only when something changed).</summary>
    public TextLayout GetLayout()
    {
        var ui = UiSystem.For(Runtime.Current);
        var metrics = ui.FontMetrics;
        var rect = RectTransform.Rect;
        if (dirty || builtRect != rect || !ReferenceEquals(builtMetrics, metrics) || builtScale != ui.TextScale)
        {
            layout.Build(text, richText, fontSize * ui.TextScale, lineSpacing, rect, alignment, wordWrap, metrics, spriteAsset);
            builtRect = rect;
            builtMetrics = metrics;
            builtScale = ui.TextScale;
            dirty = false;
        }
        return layout;
    }

    /// <summary>Width the text needs on one line (no wrapping), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var probe = new TextLayout();
            probe.Build(text, richText, fontSize, lineSpacing, new Rect(0, 0, 0, 0), alignment, false,
                UiSystem.For(Runtime.Current).FontMetrics, spriteAsset);
            return probe.Width;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }
}
