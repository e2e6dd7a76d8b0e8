using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

/// <summary>
/// Driving laps in the real town with nothing breaking allocates nothing on the main thread, including the frames
/// where the vehicle rolls over the upgrade pad and its canvas opens and slides away again.
/// </summary>
public class DrivingAllocationTests
{
    // Open road near the start, outside every structure's full-detail zone; the right-hand side runs over the
    // upgrade pad, so each lap opens and closes its canvas once.
    private static readonly Vector2[] Loop = [new(-3f, -7f), new(7.6f, -7f), new(7.6f, 1f), new(-3f, 1f)];
    private const float CornerReached = 1.5f;

    [Fact]
    public void LapsOverTheUpgradePadAllocateNothing()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var input = w.Input;
        var finger = new AutoplayFinger();
        var corner = 0;
        var canvas = UICanvasManager.Instance!.GetCanvasOfType<UpgradeVehicleCanvas>()!;
        var wasOpen = false;
        var openings = 0;
        void Frame()
        {
            var p = PlayerController.Instance!.Transform.Position;
            var to = Loop[corner] - new Vector2(p.X, p.Z);
            if (to.Length() < CornerReached)
            {
                corner = (corner + 1) % Loop.Length;
                to = Loop[corner] - new Vector2(p.X, p.Z);
            }
            finger.Drag(to, 0.8f, input.ScreenWidth, input.ScreenHeight);
            input.PointerHeld = finger.Held;
            input.PointerPosition = finger.Position;
            w.Host.Step();
            if (canvas.IsActive && !wasOpen) openings++;
            wasOpen = canvas.IsActive;
        }

        // Warm-up: play starts with the first press, and a first lap fills every cache on the way (the canvas's
        // first opening builds its texts).
        for (var i = 0; i < 12 * 60; i++) Frame();
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);
        Assert.True(openings >= 1, "the warm-up lap never reached the upgrade pad");

        // Under a minute of play in all, so the once-a-minute playtime report stays out of the measured frames.
        var openingsBefore = openings;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30 * 60; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(openings - openingsBefore >= 2, $"the pad's canvas opened {openings - openingsBefore} times while measured");
        Assert.Empty(GameManager.Instance!.AllFallingBuildingPieces);
        Assert.Equal(0, allocated);
    }
}
