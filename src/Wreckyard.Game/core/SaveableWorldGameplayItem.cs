namespace Wreckyard.Game;

/// <summary>
/// Sits beside a claimable world item and gives it a stable number within its environment, so the world save can
/// record the claim and make the item vanish again on the next start.
/// </summary>
public sealed class SaveableWorldGameplayItem : Component
{
    private ILoadableItem? loadableItem;
    private Action<ILoadableItem>? claimedHandler;

    /// <summary>The item's stable number within its environment (scene data); −1 until numbered.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>The claimable item on the same object, once found.</summary>
    internal ILoadableItem? LoadableItem => loadableItem;

    protected override void Awake()
    {
        if (loadableItem is null) Connect();
    }

    protected override void OnDestroy()
    {
        if (loadableItem is not null && claimedHandler is not null) loadableItem.OnClaimed -= claimedHandler;
    }

    /// <summary>Makes the item vanish as a claim in an earlier run left it.</summary>
    public void OnItemLoaded()
    {
        // An item whose object has never been active has not been created yet: find its claimable part now.
        if (loadableItem is null) Connect();
        if (loadableItem is null)
        {
            Log.Warning($"Saved item {Index} on '{Name}' has no claimable part to remove.");
            return;
        }
        loadableItem.OnLoadRemoveItem();
    }

    private void Connect()
    {
        loadableItem = GetComponent<ILoadableItem>();
        if (loadableItem is null) return;
        claimedHandler ??= OnClaimed;
        loadableItem.OnClaimed += claimedHandler;
    }

    private void OnClaimed(ILoadableItem item)
    {
        var save = WorldGameSaveController.Instance;
        if (save is null)
        {
            Log.Warning($"Item {Index} on '{Name}' was claimed while no world save exists; the claim is not kept.");
            return;
        }
        save.OnItemCollected(this, loadableItem!.ForceInstantSave);
    }
}
