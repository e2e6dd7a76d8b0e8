using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Guidance;

/// <summary>
/// A newcomer who does nothing but follow the arrow: a scripted finger drags toward whatever the arrow points at,
/// waits when it points nowhere, and on the upgrade panel presses the power button. The first day's steps must
/// all come and go in order.
/// </summary>
[Trait("Category", "Long")]
public sealed class FollowTheArrowTests
{
    private static readonly Vector2 Rest = new(540f, 700f);
    private const float DragPixels = 320f;

    [Fact]
    public void Following_only_the_arrow_completes_every_first_day_step_in_order()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        w.Input.Press(Rest);
        w.Host.Step();
        w.Input.Release();
        w.Host.Steps(3);
        var vehicle = PlayerController.Instance!;
        var tutorial = vehicle.PlayerTutorialController!;
        var arrow = tutorial.arrow!;

        var held = false;
        var lastPosition = vehicle.Transform.Position;
        var stuckFor = 0f;
        var dodgeFor = 0f;
        var frames = 0;
        const int maxFrames = 60 * 60 * 6;
        while (!PlayerTutorialController.TutorialCompleted && frames++ < maxFrames)
        {
            var canvas = UICanvasManager.Instance!.GetCanvasOfType<UpgradeVehicleCanvas>();
            if (canvas is { IsActive: true })
            {
                w.Input.Release();
                held = false;
                // Buy the level the pad was pointed at, then tap the open world above the panel to leave.
                var point = tutorial.TutorialStepOn == 3 ? PowerButtonPoint(canvas) : new Vector2(540f, 1600f);
                if (frames % 30 == 0 && point is not null)
                {
                    w.Input.Press(point.Value);
                    w.Host.Step();
                    w.Input.Release();
                }
            }
            else if (arrow.GameObject.ActiveSelf && arrow.Target is { } target)
            {
                var to = target.TargtetTransform.Position - vehicle.Transform.Position;
                var flat = new Vector2(to.X, to.Z);
                if (flat.LengthSquared() < 1e-4f) flat = new Vector2(0f, 1f);
                var dir = Vector2.Normalize(flat);
                // Stopped against something for a while: slip sideways for a moment, then head on again.
                if (dodgeFor > 0f)
                {
                    dir = new Vector2(-dir.Y, dir.X);
                    dodgeFor -= w.Host.FrameSeconds;
                }
                if (!held)
                {
                    w.Input.Press(Rest);
                    w.Host.Step();
                    held = true;
                }
                w.Input.MoveTo(Rest + dir * DragPixels);
            }
            else if (held)
            {
                w.Input.Release();
                held = false;
            }

            w.Host.Step();
            var moved = Vector3.Distance(vehicle.Transform.Position, lastPosition);
            lastPosition = vehicle.Transform.Position;
            stuckFor = held && moved < 0.005f ? stuckFor + w.Host.FrameSeconds : 0f;
            if (stuckFor > 2.5f && dodgeFor <= 0f)
            {
                dodgeFor = 0.8f;
                stuckFor = 0f;
            }
        }

        Assert.True(PlayerTutorialController.TutorialCompleted, $"stopped at step {tutorial.TutorialStepOn} after {frames / 60f:0} s");
        var started = w.Events.Where(e => e.Kind == "tutorialStepStarted").Select(e => (int)GameWorld.Field(e, "step")).ToList();
        // Every step started, in order; the cart step (after the second unload) reports the step it interrupts.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, started.Distinct());
        Assert.Equal(started.Order(), started);
        Assert.True(UICanvasManager.Instance!.GetCanvasOfType<WorldTaskCanvas>()!.GameObject.ActiveSelf);
        Assert.Empty(w.Logs.Errors);
    }

    /// <summary>The power card's price when it can be paid, else its free offer.</summary>
    private static Vector2? PowerButtonPoint(UpgradeVehicleCanvas canvas)
    {
        var power = canvas.GetComponentsInChildren<VehicleUpgradeButton>(includeInactive: true).FirstOrDefault(b => b.isPowerUpgrade);
        if (power is null) return null;
        foreach (var candidate in new[] { power.regularButton, power.adButton?.GameObject })
        {
            if (candidate is null || !candidate.ActiveInHierarchy) continue;
            var image = candidate.GetComponent<Image>() ?? candidate.GetComponentInChildren<Image>();
            if (image is null) continue;
            if (candidate == power.regularButton && power.attachedUpgrade is { } u && !u.CanPurchaseUpgrade()) continue;
            var c = image.ScreenRect.Center;
            return new Vector2(c.X, c.Y);
        }
        return null;
    }
}
