/*
 * Checks who owns the pointer once the pilot is installed on a runtime. The test writes a person's
 * touch to the world's input and reads the outcome from the runtime's input, which is what the
 * game sees. One test interrupts a driving pilot, the other gives it no input source at all.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Autoplay;

/// <summary>A person's press while autoplay drives: it goes through as it is, and the pilot picks up after the lift.</summary>
public sealed class AutoplayHandOverTests
{
    [Fact]
    public void A_real_press_goes_through_while_held_and_the_pilot_drives_again_after_it()
    {
        using var w = new GameWorld();
        w.StartGame();
        var pilot = Game.Autoplay.Install(w.Runtime);
        w.StepUntilPlayable();
        // Waiting for the pilot's finger to be down makes the press interrupt a touch in progress.
        Assert.True(w.Host.StepUntil(() => GameManager.Instance is { CurrentGameState: GameState.InGame } && pilot.Finger.Held, 600));

        var press = new Vector2(100f, 1700f);
        w.Input.PointerPosition = press;
        w.Input.PointerHeld = true;
        w.Host.Steps(3);
        Assert.True(w.Runtime.Input.PointerHeld);
        Assert.Equal(press, w.Runtime.Input.PointerPosition);
        Assert.False(pilot.Finger.Held);

        w.Input.PointerHeld = false;
        w.Host.Step();
        Assert.True(w.Runtime.Input.PointerUp);
        // The release is reported where the person lifted, not at a point of the pilot's.
        Assert.Equal(press, w.Runtime.Input.PointerPosition);
        Assert.True(w.Host.StepUntil(() => pilot.Finger.Held && w.Runtime.Input.PointerHeld, 120));
        Assert.NotEqual(press, w.Runtime.Input.PointerPosition);
        Assert.Empty(w.Logs.Errors);
    }

    [Fact]
    public void With_nothing_wrapped_as_headless_the_pilot_starts_and_drives()
    {
        using var w = new GameWorld();
        // Cleared before Install, so the pilot's finger is the only pointer there is.
        w.Runtime.Input.Source = null;
        w.StartGame();
        var pilot = Game.Autoplay.Install(w.Runtime);
        w.StepUntilPlayable();
        var start = PlayerController.Instance!.Transform.Position;
        Assert.True(w.Host.StepUntil(() => GameManager.Instance is { CurrentGameState: GameState.InGame } &&
                                           Vector3.Distance(PlayerController.Instance!.Transform.Position, start) > 2f, 20 * 60),
            $"goal {pilot.Goal}");
        Assert.Empty(w.Logs.Errors);
    }
}
