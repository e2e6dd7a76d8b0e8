using System.Globalization;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The strip's element of one powerup asset: an offer (30 seconds, a video switches the powerup on for
/// <see cref="activationTimer"/> seconds) or, for a powerup already running, its running display with the time
/// left ("04:59") for a timed powerup.
/// </summary>
public sealed class UIPowerupButton : UIPowerupBase
{
    public const float OfferSeconds = 30f;
    public const float DefaultActivationSeconds = 300f;

    /// <summary>The powerup this element sells or shows (scene data).</summary>
    public ScriptablePowerup? powerup;
    /// <summary>Seconds the powerup runs when bought (scene data).</summary>
    public float activationTimer = DefaultActivationSeconds;
    /// <summary>The time left of a running timed powerup (scene data).</summary>
    public UiText? timerText;

    private int shownSeconds = -1;
    private bool granted;

    public override float TotalAliveTimer => OfferSeconds;

    protected override void Awake()
    {
        base.Awake();
        if (powerup is { Active: true }) ShowRunning();
    }

    protected override void Update()
    {
        base.Update();
        if (active || IsLeaving || powerup is null || powerup.ThisType != ScriptablePowerup.PowerupType.Timer) return;
        var r = powerup.EndTime - GameManager.CurrentPlaytime;
        if (r <= 0f || !powerup.Active)
        {
            Deactivate();
            return;
        }
        var rounded = (int)Math.Round(r, MidpointRounding.ToEven);
        if (rounded == shownSeconds || timerText is null) return;
        shownSeconds = rounded;
        timerText.Text = FormatRemaining(rounded);
    }

    /// <summary>Whole seconds as minutes ":" seconds, two digits each at least: 300 is "05:00", 65 is "01:05".</summary>
    public static string FormatRemaining(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", Math.Max(0, seconds / 60), Math.Max(0, seconds % 60));

    /// <summary>The video was watched: the powerup runs, and this element turns into its running display.</summary>
    public override void OnAdCompleted()
    {
        // One reward per offer, however many completions arrive.
        if (granted || !IsOffer) return;
        if (powerup is null)
        {
            Log.Warning($"The powerup offer '{Name}' has no powerup to switch on.");
            return;
        }
        granted = true;
        var strip = UICanvasManager.Instance?.GetCanvasOfType<UpgradeRVCanvas>();
        if (strip is not null) strip.ForceNoActivation = true;
        try
        {
            powerup.ActivateThisUpgrade(activationTimer);
        }
        finally
        {
            if (strip is not null) strip.ForceNoActivation = false;
        }
        ShowRunning();
    }
}
