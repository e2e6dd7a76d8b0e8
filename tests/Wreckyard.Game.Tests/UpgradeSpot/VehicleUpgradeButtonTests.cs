using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.UpgradeSpot;

public class VehicleUpgradeButtonTests
{
    private static float Saturation(VehicleUpgradeButton b) => b.allButtonImages[0].Saturation;

    private static List<GameObject> Markers(VehicleUpgradeButton b, string name) =>
        b.SpawnedMarkers.Where(m => m.Exists() && m.Name == name).ToList();

    public static IEnumerable<object[]> Displays =>
    [
        // case, costs, max level, stars, segment steps, level, balance,
        //   purchaseable, ad offer shown, max marker shown, price text, bar, notches, stars shown
        Row("exact balance", [100, 200, 300], 3, [], [], 0, 100f, true, false, false, "<sprite=2>100", 0f, 2, 0),
        Row("ten short", [100, 200, 300], 3, [], [], 0, 90f, false, true, false, "<sprite=2>100", 0f, 2, 0),
        Row("maxed, rich", [100, 200, 300], 3, [1, 2, 3], [], 3, 1e6f, false, false, true, "", 1f, 0, 0),
        Row("segment 5 to 10 at 7", [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1], 12, [5, 7, 9, 10], [5, 10], 7, 50f, true, false, false, "<sprite=2>1", 0.4f, 4, 2),
        Row("short price", [1234, 2000], 2, [], [], 0, 5000f, true, false, false, "<sprite=2>1.23K", 0f, 1, 0),
        Row("first segment keeps its last star", [10, 10, 10, 10, 10, 10], 6, [0, 2, 3], [3], 0, 0f, false, true, false, "<sprite=2>10", 0f, 2, 2),
    ];

    private static object[] Row(string name, float[] costs, int maxLevel, int[] stars, int[] steps, int level, float balance, bool purchaseable,
        bool adShown, bool maxShown, string price, float bar, int notches, int starCount) =>
        [name, costs, maxLevel, stars, steps, level, balance, purchaseable, adShown, maxShown, price, bar, notches, starCount];

    [Theory]
    [MemberData(nameof(Displays))]
    public void ButtonShowsPriceBarNotchesStarsAndTheRightOffer(string name, float[] costs, int maxLevel, int[] stars, int[] steps, int level,
        float balance, bool purchaseable, bool adShown, bool maxShown, string price, float bar, int notches, int starCount)
    {
        using var w = new UpgradeSpotWorld(costs, maxLevel, stars, steps, balance, level);
        w.Open();
        var b = w.Built.Power;

        Assert.True(b.IsPurchaseable == purchaseable, name);
        Assert.Equal(adShown, b.rvButtonParent!.ActiveSelf);
        // The buy button stays (greyed) unless the advertisement offer takes its place.
        Assert.Equal(!adShown, b.regularButton!.ActiveSelf);
        Assert.Equal(maxShown, b.maxObject!.ActiveSelf);
        Assert.Equal(purchaseable ? 1f : 0f, Saturation(b));
        Assert.Equal(price, b.costText!.Text);
        Assert.Same(w.Cash.TextMeshSpriteAsset, b.costText.SpriteAsset);
        // Beside the advertisement offer the same price stands, so the player sees what to save for.
        Assert.Equal(price, b.offerCostText!.Text);
        Assert.Equal(adShown, b.offerCostText.GameObject.ActiveInHierarchy);
        Assert.Equal(bar, b.fillSlider!.Value, 3);
        Assert.Equal(notches, Markers(b, "Notch").Count);
        Assert.Equal(starCount, Markers(b, "StarMarker").Count);
        // Only this button greys: the others keep their own materials.
        Assert.NotSame(b.allButtonImages[1].Material, w.Built.Capacity.allButtonImages[1].Material);
    }

