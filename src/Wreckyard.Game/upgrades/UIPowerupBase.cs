using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// An element of the powerup strip. Spawned as an offer: a button with a ring that empties over
/// <see cref="TotalAliveTimer"/> seconds; a tap plays a rewarded video, whose reward is <see cref="OnAdCompleted"/>.
/// Its animator's "State Index" shows the offer (0), the running powerup (1) or plays the leaving animation (2),
/// whose end calls <see cref="OnExitAnimationCompleted"/>.
/// </summary>
public abstract class UIPowerupBase : Component
{
    public const string StateIndexParameter = "State Index";
    public const int OfferState = 0;
    public const int RunningState = 1;
    public const int LeavingState = 2;

    /// <summary>The ring whose fill shows the offer's remaining time (scene data).</summary>
    public Image? fillImage;
    /// <summary>The button that plays the video (scene data).</summary>
    public RewardedADButton? adButton;
    /// <summary>"State Index": 0 offer, 1 running, 2 leaving (scene data).</summary>
    public Animator? anim;
    /// <summary>A short line that says why a tap gave nothing (no video, no network, the video failed); may be empty.</summary>
    public UiText? noticeText;
    /// <summary>What shows and hides with the notice (scene data); the text's own object when empty.</summary>
    public GameObject? noticeObject;

    public const float NoticeSeconds = 2.5f;

    private float currentTimer;
    private bool isUnlimited;
    private float noticeTimer;
    private bool leaving;
    private readonly Action noAdHandler;
    private readonly Action noInternetHandler;
    private readonly Action failedHandler;
    private RewardedADButton? subscribedButton;

    protected UIPowerupBase()
    {
        noAdHandler = () => ShowNotice(PowerupTexts.NoVideo);
        noInternetHandler = () => ShowNotice(PurchaseTexts.NoConnection);
        failedHandler = () => ShowNotice(PowerupTexts.VideoFailed);
    }

    /// <summary>True while the element shows its offer.</summary>
    protected bool active = true;

    /// <summary>How long the offer stays, in seconds.</summary>
    public abstract float TotalAliveTimer { get; }

    public float CurrentTimer => currentTimer;
    public bool IsUnlimited => isUnlimited;
    /// <summary>The element shows its offer (not the running powerup, not leaving).</summary>
    public bool IsOffer => active && !leaving;
    public bool IsLeaving => leaving;
    public int StateIndex { get; private set; }

    /// <summary>The reward of a watched video (or of a free tap).</summary>
    public abstract void OnAdCompleted();

    protected override void Awake()
    {
        currentTimer = TotalAliveTimer;
        SetState(OfferState);
        if (adButton is null) return;
        subscribedButton = adButton;
        adButton.OnADViewCompleted += OnAdCompleted;
        adButton.OnADAttempedWhenNoAD += noAdHandler;
        adButton.OnADAttempedWhenNoInternet += noInternetHandler;
        adButton.OnADShowFailed += failedHandler;
    }

    protected override void OnDestroy()
    {
        if (subscribedButton is null) return;
        subscribedButton.OnADViewCompleted -= OnAdCompleted;
        subscribedButton.OnADAttempedWhenNoAD -= noAdHandler;
        subscribedButton.OnADAttempedWhenNoInternet -= noInternetHandler;
        subscribedButton.OnADShowFailed -= failedHandler;
        subscribedButton = null;
    }

    protected override void Update()
    {
        if (noticeTimer > 0f)
        {
            noticeTimer -= Time.UnscaledDeltaTime;
            if (noticeTimer <= 0f) NoticeObject?.SetActive(false);
        }
        if (!active || leaving) return;
        currentTimer -= Time.DeltaTime;
        if (fillImage is not null && !isUnlimited) fillImage.FillAmount = Math.Clamp(currentTimer / TotalAliveTimer, 0f, 1f);
        if (currentTimer <= 0f) Deactivate();
    }

    /// <summary>The element's button: only an offer plays its video.</summary>
    public virtual void OnButtonPressed()
    {
        if (!active || leaving) return;
        HapticManager.PlayHaptic(HapticPresetType.Selection);
        if (adButton is null)
        {
            Log.Warning($"The powerup offer '{Name}' has no advertisement button.");
            return;
        }
        adButton.OnButtonClicked();
    }

    /// <summary>The offer waits until tapped.</summary>
    protected void MakeUnlimited()
    {
        isUnlimited = true;
        if (fillImage is not null) fillImage.GameObject.SetActive(false);
        currentTimer = float.PositiveInfinity;
    }

    /// <summary>The element leaves: its leaving animation plays and then destroys it.</summary>
    protected void Deactivate()
    {
        if (leaving) return;
        leaving = true;
        SetState(LeavingState);
        // Without a leaving animation there is nothing to wait for.
        if (anim is null) OnExitAnimationCompleted();
    }

    /// <summary>The end of the leaving animation.</summary>
    public void OnExitAnimationCompleted() => GameObject.Destroy(GameObject);

    /// <summary>From the offer to the running display.</summary>
    protected void ShowRunning()
    {
        active = false;
        SetState(RunningState);
    }

    protected void SetState(int state)
    {
        StateIndex = state;
        anim?.SetInteger(StateIndexParameter, state);
    }

    private GameObject? NoticeObject => noticeObject ?? noticeText?.GameObject;

    private void ShowNotice(string text)
    {
        Log.Info(ADManager.LogPrefix + $"The offer '{Name}' got no video: {text}");
        if (noticeText is null) return;
        noticeText.Text = GameText.Get(text);
        NoticeObject?.SetActive(true);
        noticeTimer = NoticeSeconds;
    }
}
