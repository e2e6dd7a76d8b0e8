namespace Wreckyard.Game;

/// <summary>
/// What a currency needs to know of a bonus-money powerup: whether it is in force now. Stands in for the powerup
/// asset type until the powerups are in; the powerup asset implements it.
/// </summary>
public interface IPowerupStatus
{
    bool Active { get; }
}
