using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Powerups;

/// <summary>The chest's pick canvas: free and locked in the first two days, for a video with a close button later.</summary>
public sealed class PickCanvasTests
{
    private static void Tap(PowerupWorld w, Graphic target)
    {
        w.World.Input.Press(target.ScreenRect.Center);
        w.Step();
        w.World.Input.Release();
        w.Step();
    }

    /// <summary>Opens the chest by the first ring as the vehicle's arrival would.</summary>
    private static BonusChestController OpenChest(PowerupWorld w)
    {
        var chest = GameObject.FindObjectsOfType<BonusChestController>().Single(c => c.GameObject.Name == "ChestStart");
        var body = PlayerController.Instance!.GetComponent<Rigidbody>()!;
        body.Position = chest.Transform.Position + new System.Numerics.Vector3(0f, 0.1f, -1.2f);
        w.Step(3);
        Assert.True(w.Pick.IsShown);
        w.Run(0.6f);
        return chest;
    }

    [Theory]
    [InlineData(AdsMode.Test)]
    [InlineData(AdsMode.Fail)]
    public void FromTheThirdDayAChoiceCostsAVideoAndClosingUsesTheChestUp(AdsMode mode)
    {
        // Day 4: the town again (the level counter walks the environments), past the free days.
        using var w = new PowerupWorld(level: 3, ads: mode);
        w.Run(LocalAdvertisingSdk.LoadSeconds + 0.2f);
        var chest = OpenChest(w);
        var magnet = w.Pick.allDayPowerupButtons.Single(c => c.attachedPowerup == w.Powerups.DayMagnetPowerup);
        Assert.False(magnet.freeParent!.ActiveSelf);
        Assert.True(magnet.rvParent!.ActiveSelf);
        Assert.True(w.Pick.exitButtonObject!.ActiveSelf);

        Tap(w, magnet.rvParent.GetComponent<Image>()!);
        Assert.Equal(mode == AdsMode.Test, w.Sdk.Showing is not null);
        w.Run(LocalAdvertisingSdk.RewardedSeconds + TestAdvertisementCanvas.AutoCloseSeconds + 0.3f);
        w.Step(3);
        if (mode == AdsMode.Fail)
        {
            // No reward: the canvas and the chest wait; closing refuses, which uses the chest up.
            Assert.False(w.Powerups.DayMagnetPowerup.Active);
            Assert.True(w.Pick.IsShown);
            Tap(w, w.Pick.exitButtonObject.GetComponent<Image>()!);
            Assert.False(w.Pick.IsLocked);
            Assert.All(w.Powerups.All, p => Assert.False(p.Active));
        }
        else
        {
            Assert.True(w.Powerups.DayMagnetPowerup.Active);
            Assert.False(w.Powerups.DaySpeedPowerup.Active);
        }
        w.Step(2);
        Assert.True(chest.IsDestroyed);
        Assert.False(PlayerController.Instance!.PlayerVehicleMovementController!.IsBlocked);
        Assert.Contains("10200", w.Store.GetString(StoreKeys.SaveString, string.Empty).Split(','));
        Assert.Empty(w.World.Logs.Errors);
    }

    [Fact]
    public void AUsedChestStaysGoneAfterARestartAndAnOwnedChoiceCannotBeTakenAgain()
    {
        var store = KeyValueStore.InMemory();
        using (var w = new PowerupWorld(level: 0, store))
        {
            w.Powerups.DaySpeedPowerup.ActivateThisUpgrade(-1f);
            OpenChest(w);
            var speed = w.Pick.allDayPowerupButtons.Single(c => c.attachedPowerup == w.Powerups.DaySpeedPowerup);
            Assert.True(speed.ownedParent!.ActiveSelf);
            Assert.False(speed.freeParent!.ActiveSelf);
            // The first day: free and no way out but a pick.
            Assert.False(w.Pick.exitButtonObject!.ActiveSelf);
            var capacity = w.Pick.allDayPowerupButtons.Single(c => c.attachedPowerup == w.Powerups.DayCapacityPowerup);
            Tap(w, capacity.freeParent!.GetComponent<Image>()!);
            // A second tap in the same showing gives nothing more.
            capacity.Activate();
            w.Pick.allDayPowerupButtons.Single(c => c.attachedPowerup == w.Powerups.DayMagnetPowerup).Activate();
            Assert.True(w.Powerups.DayCapacityPowerup.Active);
            Assert.False(w.Powerups.DayMagnetPowerup.Active);
            w.Step(2);
        }
        using (var w = new PowerupWorld(level: 0, store))
        {
            Assert.DoesNotContain(GameObject.FindObjectsOfType<BonusChestController>(), c => c.GameObject.Name == "ChestStart");
            Assert.Single(GameObject.FindObjectsOfType<BonusChestController>());
            // The day's picks are back with the restart of the same day.
            Assert.True(w.Powerups.DaySpeedPowerup.Active);
            Assert.True(w.Powerups.DayCapacityPowerup.Active);
            Assert.Equal(2, GameObject.FindObjectsOfType<UIPowerupButton>(includeInactive: true).Count);
        }
    }
}
