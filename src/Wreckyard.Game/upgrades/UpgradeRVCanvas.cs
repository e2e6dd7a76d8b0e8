using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The in-game powerup strip: the on-screen element of every running powerup and of every offer sits here, and
/// the magnet offer the game manager asks for when many loose pieces lie around (one at a time). Elements manage
/// their own life once spawned.
/// </summary>
public sealed class UpgradeRVCanvas : UICanvasElement
{
    /// <summary>Parent of the spawned elements (scene data); the strip's own transform when empty.</summary>
    public Transform? spawnTransform;
    /// <summary>Template of the magnet offer (scene data).</summary>
    public Template? magnetPrefab;
    private readonly List<ScriptablePowerup> allPowerups = new();
    private readonly Action<bool, ScriptablePowerup> statusHandler;
    private GameObject? magnetPowerupCurrent;

    public UpgradeRVCanvas() => statusHandler = PowerupActivationStatusChanged;

    /// <summary>While true, a powerup that switches on gets no new element (its own offer turns into the running one).</summary>
    public bool ForceNoActivation { get; set; }

    /// <summary>The magnet offer on screen, if any.</summary>
    public GameObject? MagnetPowerupCurrent => magnetPowerupCurrent.Exists() ? magnetPowerupCurrent : null;

    public IReadOnlyList<ScriptablePowerup> AllPowerups => allPowerups;

    private Transform SpawnParent => spawnTransform.Exists() ? spawnTransform! : Transform;

    public override void Activate() => GameObject.SetActive(true);

    public override void Deactivate() => GameObject.SetActive(false);

    /// <summary>Watches a powerup; one that already runs gets its element now.</summary>
    public void AddPowerup(ScriptablePowerup p)
    {
        ArgumentNullException.ThrowIfNull(p);
        allPowerups.Add(p);
        p.OnActiveStatusChanged += statusHandler;
        if (p.Active && !ForceNoActivation) ActivatePowerup(p);
    }

    /// <summary>
    /// Spawns the powerup's element; it shows an offer or the running powerup by itself. An offer needs a video to
    /// sell it: with none to show (no advertising at all, or none loaded) the offer is left out.
    /// </summary>
    public void ActivatePowerup(ScriptablePowerup p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p.PowerupPrefab is null)
        {
            Log.Warning($"The powerup '{p.DisplayID}' has no element to show on the strip.");
            return;
        }
        if (!p.Active && !VideoAvailable)
        {
            Log.Info(ADManager.LogPrefix + "No video to offer '" + p.DisplayID + "' for; the offer is left out.");
            return;
        }
        p.PowerupPrefab.Instantiate(SpawnParent);
    }

    public void PowerupActivationStatusChanged(bool status, ScriptablePowerup p)
    {
        if (status && !ForceNoActivation) ActivatePowerup(p);
    }

    /// <summary>Puts a magnet offer on the strip unless one is already there. The first one is free.</summary>
    public void SpawnMagnetPowerup()
    {
        if (magnetPowerupCurrent.Exists()) return;
        if (magnetPrefab is null)
        {
            Log.Warning("The powerup strip has no magnet offer to show.");
            return;
        }
        if (!MagnetPowerupButton.IsFreeNow && !VideoAvailable)
        {
            Log.Info(ADManager.LogPrefix + "No video to offer the magnet for; the offer is left out.");
            return;
        }
        magnetPowerupCurrent = magnetPrefab.Instantiate(SpawnParent);
    }

    private static bool VideoAvailable => ADManager.Instance is { } ads && ads.IsRewardedVideoAvailable();

    protected override void OnDestroy()
    {
        foreach (var p in allPowerups) p.OnActiveStatusChanged -= statusHandler;
        allPowerups.Clear();
    }
}
