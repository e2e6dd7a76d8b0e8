namespace Wreckyard.Game;

/// <summary>The device's internet reachability, as the platform reports it.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Where the game reads reachability from.</summary>
public interface IReachabilitySource
{
    NetworkReachability Current { get; }
}
