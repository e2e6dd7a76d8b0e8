namespace Wreckyard.Game;

/// <summary>The game manager's process-wide values; −1 means "not read from the store yet".</summary>
internal sealed class GameManagerProcessState
{
    public int levelOnCurrent = -1;
    // Kept in double: a float clock stops advancing by 1/60 s steps after a few weeks of total play.
    public double currentPlaytime = -1;
    public double lastPlaytimeCheck = -1;
    public float networkTimeCheck = -1;
    public bool hasVoraInitialized;
    public bool hasInitializedNetwork;
    public NetworkReachability lastReachabilityStatus = NetworkReachability.NotReachable;
    /// <summary>The manager that won the singleton registration, read without the scene search.</summary>
    public GameManager? registered;
}
