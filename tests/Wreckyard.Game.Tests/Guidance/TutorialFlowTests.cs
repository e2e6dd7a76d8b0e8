using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Guidance;

/// <summary>The first day's steps in the real town, driven by what each receiver reports.</summary>
public sealed class TutorialFlowTests
{
    private static PlayerTutorialController StartTown(GameWorld w)
    {
        w.StartGame();
        w.StepUntilPlayable();
        w.Run(0.4f); // past the tutorial's own start-up delay
        return PlayerController.Instance!.PlayerTutorialController!;
    }

    private static List<string> TutorialEvents(GameWorld w) =>
        w.Events.Where(e => e.Kind.StartsWith("tutorialStep", StringComparison.Ordinal))
            .Select(e => e.Kind == "tutorialStepStarted" ? "start " + GameWorld.Field(e, "step") : "complete").ToList();

    private static void Break(DestructableStructureController s)
    {
        foreach (var cube in s.allColliderCubes.ToList())
        {
            if (cube.Exists()) cube!.KillThis();
        }
    }

    private static void Load(int pieces)
    {
        var pile = PlayerController.Instance!.PlayerResourceController!.Piles[0];
        for (var i = 0; i < pieces; i++) pile.CollectPiece(MoneyLoop.MoneyLoopWorld.Piece(1f));
    }

    [Fact]
    public void The_steps_run_in_order_each_waiting_for_its_receiver_and_the_end_shows_the_task_panel()
    {
        using var w = new GameWorld();
        var t = StartTown(w);
        var arrow = t.arrow!;
        var panel = UICanvasManager.Instance!.GetCanvasOfType<WorldTaskCanvas>()!;
        Assert.True(t.MainTutorialActive);
        Assert.Equal(0, t.TutorialStepOn);
        Assert.Same(t.firstStructure, arrow.Target);
        Assert.Equal(GameplayArrow.ArrowType.Green, arrow.CurrentType);
        Assert.Equal(TutorialTexts.BreakBuilding, t.CurrentTutorialText!.GetComponent<TutorialTextDisplayer>()!.Text);
        Assert.True(t.DidHaveFirstTutorial);

        Break(t.firstStructure!);
        w.Run(0.1f);
        // Step 0 was shown, so an empty load holds step 1 back, checking again every second.
        Assert.Equal(PlayerTutorialController.GrinderStep, t.TutorialStepOn);
        Assert.Null(t.CurrentTutorialText);
        Assert.NotSame(t.grinderDropoff, arrow.Target);
        w.Run(2.1f);
        Assert.Equal(PlayerTutorialController.GrinderStep, t.TutorialStepOn);
        Load(3);
        w.Run(1.1f);
        Assert.Same(t.grinderDropoff, arrow.Target);
        Assert.Equal(TutorialTexts.Dump, t.CurrentTutorialText!.GetComponent<TutorialTextDisplayer>()!.Text);

        t.grinderDropoff!.Dump(PlayerController.Instance!.PlayerResourceController!.Piles[0], out _);
        w.Run(0.1f);
        // The coral house dropped its wrench: pick it up.
        Assert.Equal(2, t.TutorialStepOn);
        var wrench = t.firstWrench!;
        Assert.Same(wrench, arrow.Target);
        Assert.Equal(TutorialTexts.CollectWrench, t.CurrentTutorialText!.GetComponent<TutorialTextDisplayer>()!.Text);
        w.Run(2.5f); // landed and collectable
        PlayerController.Instance!.Transform.Position = wrench.Transform.Position + new Vector3(0f, 0.1f, 0f);
        w.Run(2f);
        Assert.True(wrench.IsClaimed);
        // The pad waits for the first power level.
        Assert.Equal(3, t.TutorialStepOn);
        Assert.Same(t.upgradeTrigger, arrow.Target);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(t.powerUpgrade!.TryIncrementUpgradeLevel(doChargeUser: false));
        w.Run(0.1f);
        Assert.Equal(4, t.TutorialStepOn);
        Assert.Same(t.finalStructure, arrow.Target);
        Assert.Null(t.CurrentTutorialText);

        // One broken cube of the final building ends the sequence.
        t.finalStructure!.allColliderCubes.First(c => c.Exists())!.KillThis();
        w.Run(0.1f);
        Assert.False(t.MainTutorialActive);
        Assert.Equal(1, w.Store.GetInt(StoreKeys.TutorialCompleted, 0));
        Assert.Equal(5, w.Store.GetInt(StoreKeys.TutorialStep, 0));
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(new[] { "start 0", "complete", "start 1", "complete", "start 2", "complete", "start 3", "complete", "start 4", "complete" },
            TutorialEvents(w));
        // Guidance takes over: the white arrow points at the weakest building left.
        Assert.Equal(GameplayArrow.ArrowType.TaskWhite, arrow.CurrentType);
        Assert.Empty(w.Logs.Errors);
    }

    [Fact]
    public void A_relaunch_passes_every_step_already_done_and_an_empty_load_skips_the_grinder()
    {
        var store = KeyValueStore.InMemory();
        using (var w = new GameWorld(store))
        {
            var t = StartTown(w);
            Break(t.firstStructure!);
            w.Run(2.5f); // the world save writes the broken cubes; the wrench lands
            PlayerController.Instance!.Transform.Position = t.firstWrench!.Transform.Position + new Vector3(0f, 0.1f, 0f);
            w.Run(2f);
            Assert.True(t.firstWrench.IsClaimed);
            Assert.True(t.powerUpgrade!.TryIncrementUpgradeLevel(doChargeUser: false));
        }
        using (var w = new GameWorld(store))
        {
            var t = StartTown(w);
            // The first house and its wrench are gone and power 1 is bought: one check passes steps 0 to 3, each sending its
            // completion without a start; step 1 is passed because step 0 was not shown in this run.
            Assert.Equal(4, t.TutorialStepOn);
            Assert.False(t.DidHaveFirstTutorial);
            Assert.Same(t.finalStructure, t.arrow!.Target);
            Assert.Equal(new[] { "complete", "complete", "complete", "complete", "start 4" }, TutorialEvents(w));
            Assert.Empty(w.Logs.Errors);
        }
    }

