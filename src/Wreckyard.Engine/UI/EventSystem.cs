using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>
/// Casts the primary pointer against the elements of the active canvases, top-most first (canvases by sort order,
/// then later elements in the tree above earlier ones). A press goes to the first button, toggle or other selectable
/// found from the hit element upward; a click is a press and a release on the same selectable.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem ui;
    private Selectable? pressed;

    internal EventSystem(UiSystem ui) => this.ui = ui;

    /// <summary>The selectable held down by the pointer, if any.</summary>
    public Selectable? Pressed => pressed;

    /// <summary>The top-most element at a screen point (pixels, bottom-left origin), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var canvases = ui.CanvasesInDrawOrder;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].DrawList;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (g.BlocksPointer && !g.IsDestroyed && g.GameObject.ActiveInHierarchy && g.Raycast(screenPoint)) return g;
            }
        }
        return null;
    }

    /// <summary>Every element at a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var canvases = ui.CanvasesInDrawOrder;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].DrawList;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (g.BlocksPointer && !g.IsDestroyed && g.GameObject.ActiveInHierarchy && g.Raycast(screenPoint)) results.Add(g);
            }
        }
    }

    public bool IsOverElement(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Whether the primary pointer is over an interface element.</summary>
    public bool IsPointerOverElement() => IsOverElement(Runtime.Current.Input.PointerPosition);

    /// <summary>The selectable that owns an element: the element's own, or the nearest above it within its canvas.</summary>
    public static Selectable? SelectableOf(Graphic? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s is not null && s.Enabled) return s;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    internal void Process(InputState input)
    {
        if (pressed is not null && (pressed.IsDestroyed || !pressed.GameObject.ActiveInHierarchy)) CancelPress(pressed);
        var position = input.PointerPosition;
        if (input.PointerDown)
        {
            if (pressed is not null) CancelPress(pressed);
            var target = SelectableOf(Raycast(position));
            if (target is not null && target.IsInteractable)
            {
                pressed = target;
                target.IsPressed = true;
                target.IsPointerInside = true;
            }
        }
        else if (pressed is not null && input.PointerHeld)
        {
            pressed.IsPointerInside = SelectableOf(Raycast(position)) == pressed;
        }
        if (input.PointerUp && pressed is not null)
        {
            var target = pressed;
            CancelPress(target);
            if (SelectableOf(Raycast(position)) == target && target.IsInteractable) target.OnPointerClick();
        }
    }

    internal void CancelPress(Selectable s)
    {
        s.IsPressed = false;
        s.IsPointerInside = false;
        if (pressed == s) pressed = null;
    }
}
