using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// What the trailer and truck canvases share: opened at their spot, they offer one purchase, free or for a
/// rewarded video. The first purchase of a kind is a locked showing: no exit, and the vehicle held until it is
/// taken. When no video can be had, a notice says so and nothing is bought.
/// </summary>
public abstract class WorldPurchaseCanvas : UICanvasElement, ICancelableCanvas
{
    public const string ActiveParameter = "Active";

    // ---- Designer-set --------------------------------------------------------------------------------------
    /// <summary>Bool "Active"; the end of the leaving clip calls <see cref="OnExitAnimationCompleted"/>.</summary>
    public Animator? anim;
    public GameObject? exitObject;
    public GameObject? buyButtonFree;
    public GameObject? buyButtonRV;
    public RewardedADButton? adButton;
    /// <summary>Says why the video offer did nothing (no video, no connection, the video failed).</summary>
    public UiText? noticeText;

    // ---- Run time ------------------------------------------------------------------------------------------
    private bool isActive;
    private bool cameraState;
    private bool listening;
    private ADManager? failSource;
    private readonly Action rewardHandler;
    private readonly Action noAdHandler;
    private readonly Action noInternetHandler;
    private readonly Action showFailedHandler;

    protected WorldPurchaseCanvas()
    {
        rewardHandler = DoBuyThis;
        noAdHandler = () => ShowNotice(PurchaseTexts.NoVideo);
        noInternetHandler = () => ShowNotice(PurchaseTexts.NoConnection);
        showFailedHandler = () => ShowNotice(PurchaseTexts.VideoFailed);
    }

    public bool IsActive => isActive;
    /// <summary>Whether the close-up over the card is in use.</summary>
    public bool CameraState => cameraState;
    /// <summary>The purchase is free in this showing (the free button is the one shown).</summary>
    public bool ShowsFreeButton => buyButtonFree.Exists() && buyButtonFree!.ActiveSelf;
    /// <summary>The notice shown (its text's key), or none.</summary>
    public string? Notice { get; private set; }

    // ---- What each kind decides ------------------------------------------------------------------------------
    protected abstract bool HasTarget { get; }
    protected abstract void BuyTarget();
    /// <summary>Free in this showing; otherwise the offer is a rewarded video.</summary>
    protected abstract bool IsFree { get; }
    /// <summary>The store key set once the first purchase of this kind was taken.</summary>
    protected abstract string FirstPurchaseKey { get; }
    protected abstract string DesignEventFormat { get; }
    /// <summary>The locked showing also holds the canvas open when the vehicle leaves (the trailer's).</summary>
    protected virtual void SetLocked(bool locked) { }

    private bool FirstPurchaseTaken => Store.GetInt(FirstPurchaseKey, 0) == 1;

    protected override void Start() => Listen();

    private void Listen()
    {
        if (listening || !adButton.Exists()) return;
        listening = true;
        adButton!.OnADViewCompleted += rewardHandler;
        adButton.OnADAttempedWhenNoAD += noAdHandler;
        adButton.OnADAttempedWhenNoInternet += noInternetHandler;
    }

    protected override void OnDestroy()
    {
        if (listening && adButton.Exists())
        {
            adButton!.OnADViewCompleted -= rewardHandler;
            adButton.OnADAttempedWhenNoAD -= noAdHandler;
            adButton.OnADAttempedWhenNoInternet -= noInternetHandler;
        }
        listening = false;
        StopWatchingFailure();
    }

    public override void Activate()
    {
        Listen();
        GameObject.SetActive(true);
        SetAnimBool(true);
        var free = IsFree;
        if (buyButtonFree.Exists()) buyButtonFree!.SetActive(free);
        if (buyButtonRV.Exists()) buyButtonRV!.SetActive(!free);
        if (!free && adButton.Exists()) adButton!.RefreshActivateStates();
        HideNotice();
        if (!FirstPurchaseTaken)
        {
            if (exitObject.Exists()) exitObject!.SetActive(false);
            PlayerController.Instance?.PlayerVehicleMovementController?.AddMovementBlocker(this);
            SetLocked(true);
        }
        else if (exitObject.Exists()) exitObject!.SetActive(true);
        isActive = true;
    }

