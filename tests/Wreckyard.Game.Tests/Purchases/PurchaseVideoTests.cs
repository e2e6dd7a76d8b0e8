/*
 * Builds the truck's canvas in a small world, presses its buy button and waits for the advertising
 * mode to give its result. Only a watched video may mark the truck bought and store its flag; the
 * other modes must leave both alone and show their notice.
 */
using Wreckyard.Engine;
using Wreckyard.Game.Tests.UpgradeSpot;
using Xunit;

namespace Wreckyard.Game.Tests.Purchases;

/// <summary>The truck's canvas on a later day, where the truck costs a rewarded video, under each advertising mode.</summary>
public sealed class PurchaseVideoTests
{
    [Theory]
    [InlineData(AdsMode.Test, true, null)]
    [InlineData(AdsMode.None, false, PurchaseTexts.NoVideo)]
    [InlineData(AdsMode.Fail, false, PurchaseTexts.VideoFailed)]
    public void The_video_offer_buys_only_when_a_video_was_watched(AdsMode mode, bool bought, string? notice)
    {
        using var w = new UpgradeSpotWorld(adsMode: mode, levelOnCurrent: 1);
        // Together with level 1, this earlier purchase makes the offer a paid one, which the free
        // button check confirms.
        Store.SetInt(StoreKeys.HasBoughtDropoff, 1);
        var canvas = PurchaseCanvasBuilder.Build<BuyDropoffCanvas>(w.Canvases.Transform, PurchaseCanvasBuilder.Truck);
        w.Canvases.allCanvases.Add(canvas);
        var truck = new GameObject("Truck").AddComponent<DropoffTruckController>();
        w.Run(4f);
        // The test never assigns the target; the canvas finds the truck itself.
        Assert.Same(truck, canvas.Target);

        w.Canvases.ActivateCanvas<BuyDropoffCanvas>();
        w.Step(2);
        Assert.False(canvas.ShowsFreeButton);
        canvas.OnBuyButtonPressed();
        w.Run(9f);
        Assert.Equal(bought, truck.IsBought);
        Assert.Equal(bought ? 1 : 0, Store.GetInt(StoreKeys.CartUnlocked, 0));
        if (notice is not null) Assert.Equal(notice, canvas.Notice);
    }
}
