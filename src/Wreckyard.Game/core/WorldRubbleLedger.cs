namespace Wreckyard.Game;

/// <summary>
/// Keeps the value that lies in the running day's world but is not cash yet (loose pieces, the loads of every
/// pile, the grinder's pending money, the bills on the cash pile) with every write of the store. The world save
/// makes broken cubes vanish at the next start, pieces and all; this value comes back instead through the grinder,
/// which pays it out as bills onto the cash pile, so a quit or a kill never costs the player what lay around.
/// Sits beside the world save controller.
/// </summary>
public sealed class WorldRubbleLedger : Component
{
    public const string ItemId = "Restored";

    private KeyValueStore? snapshotStore;
    private bool forgotten;

    /// <summary>The value restored at this start (0 when nothing was waiting).</summary>
    public float Restored { get; private set; }

    protected override void Start()
    {
        Restore();
        // Only after the restore: a write taken before it would replace the saved value with an empty world's.
        snapshotStore = Runtime.Current.Store;
        snapshotStore.Snapshotting += Record;
    }

    // The quit's own writes come next, and after them the world is taken apart piece by piece: the value is
    // taken now, while everything still lies where it was, and kept from then on.
    protected override void OnApplicationQuit()
    {
        Record();
        StopRecording();
    }

    protected override void OnDisable() => StopRecording();

    protected override void OnDestroy() => StopRecording();

    private void StopRecording()
    {
        if (snapshotStore is not null) snapshotStore.Snapshotting -= Record;
        snapshotStore = null;
    }

    /// <summary>The day was won: the world's leftovers stay behind and are no longer recorded.</summary>
    public void Forget()
    {
        forgotten = true;
        Store.DeleteKey(StoreKeys.WorldRubbleValue);
    }

    private void Restore()
    {
        var saved = Store.GetFloat(StoreKeys.WorldRubbleValue, 0f);
        if (!float.IsFinite(saved) || saved < 0f)
        {
            Log.Warning($"The saved value of the world's rubble was {saved}; nothing is restored.");
            return;
        }
        if (saved <= 0f) return;
        Restored = saved;
        if (GameObject.FindObjectOfType<GrinderDropoff>() is { } grinder)
        {
            grinder.AddPendingCash(saved);
            Log.Info($"Rubble worth {saved:F0} left in the world last time comes out of the grinder.");
            return;
        }
        // No grinder to pay it out: straight to the wallet, which the cash counter shows.
        var cash = CurrencyManager.Instance?.Cash ?? GameCurrencies.Current.Cash;
        cash.IncrementValue(saved, ItemId);
        Log.Info($"Rubble worth {saved:F0} left in the world last time was credited.");
    }

    private void Record()
    {
        if (forgotten || snapshotStore is null) return;
        var value = MeasureWorldValue();
        if (value > 0f) Store.SetFloat(StoreKeys.WorldRubbleValue, value);
        else Store.DeleteKey(StoreKeys.WorldRubbleValue);
    }

    /// <summary>
    /// The value in the loaded world that will still become cash: pieces broken loose and not yet collected,
    /// every pile's load, the grinders' pending money and the bills on the cash piles (income multipliers aside).
    /// </summary>
    public static float MeasureWorldValue()
    {
        var total = 0.0;
        if (GameManager.Instance is { } gm)
        {
            foreach (var piece in gm.AllFallingBuildingPieces)
            {
                if (piece.Exists() && !piece.Collected && !piece.IsBeingInstantDestroyed) total += piece.Value;
            }
        }
        foreach (var pile in GameObject.FindObjectsOfType<RubblePile>()) total += pile.CurrentValue;
        foreach (var grinder in GameObject.FindObjectsOfType<GrinderDropoff>()) total += grinder.CashValue;
        foreach (var cashPile in GameObject.FindObjectsOfType<CashPile>())
        {
            foreach (var bill in cashPile.AllCash)
            {
                if (bill.Exists()) total += bill.Value;
            }
        }
        return (float)total;
    }

    /// <summary>The wallet plus what the world holds for it: the figure a quit or a kill must not lower.</summary>
    public static float MeasureTotalWorth() =>
        (CurrencyManager.Instance?.Cash ?? GameCurrencies.Current.Cash).Value + MeasureWorldValue();
}
