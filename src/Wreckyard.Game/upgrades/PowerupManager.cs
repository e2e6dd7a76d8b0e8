/*
 * Restores saved powerups as the level starts, then meters offers with countdown clocks that game
 * events test. Awake claims the singleton and fixes whether offers may run; Start depends on that
 * result, restores each powerup, hands it to the strip and subscribes to the event sources. Update
 * lowers the clocks, while the cash, full-load and progress handlers offer a powerup only when its
 * clock has run out. Each offer restarts its own clock and pushes the others back, so two offers
 * seldom come close together. Slowdown has a separate route, tested in Update itself.
 */
namespace Wreckyard.Game;

/// <summary>
/// Holds the level's seven powerups: restores them when the level starts, ends the timed ones when their time is
/// up and the day ones when the level is won, and decides when to offer a timed one (after cash changes, a full
/// load, objective progress and a strong slowdown). Offers run only from the second day on.
/// </summary>
public sealed class PowerupManager : Component
{
    public const float MoneyInitialCooldown = 30f;
    public const float CapacityInitialCooldown = 30f;
    public const float MaxPowerInitialCooldown = 90f;
    public const float MoneyCooldown = 60f;
    public const float CapacityCooldown = 60f;
    public const float MaxPowerCooldown = 120f;
    /// <summary>
    /// Applies to the slowdown route alone; an offer made through level progress leaves this clock
    /// untouched.
    /// </summary>
    public const float MaxPowerForceCooldown = 60f;
    /// <summary>Seconds every offer pushes the other offers back.</summary>
    public const float OtherOffersPushBack = 7f;
    /// <summary>Strong slowdown, accumulated over the level, after which the max-power powerup is offered.</summary>
    public const float BigSlowSeconds = 1.5f;

    // ---- Scene data: the same assets the consuming components refer to --------------------------------------
    public ScriptablePowerup? MassPowerup { get; set; }
    public ScriptablePowerup? BonusMoneyPowerup { get; set; }
    /// <summary>
    /// Restored, shown on the strip and timed like the others, but no trigger in this class offers
    /// it.
    /// </summary>
    public ScriptablePowerup? BonusMoneyDoublePowerup { get; set; }
    public ScriptablePowerup? MaxPowerPowerup { get; set; }
    public ScriptablePowerup? DaySpeedPowerup { get; set; }
    public ScriptablePowerup? DayCapacityPowerup { get; set; }
    public ScriptablePowerup? DayMagnetPowerup { get; set; }

    private bool powerupsPossible;
    private bool isPlayerSlowed;
    private float moneyPowerupTimer = MoneyInitialCooldown;
    private float capacityPowerupTimer = CapacityInitialCooldown;
    private float maxPowerPowerupTimer = MaxPowerInitialCooldown;
    /// <summary>
    /// Starts at zero, so the slowdown route is open from the first frame, while the progress route
    /// first waits 90 seconds.
    /// </summary>
    private float maxPowerPowerupForceTimer;
    /// <summary>
    /// Grows only while the vehicle is slowed and the force clock has run out. It is not reset
    /// after an offer, so later offers on this route need just an elapsed force clock and another
    /// slowed frame.
    /// </summary>
    private float bigSlowTimer;
    private bool registered;

    private readonly Action<bool> slowHandler;
    private readonly Action winHandler;
    private readonly Action<float> progressHandler;
    private readonly Action<float> cashHandler;
    private readonly Action fullHandler;
    /// <summary>
    /// The sources subscribed to in Start are remembered so that OnDestroy detaches from those same
    /// objects, even if the singletons have changed by then.
    /// </summary>
    private PlayerVehicleMovementController? subscribedMovement;
    private GameManager? subscribedGame;
    private ObjectiveManager? subscribedObjectives;
    private ScriptableCurrency? subscribedCash;
    private PlayerResourceController? subscribedResources;

