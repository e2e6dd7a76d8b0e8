namespace Wreckyard.Game;

/// <summary>
/// A wrench, the second currency: hidden in a structure until the structure falls, then thrown onto the ground,
/// where the vehicle picks it up. Collecting it adds one wrench, pulses the wrench counter, may finish the tutorial's
/// wrench step, and is saved at once, so the wrench never comes back and is never lost. A wrench collected in an
/// earlier run vanishes at load and is still counted by the day's objectives, without paying again.
/// </summary>
public sealed class CollectableWrench : GroundCollectable, ILoadableItem, ITutorialReceiver
{
    /// <summary>World height at which a label floats over a wrench.</summary>
    public const float LabelHeight = 3f;
    /// <summary>The item id a picked-up wrench is credited with.</summary>
    public const string PickupItemId = "Ground Pickup";

    /// <summary>Collected in this run or an earlier one.</summary>
    public bool IsClaimed { get; private set; }

    /// <summary>Raised once, when the wrench counts as collected (now, or found claimed at load).</summary>
    public event Action<CollectableWrench>? OnWrenchCollected;

    public event Action<ILoadableItem>? OnClaimed;
    public event Action<ITutorialReceiver>? OnTutorialCompleted;

    /// <summary>A wrench is worth saving at once: a quit right after the pickup must not lose it.</summary>
    public bool ForceInstantSave => true;

    public Transform TargtetTransform => Transform;
    public bool IsTutorialActive { get; set; }
    public bool IsTutorialCompleted { get; private set; }
    public float YOffsetUsed => LabelHeight;

    protected override void CollectThis()
    {
        if (IsClaimed) return;
        var wrenches = CurrencyManager.Instance?.Wrenches ?? GameCurrencies.Current.Wrenches;
        wrenches.IncrementValue(1f, PickupItemId);
        // Into the store before the claim is written, so the instant save carries the new balance with it.
        wrenches.Save();
        UICanvasManager.Instance?.CurrencyCanvas?.OnWrenchIncrement();
        if (IsTutorialActive) OnTutorialCompleted?.Invoke(this);
        IsTutorialCompleted = true;
        OnClaimed?.Invoke(this);
        IsClaimed = true;
        OnWrenchCollected?.Invoke(this);
        // The rest of the arrival (the object switched off, the pickup sound) still runs this frame.
        Destroy(GameObject);
    }

    /// <summary>An earlier run collected this wrench: it is counted again, pays nothing and goes.</summary>
    public void OnLoadRemoveItem()
    {
        if (IsClaimed) return;
        IsClaimed = true;
        OnWrenchCollected?.Invoke(this);
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // A gone wrench must not keep the arrow.
        PlayerController.Instance?.PlayerTutorialController?.DequeueArrowTarget(this);
    }
}
