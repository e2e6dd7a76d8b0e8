namespace Wreckyard.Game;

/// <summary>
/// The magnet offer: runs the grinder's magnet, which pulls every loose piece into its heap. Free the first time
/// (a pointing hand, no ring: it waits until tapped); every later one costs a video and leaves after 30 seconds.
/// </summary>
public sealed class MagnetPowerupButton : UIPowerupBase
{
    public const float OfferSeconds = 30f;

    /// <summary>The pointing hand of the free first use (scene data).</summary>
    public GameObject? handTutorialObject;
    /// <summary>The video's play and loading icons (scene data).</summary>
    public GameObject? playButton;
    public GameObject? loadButton;

    private bool isFree;
    private bool granted;

    public override float TotalAliveTimer => OfferSeconds;

    /// <summary>The magnet has never been used.</summary>
    public static bool IsFreeNow => Store.GetInt(StoreKeys.MagnetFree, 0) != 1;

    public bool IsFree => isFree;

    protected override void Awake()
    {
        base.Awake();
        isFree = IsFreeNow;
        if (!isFree) return;
        handTutorialObject?.SetActive(true);
        playButton?.SetActive(false);
        loadButton?.SetActive(false);
        MakeUnlimited();
    }

    public override void OnButtonPressed()
    {
        if (!isFree)
        {
            base.OnButtonPressed();
            return;
        }
        if (!IsOffer) return;
        HapticManager.PlayHaptic(HapticPresetType.Selection);
        OnAdCompleted();
    }

    public override void OnAdCompleted()
    {
        if (granted || !IsOffer) return;
        granted = true;
        var grinder = GameObject.FindObjectOfType<GrinderDropoff>(includeInactive: true);
        if (grinder is null) Log.Warning("The magnet offer finds no grinder to run the magnet.");
        else grinder.MagnitizeAllPieces();
        Store.SetInt(StoreKeys.MagnetFree, 1);
        Deactivate();
    }
}
