namespace Wreckyard.Game;

/// <summary>
/// A world item the player can use up for good (a broken cube, an exploded item, an opened chest, a wrench). The
/// world save records the claim and, on the next start, asks the item to vanish again without a new claim.
/// </summary>
public interface ILoadableItem
{
    event Action<ILoadableItem>? OnClaimed;

    /// <summary>True when a claim must be written at once instead of after the save's quiet second.</summary>
    bool ForceInstantSave { get; }

    /// <summary>Removes the item as an earlier run left it, without raising <see cref="OnClaimed"/>.</summary>
    void OnLoadRemoveItem();
}
