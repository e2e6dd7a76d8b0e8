using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// One choice of the pick canvas: a day powerup, taken free (the first two days) or for a video. Taking it
/// switches the powerup on for the rest of the day and tells the canvas.
/// </summary>
public sealed class DayPowerupButton : Component
{
    /// <summary>The day powerup this choice gives (scene data).</summary>
    public ScriptablePowerup? attachedPowerup;
    /// <summary>The advertisement button of the paid version (scene data).</summary>
    public RewardedADButton? adButton;
    /// <summary>The free and the advertisement versions of the choice (scene data).</summary>
    public GameObject? freeParent;
    public GameObject? rvParent;
    /// <summary>Shown instead of both when the powerup already runs today (scene data); may be empty.</summary>
    public GameObject? ownedParent;

    private RewardedADButton? subscribedButton;

    /// <summary>Set by the canvas when it shows, cleared after a pick: a choice is taken at most once per showing.</summary>
    public bool CanActivate { get; set; } = true;

    /// <summary>The choice was taken.</summary>
    public event Action? OnActivated;

    /// <summary>Whether this choice can give anything: its powerup does not run already.</summary>
    public bool IsAvailable => attachedPowerup is { Active: false };

    protected override void Awake()
    {
        if (attachedPowerup is not null && attachedPowerup.ThisType != ScriptablePowerup.PowerupType.Day)
        {
            Log.Error("Attached powerup " + attachedPowerup.DisplayID + " on " + Name + " is not a day powerup!");
        }
        if (adButton is null) return;
        subscribedButton = adButton;
        adButton.OnADViewCompleted += Activate;
    }

    protected override void OnDestroy()
    {
        if (subscribedButton is not null) subscribedButton.OnADViewCompleted -= Activate;
        subscribedButton = null;
    }

    /// <summary>Shows the free version when <paramref name="status"/>, else the advertisement version.</summary>
    public void SetFreeStatus(bool status)
    {
        var owned = !IsAvailable && ownedParent is not null;
        ownedParent?.SetActive(owned);
        freeParent?.SetActive(status && !owned);
        rvParent?.SetActive(!status && !owned);
        if (!status && !owned) adButton?.RefreshActivateStates();
    }

    /// <summary>The free choice's button: takes the powerup at once.</summary>
    public void OnFreePressed()
    {
        HapticManager.PlayHaptic(HapticPresetType.Selection);
        Activate();
    }

    /// <summary>The advertisement choice's button: the video's reward takes the powerup.</summary>
    public void OnRVPressed()
    {
        if (!CanActivate) return;
        HapticManager.PlayHaptic(HapticPresetType.Selection);
        if (adButton is null) Log.Warning($"The choice '{Name}' has no advertisement button.");
        else adButton.OnButtonClicked();
    }

    /// <summary>Switches the day powerup on and reports the pick; a second call in one showing does nothing.</summary>
    public void Activate()
    {
        if (!CanActivate) return;
        if (attachedPowerup is null)
        {
            Log.Warning($"The choice '{Name}' has no powerup to give.");
            return;
        }
        CanActivate = false;
        attachedPowerup.ActivateThisUpgrade(-1f);
        OnActivated?.Invoke();
    }
}
