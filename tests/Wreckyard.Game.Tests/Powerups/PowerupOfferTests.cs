using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Powerups;

/// <summary>When the powerup manager offers what, and what the strip's offers do when tapped.</summary>
public sealed class PowerupOfferTests
{
    private static void Tap(PowerupWorld w, UIPowerupBase element)
    {
        var disc = element.adButton!.GetComponent<Image>()!;
        w.World.Input.Press(disc.ScreenRect.Center);
        w.Step();
        w.World.Input.Release();
        w.Step();
    }

    [Fact]
    public void OnTheFirstDayNothingIsEverOfferedButARestoredTimerStillEnds()
    {
        var store = KeyValueStore.InMemory();
        store.SetFloat(StoreKeys.PowerupEndTimePrefix + "Mass", 20f);
        using var w = new PowerupWorld(level: 0, store);
        var mass = w.Powerups.MassPowerup;
        Assert.True(mass.Active);
        Assert.False(w.Manager.PowerupsPossible);
        for (var i = 0; i < 10; i++)
        {
            w.Cash.IncrementValue(10f, "Grinder");
            w.Manager.OnGameProgressChangedTrigger(0.5f);
            w.Run(12f);
        }
        Assert.False(mass.Active);
        Assert.Empty(GameObject.FindObjectsOfType<UIPowerupButton>(includeInactive: true));
        // On the first day the clocks never run down.
        Assert.Equal(PowerupManager.MaxPowerInitialCooldown, w.Manager.MaxPowerPowerupTimer);
    }

    [Fact]
    public void TheFirstOffersWaitForTheirCooldownsAndEachOfferPushesTheOthersBack()
    {
        using var w = new PowerupWorld(level: 1);
        var p = w.Powerups;
        w.Run(29f);
        w.Cash.IncrementValue(1f);
        w.Manager.OnGameProgressChangedTrigger(0.1f);
        Assert.Empty(GameObject.FindObjectsOfType<UIPowerupButton>(includeInactive: true));

        // Both cash cool-downs ran out: the mass offer comes, and its push keeps the money offer back.
        w.Run(1.5f);
        w.Cash.IncrementValue(1f);
        Assert.Single(w.Elements(p.MassPowerup));
        Assert.Empty(w.Elements(p.BonusMoneyPowerup));
        Assert.Equal(PowerupManager.CapacityCooldown, w.Manager.CapacityPowerupTimer);
        Assert.InRange(w.Manager.MoneyPowerupTimer, 5.4f, 7f);
        Assert.InRange(w.Manager.MaxPowerPowerupTimer, 90f - 30.5f + 7f - 0.2f, 90f - 30.5f + 7f + 0.2f);

        // Once the push has run down the next cash change offers the money powerup.
        w.Run(w.Manager.MoneyPowerupTimer + 0.1f);
        w.Cash.IncrementValue(1f);
        Assert.Single(w.Elements(p.BonusMoneyPowerup));
        Assert.Equal(PowerupManager.MoneyCooldown, w.Manager.MoneyPowerupTimer);
        Assert.InRange(w.Manager.CapacityPowerupTimer, 60f - 7f + 7f - 0.2f, 60f);

        // Progress offers maximum power only after its 90 seconds (pushed by the two offers).
        w.Manager.OnGameProgressChangedTrigger(0.2f);
        Assert.Empty(w.Elements(p.MaxPowerPowerup));
        w.Run(w.Manager.MaxPowerPowerupTimer + 0.1f);
        w.Manager.OnGameProgressChangedTrigger(0.3f);
        Assert.Single(w.Elements(p.MaxPowerPowerup));
        Assert.Equal(PowerupManager.MaxPowerCooldown, w.Manager.MaxPowerPowerupTimer);

        // A cash change while the mass powerup runs offers nothing but still starts its cool-down.
        p.MassPowerup.ActivateThisUpgrade(300f);
        w.Run(60.5f);
        var before = w.Elements(p.MassPowerup).Count;
        w.Cash.IncrementValue(1f);
        Assert.Equal(before, w.Elements(p.MassPowerup).Count);
        Assert.Equal(PowerupManager.CapacityCooldown, w.Manager.CapacityPowerupTimer);
        Assert.Empty(w.World.Logs.Errors);
    }

