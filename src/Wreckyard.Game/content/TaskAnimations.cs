using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The animations of the day's screens, written as code: the task panel (opening, the next-day button, the two
/// progress markers, the completion pop-up), a task's tick, the leave-behind offer, the zone-unlock walls and the
/// unlocked-structure pop-ups. They run on real time, so nothing freezes while the game is paused.
/// </summary>
internal static class TaskAnimations
{
    /// <summary>Length of one completion pop-up on screen.</summary>
    public const float PopUpSeconds = 2.6f;
    /// <summary>When in its tick animation a pop-up pays, as a share of the tick's length.</summary>
    public const float CashOutAt = 0.45f;
    public const float CheckOffSeconds = 1f;
    /// <summary>The zone unlock: a lead-in, then one wall after another, then a pause before the reload.</summary>
    public const float UnlockLeadIn = 1f;
    public const float WallInterval = 0.45f;
    public const float UnlockTail = 1.4f;
    public const float WallBuildSeconds = 0.5f;
    public const float UnlockPopUpSeconds = 2.2f;

    /// <summary>Springs in over the first tenth, holds until <paramref name="hold"/>, then shrinks a little away.</summary>
    private static AnimationCurve Pop(float hold) =>
        new(new Keyframe(0f, 0.3f), new Keyframe(0.06f, 1.12f), new Keyframe(0.1f, 1f), new Keyframe(hold, 1f), new Keyframe(1f, 0.85f));

