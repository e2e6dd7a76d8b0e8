/*
 * Drives a canvas panel with a three-state animator and checks what the layout, the fade and the
 * pointer events make of it. The Active flag takes the animator from Hidden to Shown and from
 * there to Leaving, whose end leads back to Hidden. The clips move the panel's transform and set
 * its canvas group, and the test reads positions, alpha and hits after running frames on the
 * fixture.
 */
using System.Numerics;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Engine.Tests.UI;

public class CanvasAnimationTests
{
    [Fact]
    public void PanelSlidesInOnActiveAndCallsBackAfterLeaving()
    {
        using var f = new UiFixture(1080, 1920);
        var canvas = UiFactory.CreateCanvas("Upgrade", 0, 0f);
        var panel = UiFactory.CreateElement("Panel", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(400, 400), new Vector2(0, -1500));
        var image = panel.GameObject.AddComponent<Image>();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var closed = 0;

        // Looks the canvas group up once and returns a setter that keeps it, or null when the
        // object has none. The panel takes the pointer above half opacity; at exactly 0.5 it still
        // lets it through.
        Action<float>? Fade(GameObject go) => go.GetComponent<CanvasGroup>() is { } g ? a => { g.Alpha = a; g.BlocksRaycasts = a > 0.5f; } : null;
        var c = new AnimatorController("Panel").AddBool("Active");
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0.1f));
        var shown = c.AddState("Shown", new AnimationClip("Show", 0.4f)
            .Position("", null, AnimationCurve.Linear(0f, -1500f, 1f, 0f), null)
            .Float("", AnimationCurve.Linear(0f, 0f, 1f, 1f), Fade));
        var leaving = c.AddState("Leaving", new AnimationClip("Leave", 0.4f)
            .Position("", null, AnimationCurve.Linear(0f, 0f, 1f, -1500f), null)
            .Float("", AnimationCurve.Linear(0f, 1f, 1f, 0f), Fade)
            .Event(1f, _ => closed++));
        hidden.AddTransition(shown).IfBool("Active", true);
        shown.AddTransition(leaving).IfBool("Active", false);
        // No flag is tested here: Leaving ends when its clip has played through, which is also
        // where its event at 1 is raised.
        leaving.AddTransition(hidden).WithExitTime(1f);
        var anim = panel.GameObject.AddComponent<Animator>();
        anim.Controller = c;
        f.Frame();
        var centre = new Vector2(540, 960);
        Assert.False(f.Ui.Events.IsOverElement(centre));

        anim.SetBool("Active", true);
        // 0.6 outlasts the clip's 0.4, so the values read next are the end points of its curves.
        f.Host.Run(0.6f);
        // The animation moved the transform; the layout keeps it and puts the panel in the middle of the screen.
        Assert.Equal(new Vector2(0, 0), panel.AnchoredPosition);
        Assert.Equal(new Rect(340, 760, 400, 400), image.ScreenRect);
        Assert.Equal(1f, image.EffectiveAlpha);
        Assert.Same(image, f.Ui.Events.Raycast(centre));

        anim.SetBool("Active", false);
        f.Host.Run(0.6f);
        Assert.Equal(1, closed);
        Assert.Equal(0f, image.EffectiveAlpha);
        Assert.False(f.Ui.Events.IsOverElement(centre));
    }
}
