/*
 * Drives the task panel, the leave-behind offer and the unlock pop-ups frame by frame on a
 * headless host, without the town around them. The constructor builds the three canvases under one
 * manager; tests then complete tasks or press buttons by calling the canvas methods, and let time
 * pass with Run. Completed tasks queue in the panel, pay while their pop-up plays and, when the
 * required ones are done, open the way to the next day. If loose pieces of value remain, the offer
 * stands between that button and the win.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Tasks;

/// <summary>The task panel, the leave-behind offer and the unlock pop-ups, built by the game's own builders.</summary>
public sealed class TaskScreensTests : IDisposable
{
    private readonly TaskWorld w = new();
    private readonly UICanvasManager canvases;
    private readonly WorldTaskCanvas panel;
    private readonly LeaveBehindCanvas offer;
    private readonly UnlockBuildingCanvas unlocks;
    /// <summary>
    /// Field initializers run in order, so the world in w already exists when this template is
    /// built.
    /// </summary>
    private readonly Template display = TaskCanvasBuilder.TaskDisplayTemplate();

    public TaskScreensTests()
    {
        var root = new GameObject("UICanvasManager");
        // The root stays inactive until the canvases are built and listed, so the manager does not
        // come alive with an empty list.
        root.SetActive(false);
        canvases = root.AddComponent<UICanvasManager>();
        panel = TaskCanvasBuilder.BuildWorldTaskCanvas(root.Transform);
        offer = TaskCanvasBuilder.BuildLeaveBehindCanvas(root.Transform);
        unlocks = TaskCanvasBuilder.BuildUnlockBuildingCanvas(root.Transform);
        canvases.allCanvases.AddRange([panel, offer, unlocks]);
        root.SetActive(true);
        canvases.ActivateCanvas<WorldTaskCanvas>();
        canvases.ActivateCanvas<UnlockBuildingCanvas>();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Rounds up to whole frames at 60 a second, so at least the asked time passes: 0.01 s is one
    /// frame.
    /// </summary>
    private void Run(float seconds) => w.Host.Steps((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// Adds what a bare TaskWorld task lacks for the panel: a template to display it with and a
    /// currency to pay into.
    /// </summary>
    private GameplayTask Task(string id, int reward, bool optional = false)
    {
        var t = TaskWorld.Task(id, optional, reward);
        t.DisplayPrefab = display;
        t.CurrencyType = GameCurrencies.Current.Cash;
        return t;
    }

    [Fact]
    public void The_eighty_percent_marker_goes_out_once_at_point_eight()
    {
        var anim = panel.anim!;
        w.Host.Step();
        panel.UpdateProgress(0.79f);
        Assert.True(anim.GetBool(WorldTaskCanvas.TaskOneActiveBool));
        panel.UpdateProgress(0.8f);
        Assert.False(anim.GetBool(WorldTaskCanvas.TaskOneActiveBool));
        Assert.True(anim.GetBool(WorldTaskCanvas.TaskTwoActiveBool));
        // Further updates at or above 0.8 leave the flag alone.
        anim.SetBool(WorldTaskCanvas.TaskOneActiveBool, true);
        panel.UpdateProgress(0.95f);
        Assert.True(anim.GetBool(WorldTaskCanvas.TaskOneActiveBool));
        panel.UpdateProgress(1f);
        Assert.False(anim.GetBool(WorldTaskCanvas.TaskTwoActiveBool));
        // The slider is read only after a second of frames, and to three decimals, so it has time
        // to reach its target.
        Run(1f);
        Assert.Equal(1f, panel.progressSlider!.Value, 3);
    }

    [Fact]
    public void Two_tasks_done_in_one_frame_pop_up_one_after_the_other_and_each_pays_once()
    {
        var first = Task("first", 100);
        var second = Task("second", 250);
        first.Initialize();
        second.Initialize();
        // The displays are looked for one frame after the tasks are initialized.
        w.Host.Step();
        Assert.Equal(2, panel.AllTaskDisplays.Count);

        first.TaskCompleted();
        second.TaskCompleted();
        Assert.Same(first, panel.TaskCompletedObject!.GetComponent<TaskDisplay>()!.Task);
        Assert.Equal(1, panel.QueuedCompletions);
        var cash = GameCurrencies.Current.Cash;
        // Half-way through the first pop-up its 100 is paid and the second task's 250 is not.
        Run(TaskAnimations.PopUpSeconds * 0.5f);
        Assert.Equal(100f, cash.Value);
        // 0.5 + 0.6 puts the clock at 1.1 pop-up lengths, just into the second one.
        Run(TaskAnimations.PopUpSeconds * 0.6f);
        Assert.Same(second, panel.TaskCompletedObject!.GetComponent<TaskDisplay>()!.Task);
        // At 2.3 lengths both have played, and 100 + 250 = 350 shows that neither paid twice.
        Run(TaskAnimations.PopUpSeconds * 1.2f);
        Assert.Null(panel.TaskCompletedObject);
        Assert.Equal(350f, cash.Value);
        Assert.True(w.Tasks.IsDayCompleted);
        Assert.True(panel.IsNextDayOffered);
        Assert.True(panel.nextDayButton!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_task_completed_before_a_restart_but_never_shown_pops_up_and_pays_then()
    {
        // The keys end in the day index, 0 for the first day. "owed" has only its completed mark,
        // while "shown" also has the mark that its reward was paid.
        w.Store.SetInt("owed0", 1);
        w.Store.SetInt("shown0", 1);
        w.Store.SetInt("shown0" + GameplayTask.RewardPaidSuffix, 1);
        Task("owed", 40).Initialize();
        Task("shown", 500).Initialize();
        Run(TaskAnimations.PopUpSeconds + 0.5f);
        // Had the paid mark been ignored, this would be 540.
        Assert.Equal(40f, GameCurrencies.Current.Cash.Value);
        Assert.Null(panel.TaskCompletedObject);
    }

    /// <summary>
    /// The pieces are worth 5.1 + 7.2 + 0 = 12.3, shown as 13 and paid as 12.3. The day is won only
    /// after the offer's closing delay, so the pieces go first and the level changes later.
    /// </summary>
    [Fact]
    public void The_leave_behind_offer_shows_the_value_rounded_up_and_taking_it_pays_the_exact_value_and_clears_the_pieces()
    {
        var pieces = new[] { 5.1f, 7.2f, 0f }.Select(v =>
        {
            var p = new GameObject("Piece").AddComponent<FallingBuildingPiece>();
            p.Value = v;
            w.Manager.AddFallingPiece(p);
            return p;
        }).ToList();
        // A reward of 0 leaves the offer as the only source of cash in the final sum.
        Task("all", 0).Initialize();
        w.Tasks.DebugCompletedTask();
        w.Host.Step();

        panel.OnNextDayButtonPressed();
        Assert.True(offer.IsOpen);
        Assert.Equal(TaskDisplay.PayoutString(13), offer.valueText!.Text);
        Assert.Equal(0, GameManager.LevelOnCurrent);
        // A second press while the offer is open must neither win the day nor disturb the offer.
        panel.OnNextDayButtonPressed();
        Run(0.5f);

        offer.TakeReward();
        // The repeated take must add nothing; paying twice would give 24.6.
        offer.TakeReward();
        Assert.Equal(12.3f, GameCurrencies.Current.Cash.Value, 4);
        Run(0.1f);
        Assert.All(pieces, p => Assert.False(p.Exists()));
        Assert.Equal(0, GameManager.LevelOnCurrent);
        Run(LeaveBehindCanvas.CloseDelaySeconds + 0.5f);
        Assert.False(offer.GameObject.ActiveInHierarchy);
        Assert.Equal(1, GameManager.LevelOnCurrent);
    }

    [Fact]
    public void Keys_land_on_the_offer_and_Esc_declines_it_as_the_decline_button_would()
    {
        var piece = new GameObject("Piece").AddComponent<FallingBuildingPiece>();
        piece.Value = 3f;
        w.Manager.AddFallingPiece(piece);
        Task("all", 0).Initialize();
        w.Tasks.DebugCompletedTask();
        w.Host.Step();
        // A closed offer must not claim the cancel.
        Assert.False(offer.TryCancel());
        panel.OnNextDayButtonPressed();
        Run(0.5f);
        Assert.True(offer.IsOpen);
        // With keys in use the offer has the focus.
        var keys = new ScriptedInputSource();
        // The scripted source is swapped in only once the offer is open, and Down is held for one
        // frame, so focus is tested with the offer already on screen.
        w.Host.Runtime.Input.Source = keys;
        keys.SetKey(Key.Down, true);
        w.Host.Step();
        keys.SetKey(Key.Down, false);
        Assert.Contains(Wreckyard.Engine.UI.UiSystem.Current.Navigation.Focused?.GameObject.Name, new[] { "TakeItButton", "LoseItButton" });
        Assert.True(offer.TryCancel());
        // After a decline the offer is settled: this late take must not pay the 3 or remove the
        // piece.
        offer.TakeReward();
        w.Host.Step();
        Assert.True(piece.Exists());
        Run(1f);
        Assert.Equal(1, GameManager.LevelOnCurrent);
        Assert.Equal(0f, GameCurrencies.Current.Cash.Value);
    }

    /// <summary>
    /// The decline button must behave like Esc, including ignoring a take that comes after it.
    /// </summary>
    [Fact]
    public void Leaving_the_pieces_keeps_them_and_finishes_the_day()
    {
        var piece = new GameObject("Piece").AddComponent<FallingBuildingPiece>();
        piece.Value = 3f;
        w.Manager.AddFallingPiece(piece);
        Task("all", 0).Initialize();
        w.Tasks.DebugCompletedTask();
        w.Host.Step();
        panel.OnNextDayButtonPressed();
        Run(0.5f);
        offer.OnLoseItButtonPressed();
        offer.TakeReward();
        w.Host.Step();
        Assert.True(piece.Exists());
        Assert.Equal(0f, GameCurrencies.Current.Cash.Value);
        Run(0.5f);
        Assert.Equal(1, GameManager.LevelOnCurrent);
        Assert.Equal(0f, GameCurrencies.Current.Cash.Value);
    }

    /// <summary>
    /// The first picture shows at once and the others wait their turn: one at 1.9 s, two at about
    /// 2.1 s and three at about 4.1 s.
    /// </summary>
    [Fact]
    public void Three_structures_unlocked_at_once_pop_up_two_seconds_apart()
    {
        w.Host.Step();
        var sprite = GameIcons.Get(GameIcons.Building);
        for (var i = 0; i < 3; i++) unlocks.AddItemToUnlockQueue(sprite);
        Assert.Equal(1, unlocks.ShownCount);
        Run(1.9f);
        Assert.Equal(1, unlocks.ShownCount);
        Run(0.2f);
        Assert.Equal(2, unlocks.ShownCount);
        Run(2f);
        Assert.Equal(3, unlocks.ShownCount);
        Assert.Equal(0, unlocks.QueuedCount);
        // Each pop-up removes itself once it has played.
        Run(TaskAnimations.UnlockPopUpSeconds + 0.2f);
        Assert.Equal(0, unlocks.unlockBuildingTransform!.ChildCount);
    }
}
