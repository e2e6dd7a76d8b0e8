using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>
/// Keyboard and gamepad control of the interface. One selectable at a time has the focus; arrow keys, the
/// d-pad or the left stick move it to the nearest candidate in that direction, Tab (Shift+Tab) walks through the
/// candidates, and Enter, Space or the gamepad's A press it as a click would. Esc or B raise <see cref="Cancelled"/>
/// for the game to close what is open.
/// <para>A candidate is an interactable selectable that the pointer could reach: its own graphic is the top-most
/// element at its centre (an open dialog's backdrop hides what lies under it), and it is not itself a backdrop
/// covering most of the screen. A selectable marked <see cref="Selectable.DefaultFocus"/> takes the focus when the
/// focus has none; without one, arrows do nothing until Tab (or a default) has put the focus somewhere, so they
/// keep driving in play.</para>
/// </summary>
public sealed class UiNavigation
{
    /// <summary>Stick tilt that counts as a push; it must fall back below half of it before the next push.</summary>
    public const float StickThreshold = 0.6f;
    /// <summary>A candidate may cover at most this fraction of the screen (more is a backdrop).</summary>
    public const float BackdropFraction = 0.6f;

    private readonly UiSystem ui;
    private const int ActiveFramesAfterInput = 60;
    private readonly List<Selectable> candidates = new(32);
    private bool stickPushed;
    private int activeFrames;

    internal UiNavigation(UiSystem ui) => this.ui = ui;

    /// <summary>The selectable keys and gamepad act on, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The focus should be drawn: the last input that moved it was a key or a gamepad.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>Enter, Space or A with nothing focused (the title uses it to start).</summary>
    public event Action? SubmittedWithoutFocus;

    /// <summary>Esc or the gamepad's B.</summary>
    public event Action? Cancelled;

    /// <summary>Candidates found in the last pass (read-only view; for tests and the debug overlay).</summary>
    public IReadOnlyList<Selectable> Candidates => candidates;

    /// <summary>Moves the focus to <paramref name="selectable"/> (null clears it).</summary>
    public void SetFocus(Selectable? selectable) => Focused = selectable;

    internal void Process(InputState input)
    {
        // The pass over the canvases costs a raycast per button: it runs only while keys or a gamepad are in use
        // (and for a second after), or while something has the focus. A mouse player pays nothing.
        if (AnyNavigationInput(input)) activeFrames = ActiveFramesAfterInput;
        else if (activeFrames > 0) activeFrames--;
        if (activeFrames == 0 && Focused is null)
        {
            if (candidates.Count > 0) candidates.Clear();
            return;
        }
        CollectCandidates();
        if (Focused is not null && !candidates.Contains(Focused)) Focused = null;
        if (Focused is null) Focused = FirstDefault();
        if (input.PointerDown) ShowFocus = false;

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) Step(shift ? -1 : 1);

