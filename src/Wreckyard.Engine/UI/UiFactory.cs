/*
 * Assembles game objects with their interface components and returns the component a caller goes
 * on to configure. The Create methods make a new object with a RectTransform, while AddImage and
 * AddText attach a graphic to an element that already exists. CreateButton combines both kinds,
 * and CreateWorldCanvas adjusts what CreateCanvas returns. Nothing is kept between calls, so the
 * caller holds the result or finds it again through the hierarchy.
 */
using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>Builds interface objects in code (scenes and templates are authored this way).</summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(string name, int sortOrder = 0, float matchWidthOrHeight = 0.5f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    public static Canvas CreateWorldCanvas(string name, Vector2 size, Transform? parent = null)
    {
        // Sort order and match value are just CreateCanvas's defaults, spelled out because parent
        // comes after them; the size in world space comes from SizeDelta below.
        var canvas = CreateCanvas(name, 0, 0.5f, parent);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = size;
        return canvas;
    }

    /// <summary>A plain element anchored at <paramref name="anchor"/> of its parent (pivot there too unless given).</summary>
    public static RectTransform CreateElement(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default,
        Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor, pivot);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An element stretched over its parent with insets (left, bottom, right, top).</summary>
    public static RectTransform CreateStretched(string name, Transform parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    public static Image AddImage(RectTransform rt, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        // Fails before any component is added, so a null element leaves nothing half built.
        ArgumentNullException.ThrowIfNull(rt);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = type;
        return image;
    }

    public static UiText AddText(RectTransform rt, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var label = rt.GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button with a background image and a centred label child.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Sprite? background,
        Color color, string label, float fontSize, Color labelColor)
    {
        // The pivot is fixed at the centre, so position places the button's middle relative to the
        // anchor, even for a corner anchor.
        var rt = CreateElement(name, parent, anchor, size, position, new Vector2(0.5f, 0.5f));
        // Comparing with true also covers a null background, which gives a Simple image showing no
        // sprite; only a sprite with a nonzero border is sliced.
        AddImage(rt, background, color, background?.HasBorder == true ? ImageType.Sliced : ImageType.Simple);
        var button = rt.GameObject.AddComponent<Button>();
        // The text goes on a child stretched over the button with no insets, so it follows the
        // button's size and is centred by AddText's default alignment. An empty label creates no
        // child, which suits icon buttons; code that looks for "Label" must allow for that.
        if (label.Length > 0) AddText(CreateStretched("Label", rt.Transform), label, fontSize, labelColor);
        return button;
    }
}
