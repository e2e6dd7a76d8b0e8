namespace Wreckyard.Game;

/// <summary>
/// The trailer's canvas at the trailer spot: the first trailer is free and must be taken (a locked showing that
/// also stays open when the vehicle leaves the spot); later trailers cost a rewarded video.
/// </summary>
public sealed class BuyTrailerCanvas : WorldPurchaseCanvas
{
    public const string DesignEvent = "BuyTrailer_{0}";

    private WorldFollowTrailerTrigger? worldFollowTrailerTrigger;

    /// <summary>The first-purchase showing holds the canvas open.</summary>
    public bool IsLocked { get; private set; }
    public WorldFollowTrailerTrigger? Target => worldFollowTrailerTrigger;

    /// <summary>The spot that sells through this canvas; the last to register wins.</summary>
    public void AttachTrailer(WorldFollowTrailerTrigger trigger) => worldFollowTrailerTrigger = trigger;

    protected override bool HasTarget => worldFollowTrailerTrigger.Exists();
    protected override void BuyTarget() => worldFollowTrailerTrigger!.BuyThis(false);
    protected override bool IsFree => Store.GetInt(StoreKeys.HasBoughtTrailer, 0) != 1;
    protected override string FirstPurchaseKey => StoreKeys.HasBoughtTrailer;
    protected override string DesignEventFormat => DesignEvent;
    protected override void SetLocked(bool locked) => IsLocked = locked;

    protected override void Close()
    {
        var manager = UICanvasManager.Instance;
        if (manager is not null) manager.DeactivateCanvas<BuyTrailerCanvas>();
        else Deactivate();
    }
}
