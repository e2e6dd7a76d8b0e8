namespace Wreckyard.Game;

public sealed partial class PlayerController
{
    /// <summary>The vehicle's load: its rubble piles, pick-up and full status.</summary>
    public PlayerResourceController? PlayerResourceController { get; private set; }

    /// <summary>The add-up counter over the vehicle; found below the vehicle, switched off or not.</summary>
    public CashAddUp? CashAddUp { get; private set; }

    partial void FindLoadCarrying()
    {
        PlayerResourceController = GetComponent<PlayerResourceController>();
        CashAddUp = GameObject.GetComponentInChildren<CashAddUp>(includeInactive: true);
    }
}
