using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>What the interface's animation clips drive on an object, found once when the clip binds to it.</summary>
public static class UiClipTargets
{
    /// <summary>The alpha of the object's canvas group, or nothing to drive.</summary>
    public static Action<float>? Alpha(GameObject go) => go.GetComponent<CanvasGroup>() is { } g ? a => g.Alpha = a : null;

    /// <summary>The height of the object's rectangle over its anchor (a panel that slides up from the bottom edge).</summary>
    public static Action<float>? AnchoredY(GameObject go) => go.GetComponent<RectTransform>() is { } r
        ? y => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y)
        : null;

    /// <summary>The colour of the object's image.</summary>
    public static Action<Color>? ImageColour(GameObject go) => go.GetComponent<Image>() is { } i ? col => i.Color = col : null;
}