        var direction = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) direction = Vector2.UnitY;
        else if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) direction = -Vector2.UnitY;
        else if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) direction = -Vector2.UnitX;
        else if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) direction = Vector2.UnitX;
        else direction = StickPush(input.GamepadLeftStick);
        if (direction != Vector2.Zero && Focused is not null)
        {
            ShowFocus = true;
            if (Focused is IAdjustable adjustable && direction.Y == 0f) adjustable.Adjust(MathF.Sign(direction.X));
            else if (Nearest(Focused, direction) is { } next) Focused = next;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.A))
        {
            // Alt+Enter belongs to the window (fullscreen).
            var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
            if (!alt)
            {
                if (Focused is { } f && f.IsInteractable) f.OnPointerClick();
                else SubmittedWithoutFocus?.Invoke();
            }
        }
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B)) Cancelled?.Invoke();
    }

    private static bool AnyNavigationInput(InputState input)
    {
        foreach (var key in NavigationKeys)
        {
            if (input.GetKeyDown(key)) return true;
        }
        for (var b = GamepadButton.None + 1; b < GamepadButton.Count; b++)
        {
            if (input.GetGamepadButtonDown(b)) return true;
        }
        return input.GamepadLeftStick.LengthSquared() >= StickThreshold * StickThreshold;
    }

    private static readonly Key[] NavigationKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Enter, Key.Space, Key.Escape];

    private Vector2 StickPush(Vector2 stick)
    {
        var tilt = stick.Length();
        if (stickPushed)
        {
            if (tilt < StickThreshold * 0.5f) stickPushed = false;
            return Vector2.Zero;
        }
        if (tilt < StickThreshold) return Vector2.Zero;
        stickPushed = true;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    private void Step(int by)
    {
        ShowFocus = true;
        if (candidates.Count == 0) return;
        var at = Focused is null ? (by > 0 ? -1 : 0) : candidates.IndexOf(Focused);
        Focused = candidates[((at + by) % candidates.Count + candidates.Count) % candidates.Count];
    }

    private Selectable? FirstDefault()
    {
        foreach (var c in candidates)
        {
            if (c.DefaultFocus) return c;
        }
        return null;
    }

    /// <summary>
    /// The candidate best placed in <paramref name="direction"/>: ahead of the focus, and in line with it where one
    /// is (rectangles that overlap across the move, or nearly, count as in line, so right from a button finds its
    /// neighbour before one higher up, and down from a slider finds the switch below it before a wide button further
    /// down).
    /// </summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var here = RectOf(from);
        var origin = here.Center;
        var vertical = direction.Y != 0f;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var there = RectOf(c);
            var d = there.Center - origin;
            var ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            // The gap between the two rectangles across the move: zero when they overlap.
            var gap = vertical
                ? MathF.Max(0f, MathF.Max(there.XMin - here.XMax, here.XMin - there.XMax))
                : MathF.Max(0f, MathF.Max(there.YMin - here.YMax, here.YMin - there.YMax));
            var offCentre = MathF.Abs(vertical ? d.X : d.Y);
            // In line: overlapping across the move, or nearly (a gap under half the focus's own size across).
            var inLine = gap <= 0.5f * (vertical ? here.Width : here.Height);
            var score = (inLine ? 0f : 1e6f) + ahead + gap * 2f + offCentre * 0.1f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Where a selectable sits on screen: its target graphic's rectangle.</summary>
    public static Rect RectOf(Selectable s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return s.TargetGraphic?.ScreenRect ?? default;
    }

    private void CollectCandidates()
    {
        candidates.Clear();
        var screenArea = (float)ui.ScreenWidth * ui.ScreenHeight;
        var canvases = ui.CanvasesInDrawOrder;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var list = canvases[i].DrawList;
            for (var j = list.Count - 1; j >= 0; j--)
            {
                var g = list[j];
                if (!g.BlocksPointer) continue;
                var s = g.GameObject.GetComponent<Selectable>();
                if (s is null || !s.Enabled || s.TargetGraphic != g || !s.IsInteractable || !s.Navigable) continue;
                var r = g.ScreenRect;
                if (r.Width <= 0f || r.Height <= 0f || r.Width * r.Height > screenArea * BackdropFraction) continue;
                if (EventSystem.SelectableOf(ui.Events.Raycast(r.Center)) != s) continue;
                if (!candidates.Contains(s)) candidates.Add(s);
            }
        }
        // Reading order: top to bottom, then left to right, so Tab walks a panel as the eye does.
        candidates.Sort(static (a, b) =>
        {
            var ra = RectOf(a).Center;
            var rb = RectOf(b).Center;
            if (MathF.Abs(ra.Y - rb.Y) > 20f) return rb.Y.CompareTo(ra.Y);
            return ra.X.CompareTo(rb.X);
        });
    }
}

/// <summary>A selectable that left and right change (a slider) instead of moving the focus.</summary>
public interface IAdjustable
{
    void Adjust(int steps);
}
