namespace Wreckyard.Game;

/// <summary>
/// A wrench lying in the level. This is the part the day's objectives count: whether it has been claimed, and the
/// event raised when it is collected (or vanishes because an earlier run collected it). Its flight to the vehicle
/// and its credit to the wallet belong to the ground collectables.
/// </summary>
public sealed class CollectableWrench : Component
{
    /// <summary>Collected in this run or an earlier one.</summary>
    public bool IsClaimed { get; private set; }

    public event Action<CollectableWrench>? OnWrenchCollected;

    /// <summary>Marks the wrench collected and tells its listeners; a second call does nothing.</summary>
    public void MarkCollected()
    {
        if (IsClaimed) return;
        IsClaimed = true;
        OnWrenchCollected?.Invoke(this);
    }
}
