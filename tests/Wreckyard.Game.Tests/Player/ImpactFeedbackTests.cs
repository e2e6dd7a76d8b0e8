using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

/// <summary>A hard hit holds the game for a few frames and shakes the view; a soft one does neither.</summary>
public class ImpactFeedbackTests
{
    [Theory]
    [InlineData(300f, false)] // a brush: below the knock-up threshold
    [InlineData(900f, true)] // head-on at speed
    public void AHardHitHoldsTheGameBrieflyAndShakesTheView(float impulse, bool hard)
    {
        using var w = new VehicleWorld(withGameManager: true, withCameras: true);
        var feedback = w.Cameras!.GetComponent<ImpactFeedback>()!;
        w.Drive(Vector3.UnitZ, 1f, 1f);
        Assert.True(w.Movement.ActualWorldMovementSpeed > PlayerVehicleMovementController.KnockUpMinimumSpeed);
        w.Movement.OnHitPost(impulse);
        Assert.Equal(hard, feedback.IsHolding);
        Assert.Equal(hard ? feedback.hitStopTimeScale : 1f, w.Runtime.Time.TimeScale);
        Assert.False(w.Manager!.IsPaused);
        if (!hard) return;

        // The view is moved off the brain's pose after the brain placed it.
        w.Host.Step();
        Assert.True(feedback.IsShaking);
        w.Run(0.2f);
        Assert.False(feedback.IsHolding);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        w.Run(0.3f);
        Assert.False(feedback.IsShaking);
        Assert.False(w.Manager!.IsPaused);
    }

    [Fact]
    public void AHitDuringARealPauseLeavesThePauseAlone()
    {
        using var w = new VehicleWorld(withGameManager: true, withCameras: true);
        var feedback = w.Cameras!.GetComponent<ImpactFeedback>()!;
        w.Manager!.AddPause("menu");
        feedback.OnHardHit(900f);
        Assert.False(feedback.IsHolding);
        w.Run(0.2f);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        w.Manager.RemovePause("menu");
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
    }
}
