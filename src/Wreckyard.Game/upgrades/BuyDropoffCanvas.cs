namespace Wreckyard.Game;

/// <summary>
/// The drop-off truck's canvas at its loading spot: free on the first day, a rewarded video on every later day.
/// The first purchase is a locked showing (no exit, the vehicle held) until the truck is taken.
/// </summary>
public sealed class BuyDropoffCanvas : WorldPurchaseCanvas
{
    public const string DesignEvent = "BuyTruck_{0}";

    private DropoffTruckController? dropoffTruckController;

    public DropoffTruckController? Target => dropoffTruckController;

    /// <summary>The truck that sells through this canvas; the last to register wins.</summary>
    public void AttachTruck(DropoffTruckController truck) => dropoffTruckController = truck;

    protected override bool HasTarget => dropoffTruckController.Exists();
    protected override void BuyTarget() => dropoffTruckController!.BuyThis();
    protected override bool IsFree => GameManager.LevelOnCurrent == 0;
    protected override string FirstPurchaseKey => StoreKeys.HasBoughtDropoff;
    protected override string DesignEventFormat => DesignEvent;

    protected override void Close()
    {
        var manager = UICanvasManager.Instance;
        if (manager is not null) manager.DeactivateCanvas<BuyDropoffCanvas>();
        else Deactivate();
    }
}
