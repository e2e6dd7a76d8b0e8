using System.Collections;
using System.Globalization;

namespace Wreckyard.Game;

/// <summary>
/// Decides when an interstitial may show, starts interstitials and rewarded videos, stops game time and pauses
/// all audio while one is on screen, and turns the SDK's callbacks (which may come from any thread) into events on
/// the main thread. Lives for the whole process: one instance and its timer survive level reloads.
/// </summary>
public sealed class ADManager : Component
{
    public const int InterstitialUnlockLevel = 1;
    public const float DefaultInterval = 180f;
    /// <summary>Soft triggers closer together than this (scaled seconds) do not ask the SDK again.</summary>
    public const float SoftCheckSeconds = 0.5f;
    public const string GeneralPlacement = "General";
    public const string DebugPlacement = "DEBUG";
    public const string LogPrefix = "{AD INFO} - ";

    private float lastISCheck = -1f;
    // Written by SDK callbacks on their own thread, read by the main thread.
    private volatile bool rewardedShowing;
    private volatile bool earnedReward;
    private IAdvertisingSdk? sdk;
    private MainThreadDispatcher? dispatcher;
    private bool registered;

    /// <summary>Time left until an interstitial may show (unscaled seconds).</summary>
    public float ADTimer { get; set; } = DefaultInterval;
    /// <summary>The interval between interstitials.</summary>
    public float ADTimerMax { get; set; } = DefaultInterval;
    public bool InterstitialShowing { get; private set; }
    public bool RewardedShowing => rewardedShowing;
    public bool EarnedReward => earnedReward;
    public bool FullScreenADShowing => InterstitialShowing || RewardedShowing;
    /// <summary>Scaled game time of the last soft trigger that found an interstitial available.</summary>
    internal float LastISCheck => lastISCheck;

    /// <summary>Raised on the main thread after an interstitial closed.</summary>
    public event Action? InterstitialADClosed;
    /// <summary>Rewarded availability changed (true: a video can be shown).</summary>
    public event Action<bool>? RewardedVideoStatusChanged;
    /// <summary>A rewarded video ended; true when the reward was earned. Raised once no full-screen ad remains.</summary>
    public event Action<bool>? RewardedVideoCompleted;
    /// <summary>A rewarded video failed to show: no completion follows, so waiting buttons let go.</summary>
    internal event Action? RewardedVideoShowFailed;

    public static ADManager? Instance => Singleton<ADManager>.Instance;

    protected override void Awake()
    {
        if (!Singleton<ADManager>.Register(this)) return;
        registered = true;
        dispatcher = Runtime.Current.Dispatcher;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        ADTimer = ADTimerMax;
        sdk = GamePlatform.Current.Ads;
        sdk.InterstitialClosed += OnSdkInterstitialClosed;
        sdk.InterstitialClicked += OnSdkInterstitialClicked;
        sdk.RewardedVideoClosed += OnSdkRewardedClosed;
        sdk.RewardedVideoFailedToShow += OnSdkRewardedFailedToShow;
        sdk.RewardedVideoClicked += OnSdkRewardedClicked;
        sdk.RewardEarned += OnSdkRewardEarned;
        sdk.RewardedAvailabilityChanged += OnSdkRewardedAvailabilityChanged;
    }

    protected override void OnDestroy()
    {
        if (registered) Singleton<ADManager>.Unregister(this);
        if (sdk is null) return;
        sdk.InterstitialClosed -= OnSdkInterstitialClosed;
        sdk.InterstitialClicked -= OnSdkInterstitialClicked;
        sdk.RewardedVideoClosed -= OnSdkRewardedClosed;
        sdk.RewardedVideoFailedToShow -= OnSdkRewardedFailedToShow;
        sdk.RewardedVideoClicked -= OnSdkRewardedClicked;
        sdk.RewardEarned -= OnSdkRewardEarned;
        sdk.RewardedAvailabilityChanged -= OnSdkRewardedAvailabilityChanged;
        sdk = null;
    }

    // Unscaled, so the interval runs on while the game is paused; held full while an interstitial shows.
    protected override void Update()
    {
        if (ADTimer <= 0f) return;
        if (InterstitialShowing) ADTimer = ADTimerMax;
        else ADTimer -= Time.UnscaledDeltaTime;
    }

    private IAdvertisingSdk Sdk => sdk ?? GamePlatform.Current.Ads;

    // ---- Interstitials ------------------------------------------------------------------------------------
    public bool OnInterstitialTrigger(bool isHardCheck) => OnInterstitialTrigger(GeneralPlacement, isHardCheck);

    /// <summary>True when an interstitial was started. Soft checks are throttled; level 0 never shows one.</summary>
    public bool OnInterstitialTrigger(string location, bool isHardCheck)
    {
        var now = Time.TimeSinceStart;
        if (!isHardCheck && now < lastISCheck + SoftCheckSeconds) return false;
        if (!Sdk.IsInterstitialAvailable) return false;
        lastISCheck = now;
        if (ADTimer <= 0f && GameManager.LevelOnCurrent >= InterstitialUnlockLevel) return ShowInterstitial(location);
        return false;
    }