    protected override void Update()
    {
        // Once the vehicle stands, the camera frames it above the card, as the upgrade close-up does over its panel.
        if (!isActive || cameraState) return;
        var movement = PlayerController.Instance?.PlayerVehicleMovementController;
        var camera = CameraControl.Instance;
        if (movement is null || camera is null || movement.ActualWorldMovementSpeed >= UpgradeVehicleCanvas.StandingSpeed) return;
        camera.SetActiveCamera(CameraControl.PurchaseTag, false, UpgradeVehicleCanvas.UpgradeCameraBlendSeconds);
        cameraState = true;
    }

    public override void Deactivate()
    {
        if (cameraState)
        {
            CameraControl.Instance?.SetActiveCamera(CameraControl.InGameTag, false, UpgradeVehicleCanvas.InGameCameraBlendSeconds);
            cameraState = false;
        }
        SetAnimBool(false);
        PlayerController.Instance?.PlayerVehicleMovementController?.RemoveMovementBlocker(this);
        SetLocked(false);
        isActive = false;
        StopWatchingFailure();
        if (!anim.Exists() || anim!.Controller is null) OnExitAnimationCompleted();
    }

    /// <summary>The buy button: free, or the video whose reward buys.</summary>
    public void OnBuyButtonPressed()
    {
        if (!HasTarget) return;
        if (buyButtonRV.Exists() && buyButtonRV!.ActiveSelf)
        {
            if (!adButton.Exists())
            {
                Log.Warning($"'{Name}' offers a video without a video button.");
                return;
            }
            HideNotice();
            WatchFailure();
            adButton!.OnButtonClicked();
            return;
        }
        DoBuyThis();
    }

    /// <summary>Buys the target (the free button, or the video's reward).</summary>
    public void DoBuyThis()
    {
        if (!HasTarget) return;
        StopWatchingFailure();
        BuyTarget();
        GameAnalyticsEventManager.DesignEvent(GameAnalyticsEventManager.Format(DesignEventFormat, GameManager.LevelOnCurrent));
        Close();
        if (!FirstPurchaseTaken)
        {
            PlayerController.Instance?.PlayerVehicleMovementController?.RemoveMovementBlocker(this);
            Store.SetInt(FirstPurchaseKey, 1);
        }
    }

    public void OnExitButtonPressed() => Close();

    /// <summary>Esc or B: the exit button, while it is there.</summary>
    public bool TryCancel()
    {
        if (!isActive || (exitObject.Exists() && !exitObject!.ActiveSelf)) return false;
        Close();
        return true;
    }

    public void OnExitAnimationCompleted()
    {
        if (isActive) return;
        GameObject.SetActive(false);
    }

    protected abstract void Close();

    private void WatchFailure()
    {
        var ads = ADManager.Instance;
        if (ads is null || failSource == ads) return;
        StopWatchingFailure();
        ads.RewardedVideoShowFailed += showFailedHandler;
        failSource = ads;
    }

    private void StopWatchingFailure()
    {
        if (failSource.Exists()) failSource!.RewardedVideoShowFailed -= showFailedHandler;
        failSource = null;
    }

    private void ShowNotice(string text)
    {
        if (!isActive) return;
        Log.Info($"'{Name}': {text}");
        Notice = text;
        if (!noticeText.Exists()) return;
        if (noticeText!.GetComponent<LocalizedText>() is { } localized) localized.SetKey(text);
        else noticeText.Text = text;
        noticeText.GameObject.SetActive(true);
    }

    private void HideNotice()
    {
        Notice = null;
        if (noticeText.Exists()) noticeText!.GameObject.SetActive(false);
    }

    private void SetAnimBool(bool value)
    {
        if (anim.Exists() && anim!.Controller is not null) anim.SetBool(ActiveParameter, value);
    }
}