    public PowerupManager()
    {
        slowHandler = BigSlowCheck;
        winHandler = DayEnd;
        progressHandler = OnGameProgressChangedTrigger;
        cashHandler = CheckTriggersCash;
        fullHandler = CheckTriggersFull;
    }

    public static PowerupManager? Instance => Singleton<PowerupManager>.Instance;

    /// <summary>Offers and their clocks run only from the second day on.</summary>
    public bool PowerupsPossible => powerupsPossible;
    public float MoneyPowerupTimer => moneyPowerupTimer;
    public float CapacityPowerupTimer => capacityPowerupTimer;
    public float MaxPowerPowerupTimer => maxPowerPowerupTimer;
    public float MaxPowerPowerupForceTimer => maxPowerPowerupForceTimer;
    public float BigSlowTimer => bigSlowTimer;

    /// <summary>
    /// Builds a new collection from the properties on each access; entries may be null. A further
    /// timed powerup must also be added to the calls in Update, or it would not expire.
    /// </summary>
    private IEnumerable<ScriptablePowerup?> TimerPowerups => [MassPowerup, BonusMoneyPowerup, BonusMoneyDoublePowerup, MaxPowerPowerup];
    private IEnumerable<ScriptablePowerup?> DayPowerups => [DaySpeedPowerup, DayCapacityPowerup, DayMagnetPowerup];

    protected override void Awake()
    {
        if (!Singleton<PowerupManager>.Register(this)) return;
        registered = true;
        // Levels count from zero, so level 0 is the first day and gets no offers.
        powerupsPossible = GameManager.LevelOnCurrent > 0;
    }

    protected override void Start()
    {
        if (!registered) return;
        var strip = UICanvasManager.Instance?.GetCanvasOfType<UpgradeRVCanvas>();
        // Initialize comes before AddPowerup so that the strip receives each powerup with its
        // status already restored. Without a strip the restoring still happens.
        foreach (var p in TimerPowerups) p?.Initialize();
        foreach (var p in TimerPowerups) if (p is not null) strip?.AddPowerup(p);
        foreach (var p in DayPowerups) p?.Initialize();
        foreach (var p in DayPowerups) if (p is not null) strip?.AddPowerup(p);

        subscribedMovement = PlayerController.Instance?.PlayerVehicleMovementController;
        if (subscribedMovement is not null) subscribedMovement.OnSlowdownChanged += slowHandler;
        subscribedGame = GameManager.Instance;
        if (subscribedGame is not null) subscribedGame.OnLevelWin += winHandler;
        else Log.Warning("The powerup manager finds no game manager: day powerups would never end.");
        subscribedObjectives = ObjectiveManager.Instance;
        if (subscribedObjectives is not null) subscribedObjectives.OnTotalProgressChanged += progressHandler;

        // Win, slowdown and progress are subscribed on every day, but cash and full load only when
        // offers may run.
        if (!powerupsPossible) return;
        subscribedCash = CurrencyManager.Instance?.Cash ?? GameCurrencies.Current.Cash;
        subscribedCash.ValueChanged += cashHandler;
        subscribedResources = PlayerController.Instance?.PlayerResourceController;
        if (subscribedResources is not null) subscribedResources.OnFull += fullHandler;
    }

    protected override void OnDestroy()
    {
        if (registered) Singleton<PowerupManager>.Unregister(this);
        if (subscribedMovement is not null) subscribedMovement.OnSlowdownChanged -= slowHandler;
        if (subscribedGame is not null) subscribedGame.OnLevelWin -= winHandler;
        if (subscribedObjectives is not null) subscribedObjectives.OnTotalProgressChanged -= progressHandler;
        if (subscribedCash is not null) subscribedCash.ValueChanged -= cashHandler;
        if (subscribedResources is not null) subscribedResources.OnFull -= fullHandler;
        subscribedMovement = null;
        subscribedGame = null;
        subscribedObjectives = null;
        subscribedCash = null;
        subscribedResources = null;
    }