    /// <summary>Starts an interstitial now if the SDK has one.</summary>
    public bool ShowInterstitial(string location)
    {
        Log.Info("{AD INFO} - Try Play IS");
        if (!Sdk.IsInterstitialAvailable)
        {
            Log.Info("{AD INFO} - AD Not Ready");
            return false;
        }
        Log.Info("{AD INFO} - AD Available");
        ADTimer = ADTimerMax;
        GameAnalyticsEventManager.InterstitialADShownEvent(location);
        InterstitialShowing = true;
        GameManager.Instance?.AddPause(this);
        AudioListener.Pause = true;
        Sdk.ShowInterstitial(location);
        return true;
    }

    /// <summary>A diagnostic interstitial; nothing in the game calls it.</summary>
    public void DebugForceInterstitial() => ShowInterstitial(DebugPlacement);

    /// <summary>Nothing in the game calls it.</summary>
    public void ResetADTriggerTimer() => ADTimer = ADTimerMax;

    // ---- Rewarded videos ----------------------------------------------------------------------------------
    public bool IsRewardedVideoAvailable() => Sdk.IsRewardedVideoAvailable;

    public void TryPlayRewardedVideo(string location)
    {
        Log.Info("{AD INFO} - Try Play Video");
        if (!IsRewardedVideoAvailable()) return;
        rewardedShowing = true;
        earnedReward = false;
        GameAnalyticsEventManager.RewardedADShownEvent(location);
        Log.Info("{AD INFO} - Play Video");
        AudioListener.Pause = true;
        GameManager.Instance?.AddPause(this);
        Sdk.ShowRewardedVideo(location);
    }

    /// <summary>Reports a completed rewarded video to analytics.</summary>
    public static void RewardReceived(string location) => GameAnalyticsEventManager.RewardedADCompletedEvent(location);

    // ---- SDK callbacks (any thread): log, set flags, post; nothing else ------------------------------------
    private void OnSdkInterstitialClosed(AdInfo info)
    {
        Post(StartTimeReset);
        Post(CloseInterstitial);
    }

    // Analytics are not safe to call off the main thread here, so the click report is posted too.
    private void OnSdkInterstitialClicked(AdInfo info) => Post(() => GameAnalyticsEventManager.InterstitialADClickedEvent(info.PlacementId));

    private void OnSdkRewardEarned(AdInfo info, AdReward reward)
    {
        Log.Info("{AD INFO} - User Earned Reward");
        earnedReward = true;
    }

    private void OnSdkRewardedClosed(AdInfo info)
    {
        Log.Info("{AD INFO} - Reward AD Closed");
        var earned = earnedReward;
        Post(() => RaiseStatusChanged(false));
        Post(() => StartCompletion(earned));
        Post(StartTimeReset);
        Post(ResumeAudio);
        rewardedShowing = false;
        earnedReward = false;
    }

    private void OnSdkRewardedFailedToShow(AdInfo info)
    {
        Log.Info("{AD INFO} - Reward Failed Show");
        Post(() => RaiseStatusChanged(false));
        Post(StartTimeReset);
        Post(ResumeAudio);
        Post(RaiseShowFailed);
        rewardedShowing = false;
        earnedReward = false;
    }

    // There is no rewarded-click event in analytics: it is reported as an interstitial click.
    private void OnSdkRewardedClicked(AdInfo info) => Post(() => GameAnalyticsEventManager.InterstitialADClickedEvent(info.PlacementId));

    private void OnSdkRewardedAvailabilityChanged(AdInfo info, bool status)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "RV Status {0}", status ? "True" : "False"));
        Post(() => RaiseStatusChanged(status));
    }

    private void Post(Action work)
    {
        var d = dispatcher;
        if (d is null) return;
        d.Post(() =>
        {
            if (!IsDestroyed) work();
        });
    }

    // ---- Main-thread work posted by the callbacks --------------------------------------------------------
    private void StartTimeReset() => StartRoutine(TimeReset());

    private IEnumerator TimeReset()
    {
        yield return WaitForEndOfFrame.Instance;
        GameManager.Instance?.RemovePause(this);
    }

    private void CloseInterstitial()
    {
        InterstitialADClosed?.Invoke();
        ADTimer = ADTimerMax;
        ResumeAudio();
        InterstitialShowing = false;
    }

    private static void ResumeAudio() => AudioListener.Pause = false;

    private void RaiseStatusChanged(bool status) => RewardedVideoStatusChanged?.Invoke(status);

    private void RaiseShowFailed() => RewardedVideoShowFailed?.Invoke();

    private void StartCompletion(bool status) => StartRoutine(Completion(status));

    private IEnumerator Completion(bool status)
    {
        if (status) ADTimer = ADTimerMax;
        while (FullScreenADShowing) yield return null;
        RewardedVideoCompleted?.Invoke(status);
    }
}
