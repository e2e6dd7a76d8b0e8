namespace Wreckyard.Game;

/// <summary>
/// A chest in the world: driving into it opens it and the pick canvas of the day powerups. A pick (or a refusal)
/// uses it up for good, saved at once; driving off without one keeps it, open, for later.
/// </summary>
public sealed class BonusChestController : Component, ILoadableItem
{
    public const string OpenParameter = "Open";

    /// <summary>Bool "Open" (scene data).</summary>
    public Animator? anim;

    private int numItemsInZone;
    private PickPowerupCanvas? subscribedCanvas;
    private readonly Action claimHandler;
    private bool claimed;

    public BonusChestController() => claimHandler = ClaimThis;

    public event Action<ILoadableItem>? OnClaimed;

    public bool ForceInstantSave => true;
    public int NumItemsInZone => numItemsInZone;
    public bool IsClaimed => claimed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsVehicle(other) || numItemsInZone != 0 || claimed) return;
        numItemsInZone = 1;
        var canvas = UICanvasManager.Instance?.ActivateCanvas<PickPowerupCanvas>();
        if (canvas is null) Log.Warning($"The chest '{Name}' finds no pick canvas to open.");
        else Subscribe(canvas);
        anim?.SetBool(OpenParameter, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsVehicle(other) || numItemsInZone < 1) return;
        var wasOne = numItemsInZone == 1;
        numItemsInZone--;
        if (!wasOne) return;
        numItemsInZone = 0;
        var manager = UICanvasManager.Instance;
        var canvas = manager?.GetCanvasOfType<PickPowerupCanvas>();
        if (manager is null || canvas is null || canvas.IsLocked) return;
        manager.DeactivateCanvas<PickPowerupCanvas>();
        Unsubscribe();
    }

    /// <summary>The player picked (or refused) on the canvas: the chest is used up.</summary>
    public void ClaimThis()
    {
        if (claimed) return;
        claimed = true;
        Unsubscribe();
        OnClaimed?.Invoke(this);
        GameObject.Destroy(GameObject);
    }

    /// <summary>Used up in an earlier run: gone without a claim.</summary>
    public void OnLoadRemoveItem()
    {
        claimed = true;
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe(PickPowerupCanvas canvas)
    {
        if (subscribedCanvas == canvas) return;
        Unsubscribe();
        subscribedCanvas = canvas;
        canvas.OnClaimed += claimHandler;
    }

    private void Unsubscribe()
    {
        if (subscribedCanvas is null) return;
        subscribedCanvas.OnClaimed -= claimHandler;
        subscribedCanvas = null;
    }

    private static bool IsVehicle(Collider other)
    {
        var body = other.AttachedRigidbody;
        return body is not null && body.GameObject.GetComponent<PlayerController>() is not null;
    }
}
