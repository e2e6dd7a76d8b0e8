using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Tasks;

/// <summary>The day as the town builds it: the panel, its three tasks, the pop-ups and what they pay.</summary>
public sealed class TownDayTests
{
    private static void Tap(GameWorld w, Vector2 point)
    {
        w.Input.Press(point);
        w.Host.Step();
        w.Input.Release();
        w.Host.Step();
    }

    private static void Run(GameWorld w, float seconds) => w.Host.Steps((int)(seconds * 60f));

    [Fact]
    public void The_panel_shows_the_day_and_its_required_tasks_and_nothing_is_paid_at_the_start()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        w.Host.Step();
        Tap(w, new Vector2(540f, 700f));
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);
        var panel = UICanvasManager.Instance!.GetCanvasOfType<WorldTaskCanvas>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal("天1任务", panel.dayText!.Text);
        // The two required tasks and the optional wrench task, with the town's three wrenches in its text.
        var wrenches = TownBlockScene.Definition.Wrenches.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { DayTexts.EightyPercentTask, DayTexts.OneHundredPercentTask, DayTexts.WrenchTask.Replace(ObjectiveManager.WrenchValueToken, wrenches) }.Order(),
            panel.taskSpawnTransform!.Children.Select(c => c.GameObject.GetComponent<TaskDisplay>()!.Task!.DisplayString).Order());
        Assert.Equal(0f, GameCurrencies.Current.Cash.Value);
        Run(w, 2f);
        Assert.Null(panel.TaskCompletedObject);
        Assert.Empty(w.Logs.Errors);
    }

    private static void StartPlaying(GameWorld w)
    {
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
        tasks.DebugCompletedTask();
        tasks.DebugCompletedTask();
        Assert.True(tasks.IsDayCompleted);
        Run(w, 0.2f);
        var image = panel.nextDayButton!.GetComponent<Image>()!;
        Assert.True(image.GameObject.ActiveInHierarchy);
        var centre = image.ScreenRect.Center;
        Tap(w, new Vector2(centre.X, centre.Y));
        Assert.Equal(1, GameManager.LevelOnCurrent);
        Assert.False(UICanvasManager.Instance!.GetCanvasOfType<LeaveBehindCanvas>()!.IsOpen);
        Tap(w, new Vector2(centre.X, centre.Y));
        Assert.Equal(1, GameManager.LevelOnCurrent);
    }
}
