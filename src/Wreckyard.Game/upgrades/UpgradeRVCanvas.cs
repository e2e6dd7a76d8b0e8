namespace Wreckyard.Game;

/// <summary>
/// The in-game powerup strip: the on-screen elements of running powerups and of offers sit here. For now it holds
/// the magnet offer, which the game manager asks for when many loose pieces lie around; one offer at a time.
/// </summary>
public sealed class UpgradeRVCanvas : UICanvasElement
{
    /// <summary>Parent of the spawned elements (scene data); the strip's own transform when empty.</summary>
    public Transform? spawnTransform;
    /// <summary>Template of the magnet offer (scene data).</summary>
    public Template? magnetPrefab;

    private GameObject? magnetPowerupCurrent;

    /// <summary>The magnet offer on screen, if any.</summary>
    public GameObject? MagnetPowerupCurrent => magnetPowerupCurrent.Exists() ? magnetPowerupCurrent : null;

    public override void Activate() => GameObject.SetActive(true);

    public override void Deactivate() => GameObject.SetActive(false);

    /// <summary>Puts a magnet offer on the strip unless one is already there.</summary>
    public void SpawnMagnetPowerup()
    {
        if (magnetPowerupCurrent.Exists()) return;
        if (magnetPrefab is null)
        {
            Log.Warning("The powerup strip has no magnet offer to show.");
            return;
        }
        magnetPowerupCurrent = magnetPrefab.Instantiate(spawnTransform ?? Transform);
    }
}
