using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

/// <summary>The real vehicle in the first environment, driven by scripted drags as a player's finger would.</summary>
public class TownDriveTests
{
    private static readonly Vector2 Press = new(540f, 700f);

    private static (GameWorld World, PlayerController Vehicle) StartInTown()
    {
        var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var vehicle = PlayerController.Instance!;
        Assert.NotNull(vehicle);
        // The first tap starts play; lift the finger again.
        w.Input.Press(Press);
        w.Host.Step();
        w.Input.Release();
        w.Host.Steps(3);
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);
        // The rig's camera, driven by the brain, is the one the player looks through.
        Assert.Same(CameraControl.Instance!.Brain!.GameObject.GetComponent<Camera>(), Camera.Main);
        return (w, vehicle);
    }

    /// <summary>Presses, drags by the given pixels and holds for some seconds, then releases; returns the displacement.</summary>
    private static Vector3 Drag(GameWorld w, PlayerController vehicle, Vector2 drag, float seconds)
    {
        var start = vehicle.Transform.Position;
        w.Input.Press(Press);
        w.Host.Step();
        w.Input.MoveTo(Press + drag);
        w.Host.Run(seconds);
        w.Input.Release();
        w.Host.Steps(10);
        return vehicle.Transform.Position - start;
    }

    [Theory]
    [InlineData(0f, 400f, 0f, 1f)] // up drives away from the camera (+Z)
    [InlineData(400f, 0f, 1f, 0f)] // right is +X
    [InlineData(-400f, 0f, -1f, 0f)]
    [InlineData(300f, 300f, 0.7071f, 0.7071f)]
    public void VehicleGoesWhereTheDragSays(float dx, float dy, float x, float z)
    {
        var (w, vehicle) = StartInTown();
        using (w)
        {
            var moved = Drag(w, vehicle, new Vector2(dx, dy), 1.5f);
            var horizontal = new Vector3(moved.X, 0f, moved.Z);
            Assert.True(horizontal.Length() > 4f, $"moved {moved}");
            // The heading swings round to the drag within the first moments, so most of the way is along it.
            Assert.True(Vector3.Dot(Vector3.Normalize(horizontal), new Vector3(x, 0f, z)) > 0.9f, $"moved {moved}");
            var forward = vehicle.Transform.Forward;
            Assert.True(Vector3.Dot(forward, new Vector3(x, 0f, z)) > 0.99f, $"facing {forward}");
            Assert.InRange(moved.Y, -0.2f, 0.2f);
            Assert.Empty(w.Logs.Errors);
        }
    }

    [Fact]
    public void ABoughtSpeedLevelMakesTheVehicleFaster()
    {
        var (w, vehicle) = StartInTown();
        using (w)
        {
            var before = Drag(w, vehicle, new Vector2(0f, 400f), 1f).Z;
            var track = GameUpgrades.Current.MovementSpeedUpgrade;
            var cash = track.AssociatedCurrency!;
            cash.IncrementValue(track.GetCurrentCost(), "Test");
            Assert.True(track.TryIncrementUpgradeLevel(doChargeUser: true));
            Assert.Equal(1, track.GetUpgradeLevel());
            var movement = vehicle.PlayerVehicleMovementController!;
            Assert.Equal(5f + 3f / track.ClampedMaxLevel, movement.MovementSpeed, 4);
            var after = Drag(w, vehicle, new Vector2(0f, 400f), 1f).Z;
            Assert.True(after > before * 1.04f, $"before {before}, after {after}");
        }
    }

    [Fact]
    public void AHeapOfSettledPiecesDoesNotWallInTheVehicle()
    {
        var (w, vehicle) = StartInTown();
        using (w)
        {
            // A wall of kinematic boxes on the settled-piece layer across the way, as rubble left at rest after a
            // collapse lies when the bed is full and nothing can be picked up.
            var start = vehicle.Transform.Position;
            for (var i = -3; i <= 3; i++)
            {
                var box = new GameObject("SettledRubble") { Layer = PhysicsLayers.SettledPiece };
                box.Transform.Position = start + new Vector3(i * 0.8f, 0.4f, 3f);
                box.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
                box.AddComponent<Rigidbody>().IsKinematic = true;
            }
            var moved = Drag(w, vehicle, new Vector2(0f, 400f), 2f);
            Assert.True(moved.Z > 5f, $"moved {moved}");
        }
    }
}