    [Theory]
    // level, balance, purchaseable, advertisement offer shown, maxed, bar, notches, stars shown
    [InlineData(10, 12000f, true, false, false, 1f / 3f, 2, 0)] // the old last level: an old save goes on from it
    [InlineData(19, 0f, false, true, false, 0.5f, 1, 0)]
    [InlineData(20, 1e9f, false, false, true, 1f, 0, 0)]
    public void TheGamesPowerTrackGoesOnPastLevelTenInShortSegmentsAndEndsAtTwenty(int level, float balance, bool purchaseable, bool adShown,
        bool maxed, float bar, int notches, int starCount)
    {
        ScriptableUpgrade real;
        using (new Economy.EconomyWorld()) real = GameUpgrades.Current.PowerUpgrade;
        using var w = new UpgradeSpotWorld([.. real.UpgradeCost], real.MaxLevel, [.. real.StarsOnValue], [.. real.SubLevelSteps], balance, level);
        w.Open();
        var b = w.Built.Power;
        Assert.Equal(level, w.Power.GetUpgradeLevel());
        Assert.Equal(purchaseable, b.IsPurchaseable);
        Assert.Equal(adShown, b.rvButtonParent!.ActiveSelf);
        Assert.Equal(maxed, b.maxObject!.ActiveSelf);
        Assert.Equal(bar, b.fillSlider!.Value, 3);
        Assert.Equal(notches, Markers(b, "Notch").Count);
        Assert.Equal(starCount, Markers(b, "StarMarker").Count);
        if (!purchaseable) return;
        // The level past the old end is bought at its own price, dearer than the one before.
        Assert.True(real.GetCostForLevel(level) > real.GetCostForLevel(level - 1));
        Assert.True(w.Power.TryIncrementUpgradeLevel(doChargeUser: true));
        Assert.Equal(balance - real.GetCostForLevel(level), w.Cash.Value, 1);
        Assert.Equal(level + 1, w.Power.GetUpgradeLevel());
    }

    [Fact]
    public void NotchesStandOnLevelEdgesAndStarsInTheMiddleOfTheirLevelsSlot()
    {
        // Segment 5 to 10 at level 7 on a 250-wide bar: five slots of 50; stars for 9 and 10 sit in slots 4 and 5.
        using var w = new UpgradeSpotWorld([1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1], 12, [5, 7, 9, 10], [5, 10], balance: 50f, powerLevel: 7);
        w.Open();
        var b = w.Built.Power;
        var centre = b.sliderNotchSpawnTransform!.WorldCenter.X;
        var notchX = Markers(b, "Notch").Select(n => n.GetComponent<RectTransform>()!.WorldCenter.X - centre).ToArray();
        Assert.Equal(new[] { -75f, -25f, 25f, 75f }, notchX.Select(x => MathF.Round(x, 2)));
        var starX = Markers(b, "StarMarker").Select(s => s.Transform.Position.X - centre).ToArray();
        Assert.Equal(new[] { 50f, 100f }, starX.Select(x => MathF.Round(x, 2)));
    }

