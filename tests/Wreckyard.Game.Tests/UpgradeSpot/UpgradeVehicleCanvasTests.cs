using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Services;
using Xunit;

namespace Wreckyard.Game.Tests.UpgradeSpot;

public class UpgradeVehicleCanvasTests
{
    /// <summary>Above the panel, where no interface element is.</summary>
    private static readonly Vector2 Outside = new(540f, 1500f);
    /// <summary>On the panel's title, clear of its buttons.</summary>
    private static readonly Vector2 OnPanel = new(540f, 690f);

    [Theory]
    [InlineData(100f, 0, true)]   // the first power level is in reach: the lesson holds the canvas
    [InlineData(90f, 0, false)]   // out of reach: nothing to teach yet
    [InlineData(1000f, 1, false)] // already bought once
    public void TheFirstAffordablePowerLevelLocksTheCanvasAndHoldsTheVehicleUntilClosed(float balance, int level, bool locked)
    {
        using var w = new UpgradeSpotWorld([100, 200, 300], 3, balance: balance, powerLevel: level);
        w.Open();
        Assert.True(w.Canvas.IsActive);
        Assert.Equal(locked, w.Canvas.IsLocked);
        Assert.Equal(locked, w.Movement.IsBlocked);
        Assert.Equal(locked, w.Canvas.anim!.GetBool(UpgradeVehicleCanvas.TutorialActiveParameter));
        Assert.True(w.Canvas.anim.GetBool(UpgradeVehicleCanvas.ActiveParameter));
        if (!locked) return;

        w.Built.Power.OnPressed();
        Assert.Equal(1, w.Power.GetUpgradeLevel());
        Assert.False(w.Canvas.IsLocked);
        Assert.False(w.Canvas.anim.GetBool(UpgradeVehicleCanvas.TutorialActiveParameter));
        // The vehicle stays held while the canvas is still open.
        Assert.True(w.Movement.IsBlocked);

        w.Canvas.OnExitButtonPressed();
        Assert.False(w.Movement.IsBlocked);
        Assert.False(w.IsOpen);
    }

    [Theory]
    [InlineData(100f)] // during the first-purchase lock
    [InlineData(0f)]
    public void ATapOutsideTheInterfaceClosesTheCanvasAndTakesTheBlockerWithIt(float balance)
    {
        using var w = new UpgradeSpotWorld([100, 200, 300], 3, balance: balance);
        w.Open();
        w.Run(0.5f);
        w.Tap(OnPanel);
        Assert.True(w.IsOpen);

        w.Tap(Outside);
        Assert.False(w.IsOpen);
        Assert.False(w.Canvas.IsActive);
        Assert.False(w.Canvas.IsLocked);
        Assert.False(w.Movement.IsBlocked);
        // The panel slides away and the canvas object switches off at the end of the clip.
        w.Run(0.5f);
        Assert.False(w.Canvas.GameObject.ActiveSelf);

        // Opened again, the lesson starts afresh and is not doubled up: one purchase ends it.
        w.Open();
        Assert.Equal(balance >= 100f, w.Canvas.IsLocked);
        if (balance >= 100f)
        {
            w.Built.Power.OnPressed();
            Assert.False(w.Canvas.IsLocked);
        }
    }

    [Fact]
    public void TheUpgradeCameraTakesOverOnlyOnceTheVehicleStandsStillAndHandsBackOnClose()
    {
        using var w = new UpgradeSpotWorld(balance: 0f);
        w.Cameras.SetActiveCamera(CameraControl.InGameTag);
        for (var i = 0; i < 30; i++)
        {
            w.Movement.ChangeHeading(Vector3.UnitZ, 1f);
            w.Step();
        }
        // Opened while driving past: the camera stays until the vehicle stops.
        w.Canvases.ActivateCanvas<UpgradeVehicleCanvas>();
        for (var i = 0; i < 60; i++)
        {
            w.Movement.ChangeHeading(Vector3.UnitZ, 1f);
            w.Step();
            Assert.False(w.Canvas.CameraState, $"switched while moving at {w.Movement.ActualWorldMovementSpeed}");
        }
        Assert.True(w.Movement.ActualWorldMovementSpeed > 1f);
        Assert.Equal(CameraControl.InGameTag, w.Cameras.CurrentCam!.CameraTag);

        var frames = 0;
        while (!w.Canvas.CameraState && frames++ < 300)
        {
            w.Movement.ChangeHeading(Vector3.UnitZ, 0f);
            w.Step();
        }
        Assert.True(w.Canvas.CameraState);
        Assert.True(w.Movement.ActualWorldMovementSpeed < UpgradeVehicleCanvas.StandingSpeed);
        Assert.Equal(CameraControl.UpgradeTag, w.Cameras.CurrentCam!.CameraTag);
        Assert.Equal(UpgradeVehicleCanvas.UpgradeCameraBlendSeconds, w.Cameras.Brain!.DefaultBlendDuration);

        w.Canvases.DeactivateCanvas<UpgradeVehicleCanvas>();
        Assert.False(w.Canvas.CameraState);
        Assert.Equal(CameraControl.InGameTag, w.Cameras.CurrentCam!.CameraTag);
        Assert.Equal(UpgradeVehicleCanvas.InGameCameraBlendSeconds, w.Cameras.Brain.DefaultBlendDuration);
    }

    [Fact]
    public void ClosingOffersAnInterstitialWithTheHardCheckOnceEvenWhenClosedAgainOnTheWayOff()
    {
        var sdk = new FakeAdvertisingSdk { InterstitialReady = true };
        using var w = new UpgradeSpotWorld(balance: 0f, levelOnCurrent: 1, sdk: sdk);
        w.Ads!.ADTimer = 0f;
        w.Open();
        w.Tap(Outside);
        Assert.Equal(new[] { ADManager.GeneralPlacement }, sdk.ShownInterstitials);
        FakeAdvertisingSdk.OnWorker(sdk.CloseInterstitial);
        w.Step(3);

        // Leaving the spot after the tap closes the (closed) canvas once more: no second offer.
        w.Ads.ADTimer = 0f;
        sdk.InterstitialReady = true;
        w.Canvases.DeactivateCanvas<UpgradeVehicleCanvas>();
        Assert.Single(sdk.ShownInterstitials);

        // A fresh opening and closing offers again: the hard check ignores the soft-check throttle.
        w.Open();
        w.Canvas.OnExitButtonPressed();
        Assert.Equal(2, sdk.ShownInterstitials.Count);
    }
}
