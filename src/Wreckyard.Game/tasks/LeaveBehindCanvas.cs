using System.Collections;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Offered by the next-day button while broken pieces with value are still around: cash them in for a rewarded
/// video, or leave them behind. The vehicle stands still while it is open; closing it finishes the day.
/// </summary>
public sealed class LeaveBehindCanvas : UICanvasElement, ICancelableCanvas
{
    public const string ActiveBool = "Active";
    public const string RewardItemId = "TakeReward";
    public const string Placement = "LeaveBehind";
    public const float CloseDelaySeconds = 1f;

    // ---- Scene data ------------------------------------------------------------------------------------
    public Animator? anim;
    public UiText? valueText;
    public RewardedADButton? adButton;
    public Button? loseButton;

    private bool hasClaimed;
    private float rewardValue;
    private Action? callbackOnClose;
    private bool isOpen;
    private RewardedADButton? subscribedButton;
    private readonly Action takeReward;

    public LeaveBehindCanvas() => takeReward = TakeReward;

    public bool HasClaimed => hasClaimed;
    public float RewardValue => rewardValue;
    public bool IsOpen => isOpen;

    public override void Activate()
    {
        GameObject.SetActive(true);
        hasClaimed = false;
        isOpen = true;
        anim?.SetBool(ActiveBool, true);
        PlayerController.Instance?.PlayerVehicleMovementController?.AddMovementBlocker(this);
        if (adButton is not null && subscribedButton != adButton)
        {
            adButton.OnADViewCompleted += takeReward;
            subscribedButton = adButton;
        }
    }

    public override void Deactivate()
    {
        isOpen = false;
        anim?.SetBool(ActiveBool, false);
        PlayerController.Instance?.PlayerVehicleMovementController?.RemoveMovementBlocker(this);
        // Without a leaving clip nothing would ever call back.
        if (anim is not { Controller: not null } || !GameObject.ActiveInHierarchy) OnExitAnimationCompleted();
    }

    /// <summary>What is on offer (shown rounded up) and what to do once the canvas has closed.</summary>
    public void Initialize(float totalValue, Action callback)
    {
        rewardValue = totalValue;
        if (valueText is not null) valueText.Text = TaskDisplay.PayoutString((int)MathF.Ceiling(totalValue));
        callbackOnClose = callback;
    }

    public void OnTakeItButtonPressed()
    {
        if (hasClaimed) return;
        adButton?.OnButtonClicked();
    }

    /// <summary>The video was watched: the pieces' value is paid and the pieces go.</summary>
    public void TakeReward()
    {
        if (hasClaimed || !isOpen) return;
        hasClaimed = true;
        // Credited at once: the interface is hidden when the day ends, and coins still in flight would never land.
        var cash = CurrencyManager.Instance?.Cash ?? GameCurrencies.Current.Cash;
        cash.IncrementValue(rewardValue, RewardItemId);
        cash.Save();
        var from = valueText is not null ? valueText.ScreenRect.Center : Vector2.Zero;
        UICanvasManager.Instance?.CurrencyCanvas?.BurstCurrency(rewardValue, new Vector3(from.X, from.Y, 0f), false, RewardItemId);
        StartRoutine(CloseAfterDelay());
        LeaveBehindPieces.RemoveAll();
    }

    /// <summary>Esc or B: the same as declining.</summary>
    public bool TryCancel()
    {
        if (!isOpen) return false;
        OnLoseItButtonPressed();
        return true;
    }

    public void OnLoseItButtonPressed()
    {
        if (hasClaimed) return;
        hasClaimed = true;
        Close();
    }

    /// <summary>The leaving clip has played: hide and finish the day.</summary>
    public void OnExitAnimationCompleted()
    {
        if (isOpen) return;
        GameObject.SetActive(false);
        var callback = callbackOnClose;
        callbackOnClose = null;
        callback?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (subscribedButton.Exists()) subscribedButton!.OnADViewCompleted -= takeReward;
    }

    private IEnumerator CloseAfterDelay()
    {
        yield return new WaitForSecondsRealtime(CloseDelaySeconds);
        Close();
    }

    private void Close()
    {
        var manager = UICanvasManager.Instance;
        if (manager is not null) manager.DeactivateCanvas<LeaveBehindCanvas>();
        else Deactivate();
    }
}
