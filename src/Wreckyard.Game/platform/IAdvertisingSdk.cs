namespace Wreckyard.Game;

/// <summary>
/// The publisher SDK's advertising side: availability and show by placement, and the callbacks of a shown ad.
/// Callbacks may arrive on any thread; handlers must not touch game state directly.
/// </summary>
public interface IAdvertisingSdk
{
    bool IsInterstitialAvailable { get; }
    void ShowInterstitial(string placement);
    bool IsRewardedVideoAvailable { get; }
    void ShowRewardedVideo(string placement);

    event Action<AdInfo>? InterstitialClosed;
    event Action<AdInfo>? InterstitialClicked;
    event Action<AdInfo>? RewardedVideoClosed;
    event Action<AdInfo>? RewardedVideoFailedToShow;
    event Action<AdInfo>? RewardedVideoClicked;
    event Action<AdInfo, AdReward>? RewardEarned;
    /// <summary>True when a rewarded video can be shown.</summary>
    event Action<AdInfo, bool>? RewardedAvailabilityChanged;
}
