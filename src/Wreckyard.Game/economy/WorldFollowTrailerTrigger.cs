namespace Wreckyard.Game;

/// <summary>
/// The trailer spot on the ground: driving onto it opens the trailer canvas, driving off closes it unless the
/// canvas is locked for the first (free) trailer. Buying hooks the towed cart to the vehicle, and the trailer stays
/// bought for the rest of the day, restarts included. The tutorial only points at the spot.
/// </summary>
public sealed class WorldFollowTrailerTrigger : Component, ITutorialReceiver
{
    public const float DefaultYOffset = 2.75f;

    // ---- Designer-set --------------------------------------------------------------------------------------
    public Transform? targtetTransform;
    /// <summary>The trailer for sale.</summary>
    public FollowingCartController? followingCart;
    /// <summary>The marking on the ground that shows the spot.</summary>
    public GameObject? groundDisplayObject;

    // ---- Run time ------------------------------------------------------------------------------------------
    private int numItemsInZone;
    private GameManager? subscribedManager;
    private readonly Action levelWinHandler;

    public WorldFollowTrailerTrigger() => levelWinHandler = OnLevelWin;

    // The spot only guides; its step is finished by the cart itself.
#pragma warning disable CS0067
    public event Action<ITutorialReceiver>? OnTutorialCompleted;
#pragma warning restore CS0067
    public Transform TargtetTransform => targtetTransform.Exists() ? targtetTransform! : Transform;
    public bool IsTutorialActive { get; set; }
    public bool IsTutorialCompleted => false;
    public float YOffsetUsed => DefaultYOffset;
    public int NumItemsInZone => numItemsInZone;
    public bool IsBought { get; private set; }

    protected override void Start()
    {
        var canvas = UICanvasManager.Instance?.GetCanvasOfType<BuyTrailerCanvas>();
        if (canvas is not null) canvas.AttachTrailer(this);
        else Log.Warning($"The trailer spot '{Name}' finds no trailer canvas; the trailer cannot be bought.");
        subscribedManager = GameManager.Instance;
        if (subscribedManager is not null) subscribedManager.OnLevelWin += levelWinHandler;
        if (Store.GetInt(StoreKeys.FollowTrailer, 0) == 1) BuyThis(false);
    }

    protected override void OnDestroy()
    {
        if (subscribedManager is not null) subscribedManager.OnLevelWin -= levelWinHandler;
        subscribedManager = null;
    }

    /// <summary>Buys the trailer: hooks the cart to the vehicle and takes the spot away. <paramref name="instant"/> is not used.</summary>
    public void BuyThis(bool instant)
    {
        if (IsBought) return;
        var vehicle = PlayerController.Instance;
        if (vehicle is null)
        {
            Log.Warning($"The trailer spot '{Name}' finds no vehicle to hook the trailer to.");
            return;
        }
        IsBought = true;
        Store.SetInt(StoreKeys.FollowTrailer, 1);
        if (followingCart.Exists()) followingCart!.ActivateThis(vehicle.Transform);
        else Log.Warning($"The trailer spot '{Name}' has no trailer to hook.");
        if (groundDisplayObject.Exists()) groundDisplayObject!.SetActive(false);
        UICanvasManager.Instance?.DeactivateCanvas<BuyTrailerCanvas>();
        GameObject.SetActive(false);
        if (followingCart.Exists()) followingCart!.JumpToPlayer();
    }

    private void OnLevelWin()
    {
        Store.DeleteKey(StoreKeys.FollowTrailer);
        Store.Save();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!VehicleZone.IsVehicle(other)) return;
        // Each of the vehicle's colliders is counted, so the canvas stays open while any part of it is on the spot.
        if (numItemsInZone++ != 0) return;
        UICanvasManager.Instance?.ActivateCanvas<BuyTrailerCanvas>();
        CurrencyManager.Instance?.Wrenches?.FireEmptyEvent();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!VehicleZone.IsVehicle(other) || numItemsInZone < 1) return;
        if (--numItemsInZone != 0) return;
        var manager = UICanvasManager.Instance;
        var canvas = manager?.GetCanvasOfType<BuyTrailerCanvas>();
        if (manager is not null && canvas is not null && !canvas.IsLocked) manager.DeactivateCanvas<BuyTrailerCanvas>();
        CurrencyManager.Instance?.Wrenches?.FireEmptyEvent();
    }
}