    [Fact]
    public void AStrongSlowdownOfMoreThanOneAndAHalfSecondsOffersMaximumPower()
    {
        using var w = new PowerupWorld(level: 1);
        var movement = PlayerController.Instance!.PlayerVehicleMovementController!;
        // An offer needs a video to sell it: the first one loads a few seconds after the start.
        w.Run(LocalAdvertisingSdk.LoadSeconds + 0.1f);
        void Slowed(float seconds)
        {
            for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            {
                movement.TryAddSlowdown(0.2f, false);
                w.Step();
            }
        }

        Slowed(1.4f);
        Assert.Empty(w.Elements(w.Powerups.MaxPowerPowerup));
        w.Run(1f); // not slowed: the time does not accumulate
        Slowed(0.2f);
        var offers = w.Elements(w.Powerups.MaxPowerPowerup);
        Assert.Single(offers);
        Assert.InRange(w.Manager.BigSlowTimer, 1.5f, 1.6f);
        Assert.InRange(w.Manager.MaxPowerPowerupTimer, 119.8f, 120f);
        Assert.InRange(w.Manager.MaxPowerPowerupForceTimer, 59.8f, 60f);
        // The other cool-downs (about 24.3 s left of their first 30) are pushed by 7.
        Assert.InRange(w.Manager.MoneyPowerupTimer, 31.1f, 31.5f);
        Assert.InRange(w.Manager.CapacityPowerupTimer, 31.1f, 31.5f);

        // The untouched offer leaves after 30 seconds; its ring empties on the way.
        w.Run(15f);
        Assert.InRange(offers[0].fillImage!.FillAmount, 0.45f, 0.55f);
        w.Run(15.1f);
        Assert.True(offers[0].IsDestroyed || offers[0].IsLeaving);
        w.Run(0.5f);
        Assert.True(offers[0].IsDestroyed);

        // The slowdown time is never reset: once the force cool-down is over, the next slowdown offers at once.
        Slowed(28.5f);
        Assert.Empty(w.Elements(w.Powerups.MaxPowerPowerup));
        Slowed(1.5f);
        Assert.Single(w.Elements(w.Powerups.MaxPowerPowerup));
    }

    [Theory]
    [InlineData(AdsMode.Test)]
    [InlineData(AdsMode.Fail)]
    [InlineData(AdsMode.None)]
    public void AnOfferTakenThroughItsVideoRunsOnceAFailedOrMissingVideoGrantsNothing(AdsMode mode)
    {
        using var w = new PowerupWorld(level: 1, ads: mode);
        var money = w.Powerups.BonusMoneyPowerup;
        // The cool-downs stop just below 0: the mass offer's push of 7 seconds delays the money offer.
        w.Run(40f);
        w.Cash.IncrementValue(1f);
        w.Run(7.1f);
        w.Cash.IncrementValue(1f);
        if (mode == AdsMode.None)
        {
            // No video can ever sell it: the offer is not shown at all.
            Assert.Empty(w.Elements(money));
            Assert.Equal(PowerupManager.MoneyCooldown, w.Manager.MoneyPowerupTimer);
            return;
        }
        var offer = Assert.Single(w.Elements(money));
        w.Run(1f);
        Assert.Equal(RewardedADButtonStatus.Rewarded, offer.adButton!.ButtonStatus);
        Tap(w, offer);
        if (mode == AdsMode.Fail)
        {
            // The video fails at once: the offer stays, says why, and its ring keeps running.
            w.Step(3);
            Assert.True(offer.noticeObject!.ActiveSelf);
            Assert.Equal(PowerupTexts.VideoFailed, offer.noticeText!.Text);
            w.WatchVideo();
            Assert.False(money.Active);
            Assert.True(offer.IsOffer);
            Assert.InRange(offer.CurrentTimer, 10f, 22f);
            Assert.Equal(1f, w.Cash.GetCurrentMultiplier());
            return;
        }
        w.WatchVideo();
        Assert.True(money.Active);
        var end = money.EndTime;
        Assert.InRange(end - GameManager.CurrentPlaytime, 290f, 300f);
        // The offer itself turned into the running display; no second element came.
        Assert.Same(offer, Assert.Single(w.Elements(money)));
        Assert.Equal(UIPowerupBase.RunningState, offer.StateIndex);
        Assert.Equal(1.5f, w.Cash.GetCurrentMultiplier());
        // A late second reward and a tap on the running element change nothing.
        offer.OnAdCompleted();
        Tap(w, offer);
        Assert.Null(w.Sdk.Showing);
        Assert.Equal(end, money.EndTime);
        w.Step(2);
        Assert.Matches(@"^0[45]:\d\d$", offer.timerText!.Text);
        Assert.Empty(w.World.Logs.Errors);
    }

