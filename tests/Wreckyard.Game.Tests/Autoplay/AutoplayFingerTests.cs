/*
 * Runs an AutoplayFinger against a started game world and checks what the drag controller makes of
 * it. The finger only holds a position and a held flag: a local helper in each test copies both
 * into the world's input, and a host step then lets the game read them. Each test first taps the
 * title away to reach the InGame state, then drags for 30 frames and compares the controller's
 * stick and anchor with what was asked.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Autoplay;

/// <summary>The pilot's finger read by the real drag controller in the town: the stick it gets is the one asked for.</summary>
public sealed class AutoplayFingerTests
{
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(-1f, -1f, 0.8f)]
    [InlineData(0.3f, -1f, 0.25f)]
    public void A_drag_gives_the_controller_the_asked_direction_and_throttle_and_the_anchor_stays(float x, float y, float throttle)
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var input = w.Input;
        var finger = new AutoplayFinger();
        // Calls to the finger change nothing in the game until this has run and the host has
        // stepped.
        void Apply()
        {
            input.PointerPosition = finger.Position;
            input.PointerHeld = finger.Held;
        }

        // The title goes on the first tap.
        finger.Tap(new Vector2(input.ScreenWidth * AutoplayPilot.StartTapFraction.X, input.ScreenHeight * AutoplayPilot.StartTapFraction.Y));
        Apply();
        w.Host.Step();
        finger.Advance();
        Apply();
        w.Host.Steps(2);
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);

        var controller = PlayerInputController.Instance!;
        var movement = PlayerController.Instance!.PlayerVehicleMovementController!;
        // Unit length keeps direction apart from throttle: (-1, -1) becomes about (-0.71, -0.71),
        // and the throttle alone sets how far the stick goes.
        var wanted = Vector2.Normalize(new Vector2(x, y));
        for (var i = 0; i < 30; i++)
        {
            finger.Drag(wanted, throttle, input.ScreenWidth, input.ScreenHeight);
            Apply();
            w.Host.Step();
        }
        Assert.True(controller.IsTracking);
        var stick = controller.CurrentMovement;
        var got = Vector2.Normalize(new Vector2(stick.X, stick.Z));
        // Screen y is compared with the stick's Z. A dot product above 0.9999 allows less than one
        // degree of error.
        Assert.True(Vector2.Dot(got, wanted) > 0.9999f, $"stick {got} for {wanted}");
        // Full throttle is expected at 0.95 of the leash radius, so the drag stays inside it; a
        // throttle of 0.5 gives 0.475.
        Assert.Equal(throttle * 0.95f, stick.Length() / controller.LeashRadius, 3);
        // The finger's own anchor is the controller's: it never dragged it along.
        Assert.Equal(new Vector2(input.ScreenWidth * AutoplayFinger.RestFraction.X, input.ScreenHeight * AutoplayFinger.RestFraction.Y),
            new Vector2(controller.Anchor.X, controller.Anchor.Y));

        // The vehicle turns to face the drag and moves that way.
        w.Host.Run(2f);
        // No Apply ran during those two seconds, so the input kept the last drag held while the
        // vehicle turned. The 0.95 limit accepts about 18 degrees off.
        var forward = PlayerController.Instance.Transform.Forward;
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(forward.X, forward.Z)), wanted) > 0.95f, $"facing {forward}");
        Assert.True(movement.CurrentMovementSpeed > 0f);

        // Lifting the finger stops the drive.
        finger.Release();
        // Release alters only the finger, so the lift has to be copied over before the step.
        Apply();
        w.Host.Step();
        Assert.False(controller.IsTracking);
        Assert.Empty(w.Logs.Errors);
    }

    [Fact]
    public void A_drag_right_after_a_tap_elsewhere_starts_a_new_touch_at_the_rest_point()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var input = w.Input;
        var finger = new AutoplayFinger();
        // Advance comes before the new decision, so a tap made in one frame has moved on by the
        // time the next frame asks for a drag.
        void Frame(Action decide)
        {
            finger.Advance();
            decide();
            input.PointerPosition = finger.Position;
            input.PointerHeld = finger.Held;
            w.Host.Step();
        }
        Frame(() => finger.Tap(new Vector2(input.ScreenWidth * AutoplayPilot.StartTapFraction.X, input.ScreenHeight * AutoplayPilot.StartTapFraction.Y)));
        w.Host.Steps(2);
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);

        // A tap near the top (a canvas's close button), then straight on to driving east, as the pilot does.
        Frame(() => finger.Tap(new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.8f)));
        var east = new Vector2(1f, 0f);
        for (var i = 0; i < 30; i++) Frame(() => finger.Drag(east, 1f, input.ScreenWidth, input.ScreenHeight));

        var controller = PlayerInputController.Instance!;
        Assert.True(controller.IsTracking);
        // An anchor at the rest point shows that the drag did not carry on the touch begun at the
        // tap, half across and 0.8 up the screen range.
        Assert.Equal(new Vector2(input.ScreenWidth * AutoplayFinger.RestFraction.X, input.ScreenHeight * AutoplayFinger.RestFraction.Y),
            new Vector2(controller.Anchor.X, controller.Anchor.Y));
        var stick = controller.CurrentMovement;
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(stick.X, stick.Z)), east) > 0.9999f, $"stick {stick}");
    }
}
