/*
 * Feeds pointer, touch, key and gamepad input to the vehicle and checks the stick and the speed
 * target that come out. The stick runs from an anchor to the finger, and its length over R is the
 * throttle, with 5 as the full speed target. Input is sampled when the host steps, so a drag needs
 * a press, a step, a move and another step; without the first step there would be no anchor at the
 * press point.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

/// <summary>The floating stick: screen 1080 wide, so the leash R is 216 pixels.</summary>
public class DragInputTests
{
    /// <summary>
    /// A fifth of the 1080 pixel width. The expected values below are built on it, so
    /// LeashAndThrottle first compares it with the controller's own radius.
    /// </summary>
    private const float R = 216f;
    private static readonly Vector2 Press = new(540f, 600f);

    /// <summary>
    /// Play is entered directly, so a test's first press is read as a drag and not as the tap that
    /// starts the game. The caller disposes the world.
    /// </summary>
    private static VehicleWorld InPlay()
    {
        var w = new VehicleWorld(withGameManager: true);
        w.Manager!.SetGameState(GameState.InGame);
        return w;
    }

    [Theory]
    // finger offset from the press point, expected throttle, expected anchor offset from the finger
    [InlineData(10f, 0f, 10f / R, -10f, 0f)]
    [InlineData(0f, 108f, 0.5f, 0f, -108f)]
    [InlineData(648f, 0f, 1f, -R, 0f)]
    [InlineData(0f, -432f, 1f, 0f, R)]
    public void LeashAndThrottle(float dx, float dy, float throttle, float anchorDx, float anchorDy)
    {
        using var w = InPlay();
        Assert.Equal(R, w.InputController.LeashRadius);
        w.Input.Press(Press);
        w.Host.Step();
        w.Input.MoveTo(Press + new Vector2(dx, dy));
        w.Host.Step();
        // Within R the anchor stays at the press point; beyond it, it is pulled along R behind the
        // finger. For the 648 row the finger is at x 1188 and the anchor at 972, so the stick is
        // 216 long and the throttle stops at 1.
        var finger = new Vector3(Press.X + dx, Press.Y + dy, 0f);
        var anchor = w.InputController.Anchor;
        Assert.Equal(anchorDx, anchor.X - finger.X, 3);
        Assert.Equal(anchorDy, anchor.Y - finger.Y, 3);
        // Zero for the vertical drags too: the screen's up and down goes into Z, which keeps the
        // movement on the ground plane.
        Assert.Equal(0f, w.InputController.CurrentMovement.Y);
        Assert.Equal(5f * throttle, w.Movement.MovementSpeedTarget, 3);
    }

    [Fact]
    public void ShortDragGivesAProportionalSpeedButNoTurn()
    {
        using var w = InPlay();
        w.Input.Press(Press);
        w.Host.Step();
        // 0.09 of the leash is about 19 pixels: enough for a speed target of 5 × 0.09 = 0.45, but
        // too short to steer.
        w.Input.MoveTo(Press + new Vector2(R * 0.09f, 0f));
        w.Host.Steps(10);
        // (Ground friction alone yaws a box a hair; a turn toward the drag would be degrees.)
        Assert.True(w.Vehicle.Transform.Forward.X < 0.01f, $"forward {w.Vehicle.Transform.Forward}");
        Assert.Equal(0.45f, w.Movement.MovementSpeedTarget, 3);
    }

    [Fact]
    public void ReversingAfterALongDragPointsTheStickTheOtherWayAtOnce()
    {
        using var w = InPlay();
        w.Input.Press(Press);
        w.Host.Step();
        w.Input.MoveTo(Press + new Vector2(3f * R, 0f));
        w.Host.Step();
        // The anchor trails only R behind, so coming back R + 50 pixels already points the other way.
        w.Input.MoveTo(Press + new Vector2(2f * R - 50f, 0f));
        w.Host.Step();
        // The long drag left the anchor at 540 + 2 × 216 = 972 and the finger is now at 922, so
        // the stick is -50 and the speed target 5 × 50 / 216, about 1.16.
        Assert.Equal(-50f, w.InputController.CurrentMovement.X, 3);
        Assert.Equal(5f * 50f / R, w.Movement.MovementSpeedTarget, 3);
    }

    [Fact]
    public void StillFingerKeepsHeadingAndThrottleAndReleaseStops()
    {
        using var w = InPlay();
        w.Input.Press(Press);
        w.Host.Step();
        w.Input.MoveTo(Press + new Vector2(0f, R));
        w.Host.Steps(5);
        var stick = w.InputController.CurrentMovement;
        // The finger does not move during these steps. The stick is its offset from the anchor,
        // not its motion per frame, so neither heading nor throttle fades.
        w.Host.Steps(5);
        Assert.Equal(stick, w.InputController.CurrentMovement);
        Assert.Equal(5f, w.Movement.MovementSpeedTarget, 3);
        w.Input.Release();
        w.Host.Step();
        Assert.False(w.InputController.IsTracking);
        Assert.Equal(Vector3.Zero, w.InputController.CurrentMovement);
        Assert.Equal(0f, w.Movement.MovementSpeedTarget);
    }

    [Fact]
    public void PressFrameRunsPressAndHoldWithThrottleZero()
    {
        using var w = InPlay();
        // The vehicle is already rolling, but on the press frame the anchor lies under the finger,
        // so the stick has no length and the target is zero.
        w.Movement.SetCurrentMovementSpeed(1f);
        w.Input.Press(Press);
        w.Host.Step();
        Assert.True(w.InputController.IsTracking);
        Assert.Equal(0f, w.Movement.MovementSpeedTarget);
    }

    [Fact]
    public void NothingIsReadBeforePlay()
    {
        // (A tap before play is the game manager's start signal, so keys show it here.)
        using var w = new VehicleWorld(withGameManager: true);
        Assert.Equal(GameState.PreGame, w.Manager!.CurrentGameState);
        w.Input.SetKey(Key.Up, true);
        w.Host.Steps(5);
        Assert.Equal(0f, w.Movement.MovementSpeedTarget);
        // The key has been down since before play and is not pressed again: held keys are read as
        // a state, so the first step in play picks it up.
        w.Manager.SetGameState(GameState.InGame);
        w.Host.Step();
        Assert.Equal(5f, w.Movement.MovementSpeedTarget, 3);
    }

    [Fact]
    public void PauseDropsPressesButAReleaseStillStopsAndTheNextHeldSampleStartsFresh()
    {
        using var w = InPlay();
        // The same object must be passed to RemovePause, since it identifies who holds the pause.
        var holder = new object();
        w.Manager!.AddPause(holder);
        w.Input.Press(Press);
        w.Host.Step();
        Assert.False(w.InputController.IsTracking);
        w.Input.MoveTo(Press + new Vector2(100f, 0f));
        w.Manager.RemovePause(holder);
        w.Host.Step();
        // The drag starts where the finger is now, so no stick yet.
        Assert.True(w.InputController.IsTracking);
        Assert.Equal(new Vector3(Press.X + 100f, Press.Y, 0f), w.InputController.Anchor);

        w.Input.MoveTo(Press + new Vector2(100f + R, 0f));
        w.Host.Step();
        // The pause comes while the throttle is full, and the release happens during it. If the
        // release were dropped like a press, the vehicle would drive on at 5 after the pause with
        // no finger down.
        w.Manager.AddPause(holder);
        w.Input.Release();
        w.Host.Step();
        Assert.False(w.InputController.IsTracking);
        Assert.Equal(0f, w.Movement.MovementSpeedTarget);
    }

    [Fact]
    public void OnPhonesOnlyTheFirstTouchCounts()
    {
        using var w = InPlay();
        w.InputController.useTouch = true;
        var touches = new TouchSource();
        w.Runtime.Input.Source = touches;
        var first = new Touch(0, Press, Vector2.Zero, TouchPhase.Began);
        touches.Set(first);
        w.Host.Step();
        touches.Set(first with { Position = Press + new Vector2(R, 0f), Phase = TouchPhase.Moved },
            new Touch(1, new Vector2(100f, 100f), Vector2.Zero, TouchPhase.Began));
        w.Host.Step();
        Assert.Equal(5f, w.Movement.MovementSpeedTarget, 3);
        // The first finger lifts while the second stays down. Tracking must end here and not pass
        // to the second touch, whose distant position would otherwise become a new stick.
        touches.Set(first with { Position = Press + new Vector2(R, 0f), Phase = TouchPhase.Ended },
            new Touch(1, new Vector2(100f, 100f), Vector2.Zero, TouchPhase.Stationary));
        w.Host.Step();
        Assert.False(w.InputController.IsTracking);
        Assert.Equal(0f, w.Movement.MovementSpeedTarget);
    }

    /// <summary>Reports exactly the touches a test sets, as a phone would.</summary>
    private sealed class TouchSource : IInputSource
    {
        private Touch[] touches = [];
        public void Set(params Touch[] value) => touches = value;

        public void Poll(InputSnapshot snapshot)
        {
            // The snapshot is refilled on each poll, so the touches last set are reported again
            // every step until Set replaces them. The width is given as well because the leash is
            // derived from it.
            snapshot.Touches.Clear();
            snapshot.Touches.AddRange(touches);
            snapshot.ScreenWidth = 1080;
        }
    }

    [Theory]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Down, 0f, -1f)]
    [InlineData(Key.S, 0f, -1f)]
    public void KeysSteerThroughTheSameCallsAtFullThrottle(Key key, float x, float z)
    {
        using var w = InPlay();
        w.Input.SetKey(key, true);
        // Turning takes time, so the vehicle gets 60 steps to come round; a dot product above 0.95
        // means within about 18 degrees of the key's direction.
        w.Host.Steps(60);
        var f = w.Vehicle.Transform.Forward;
        Assert.True(Vector3.Dot(f, new Vector3(x, 0f, z)) > 0.95f, $"forward {f}");
        Assert.Equal(5f, w.Movement.MovementSpeedTarget, 3);
        w.Input.SetKey(key, false);
        w.Host.Step();
        Assert.Equal(0f, w.Movement.MovementSpeedTarget);
    }

    [Fact]
    public void StickTiltIsTheThrottle()
    {
        using var w = InPlay();
        w.Input.SetGamepadStick(new Vector2(0f, 0.6f));
        w.Host.Step();
        Assert.Equal(3f, w.Movement.MovementSpeedTarget, 3);
        // A tilt of 0.05 falls in the stick's dead zone and gives 0, where a plain proportion
        // would give 0.25.
        w.Input.SetGamepadStick(new Vector2(0.05f, 0f));
        w.Host.Step();
        Assert.Equal(0f, w.Movement.MovementSpeedTarget);
    }
}
