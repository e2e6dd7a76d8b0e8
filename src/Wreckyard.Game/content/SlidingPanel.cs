namespace Wreckyard.Game;

/// <summary>
/// The bottom panels' coming and going (the upgrade panel, the purchase cards): hidden below the screen, up with a
/// small overshoot while the bool is on, down again when it goes off, and a call-back once it has cleared the screen.
/// </summary>
public static class SlidingPanel
{
    public static AnimatorController Controller(string name, string activeParameter, float slideSeconds, float hiddenOffset, Action onCleared)
    {
        ArgumentNullException.ThrowIfNull(onCleared);
        var c = new AnimatorController(name).AddBool(activeParameter);
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0.05f));
        var shown = c.AddState("Shown", new AnimationClip("Show", slideSeconds)
            .Float("", new AnimationCurve(new Keyframe(0f, hiddenOffset), new Keyframe(0.75f, 24f), new Keyframe(1f, 0f)), UiClipTargets.AnchoredY)
            .Float("", AnimationCurve.Linear(0f, 0.4f, 0.5f, 1f), UiClipTargets.Alpha));
        var leaving = c.AddState("Leaving", new AnimationClip("Leave", slideSeconds * 0.8f)
            .Float("", AnimationCurve.Linear(0f, 0f, 1f, hiddenOffset), UiClipTargets.AnchoredY)
            .Float("", AnimationCurve.Linear(0f, 1f, 1f, 0.4f), UiClipTargets.Alpha)
            .Event(1f, _ => onCleared()));
        c.DefaultState = hidden;
        hidden.AddTransition(shown).IfBool(activeParameter, true);
        shown.AddTransition(leaving).IfBool(activeParameter, false);
        leaving.AddTransition(hidden).WithExitTime(1f);
        return c;
    }
}
