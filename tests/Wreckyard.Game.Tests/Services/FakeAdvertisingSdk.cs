/*
 * Supplies the doubles for the ad tests: an SDK driven by hand and a world that connects it to the
 * game's managers. A test sets availability, lets the game show an ad and then raises the matching
 * callback itself, often through OnWorker so that it comes from another thread. Showing an ad
 * records the placement and uses up the availability, but raises no event. AdWorld installs the
 * SDK in GamePlatform before it adds the ADManager, so the manager meets the fake from the start.
 */
using Wreckyard.Engine;

namespace Wreckyard.Game.Tests.Services;

/// <summary>An advertising SDK the test drives: availability by hand, callbacks raised when the test says.</summary>
internal sealed class FakeAdvertisingSdk : IAdvertisingSdk
{
    public bool InterstitialReady { get; set; }
    public bool RewardedReady { get; set; }
    /// <summary>
    /// Goes up with every read of IsInterstitialAvailable, which lets a test see whether a
    /// throttled trigger asked at all. Setting InterstitialReady does not count.
    /// </summary>
    public int InterstitialAvailabilityReads { get; private set; }
    public List<string> ShownInterstitials { get; } = new();
    public List<string> ShownRewarded { get; } = new();

    public bool IsInterstitialAvailable
    {
        get
        {
            InterstitialAvailabilityReads++;
            return InterstitialReady;
        }
    }

    public bool IsRewardedVideoAvailable => RewardedReady;

    public void ShowInterstitial(string placement)
    {
        ShownInterstitials.Add(placement);
        // One ad per loading: a test that wants a second show must set this again.
        InterstitialReady = false;
    }

    public void ShowRewardedVideo(string placement)
    {
        ShownRewarded.Add(placement);
        RewardedReady = false;
    }

    public event Action<AdInfo>? InterstitialClosed;
    public event Action<AdInfo>? InterstitialClicked;
    public event Action<AdInfo>? RewardedVideoClosed;
    public event Action<AdInfo>? RewardedVideoFailedToShow;
    public event Action<AdInfo>? RewardedVideoClicked;
    public event Action<AdInfo, AdReward>? RewardEarned;
    public event Action<AdInfo, bool>? RewardedAvailabilityChanged;

    private static AdInfo Info(AdType type) => new("test", type);

    /// <summary>
    /// Raises the event on the caller's thread and does nothing without subscribers; wrap it in
    /// OnWorker to imitate a real SDK.
    /// </summary>
    public void CloseInterstitial() => InterstitialClosed?.Invoke(Info(AdType.Interstitial));
    public void ClickInterstitial() => InterstitialClicked?.Invoke(Info(AdType.Interstitial));
    public void EarnReward() => RewardEarned?.Invoke(Info(AdType.RewardedVideo), new AdReward("r", 1));
    public void CloseRewarded() => RewardedVideoClosed?.Invoke(Info(AdType.RewardedVideo));
    public void FailRewarded() => RewardedVideoFailedToShow?.Invoke(Info(AdType.RewardedVideo));
    public void ClickRewarded() => RewardedVideoClicked?.Invoke(Info(AdType.RewardedVideo));

    public void SetRewardedAvailable(bool status)
    {
        // Set before the event, so a handler that reads availability again sees the new value.
        RewardedReady = status;
        RewardedAvailabilityChanged?.Invoke(Info(AdType.RewardedVideo), status);
    }

    /// <summary>Runs <paramref name="callback"/> on a thread of its own, as a network SDK would, and waits for it.</summary>
    public static void OnWorker(Action callback)
    {
        var t = new Thread(() => callback());
        t.Start();
        // After the join, whatever the callback posted to the main thread is waiting, but it runs
        // with the next host step.
        t.Join();
    }
}

/// <summary>A world with a game manager, the ad manager on a fake SDK, and a few helpers.</summary>
internal sealed class AdWorld : IDisposable
{
    public AdWorld(bool withGameManager = true)
    {
        World = new GameWorld();
        GamePlatform.Current.Ads = Sdk;
        if (withGameManager) GameManager = new GameObject("GameManager").AddComponent<GameManager>();
        Ads = new GameObject("ADManager").AddComponent<ADManager>();
        // One frame lets both managers start before the test uses them.
        World.Host.Step();
    }

    public GameWorld World { get; }
    public FakeAdvertisingSdk Sdk { get; } = new();
    public GameManager? GameManager { get; }
    public ADManager Ads { get; }
    public HeadlessHost Host => World.Host;

    public RewardedADButton AddButton(string location = "Upgrade")
    {
        var button = new GameObject("RewardedButton").AddComponent<RewardedADButton>();
        button.ADLocation = location;
        Host.Step();
        return button;
    }

    /// <summary>
    /// Lists the ad events with the given action in the order they were logged, written as type and
    /// placement, for example "Interstitial:General".
    /// </summary>
    public List<string> AdEvents(string action) =>
        World.Events.Where(e => e.Kind == "ad" && (string)GameWorld.Field(e, "action") == action)
            .Select(e => GameWorld.Field(e, "adType") + ":" + GameWorld.Field(e, "placement")).ToList();

    public void Dispose() => World.Dispose();
}