    [Fact]
    public void A_finished_sequence_stays_finished_and_later_days_only_guide()
    {
        var done = KeyValueStore.InMemory();
        done.SetInt(StoreKeys.TutorialCompleted, 1);
        using (var w = new GameWorld(done))
        {
            var t = StartTown(w);
            Assert.False(t.MainTutorialActive);
            Assert.Empty(TutorialEvents(w));
            Assert.Equal(GameplayArrow.ArrowType.TaskWhite, t.arrow!.CurrentType);
        }

        var day2 = KeyValueStore.InMemory();
        day2.SetInt(StoreKeys.LevelOnCurrent, 1);
        using (var w = new GameWorld(day2))
        {
            var t = StartTown(w);
            Assert.False(t.MainTutorialActive);
            Assert.Empty(TutorialEvents(w));
            Assert.Null(t.CurrentTutorialText);
            // A full first bed puts the blue grinder arrow over the objective; unloading gives it back.
            var pile = PlayerController.Instance!.PlayerResourceController!.Piles[0];
            Load(pile.TotalNumberCanHold);
            w.Run(0.1f);
            Assert.Same(t.grinderDropoff, t.arrow!.Target);
            Assert.Equal(GameplayArrow.ArrowType.Blue, t.arrow.CurrentType);
            Assert.Single(t.ArrowPriorities, e => e.Receiver == (ITutorialReceiver?)t.grinderDropoff);
            t.grinderDropoff!.Dump(pile, out _);
            w.Run(3f);
            Assert.Equal(GameplayArrow.ArrowType.TaskWhite, t.arrow.CurrentType);
            Assert.DoesNotContain(t.ArrowPriorities, e => e.Receiver == (ITutorialReceiver?)t.grinderDropoff);
        }
    }

    [Fact]
    public void The_cart_step_waits_for_the_upgrade_panel_shows_the_hidden_cart_and_holds_the_vehicle_for_a_moment()
    {
        using var w = new GameWorld();
        var t = StartTown(w);
        var cart = t.followingCart!;
        var model = cart.TargtetTransform.GameObject;
        Assert.False(model.ActiveSelf);
        var canvas = UICanvasManager.Instance!.ActivateCanvas<UpgradeVehicleCanvas>()!;
        w.Run(0.1f);
        Assert.True(canvas.IsActive);

        t.ActivateCartTutorial();
        w.Run(1f);
        Assert.False(model.ActiveSelf);
        canvas.Deactivate();
        w.Run(0.3f);
        var movement = PlayerController.Instance!.PlayerVehicleMovementController!;
        Assert.True(model.ActiveSelf);
        // Queued beside the current step's target, which was added first and keeps the arrow among equals.
        Assert.Contains(t.ArrowPriorities, e => e.Receiver == (ITutorialReceiver)cart && e.Priority == PlayerTutorialController.StepPriority);
        Assert.Equal(TutorialTexts.UnlockTrailer, t.CurrentTutorialText!.GetComponent<TutorialTextDisplayer>()!.Text);
        Assert.True(movement.IsBlocked);
        w.Run(1.6f);
        Assert.False(movement.IsBlocked);

        // Buying the cart advances the step count like any step and remembers the cart's own lesson.
        var step = t.TutorialStepOn;
        cart.ActivateThis(PlayerController.Instance!.Transform);
        Assert.Equal(step + 1, w.Store.GetInt(StoreKeys.TutorialStep, 0));
        Assert.Equal(1, w.Store.GetInt(StoreKeys.CartTutorialCompleted, 0));
    }

    [Fact]
    public void The_arrow_and_the_label_show_only_in_play_and_never_over_a_close_up()
    {
        using var w = new GameWorld();
        var t = StartTown(w);
        var arrow = t.arrow!;
        var label = t.CurrentTutorialText!.GetComponent<TutorialTextDisplayer>()!;
        bool ArrowDrawn() => !arrow.IsHidden && arrow.gfxTransform!.GameObject.ActiveInHierarchy;
        bool LabelDrawn() => label.canvasTransform!.GameObject.ActiveInHierarchy;
        void Check(bool drawn)
        {
            Assert.Equal(drawn, ArrowDrawn());
            Assert.Equal(drawn, LabelDrawn());
        }
        // The first step has its target (and its label over the first house) from the start, behind the title.
        Assert.NotNull(arrow.Target);
        Assert.Same(t.firstStructure, label.Target);
        Check(drawn: false);

        GameManager.Instance!.SetGameState(GameState.InGame);
        w.Run(0.1f);
        Check(drawn: true);

        var canvases = UICanvasManager.Instance!;
        canvases.ActivateCanvas<UpgradeVehicleCanvas>();
        w.Run(0.1f);
        Check(drawn: false);
        canvases.DeactivateCanvas<UpgradeVehicleCanvas>();
        w.Run(0.1f);
        Check(drawn: true);

        canvases.ActivateCanvas<BuyDropoffCanvas>();
        w.Run(0.1f);
        Check(drawn: false);
        canvases.DeactivateCanvas<BuyDropoffCanvas>();
        w.Run(0.1f);
        Check(drawn: true);
    }
}
