namespace Wreckyard.Game;

/// <summary>
/// Turns the vehicle's trigger contacts into calls of <see cref="IPlayerInteractable"/>, owns the collection
/// sphere (widened while the day range powerup is on) and rate-limits the cash pickup sound.
/// </summary>
public sealed class PlayerInteractionController : Component
{
    public const float CollectionRangePowerupScale = 2.5f;
    /// <summary>Shortest time between two pickup sounds, seconds.</summary>
    public const float CashSoundInterval = 0.05f;

    /// <summary>The child that carries the collection sphere; its scale sets the pickup range (scene data).</summary>
    public Transform? collectionSphereTransform;
    /// <summary>The day powerup that widens the pickup range (scene data).</summary>
    public ScriptablePowerup? collectionRangeDayPowerup;
    /// <summary>The cash pickup sound; may be empty.</summary>
    public IPlayableSound? cashPickupWrapper;

    private Vector3 baseScale = Vector3.One;
    private float lastCashTime;
    private PlayerController? player;
    private ScriptablePowerup? subscribedPowerup;

    internal Vector3 BaseScale => baseScale;

    protected override void Awake()
    {
        if (collectionSphereTransform.Exists()) baseScale = collectionSphereTransform!.LocalScale;
    }

    protected override void Start()
    {
        player = PlayerController.Instance;
        if (collectionRangeDayPowerup is null) return;
        subscribedPowerup = collectionRangeDayPowerup;
        subscribedPowerup.OnActiveStatusChanged += OnRangePowerupChanged;
        OnRangePowerupChanged(subscribedPowerup.Active, subscribedPowerup);
    }

    protected override void OnDestroy()
    {
        if (subscribedPowerup is null) return;
        subscribedPowerup.OnActiveStatusChanged -= OnRangePowerupChanged;
        subscribedPowerup = null;
    }

    private void OnRangePowerupChanged(bool active, ScriptablePowerup _)
    {
        if (!collectionSphereTransform.Exists()) return;
        // Always from the base, so a second activation does not widen it again.
        collectionSphereTransform!.LocalScale = active ? baseScale * CollectionRangePowerupScale : baseScale;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (player is null || other.GameObject.GetComponent<IPlayerInteractable>() is not { } zone) return;
        zone.OnPlayerEnteredZone(player);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (player is null || other.GameObject.GetComponent<IPlayerInteractable>() is not { } zone) return;
        zone.OnPlayerExitZone(player);
    }

    /// <summary>Plays the pickup sound, at most once per <see cref="CashSoundInterval"/>.</summary>
    public void DoCashSound()
    {
        if (cashPickupWrapper is null) return;
        var now = Time.TimeSinceStart;
        if (now - lastCashTime <= CashSoundInterval) return;
        lastCashTime = now;
        cashPickupWrapper.Play();
    }
}
