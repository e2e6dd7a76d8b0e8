using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Autoplay;

/// <summary>The pilot's give-up clocks count only time spent chasing a piece.</summary>
public sealed class AutoplayChaseTests
{
    private static (GameWorld World, AutoplayPilot Pilot) Town()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoreKeys.TutorialCompleted, 1);
        store.SetInt(StoreKeys.CartTutorialCompleted, 1);
        var w = new GameWorld(store);
        w.StartGame();
        var pilot = Game.Autoplay.Install(w.Runtime);
        w.StepUntilPlayable();
        Assert.True(w.Host.StepUntil(() => GameManager.Instance is { CurrentGameState: GameState.InGame }, 600));
        return (w, pilot);
    }

    /// <summary>A piece broken off and dropped just over the ground, as rubble lands.</summary>
    private static FallingBuildingPiece DroppedPiece(Vector3 at)
    {
        var o = new GameObject("Slab") { Layer = PhysicsLayers.LoosePiece };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.25f, 1.4f);
        o.AddComponent<Rigidbody>().Mass = 5f;
        var p = o.AddComponent<FallingBuildingPiece>();
        p.Value = 5f;
        p.ActivateThis(spawnDust: false);
        return p;
    }

    [Fact]
    public void A_chase_broken_off_for_a_while_is_taken_up_again_and_ends_with_the_piece_aboard()
    {
        var (w, pilot) = Town();
        using var _ = w;
        var start = PlayerController.Instance!.Transform.Position;
        var slab = DroppedPiece(start with { Y = 0.6f } + new Vector3(-3f, 0f, 11f));
        w.Run(1f);
        Assert.Equal(AutoplayGoal.CollectPieces, pilot.Goal);

        // Away from the chase for longer than a chase may last (as on a trip to the grinder and the cash pile): the
        // time away is not the piece's fault, so it is not given up when the pilot comes back to it.
        var manager = GameManager.Instance!;
        manager.AddPause(this);
        w.Run(AutoplayPilot.PieceGiveUpSeconds + AutoplayPilot.NoProgressSeconds);
        Assert.Equal(AutoplayGoal.Idle, pilot.Goal);
        manager.RemovePause(this);

        Assert.True(w.Host.StepUntil(() => slab.Collected, 10 * 60), $"goal {pilot.Goal}, the vehicle at {PlayerController.Instance!.Transform.Position}, the piece at {slab.Transform.Position}");
        Assert.Empty(w.Logs.Errors);
    }
}
