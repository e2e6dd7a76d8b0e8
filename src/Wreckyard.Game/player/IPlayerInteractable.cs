namespace Wreckyard.Game;

/// <summary>Something in the world that reacts when the vehicle drives into its zone (the collider on its own object).</summary>
public interface IPlayerInteractable
{
    /// <summary>A collider of the vehicle entered the zone; may come once per vehicle collider.</summary>
    void OnPlayerEnteredZone(PlayerController player);

    /// <summary>A collider of the vehicle left the zone.</summary>
    void OnPlayerExitZone(PlayerController player);
}
