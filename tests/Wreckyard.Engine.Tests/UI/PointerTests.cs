/*
 * Tests which element the pointer finds and how buttons and toggles answer to it. The first tests
 * cast points at overlay and world-space canvases, the latter projected by FlatCamera; the later
 * ones press, move and release a simulated pointer over buttons built by TwoButtons or over a
 * toggle. Changes to the tree or the input are followed by a frame before hits are read, as layout
 * and pointer state are brought up to date there.
 */
using System.Numerics;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Anchored to the lower left corner with its pivot in the middle, so at scale 1 centre and
    /// size read directly as screen pixels.
    /// </summary>
    private static Image Box(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rt = UiFactory.CreateElement(name, parent, Vector2.Zero, size, centre, new Vector2(0.5f, 0.5f));
        return rt.GameObject.AddComponent<Image>();
    }

    [Fact]
    public void CastFindsTheTopMostElementOfTheActiveCanvases()
    {
        using var f = new UiFixture(1080, 1920);
        var low = UiFactory.CreateCanvas("Low", 0, 0f);
        var back = Box(low.Transform, "Back", new Vector2(500, 500), new Vector2(600, 600));
        var front = Box(low.Transform, "Front", new Vector2(500, 500), new Vector2(200, 200));
        var label = UiFactory.AddText(UiFactory.CreateElement("Label", low.Transform, Vector2.Zero, new Vector2(600, 600), new Vector2(500, 500)),
            "标签", 40, Color.White);
        // A second canvas with a higher sort order, made first so tree order alone would put it underneath.
        var high = UiFactory.CreateCanvas("High", 5, 0f);
        var popup = Box(high.Transform, "Popup", new Vector2(560, 560), new Vector2(100, 100));
        // A world-space canvas has no camera here: it is never hit.
        var world = UiFactory.CreateWorldCanvas("World", new Vector2(2000, 2000));
        Box(world.Transform, "Sign", Vector2.Zero, new Vector2(2000, 2000));
        f.Frame();
        var events = f.Ui.Events;

        // Popup spans 510 to 610 on both axes, Front 400 to 600 and Back 200 to 800. The first
        // point lies in all three, (450, 450) misses Popup, and (250, 250) is in Back alone.
        Assert.Same(popup, events.Raycast(new Vector2(560, 560)));
        Assert.Same(front, events.Raycast(new Vector2(450, 450)));
        Assert.Same(back, events.Raycast(new Vector2(250, 250)));
        Assert.Null(events.Raycast(new Vector2(900, 1500)));
        // Texts are not pointer targets by default.
        Assert.False(label.BlocksPointer);

        var hits = new List<Graphic>();
        events.RaycastAll(new Vector2(560, 560), hits);
        // The list runs from the top element down. The label also covers this point but is left
        // out, since it does not block the pointer.
        Assert.Equal(new Graphic[] { popup, front, back }, hits);

        high.GameObject.SetActive(false);
        f.Frame();
        Assert.Same(front, events.Raycast(new Vector2(560, 560)));

        // The group sits on Front itself, so Back, its sibling, still takes the pointer.
        front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Frame();
        Assert.Same(back, events.Raycast(new Vector2(560, 560)));

        low.GameObject.SetActive(false);
        f.Frame();
        Assert.False(events.IsOverElement(new Vector2(560, 560)));
    }

    /// <summary>A camera looking along +Z from z = -10: ten pixels per world unit, the world origin at the screen centre.</summary>
    private sealed class FlatCamera : IScreenProjector
    {
        /// <summary>
        /// Depth does not change the position, so there is no perspective: on a 1080 x 1920 screen
        /// world (10, 5) lands on (640, 1010) at any z. The result is false at z = -10 and behind
        /// it, though the screen point is filled in all the same.
        /// </summary>
        public bool TryWorldToScreen(Vector3 world, int screenWidth, int screenHeight, out Vector2 screen)
        {
            screen = new Vector2(screenWidth / 2f + world.X * 10f, screenHeight / 2f + world.Y * 10f);
            return world.Z > -10f;
        }
    }

    [Fact]
    public void WorldSpaceCanvasesAreProjectedAndLieUnderOverlays()
    {
        using var f = new UiFixture(1080, 1920);
        f.Ui.Projector = new FlatCamera();
        // A 4 x 2 unit sign at world (10, 5): 100 units of canvas per world unit, scaled down by its transform.
        var world = UiFactory.CreateWorldCanvas("Label", new Vector2(400, 200));
        world.Transform.Position = new Vector3(10, 5, 0);
        // 400 x 200 canvas units become 4 x 2 world units and, at ten pixels per unit, 40 x 20
        // pixels around (640, 1010).
        world.Transform.LocalScale = new Vector3(0.01f);
        var sign = UiFactory.CreateStretched("Sign", world.Transform).GameObject.AddComponent<Image>();
        var overlay = UiFactory.CreateCanvas("Hud", -100, 0f);
        // Covers the right half of the sign, x from 640 to 660, so (625, 1005) meets the sign
        // alone and (650, 1010) meets both.
        var bar = Box(overlay.Transform, "Bar", new Vector2(650, 1010), new Vector2(20, 20));
        f.Frame();

        Assert.Equal(new Rect(540 + 80, 960 + 40, 40, 20), sign.ScreenRect);
        // Pixels per canvas unit: 0.01 from the transform times 10 from the camera.
        Assert.Equal(0.1f, sign.ScreenScale, 4);
        Assert.Same(sign, f.Ui.Events.Raycast(new Vector2(625, 1005)));
        // An overlay canvas, whatever its sort order, covers the world's labels.
        Assert.Same(bar, f.Ui.Events.Raycast(new Vector2(650, 1010)));

        // Behind the camera: neither drawn nor hit.
        world.Transform.Position = new Vector3(10, 5, -20);
        f.Frame();
        Assert.Empty(world.Graphics);
        Assert.Null(f.Ui.Events.Raycast(new Vector2(625, 1005)));
    }

    [Fact]
    public void AWorldCanvasThatGivesWayIsLeftOutWhileItMeetsAnOverlayElementKeepingClear()
    {
        using var f = new UiFixture(1080, 1920);
        f.Ui.Projector = new FlatCamera();
        // Two signs on the same spot (screen 620..660 x 1000..1020); only the first gives way.
        Canvas Sign(string name, bool givesWay)
        {
            // Both signs get the same place and size, so whatever differs between them below comes
            // from the givesWay flag.
            var c = UiFactory.CreateWorldCanvas(name, new Vector2(400, 200));
            c.Transform.Position = new Vector3(10, 5, 0);
            c.Transform.LocalScale = new Vector3(0.01f);
            c.GivesWayToOverlays = givesWay;
            UiFactory.CreateStretched("Back", c.Transform).GameObject.AddComponent<Image>();
            return c;
        }
        var badge = Sign("Badge", givesWay: true);
        var plain = Sign("Plain", givesWay: false);
        var overlay = UiFactory.CreateCanvas("Hud", 0, 0f);
        // Meets the signs' top right corner only.
        var meter = Box(overlay.Transform, "Meter", new Vector2(665, 1025), new Vector2(20, 20));
        meter.KeepsWorldCanvasesClear = true;
        f.Frame();
        Assert.True(badge.IsGivingWay);
        Assert.Empty(badge.Graphics);
        // Nor hit: the pointer finds the sign that stays.
        Assert.Same(plain, f.Ui.Events.Raycast(new Vector2(625, 1005))?.Canvas);
        Assert.NotEmpty(plain.Graphics);

        // An element that does not keep clear leaves it alone.
        meter.KeepsWorldCanvasesClear = false;
        // Whether a sign gives way is worked out anew in the frame, so clearing the flag on the
        // meter is enough to bring the badge back.
        f.Frame();
        Assert.False(badge.IsGivingWay);
        Assert.NotEmpty(badge.Graphics);

        // Clear of the element, it is drawn again.
        meter.KeepsWorldCanvasesClear = true;
        // Projects to x = 540 - 100 = 440, so the badge spans 420 to 460, far left of the meter.
        badge.Transform.Position = new Vector3(-10, 5, 0);
        f.Frame();
        Assert.False(badge.IsGivingWay);
        Assert.NotEmpty(badge.Graphics);

        // A faded-out element (a head-up bar hidden on the title) keeps nothing clear.
        badge.Transform.Position = new Vector3(10, 5, 0);
        // The badge is back under the meter and the meter still has its flag set, so the group's
        // zero alpha is what lets the badge stay.
        meter.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        f.Frame();
        Assert.False(badge.IsGivingWay);
    }

    [Fact]
    public void PointerOverElementFollowsThePrimaryPointer()
    {
        using var f = new UiFixture(1080, 1920);
        var canvas = UiFactory.CreateCanvas("Hud", 0, 0f);
        Box(canvas.Transform, "Button", new Vector2(100, 100), new Vector2(100, 100));
        f.Input.MoveTo(new Vector2(100, 100));
        f.Frame();
        Assert.True(f.Ui.Events.IsPointerOverElement());
        f.Input.MoveTo(new Vector2(600, 600));
        // The move is seen once a frame has run, so the answer still belongs to the old position
        // until then.
        f.Frame();
        Assert.False(f.Ui.Events.IsPointerOverElement());
    }

    /// <summary>
    /// Two buttons side by side with a click counter each. The constructor ends with a frame, so
    /// the buttons are laid out before a test sends its first tap.
    /// </summary>
    private sealed class TwoButtons
    {
        public TwoButtons(UiFixture f)
        {
            var canvas = UiFactory.CreateCanvas("Hud", 0, 0f);
            Canvas = canvas;
            A = UiFactory.CreateButton("A", canvas.Transform, Vector2.Zero, new Vector2(200, 200), new Vector2(200, 200), null, Color.White, "甲", 40, Color.Black);
            B = UiFactory.CreateButton("B", canvas.Transform, Vector2.Zero, new Vector2(200, 200), new Vector2(600, 200), null, Color.White, "乙", 40, Color.Black);
            A.OnClick += () => ClicksA++;
            B.OnClick += () => ClicksB++;
            f.Frame();
        }

        public Canvas Canvas { get; }
        public Button A { get; }
        public Button B { get; }
        public int ClicksA { get; private set; }
        public int ClicksB { get; private set; }
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        using var f = new UiFixture(1080, 1920);
        var ui = new TwoButtons(f);
        var onA = new Vector2(200, 200);
        var onB = new Vector2(600, 200);

        // The first point is where the pointer goes down, the second where it is let go. Pressed
        // on A and released on B, it clicks neither.
        f.Tap(onA, onB);
        Assert.Equal((0, 0), (ui.ClicksA, ui.ClicksB));
        Assert.False(ui.A.IsPressed);

        // Held: pressed look, squashing while the pointer stays on it.
        f.Input.Press(onA);
        f.Frame();
        f.Frame();
        Assert.True(ui.A.IsPressed);
        Assert.True(ui.A.VisualScale < 1f);
        // Wander off and come back before letting go: still a click.
        f.Input.MoveTo(onB);
        f.Frame();
        // Leaving the button ends the hover but not the press: the same press still gives a click
        // after the pointer returns.
        Assert.False(ui.A.IsPointerInside);
        f.Input.MoveTo(onA);
        f.Frame();
        f.Input.Release();
        f.Frame();
        Assert.Equal((1, 0), (ui.ClicksA, ui.ClicksB));

        f.Tap(onB, onB);
        // The counters add up over the test, so A's 1 is the click from before and B's is the new
        // one.
        Assert.Equal((1, 1), (ui.ClicksA, ui.ClicksB));
    }

    [Fact]
    public void NonInteractableButtonsAndGroupsDoNotClick()
    {
        using var f = new UiFixture(1080, 1920);
        var ui = new TwoButtons(f);
        var onA = new Vector2(200, 200);

        ui.A.Interactable = false;
        f.Tap(onA, onA);
        Assert.Equal(0, ui.ClicksA);
        // A disabled button still covers what is under it.
        Assert.True(f.Ui.Events.IsOverElement(onA));

        ui.A.Interactable = true;
        // The group is on the canvas, above both buttons, so it stops A although A's own flag is
        // on again.
        var group = ui.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        f.Tap(onA, onA);
        Assert.Equal(0, ui.ClicksA);

        // Made non-interactable while held: the press is dropped.
        group.Interactable = true;
        f.Input.Press(onA);
        f.Frame();
        // Switched off and on with no frame in between, so the flag is on again by the time of the
        // release. The press has to be dropped at the moment the flag is cleared; a check made at
        // release time would let this click through.
        ui.A.Interactable = false;
        ui.A.Interactable = true;
        f.Input.Release();
        f.Frame();
        Assert.Equal(0, ui.ClicksA);

        // A fresh press and release clicks again, so dropping the earlier press left nothing
        // behind.
        f.Tap(onA, onA);
        Assert.Equal(1, ui.ClicksA);
    }

    [Fact]
    public void ToggleFlipsOnClickAndReportsTheNewValue()
    {
        using var f = new UiFixture(1080, 1920);
        var canvas = UiFactory.CreateCanvas("Settings", 0, 0f);
        var rt = UiFactory.CreateElement("Music", canvas.Transform, Vector2.Zero, new Vector2(200, 100), new Vector2(300, 300));
        rt.GameObject.AddComponent<Image>();
        var toggle = rt.GameObject.AddComponent<Toggle>();
        var check = UiFactory.CreateStretched("Check", rt.Transform).GameObject.AddComponent<Image>();
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;
        f.Frame();
        // The toggle starts off, and assigning the checkmark image is enough for its visibility to
        // follow that state.
        Assert.False(check.Enabled);

        f.Tap(new Vector2(300, 300), new Vector2(300, 300));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        f.Tap(new Vector2(300, 300), new Vector2(300, 300));
        // Switches the toggle on without raising ValueChanged, so the list keeps just the two
        // values from the clicks: on, then off.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
    }
}
