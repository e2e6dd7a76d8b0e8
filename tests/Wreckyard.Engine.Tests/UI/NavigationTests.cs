/*
 * Tests keyboard and gamepad focus by feeding simulated input to a fixture and reading its
 * navigation object. Buttons are placed on one or more canvases, a frame lays them out, and taps
 * then change the focused button, the list of candidates or the event counters. The candidates are
 * not gathered until a key is used, so the tests check the state before and after that first key.
 */
using System.Numerics;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus: what can take it, where the arrows move it, what Enter and Esc do.</summary>
public class NavigationTests
{
    /// <summary>
    /// The anchor is the lower left corner and the pivot the middle, so centre is measured from
    /// that corner in canvas units. The callback is attached before the button is returned, ahead
    /// of any frame that could click it.
    /// </summary>
    private static Button Button(Transform parent, string name, Vector2 centre, Vector2 size, Action? click = null)
    {
        var rt = UiFactory.CreateElement(name, parent, Vector2.Zero, size, centre, new Vector2(0.5f, 0.5f));
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        if (click is not null) b.OnClick += click;
        return b;
    }

    /// <summary>
    /// Spends one frame with the key down and one with it up. Without the second, tapping the same
    /// key again would look like one long press.
    /// </summary>
    private static void Tap(UiFixture f, Key key)
    {
        f.Input.SetKey(key, true);
        f.Frame();
        f.Input.SetKey(key, false);
        f.Frame();
    }

    [Fact]
    public void ArrowsDoNothingUntilTabOrADefaultGivesTheFocusThenMoveToTheNeighbourInLine()
    {
        using var f = new UiFixture();
        var canvas = UiFactory.CreateCanvas("Menu", 0, 0f);
        var top = Button(canvas.Transform, "Top", new Vector2(540, 1500), new Vector2(700, 120));
        var left = Button(canvas.Transform, "Left", new Vector2(300, 1300), new Vector2(200, 120));
        var right = Button(canvas.Transform, "Right", new Vector2(780, 1300), new Vector2(200, 120));
        var wide = Button(canvas.Transform, "Wide", new Vector2(540, 1000), new Vector2(700, 120));
        f.Frame();
        var nav = f.Ui.Navigation;
        Tap(f, Key.Down);
        Assert.Null(nav.Focused);

        Tap(f, Key.Tab);
        Assert.Same(top, nav.Focused);
        // Left and Right are equally far from Top, 240 to the side and 200 down; the test pins the
        // choice to Left.
        Tap(f, Key.Down);
        Assert.Same(left, nav.Focused);
        Tap(f, Key.Right);
        Assert.Same(right, nav.Focused);
        // Down from the right-hand button: the wide one below overlaps it, so it is in line.
        Tap(f, Key.Down);
        Assert.Same(wide, nav.Focused);
        // There is nothing below Wide, so the focus stays put instead of wrapping to the top.
        Tap(f, Key.Down);
        Assert.Same(wide, nav.Focused);
        // Reading order is top to bottom, then left to right within a row, which is the order Tab
        // follows.
        Assert.Equal(["Top", "Left", "Right", "Wide"], nav.Candidates.Select(c => c.GameObject.Name));
        // Shift+Tab walks back in reading order.
        f.Input.SetKey(Key.LeftShift, true);
        Tap(f, Key.Tab);
        f.Input.SetKey(Key.LeftShift, false);
        Assert.Same(right, nav.Focused);
        Assert.True(nav.ShowFocus);
    }

    [Fact]
    public void ADialogOverItsBackdropHidesWhatLiesBeneathAndItsDefaultTakesTheFocus()
    {
        using var f = new UiFixture();
        var under = UiFactory.CreateCanvas("Under", 0, 0f);
        var beneath = Button(under.Transform, "Beneath", new Vector2(540, 960), new Vector2(300, 120));
        var over = UiFactory.CreateCanvas("Over", 10, 0f);
        var backdrop = Button(over.Transform, "Backdrop", new Vector2(540, 960), new Vector2(1080, 1920));
        var clicks = new List<string>();
        var ok = Button(over.Transform, "Ok", new Vector2(540, 700), new Vector2(300, 120), () => clicks.Add("ok"));
        ok.DefaultFocus = true;
        var cancelled = 0;
        f.Frame();
        var nav = f.Ui.Navigation;
        nav.Cancelled += () => cancelled++;
        f.Frame();
        // Nothing is looked for while only the mouse is in use; the first key starts it.
        Assert.Empty(nav.Candidates);
        Assert.Null(nav.Focused);
        // Esc does two things here: it is reported as a cancel, and as the first key it starts the
        // search for candidates, after which Ok gets the focus through DefaultFocus.
        Tap(f, Key.Escape);
        Assert.Equal(1, cancelled);

        Assert.Equal([ok], nav.Candidates);
        Assert.DoesNotContain(beneath, nav.Candidates);
        Assert.DoesNotContain(backdrop, nav.Candidates);
        Assert.Same(ok, nav.Focused);
        Tap(f, Key.Enter);
        Assert.Equal(["ok"], clicks);
        // The gamepad's A button clicks the focused button just as Enter does, so the list gains a
        // second entry.
        f.Input.SetGamepadButton(GamepadButton.A, true);
        f.Frame();
        f.Input.SetGamepadButton(GamepadButton.A, false);
        f.Frame();
        Assert.Equal(["ok", "ok"], clicks);
        Tap(f, Key.Escape);
        Assert.Equal(2, cancelled);

        // Once the dialog goes, the focus it had is dropped and the button beneath can be reached.
        over.GameObject.SetActive(false);
        f.Frame();
        Assert.Null(nav.Focused);
        // The focus does not jump to Beneath by itself when the dialog closes; it takes a further
        // key.
        Tap(f, Key.Tab);
        Assert.Same(beneath, nav.Focused);
    }

    [Fact]
    public void EnterWithNothingFocusedIsReportedAndAltEnterIsLeftToTheWindow()
    {
        using var f = new UiFixture();
        UiFactory.CreateCanvas("Empty", 0, 0f);
        f.Frame();
        var nav = f.Ui.Navigation;
        var submitted = 0;
        nav.SubmittedWithoutFocus += () => submitted++;
        Tap(f, Key.Space);
        Tap(f, Key.Enter);
        // Alt is held through the whole tap. Space and Enter have counted once each, so a third
        // count would mean Alt+Enter was taken as a submit.
        f.Input.SetKey(Key.LeftAlt, true);
        Tap(f, Key.Enter);
        Assert.Equal(2, submitted);
    }
}