    [Fact]
    public void TheMagnetIsFreeOnceThenCostsAVideoAndTimesOut()
    {
        using var w = new PowerupWorld(level: 1);
        w.Run(LocalAdvertisingSdk.LoadSeconds + 0.2f);
        w.Strip.SpawnMagnetPowerup();
        w.Step();
        var free = Assert.Single(GameObject.FindObjectsOfType<MagnetPowerupButton>());
        Assert.True(free.IsFree);
        Assert.True(free.IsUnlimited);
        Assert.True(free.handTutorialObject!.ActiveSelf);
        w.Strip.SpawnMagnetPowerup();
        Assert.Single(GameObject.FindObjectsOfType<MagnetPowerupButton>());
        w.Run(40f);
        Assert.True(free.IsOffer);

        var movement = PlayerController.Instance!.PlayerVehicleMovementController!;
        Tap(w, free);
        Assert.Null(w.Sdk.Showing);
        Assert.True(movement.IsBlocked); // the grinder's magnet holds the vehicle while it pulls
        Assert.Equal(1, w.Store.GetInt(StoreKeys.MagnetFree));
        w.Run(1f);
        Assert.True(free.IsDestroyed);

        w.Strip.SpawnMagnetPowerup();
        w.Step();
        var paid = Assert.Single(GameObject.FindObjectsOfType<MagnetPowerupButton>());
        Assert.False(paid.IsFree);
        Assert.False(paid.handTutorialObject!.ActiveSelf);
        w.Run(31f);
        Assert.True(paid.IsDestroyed);
        Assert.Empty(w.World.Logs.Errors);
    }

    [Theory]
    [InlineData(1300f, 1100f, true)]
    [InlineData(1300f, 1400f, false)]
    public void ATimerThatRanOutWhileTheGameWasClosedIsOffAfterARestart(float end, float playtimeAtRestart, bool running)
    {
        var store = KeyValueStore.InMemory();
        store.SetFloat(StoreKeys.PowerupEndTimePrefix + "BonusMoney", end);
        store.SetFloat(StoreKeys.Playtime, playtimeAtRestart);
        using var w = new PowerupWorld(level: 1, store);
        var money = w.Powerups.BonusMoneyPowerup;
        Assert.Equal(running, money.Active);
        Assert.Equal(running ? 1.5f : 1f, w.Cash.GetCurrentMultiplier());
        var shown = w.Elements(money);
        if (!running)
        {
            Assert.Empty(shown);
            return;
        }
        var element = Assert.Single(shown);
        Assert.Equal(UIPowerupBase.RunningState, element.StateIndex);
        // Play time resumes at the last whole minute (1080): 220 seconds are left.
        Assert.Equal("03:40", element.timerText!.Text);
    }
}