    [Fact]
    public void BuyingSpendsCashRaisesTheLevelAndEveryButtonFollowsTheNewBalance()
    {
        using var w = new UpgradeSpotWorld([100, 200, 300], 3, [1], [], balance: 150f);
        w.Open();
        var (power, capacity, speed) = (w.Built.Power, w.Built.Capacity, w.Built.Speed);
        Assert.Single(Markers(power, "StarMarker"));

        power.OnPressed();
        Assert.Equal(1, w.Power.GetUpgradeLevel());
        Assert.Equal(50f, w.Cash.Value);
        Assert.Equal(1, Store.GetInt("TestPower", 0));
        // Level 1 of 3: a third of the bar, the earned star gone, the next price shown and out of reach.
        Assert.Equal(1f / 3f, power.fillSlider!.Value, 3);
        Assert.Empty(Markers(power, "StarMarker"));
        Assert.Equal("<sprite=2>200", power.costText!.Text);
        Assert.True(power.IsRewardedShown);
        // Capacity costs exactly what is left; speed (70) no longer fits.
        Assert.True(capacity.IsPurchaseable);
        Assert.True(speed.IsRewardedShown);

        capacity.OnPressed();
        Assert.Equal(0f, w.Cash.Value);
        Assert.Equal(1, w.Capacity.GetUpgradeLevel());
        Assert.True(capacity.IsRewardedShown);

        // Pressing the greyed speed offer without a video does not buy anything.
        speed.OnPressed();
        Assert.Equal(0, w.Speed.GetUpgradeLevel());
        Assert.Equal(0f, w.Cash.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWatchedAdvertisementGrantsOneFreeLevelThenTheGreyedBuyButtonShowsUntilTheLevelChanges(bool onPower)
    {
        using var w = new UpgradeSpotWorld([100, 200, 300, 400], 4, balance: 40f);
        w.Open();
        var button = onPower ? w.Built.Power : w.Built.Capacity;
        var track = onPower ? w.Power : w.Capacity;
        w.Run(LocalAdvertisingSdk.LoadSeconds + 0.1f);
        Assert.True(button.IsRewardedShown);
        Assert.Equal(RewardedADButtonStatus.Rewarded, button.adButton!.ButtonStatus);

        button.OnPressed();
        Assert.NotNull(w.Sdk!.Showing);
        Assert.Equal(onPower ? UpgradeCanvasBuilder.PowerPlacement : UpgradeCanvasBuilder.CapacityPlacement, w.Sdk.Showing!.Placement);
        w.Run(LocalAdvertisingSdk.RewardedSeconds + TestAdvertisementCanvas.AutoCloseSeconds + 0.5f);
        w.Step(3);

        Assert.Null(w.Sdk.Showing);
        Assert.Equal(1, track.GetUpgradeLevel());
        Assert.Equal(40f, w.Cash.Value);
        Assert.Equal(onPower ? 1 : 0, Store.GetInt(PlayerUpgradeController.AdditionalPowerAddedKey, 0));
        Assert.Equal(1, button.AdViewRestrictionLevel);

        // A new video loads, but at the granted level the offer is not made again: the greyed buy button shows.
        w.Run(LocalAdvertisingSdk.LoadSeconds + 0.1f);
        Assert.True(w.Ads!.IsRewardedVideoAvailable());
        Assert.False(button.IsRewardedShown);
        Assert.True(button.regularButton!.ActiveSelf);
        Assert.False(button.IsPurchaseable);
        Assert.Equal(0f, Saturation(button));
        button.OnPressed();
        Assert.Null(w.Sdk.Showing);
        Assert.Equal(1, track.GetUpgradeLevel());

        // Buying the next level for cash ends the restriction: short of money again, the offer is back.
        w.Cash.IncrementValue(track.GetCurrentCost());
        Assert.True(button.IsPurchaseable);
        button.OnPressed();
        Assert.Equal(2, track.GetUpgradeLevel());
        Assert.Equal(40f, w.Cash.Value);
        Assert.True(button.IsRewardedShown);
    }

    [Fact]
    public void AGrantRefusedAtTheMaximumCountsNoBonusPower()
    {
        using var w = new UpgradeSpotWorld([100, 200], 2, balance: 0f, powerLevel: 2);
        w.Open();
        w.Built.Power.OnRVCompleted();
        Assert.Equal(2, w.Power.GetUpgradeLevel());
        Assert.Equal(0, Store.GetInt(PlayerUpgradeController.AdditionalPowerAddedKey, 0));
    }

    [Fact]
    public void TappingTheBuyButtonOnScreenBuysThroughThePointer()
    {
        using var w = new UpgradeSpotWorld([100, 200], 2, balance: 100f);
        w.Open();
        w.Run(0.5f); // the panel slides in
        var buy = w.Built.Power.regularButton!.GetComponent<Image>()!;
        var centre = buy.ScreenRect.Center;
        w.Tap(new Vector2(centre.X, centre.Y));
        Assert.Equal(1, w.Power.GetUpgradeLevel());
        Assert.Equal(0f, w.Cash.Value);
        // A tap on the interface is not a tap outside: the canvas stays.
        Assert.True(w.IsOpen);
    }
}

public class UpgradeGainTextTests
{
    private static string Gain(VehicleUpgradeButton b) => b.GetComponent<UpgradeGainText>()!.text!.Text;

    [Fact]
    public void EachCardSaysWhatTheNextLevelGivesAndFollowsThePurchases()
    {
        using var w = new UpgradeSpotWorld(balance: 1000f);
        w.Open();
        Assert.Equal("0级 → 1级", Gain(w.Built.Power));
        // The bed's own table: 50 pieces at the first level, 75 at the next.
        Assert.Equal("50 → 75", Gain(w.Built.Capacity));
        // Three levels blend the speed from 5 to 8: the first adds a fifth.
        Assert.Equal("100% → 120%", Gain(w.Built.Speed));

        w.Built.Capacity.OnPressed();
        w.Host.Step();
        Assert.Equal("75 → 95", Gain(w.Built.Capacity));
        w.Built.Capacity.OnPressed();
        w.Built.Capacity.OnPressed();
        w.Host.Step();
        Assert.True(w.Capacity.IsMaxLevel());
        Assert.Equal("110", Gain(w.Built.Capacity));
    }
}
