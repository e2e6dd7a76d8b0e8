namespace Wreckyard.Game;

/// <summary>
/// The behaviour behind every rewarded offer's button: keeps its status in step with the video's availability
/// and the network, plays its press animation, starts the video at its placement and grants the reward once the
/// video was watched to the end.
/// </summary>
public sealed class RewardedADButton : Component
{
    public const string UndefinedLocation = "UNDEFINED";
    public const string ReadyParameter = "Ready";
    public const string PressedTrigger = "Pressed";

    private readonly Action<bool> statusHandler;
    private readonly Action<bool> completionHandler;
    private readonly Action showFailedHandler;
    private ADManager? subscribedTo;
    private bool waitingForCompletion;
    private bool started;

    public RewardedADButton()
    {
        statusHandler = OnRewardedStatusChanged;
        completionHandler = OnRewardedVideoCompleted;
        showFailedHandler = OnRewardedShowFailed;
    }

    /// <summary>Grants the reward (bound by the owning offer).</summary>
    public event Action? OnADViewCompleted;
    /// <summary>Pressed while offline with no video available.</summary>
    public event Action? OnADAttempedWhenNoInternet;
    /// <summary>Pressed while online with no video available.</summary>
    public event Action? OnADAttempedWhenNoAD;
    /// <summary>Raised at every status change.</summary>
    public event Action<RewardedADButtonStatus>? StatusUpdated;

    /// <summary>Placement name of this offer.</summary>
    public string ADLocation { get; set; } = UndefinedLocation;
    public RewardedADButtonStatus ButtonStatus { get; private set; } = RewardedADButtonStatus.Basic;
    /// <summary>Optional press animation: bool "Ready", trigger "Pressed"; its end calls <see cref="OnButtonPressCompleted"/>.</summary>
    public Animator? anim { get; set; }

    private static bool IsReachable => GamePlatform.Current.Reachability.Current != NetworkReachability.NotReachable;

    protected override void OnEnable()
    {
        // The first refresh waits for the start, before the first frame.
        if (!started) return;
        SubscribeToAdManager();
        RefreshActivateStates();
    }

    protected override void Start()
    {
        started = true;
        SubscribeToAdManager();
        RefreshActivateStates();
    }

    /// <summary>Listens to the ad manager, also one that came after this button started.</summary>
    private void SubscribeToAdManager()
    {
        if (subscribedTo.Exists()) return;
        var ads = ADManager.Instance;
        if (ads is null) return;
        ads.RewardedVideoStatusChanged += statusHandler;
        subscribedTo = ads;
    }

    protected override void OnDestroy()
    {
        var ads = subscribedTo;
        if (!ads.Exists()) return;
        ads!.RewardedVideoStatusChanged -= statusHandler;
        StopWaiting(ads);
    }

    public void RefreshActivateStates()
    {
        var ads = ADManager.Instance;
        if (ads is not null && ads.IsRewardedVideoAvailable()) SetStatus(RewardedADButtonStatus.Rewarded);
        else SetStatus(IsReachable ? RewardedADButtonStatus.WaitingRewarded : RewardedADButtonStatus.NoConnection);
    }

    private void OnRewardedStatusChanged(bool status) =>
        SetStatus(status ? RewardedADButtonStatus.Rewarded : RewardedADButtonStatus.WaitingRewarded);

    private void SetStatus(RewardedADButtonStatus status)
    {
        ButtonStatus = status;
        if (anim.Exists() && anim!.GameObject.ActiveInHierarchy) anim.SetBool(ReadyParameter, status == RewardedADButtonStatus.Rewarded);
        StatusUpdated?.Invoke(status);
    }

    /// <summary>Called by the owning offer when the player taps it.</summary>
    public void OnButtonClicked()
    {
        var ads = ADManager.Instance;
        var available = ads is not null && ads.IsRewardedVideoAvailable();
        if (!available)
        {
            if (IsReachable) OnADAttempedWhenNoAD?.Invoke();
            else OnADAttempedWhenNoInternet?.Invoke();
        }
        if (ButtonStatus != RewardedADButtonStatus.Rewarded && !available) return;
        if (anim.Exists())
        {
            anim!.SetTrigger(PressedTrigger);
            return;
        }
        OnButtonPressCompleted();
    }

    /// <summary>The end of the press animation (or the tap itself without one): start the video.</summary>
    public void OnButtonPressCompleted()
    {
        var ads = ADManager.Instance;
        if (ads is null)
        {
            Log.Warning(ADManager.LogPrefix + "No ad manager: the rewarded video cannot play.");
            return;
        }
        if (!ads.IsRewardedVideoAvailable())
        {
            // The video vanished since the tap: the request shows nothing, and no completion will come for it.
            ads.TryPlayRewardedVideo(ADLocation);
            return;
        }
        // One waiting entry per button, dropped when the video fails: a press whose video never completed must not
        // grant a reward when some later video does.
        StopWaiting(ads);
        ads.RewardedVideoCompleted += completionHandler;
        ads.RewardedVideoShowFailed += showFailedHandler;
        waitingForCompletion = true;
        subscribedTo ??= ads;
        ads.TryPlayRewardedVideo(ADLocation);
    }

    private void OnRewardedVideoCompleted(bool status)
    {
        var ads = ADManager.Instance;
        if (ads is not null) StopWaiting(ads);
        if (!status) return;
        OnADViewCompleted?.Invoke();
        ADManager.RewardReceived(ADLocation);
    }

    private void OnRewardedShowFailed()
    {
        var ads = ADManager.Instance;
        if (ads is not null) StopWaiting(ads);
    }

    private void StopWaiting(ADManager ads)
    {
        if (!waitingForCompletion) return;
        waitingForCompletion = false;
        ads.RewardedVideoCompleted -= completionHandler;
        ads.RewardedVideoShowFailed -= showFailedHandler;
    }
}
