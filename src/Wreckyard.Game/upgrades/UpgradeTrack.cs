namespace Wreckyard.Game;

/// <summary>The vehicle's three upgrade tracks, as the vehicle's animation tells them apart.</summary>
public enum UpgradeTrack
{
    Power = 0,
    Capacity = 1,
    MovementSpeed = 2,
}