    protected override void Update()
    {
        // Runs before the first-day check, so a restored powerup still expires on a day without
        // offers.
        MassPowerup?.OnUpdate();
        BonusMoneyPowerup?.OnUpdate();
        BonusMoneyDoublePowerup?.OnUpdate();
        MaxPowerPowerup?.OnUpdate();
        if (!powerupsPossible) return;

        var dt = Time.DeltaTime;
        // A clock stops at or just below zero, so a later push of 7 seconds makes a ready offer
        // wait about that long.
        if (moneyPowerupTimer > 0f) moneyPowerupTimer -= dt;
        if (capacityPowerupTimer > 0f) capacityPowerupTimer -= dt;
        if (maxPowerPowerupTimer > 0f) maxPowerPowerupTimer -= dt;
        if (maxPowerPowerupForceTimer > 0f) maxPowerPowerupForceTimer -= dt;

        if (!isPlayerSlowed || maxPowerPowerupForceTimer > 0f) return;
        bigSlowTimer += dt;
        // A missing or running max-power powerup leaves the clocks alone, and the slow time keeps
        // adding up; the offer then comes on the first slowed frame after the powerup ends.
        if (bigSlowTimer <= BigSlowSeconds || MaxPowerPowerup is not { Active: false }) return;
        Offer(MaxPowerPowerup);
        maxPowerPowerupTimer = MaxPowerCooldown;
        maxPowerPowerupForceTimer = MaxPowerForceCooldown;
        moneyPowerupTimer += OtherOffersPushBack;
        capacityPowerupTimer += OtherOffersPushBack;
    }

    /// <summary>The vehicle reports whether it is strongly slowed.</summary>
    public void BigSlowCheck(bool status) => isPlayerSlowed = status;

    /// <summary>Every change of the cash balance, income and purchases alike.</summary>
    public void CheckTriggersCash(float value)
    {
        // The load offer goes first and pushes the money clock back. If both are ready, with money
        // at -0.01, that clock becomes 6.99 and the next line returns, so one cash change yields
        // one offer.
        if (capacityPowerupTimer <= 0f) OfferMass();
        if (moneyPowerupTimer > 0f) return;
        Offer(BonusMoneyPowerup);
        moneyPowerupTimer = MoneyCooldown;
        capacityPowerupTimer += OtherOffersPushBack;
        maxPowerPowerupTimer += OtherOffersPushBack;
    }

    public void CheckTriggersFull()
    {
        if (capacityPowerupTimer <= 0f) OfferMass();
    }

    /// <summary>
    /// The progress value is ignored; any change is merely a moment to test the clock.
    /// </summary>
    public void OnGameProgressChangedTrigger(float progress)
    {
        if (maxPowerPowerupTimer > 0f) return;
        Offer(MaxPowerPowerup);
        maxPowerPowerupTimer = MaxPowerCooldown;
        moneyPowerupTimer += OtherOffersPushBack;
        capacityPowerupTimer += OtherOffersPushBack;
    }

    /// <summary>The level was won: the day powerups forget their activation (in force until the reload).</summary>
    public void DayEnd()
    {
        DaySpeedPowerup?.OnDayEnd();
        DayCapacityPowerup?.OnDayEnd();
        DayMagnetPowerup?.OnDayEnd();
    }

    private void OfferMass()
    {
        // Offer may do nothing because the powerup is running, yet the clocks below restart all
        // the same, as they do for the money and progress triggers.
        Offer(MassPowerup);
        capacityPowerupTimer = CapacityCooldown;
        moneyPowerupTimer += OtherOffersPushBack;
        maxPowerPowerupTimer += OtherOffersPushBack;
    }

    /// <summary>Puts the powerup's offer on the strip unless it already runs.</summary>
    private static void Offer(ScriptablePowerup? powerup)
    {
        if (powerup is null || powerup.Active) return;
        UICanvasManager.Instance?.GetCanvasOfType<UpgradeRVCanvas>()?.ActivatePowerup(powerup);
    }
}
