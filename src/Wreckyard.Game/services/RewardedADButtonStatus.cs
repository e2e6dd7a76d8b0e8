namespace Wreckyard.Game;

/// <summary>What a rewarded button can do right now.</summary>
public enum RewardedADButtonStatus : int
{
    /// <summary>Before the first refresh.</summary>
    Basic = 0,
    /// <summary>A video can be shown.</summary>
    Rewarded = 1,
    /// <summary>Online, no video yet.</summary>
    WaitingRewarded = 2,
    /// <summary>Offline, no video.</summary>
    NoConnection = 3,
}
