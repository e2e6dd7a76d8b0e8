/*
 * Builds the state machines that move and fade the head-up canvases. Each builder method declares
 * its parameters first, then adds states with their clips, then wires the transitions between
 * them. HudCanvasBuilder puts the finished controllers on Animator components, and the flags and
 * triggers set there choose the state. Clips reach elements by name path below the animated
 * object, as in "SettingsPanel/Window", or through references captured in code tracks, so renaming
 * an element means changing both places. Curve and key times run from 0 to 1 over a clip whose
 * length is given in seconds.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The animations of the head-up canvases, built per canvas (their tracks hold the canvas's own elements). They
/// run on real time, so panels open and close while the game is paused.
/// </summary>
internal static class HudAnimations
{
    /// <summary>Canvas units the top bar slides in from above.</summary>
    public const float TopBarSlide = 220f;
    /// <summary>How far the cash counter sits lower when it is not in its high position.</summary>
    public const float CashLowOffset = 150f;

    /// <summary>
    /// Quadratic ease-out: quick at first, slowing to a stop. For t = 0, 0.5 and 1 it gives 0, 0.75
    /// and 1, so both end positions are met exactly.
    /// </summary>
    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>
    /// X is read afresh on each call, so only the height is animated. Sliding from 220 to 0 gives
    /// 55 at t = 0.5, because the easing has already covered three quarters of the way.
    /// </summary>
    private static AnimationClip SlideY(this AnimationClip clip, RectTransform rt, float fromY, float toY) =>
        clip.Code("", (_, t) => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, fromY + (toY - fromY) * EaseOut(t)));

    /// <summary>"Active" slides the top bar in and out; "CashHigh" and "Wrench Active" move the cash counter and show the wrenches.</summary>
    public static AnimatorController CurrencyBar(RectTransform topBar, RectTransform cashCounter, CanvasGroup wrenchGroup)
    {
        // CashHigh starts true to match where the counter is built, so Follow has nothing to move
        // at first.
        var c = new AnimatorController("CurrencyCanvas")
            .AddBool(CurrencyCanvas.ActiveBool)
            .AddBool(CurrencyCanvas.CashHighBool, true)
            .AddBool(CurrencyCanvas.WrenchActiveBool);
        // Read once, before anything moves the counter: it is the high position that the low one
        // is measured from. A counter built at -48 drops to -198. Building the controller while
        // the counter is lowered would make the lowered place the high one.
        var cashHighY = cashCounter.AnchoredPosition.Y;

        // Follows the two flags smoothly whatever the bar is doing.
        void Follow(GameObject go, float _)
        {
            // The flags are read from the animator on the object being played, since this
            // controller is built before that component exists.
            var anim = go.GetComponent<Animator>();
            if (anim is null) return;
            // The share of the remaining distance to cover this frame. The exponential keeps the
            // speed the same at any frame rate: about 0.18 at 1/60 s and 0.70 at 0.1 s. Unscaled
            // time keeps it going during a pause.
            var k = 1f - MathF.Exp(-12f * Time.UnscaledDeltaTime);
            var p = cashCounter.AnchoredPosition;
            var targetY = anim.GetBool(CurrencyCanvas.CashHighBool) ? cashHighY : cashHighY - CashLowOffset;
            cashCounter.AnchoredPosition = new Vector2(p.X, p.Y + (targetY - p.Y) * k);
            var targetAlpha = anim.GetBool(CurrencyCanvas.WrenchActiveBool) ? 1f : 0f;
            wrenchGroup.Alpha += (targetAlpha - wrenchGroup.Alpha) * k;
        }

        // Holds the bar's alpha at 0 and does not run Follow, so flag changes made while hidden
        // are eased in only once the bar starts to show.
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0.1f)
            .Float("TopBar", AnimationCurve.Constant(0f, 1f, 0f), UiClipTargets.Alpha));
        var showing = c.AddState("Showing", new AnimationClip("Show", 0.35f)
            .Float("TopBar", AnimationCurve.Linear(0f, 0f, 1f, 1f), UiClipTargets.Alpha)
            .SlideY(topBar, TopBarSlide, 0f)
            .Code("", Follow));
        // Loops so that Follow goes on being called for as long as the bar stays up.
        var shown = c.AddState("Shown", new AnimationClip("Shown", 1f).Code("", Follow), loop: true);
        var hiding = c.AddState("Hiding", new AnimationClip("Hide", 0.25f)
            .Float("TopBar", AnimationCurve.Linear(0f, 1f, 1f, 0f), UiClipTargets.Alpha)
            .SlideY(topBar, 0f, TopBarSlide)
            .Code("", Follow));
        hidden.AddTransition(showing).IfBool(CurrencyCanvas.ActiveBool, true);
        // No exit time here, so clearing Active during the entrance turns the bar back without
        // waiting for the clip to end.
        showing.AddTransition(hiding).IfBool(CurrencyCanvas.ActiveBool, false);
        showing.AddTransition(shown).WithExitTime(1f);
        shown.AddTransition(hiding).IfBool(CurrencyCanvas.ActiveBool, false);
        hiding.AddTransition(showing).IfBool(CurrencyCanvas.ActiveBool, true);
        // Waits for the whole clip, so the fade reaches 0 before Hidden takes over and holds it
        // there.
        hiding.AddTransition(hidden).WithExitTime(1f);
        return c;
    }

    /// <summary>"Upgrade" makes the wrench counter glow; "Increment" punches it.</summary>
    public static AnimatorController WrenchCounter()
    {
        var c = new AnimatorController("WrenchCounter").AddBool(CurrencyCanvas.UpgradeBool).AddTrigger(CurrencyCanvas.IncrementTrigger);
        // Sets both the scale and the badge, which undoes whatever Glow or Punch left behind.
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0.1f)
            .Scale("", AnimationCurve.Constant(0f, 1f, 1f))
            .Active("Badge", (0f, false)));
        var glow = c.AddState("Glow", new AnimationClip("Glow", 1.2f)
            .Scale("", Pulse(1f, 1.06f))
            .Active("Badge", (0f, true)), loop: true);
        // Animates only the scale and leaves the badge out, so a punch during the glow has no
        // track that switches it off.
        var punch = c.AddState("Punch", new AnimationClip("Punch", 0.3f).Scale("", Pulse(1f, 1.3f)));
        idle.AddTransition(glow).IfBool(CurrencyCanvas.UpgradeBool, true);
        glow.AddTransition(idle).IfBool(CurrencyCanvas.UpgradeBool, false);
        // Reachable from any state, itself included, so wrenches arriving in quick succession
        // restart the punch instead of waiting for it.
        c.AddAnyStateTransition(punch).IfTrigger(CurrencyCanvas.IncrementTrigger).AllowTransitionToSelf();
        // These two exits cover both values of the flag, so a finished punch returns to the state
        // that the flag now calls for.
        punch.AddTransition(glow).WithExitTime(1f).IfBool(CurrencyCanvas.UpgradeBool, true);
        punch.AddTransition(idle).WithExitTime(1f).IfBool(CurrencyCanvas.UpgradeBool, false);
        return c;
    }

    /// <summary>"Active" opens the settings panel (fade and a small spring) and closes it.</summary>
    public static AnimatorController SettingsPanel()
    {
        var c = new AnimatorController("SettingsPanel").AddBool(SettingsToggle.ActiveBool);
        // The whole panel is inactive while closed, which also takes away its full-screen
        // backdrop, so touches reach the game.
        var closed = c.AddState("Closed", new AnimationClip("Closed", 0.1f).Active("SettingsPanel", (0f, false)));
        // The panel is switched on at time 0 so the fade can be seen. The window grows from 0.85
        // past full size to 1.04 at 0.175 s, then settles at 1, while the gear makes a quarter
        // turn.
        var opening = c.AddState("Opening", new AnimationClip("Open", 0.25f)
            .Active("SettingsPanel", (0f, true))
            .Float("SettingsPanel", AnimationCurve.Linear(0f, 0f, 1f, 1f), UiClipTargets.Alpha)
            .Scale("SettingsPanel/Window", new AnimationCurve(new Keyframe(0f, 0.85f), new Keyframe(0.7f, 1.04f), new Keyframe(1f, 1f)))
            .EulerAngles("SettingsButton/Icon", null, null, AnimationCurve.Linear(0f, 0f, 1f, -90f)));
        var open = c.AddState("Open", new AnimationClip("Opened", 0.1f).Active("SettingsPanel", (0f, true)));
        // The panel stays active until the last key; switching it off at the start would hide the
        // fade. The gear turns back from the -90 degrees that Opening ended on.
        var closing = c.AddState("Closing", new AnimationClip("Close", 0.2f)
            .Float("SettingsPanel", AnimationCurve.Linear(0f, 1f, 1f, 0f), UiClipTargets.Alpha)
            .Scale("SettingsPanel/Window", AnimationCurve.Linear(0f, 1f, 1f, 0.9f))
            .EulerAngles("SettingsButton/Icon", null, null, AnimationCurve.Linear(0f, -90f, 1f, 0f))
            .Active("SettingsPanel", (0f, true), (1f, false)));
        closed.AddTransition(opening).IfBool(SettingsToggle.ActiveBool, true);
        opening.AddTransition(closing).IfBool(SettingsToggle.ActiveBool, false);
        opening.AddTransition(open).WithExitTime(1f);
        open.AddTransition(closing).IfBool(SettingsToggle.ActiveBool, false);
        closing.AddTransition(opening).IfBool(SettingsToggle.ActiveBool, true);
        closing.AddTransition(closed).WithExitTime(1f);
        return c;
    }

    /// <summary>"Active" holds the full-load notice; "BuildingCleared" pops the cleared notice once.</summary>
    public static AnimatorController LargeNotices()
    {
        var c = new AnimatorController("LargeNotification").AddBool(LargeNotificationCanvas.ActiveBool).AddTrigger(LargeNotificationCanvas.BuildingClearedTrigger);
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0.1f).Active("FullNotice", (0f, false)).Active("ClearedNotice", (0f, false)));
        // Writes both notices, so entering from Cleared also removes that notice.
        var full = c.AddState("Full", new AnimationClip("Full", 1f)
            .Active("FullNotice", (0f, true))
            .Active("ClearedNotice", (0f, false))
            .Scale("FullNotice", Pulse(1f, 1.05f)), loop: true);
        // Hides the full-load notice meanwhile, because the two stand at nearly the same height
        // and would overlap. Over 1.8 s the words peak at 0.18 s, rest at full size from about 0.5
        // s to 1.53 s, then shrink and fade.
        var cleared = c.AddState("Cleared", new AnimationClip("Cleared", 1.8f)
            .Active("ClearedNotice", (0f, true), (1f, false))
            .Active("FullNotice", (0f, false))
            // A big slam: in from small, past full size, a wobble, then held.
            .Scale("ClearedNotice", new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.1f, 1.35f), new Keyframe(0.16f, 0.92f), new Keyframe(0.22f, 1.06f), new Keyframe(0.28f, 1f), new Keyframe(0.85f, 1f), new Keyframe(1f, 0.6f)))
            .Float("ClearedNotice", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(0.85f, 1f), new Keyframe(1f, 0f)), UiClipTargets.Alpha));
        idle.AddTransition(full).IfBool(LargeNotificationCanvas.ActiveBool, true);
        full.AddTransition(idle).IfBool(LargeNotificationCanvas.ActiveBool, false);
        // Interrupts any state, so a cleared building is announced even over the full-load notice,
        // and a second one restarts the slam.
        c.AddAnyStateTransition(cleared).IfTrigger(LargeNotificationCanvas.BuildingClearedTrigger).AllowTransitionToSelf();
        // Active may have changed during the notice, so it is checked at the end: still full goes
        // back to Full, otherwise to Idle.
        cleared.AddTransition(full).WithExitTime(1f).IfBool(LargeNotificationCanvas.ActiveBool, true);
        cleared.AddTransition(idle).WithExitTime(1f).IfBool(LargeNotificationCanvas.ActiveBool, false);
        return c;
    }

    /// <summary>
    /// Starts and ends on the same value, so a looping clip shows no jump at the seam.
    /// </summary>
    private static AnimationCurve Pulse(float rest, float peak) =>
        new(new Keyframe(0f, rest), new Keyframe(0.5f, peak), new Keyframe(1f, rest));
}
