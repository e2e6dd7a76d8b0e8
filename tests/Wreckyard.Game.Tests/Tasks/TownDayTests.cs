/*
 * Plays the first day in the full game rather than on hand-made structures, to check that the
 * panel, the tasks, the next-day button and the unlock pop-ups are wired together. Tests start a
 * GameWorld, skip the tutorial through the store, step until the level is playable and tap once to
 * enter play. From there input goes through simulated taps at screen positions, and the outcome is
 * read from the managers' static instances, which makes the order of start, step and tap matter.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Tasks;

/// <summary>The day as the town builds it: the panel, its three tasks, the pop-ups and what they pay.</summary>
public sealed class TownDayTests
{
    /// <summary>
    /// Press and release each get a frame of their own, so the input system sees both edges; in the
    /// same frame the press could be missed.
    /// </summary>
    private static void Tap(GameWorld w, Vector2 point)
    {
        w.Input.Press(point);
        w.Host.Step();
        w.Input.Release();
        w.Host.Step();
    }

    /// <summary>
    /// Cuts to whole frames at 60 a second, so a part of a frame is dropped.
    /// </summary>
    private static void Run(GameWorld w, float seconds) => w.Host.Steps((int)(seconds * 60f));

    [Fact]
    public void The_panel_shows_the_day_and_its_required_tasks_and_nothing_is_paid_at_the_start()
    {
        using var w = new GameWorld();
        // A player past the first day's steps: the panel shows as play starts.
        w.Store.SetInt(StoreKeys.TutorialCompleted, 1);
        w.StartGame();
        w.StepUntilPlayable();
        w.Host.Step();
        // The title is still up at this point; a tap on the screen starts play.
        Tap(w, new Vector2(540f, 700f));
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);
        var panel = UICanvasManager.Instance!.GetCanvasOfType<WorldTaskCanvas>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal("天1任务", panel.dayText!.Text);
        // The two required tasks and the optional wrench task, with the town's three wrenches in its text.
        var wrenches = TownBlockScene.Definition.Wrenches.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Both sides are sorted, so only which tasks are shown is checked, not their order in the
        // panel.
        Assert.Equal(new[] { DayTexts.EightyPercentTask, DayTexts.OneHundredPercentTask, DayTexts.WrenchTask.Replace(ObjectiveManager.WrenchValueToken, wrenches) }.Order(),
            panel.taskSpawnTransform!.Children.Select(c => c.GameObject.GetComponent<TaskDisplay>()!.Task!.DisplayString).Order());
        Assert.Equal(0f, GameCurrencies.Current.Cash.Value);
        // Two seconds leave time for a pop-up wrongly queued at the start to appear.
        Run(w, 2f);
        Assert.Null(panel.TaskCompletedObject);
        Assert.Empty(w.Logs.Errors);
    }

    /// <summary>
    /// The tutorial key must be stored before StartGame, and the tap must wait until the level is
    /// playable.
    /// </summary>
    private static void StartPlaying(GameWorld w)
    {
        w.Store.SetInt(StoreKeys.TutorialCompleted, 1);
        w.StartGame();
        w.StepUntilPlayable();
        w.Host.Step();
        Tap(w, new Vector2(540f, 700f));
    }

    [Fact]
    public void The_next_day_button_with_nothing_loose_wins_the_day_at_once_and_a_second_tap_wins_nothing()
    {
        using var w = new GameWorld();
        StartPlaying(w);
        var tasks = TaskManager.Instance!;
        var panel = UICanvasManager.Instance!.GetCanvasOfType<WorldTaskCanvas>()!;
        Run(w, 0.5f);
        Assert.False(panel.nextDayButton!.GameObject.ActiveInHierarchy);
        // One call for each of the two required tasks; the optional wrench task stays open and
        // does not hold up the day.
        tasks.DebugCompletedTask();
        tasks.DebugCompletedTask();
        Assert.True(tasks.IsDayCompleted);
        Run(w, 0.2f);
        var image = panel.nextDayButton!.GetComponent<Image>()!;
        Assert.True(image.GameObject.ActiveInHierarchy);
        // The position is kept from before the first tap, so the second lands on the same spot
        // whatever has become of the button.
        var centre = image.ScreenRect.Center;
        Tap(w, new Vector2(centre.X, centre.Y));
        Assert.Equal(1, GameManager.LevelOnCurrent);
        // No loose pieces of value means there is nothing to offer, so the button wins directly.
        Assert.False(UICanvasManager.Instance!.GetCanvasOfType<LeaveBehindCanvas>()!.IsOpen);
        Tap(w, new Vector2(centre.X, centre.Y));
        Assert.Equal(1, GameManager.LevelOnCurrent);
    }

    /// <summary>
    /// The three sizes share the 9:16 shape, so the layout has to scale with the resolution. At
    /// 540x960 the top quarter starts at y = 720.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    public void The_panel_and_the_next_day_button_stay_in_the_top_quarter_clear_of_the_counters(int width, int height)
    {
        using var w = new GameWorld();
        // Set before the game starts, so the canvases are laid out for this size from their first
        // frame.
        w.Input.ScreenWidth = width;
        w.Input.ScreenHeight = height;
        StartPlaying(w);
        var tasks = TaskManager.Instance!;
        tasks.DebugCompletedTask();
        tasks.DebugCompletedTask();
        Run(w, 0.5f);
        var manager = UICanvasManager.Instance!;
        var panel = manager.GetCanvasOfType<WorldTaskCanvas>()!;
        // Accepts an image that has the name itself or whose parent has it, since the picture may
        // sit on a child of the named object.
        Rect RectOf(Transform root, string name) =>
            root.GameObject.GetComponentsInChildren<Image>(includeInactive: false).First(i => i.GameObject.Name == name || i.Transform.Parent?.GameObject.Name == name).ScreenRect;
        // The comparisons are strict, so rectangles that merely share an edge do not overlap.
        static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        var card = RectOf(panel.Transform, "TaskButton");
        var next = panel.nextDayButton!.GetComponent<Image>()!.ScreenRect;
        var hud = manager.CurrencyCanvas!.Transform;
        var cash = RectOf(hud, "CashCounter");
        var load = RectOf(hud, "LoadMeter");
        foreach (var r in new[] { card, next })
        {
            // Screen y runs up from the bottom: the top quarter is above three quarters of the height.
            Assert.True(r.Y >= height * 0.75f, $"{r} reaches below the top quarter of {width}x{height}");
            Assert.False(Overlap(r, cash), $"{r} covers the cash counter {cash}");
            Assert.False(Overlap(r, load), $"{r} covers the load meter {load}");
        }
        Assert.False(Overlap(card, next));
        // The completion pop-up of the second task plays now: between the panel and the vehicle's lower third.
        var popUp = panel.TaskCompletedObject!.GetComponent<Image>()!.ScreenRect;
        // On a 960 high screen the pop-up must start at 320 or higher and end below the task card.
        Assert.True(popUp.Y >= height / 3f && popUp.Y + popUp.Height < card.Y, $"pop-up {popUp} on {width}x{height}");
        Assert.False(Overlap(popUp, next) || Overlap(popUp, card));
    }

    /// <summary>
    /// Raising the power level from 0 to 1 unlocks the level 1 buildings, each of which queues one
    /// picture.
    /// </summary>
    [Fact]
    public void A_power_level_that_unlocks_buildings_pops_up_their_pictures_one_after_another()
    {
        using var w = new GameWorld();
        StartPlaying(w);
        var unlocks = UICanvasManager.Instance!.GetCanvasOfType<UnlockBuildingCanvas>()!;
        var shops = GameObject.FindObjectsOfType<DestructableStructureController>().Count(s => s.IsBuilding && s.StructureLevel == 1);
        // With a single building there would be no queue, and the spacing would go untested.
        Assert.True(shops >= 2);
        Assert.True(GameUpgrades.Current.PowerUpgrade.TryIncrementUpgradeLevel(false));
        Assert.Equal(1, unlocks.ShownCount);
        Assert.Equal(GameIcons.Get(GameIcons.Building), unlocks.LastShown);
        // The first picture is up already, so the last is due after shops - 1 intervals; waiting
        // one interval longer would also reveal a surplus pop-up.
        Run(w, shops * UnlockBuildingCanvas.DefaultTimerBetween + 0.5f);
        Assert.Equal(shops, unlocks.ShownCount);
    }
}
