using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.UpgradeSpot;

/// <summary>The real town: the vehicle is dragged onto the upgrade pad right of the start, as a player would.</summary>
public class TownUpgradeSpotTests
{
    private static readonly Vector2 Press = new(540f, 700f);

    [Fact]
    public void DrivingOntoThePadOpensTheCanvasHoldsTheVehicleForTheFirstPowerLevelAndATapOutsideLetsItGo()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var vehicle = PlayerController.Instance!;
        var power = GameUpgrades.Current.PowerUpgrade;
        var cash = GameCurrencies.Current.Cash;
        cash.IncrementValue(power.GetCurrentCost() - cash.Value);
        w.Input.Press(Press);
        w.Host.Step();
        w.Input.Release();
        w.Host.Steps(3);
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);

        var canvas = UICanvasManager.Instance!.GetCanvasOfType<UpgradeVehicleCanvas>()!;
        Assert.NotNull(canvas);
        Assert.False(canvas.GameObject.ActiveSelf);
        var spot = GameObject.FindObjectOfType<WorldUpgradeTrigger>()!;
        // The pad lies to the right of the start (the grinder's side is the left).
        Assert.True(spot.Transform.Position.X > vehicle.Transform.Position.X + 5f);

        // Drag toward the pad until the canvas opens.
        var toPad = spot.Transform.Position - vehicle.Transform.Position;
        var drag = Vector2.Normalize(new Vector2(toPad.X, toPad.Z)) * 350f;
        w.Input.Press(Press);
        w.Host.Step();
        w.Input.MoveTo(Press + drag);
        Assert.True(w.Host.StepUntil(() => canvas.IsActive, 300), $"vehicle at {vehicle.Transform.Position}");
        Assert.Equal(1, spot.NumItemsInZone);
        Assert.True(canvas.IsLocked);
        Assert.True(vehicle.PlayerVehicleMovementController!.IsBlocked);

        // Still dragging: held on the pad, and once it stands still the camera moves in.
        w.Host.Run(2f);
        w.Input.Release();
        Assert.Equal(1, spot.NumItemsInZone);
        Assert.True(w.Host.StepUntil(() => canvas.CameraState, 120));
        Assert.Equal(CameraControl.UpgradeTag, CameraControl.Instance!.CurrentCam!.CameraTag);

        // Buy the first power level with a tap on its price.
        w.Host.Run(0.5f);
        var powerButton = canvas.GetComponentsInChildren<VehicleUpgradeButton>().First(b => b.isPowerUpgrade);
        var buy = powerButton.regularButton!.GetComponent<Image>()!.ScreenRect.Center;
        w.Input.Press(new Vector2(buy.X, buy.Y));
        w.Host.Step();
        w.Input.Release();
        w.Host.Steps(2);
        Assert.Equal(1, power.GetUpgradeLevel());
        Assert.Equal(0f, cash.Value);
        Assert.True(spot.IsTutorialCompleted);
        Assert.False(canvas.IsLocked);

        // A tap on the world closes the canvas, frees the vehicle and hands the camera back.
        w.Input.Press(new Vector2(540f, 1500f));
        w.Host.Step();
        w.Input.Release();
        w.Host.Steps(2);
        Assert.False(canvas.IsActive);
        Assert.False(vehicle.PlayerVehicleMovementController.IsBlocked);
        Assert.Equal(CameraControl.InGameTag, CameraControl.Instance.CurrentCam!.CameraTag);
    }

    [Fact]
    public void OnlyTheVehicleOnThePadOpensItNotItsPickUpReachBeside()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        GameManager.Instance!.SetGameState(GameState.InGame);
        var canvas = UICanvasManager.Instance!.GetCanvasOfType<UpgradeVehicleCanvas>()!;
        var spot = GameObject.FindObjectOfType<WorldUpgradeTrigger>()!;
        var vehicle = PlayerController.Instance!;
        var body = vehicle.GetComponent<Rigidbody>()!;
        void Park(Vector3 at)
        {
            body.Position = at;
            vehicle.Transform.Position = at;
            w.Host.Steps(3);
        }
        // North of the zone (4 x 4): the body's nose 0.8 short of it, the pick-up sphere (2.2) well inside.
        var pad = spot.Transform.Position with { Y = 0.1f };
        Park(pad + new Vector3(0f, 0f, 2f + 1.2f + 0.8f));
        Assert.Equal(0, spot.NumItemsInZone);
        Assert.False(canvas.IsActive);

        Park(pad);
        Assert.Equal(1, spot.NumItemsInZone);
        Assert.True(canvas.IsActive);
    }
}