    /// <summary>
    /// The task panel: "Active" opens the task list, "NextDayActive" shows the next-day button, "Task 1 Active" and
    /// "Task 2 Active" keep the 80 % and 100 % markers on the bar, "Completed" ticks the header, and
    /// "TaskCompleted" plays one completion pop-up, whose end calls the panel back.
    /// </summary>
    public static AnimatorController TaskPanel(WorldTaskCanvas canvas, CanvasGroup list, GameObject nextDay, GameObject marker80,
        GameObject marker100, GameObject headerTick)
    {
        var c = new AnimatorController("WorldTaskCanvas")
            .AddBool(WorldTaskCanvas.TaskOneActiveBool, true)
            .AddBool(WorldTaskCanvas.TaskTwoActiveBool, true)
            .AddBool(WorldTaskCanvas.NextDayActiveBool)
            .AddBool(WorldTaskCanvas.ActiveBool)
            .AddBool(WorldTaskCanvas.CompletedBool)
            .AddTrigger(WorldTaskCanvas.TaskCompletedTrigger);

        // The panel's lasting states follow their flags smoothly, whatever the pop-up is doing.
        void Follow(GameObject go, float _)
        {
            var anim = go.GetComponent<Animator>();
            if (anim is null) return;
            var k = 1f - MathF.Exp(-14f * Time.UnscaledDeltaTime);
            var open = anim.GetBool(WorldTaskCanvas.ActiveBool);
            list.Alpha += ((open ? 1f : 0f) - list.Alpha) * k;
            if (MathF.Abs(list.Alpha - (open ? 1f : 0f)) < 0.01f) list.Alpha = open ? 1f : 0f;
            list.BlocksRaycasts = open;
            list.GameObject.SetActive(open || list.Alpha > 0f);
            list.Transform.LocalScale = new Vector3(0.9f + 0.1f * list.Alpha);
            var offered = anim.GetBool(WorldTaskCanvas.NextDayActiveBool);
            nextDay.SetActive(offered);
            if (offered) nextDay.Transform.LocalScale = new Vector3(1f + 0.05f * MathF.Sin(Time.UnscaledTime * 5f));
            marker80.SetActive(anim.GetBool(WorldTaskCanvas.TaskOneActiveBool));
            marker100.SetActive(anim.GetBool(WorldTaskCanvas.TaskTwoActiveBool));
            headerTick.SetActive(anim.GetBool(WorldTaskCanvas.CompletedBool));
        }

        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f).Code("", Follow).Active("CompletedPopup", (0f, false)), loop: true);
        var popUp = c.AddState("PopUp", new AnimationClip("PopUp", PopUpSeconds)
            .Code("", Follow)
            .Active("CompletedPopup", (0f, true))
            .Scale("CompletedPopup", Pop(0.88f))
            .Float("CompletedPopup", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.06f, 1f), new Keyframe(0.88f, 1f), new Keyframe(1f, 0f)), UiClipTargets.Alpha)
            .Event(1f, _ => canvas.OnTaskCompletedDisplayGone()));
        c.DefaultState = idle;
        c.AddAnyStateTransition(popUp).IfTrigger(WorldTaskCanvas.TaskCompletedTrigger).AllowTransitionToSelf();
        popUp.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    /// <summary>A task's row: "Completed" shows the tick; "CheckOff" pops it and pays (the pop-up's row).</summary>
    public static AnimatorController TaskRow()
    {
        var c = new AnimatorController("TaskDisplay").AddBool(TaskDisplay.CompletedBool).AddTrigger(TaskDisplay.CheckOffTrigger);
        var pending = c.AddState("Pending", new AnimationClip("Pending", 0.1f)
            .Active("Tick/Check", (0f, false))
            .Colour("Tick", UiClipTargets.ImageColour, (0f, TaskCanvasBuilder.TickPending)));
        var done = c.AddState("Done", new AnimationClip("Done", 0.1f)
            .Active("Tick/Check", (0f, true))
            .Colour("Tick", UiClipTargets.ImageColour, (0f, Palette.BuyGreen)));
        var checkOff = c.AddState("CheckOff", new AnimationClip("CheckOff", CheckOffSeconds)
            .Active("Tick/Check", (0f, false), (0.25f, true))
            .Colour("Tick", UiClipTargets.ImageColour, (0f, TaskCanvasBuilder.TickPending), (0.25f, Palette.BuyGreen))
            .Scale("Tick", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, 0.8f), new Keyframe(0.4f, 1.45f), new Keyframe(0.6f, 1f)))
            .Scale("Payout", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(CashOutAt, 1f), new Keyframe(CashOutAt + 0.1f, 1.3f), new Keyframe(CashOutAt + 0.3f, 1f)))
            .Event(CashOutAt, a => a.GetComponent<TaskDisplay>()?.CashOut()));
        c.DefaultState = pending;
        pending.AddTransition(done).IfBool(TaskDisplay.CompletedBool, true);
        done.AddTransition(pending).IfBool(TaskDisplay.CompletedBool, false);
        c.AddAnyStateTransition(checkOff).IfTrigger(TaskDisplay.CheckOffTrigger).AllowTransitionToSelf();
        checkOff.AddTransition(done).WithExitTime(1f);
        return c;
    }

    /// <summary>The leave-behind offer: "Active" fades the backdrop in and springs the window; leaving calls back.</summary>
    public static AnimatorController LeaveBehind(LeaveBehindCanvas canvas)
    {
        var c = new AnimatorController("LeaveBehindCanvas").AddBool(LeaveBehindCanvas.ActiveBool);
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0.05f).Float("", AnimationCurve.Constant(0f, 1f, 0f), UiClipTargets.Alpha));
        var showing = c.AddState("Showing", new AnimationClip("Show", 0.3f)
            .Float("", AnimationCurve.Linear(0f, 0f, 1f, 1f), UiClipTargets.Alpha)
            .Scale("Window", new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.7f, 1.05f), new Keyframe(1f, 1f))));
        var shown = c.AddState("Shown", new AnimationClip("Shown", 0.1f).Float("", AnimationCurve.Constant(0f, 1f, 1f), UiClipTargets.Alpha));
        var leaving = c.AddState("Leaving", new AnimationClip("Leave", 0.25f)
            .Float("", AnimationCurve.Linear(0f, 1f, 1f, 0f), UiClipTargets.Alpha)
            .Scale("Window", AnimationCurve.Linear(0f, 1f, 1f, 0.85f))
            .Event(1f, _ => canvas.OnExitAnimationCompleted()));
        c.DefaultState = hidden;
        hidden.AddTransition(showing).IfBool(LeaveBehindCanvas.ActiveBool, true);
        showing.AddTransition(shown).WithExitTime(1f);
        showing.AddTransition(leaving).IfBool(LeaveBehindCanvas.ActiveBool, false);
        shown.AddTransition(leaving).IfBool(LeaveBehindCanvas.ActiveBool, false);
        leaving.AddTransition(showing).IfBool(LeaveBehindCanvas.ActiveBool, true);
        leaving.AddTransition(hidden).WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// The zone unlock: "Unlock" turns the camera to the overview, builds the walls one by one (each a call of
    /// <see cref="ZoneUnlockDisplay.TriggerNext"/>) and ends with the reload.
    /// </summary>
    public static AnimatorController ZoneUnlock(ZoneUnlockDisplay display, int walls)
    {
        var length = UnlockLeadIn + walls * WallInterval + UnlockTail;
        var clip = new AnimationClip("Unlock", length)
            .Event(0f, _ => CameraControl.Instance?.SetActiveCamera(CameraControl.PreGameTag, false, UnlockLeadIn))
            .Event(1f, _ => display.OnAnimationCompleted());
        for (var i = 0; i < walls; i++) clip.Event((UnlockLeadIn + i * WallInterval) / length, _ => display.TriggerNext());
        var c = new AnimatorController("ZoneUnlockDisplay").AddTrigger(ZoneUnlockDisplay.UnlockTrigger);
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0.1f));
        var unlocking = c.AddState("Unlocking", clip);
        var done = c.AddState("Done", new AnimationClip("Done", 0.1f), loop: true);
        c.DefaultState = idle;
        idle.AddTransition(unlocking).IfTrigger(ZoneUnlockDisplay.UnlockTrigger);
        unlocking.AddTransition(done).WithExitTime(1f);
        return c;
    }

    /// <summary>One wall: "Build" springs it up from nothing.</summary>
    public static AnimatorController Wall()
    {
        var c = new AnimatorController("ZoneWall").AddTrigger(ZoneUnlockDisplay.BuildTrigger);
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0.1f));
        var build = c.AddState("Build", new AnimationClip("Build", WallBuildSeconds)
            .Scale("", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 1.12f), new Keyframe(0.8f, 0.96f), new Keyframe(1f, 1f))));
        var built = c.AddState("Built", new AnimationClip("Built", 0.1f).Scale("", AnimationCurve.Constant(0f, 1f, 1f)), loop: true);
        c.DefaultState = idle;
        c.AddAnyStateTransition(build).IfTrigger(ZoneUnlockDisplay.BuildTrigger);
        build.AddTransition(built).WithExitTime(1f);
        return c;
    }

    /// <summary>An unlocked-structure pop-up: springs in, holds, fades and removes itself.</summary>
    public static AnimatorController UnlockPopUp()
    {
        var c = new AnimatorController("UnlockBuildingDisplay");
        var show = c.AddState("Show", new AnimationClip("Show", UnlockPopUpSeconds)
            .Scale("", Pop(0.85f))
            .Float("", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.08f, 1f), new Keyframe(0.85f, 1f), new Keyframe(1f, 0f)), UiClipTargets.Alpha)
            .Event(1f, a => a.GetComponent<UnlockBuildingDisplay>()?.OnExitAnimationCompleted()));
        var gone = c.AddState("Gone", new AnimationClip("Gone", 0.1f), loop: true);
        c.DefaultState = show;
        show.AddTransition(gone).WithExitTime(1f);
        return c;
    }
}
