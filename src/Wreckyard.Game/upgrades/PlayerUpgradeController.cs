using Wreckyard.Engine;

namespace Wreckyard.Game;

/// <summary>
/// The vehicle's three upgrade tracks: applies the speed level to the vehicle's full-throttle speed, shows the
/// optional model parts each track's stars earn, plays the upgrade feedback on every new level, and folds the
/// power levels won through advertisements into the locked bonus when a level is won.
/// </summary>
/// <remarks>
/// On the vehicle it sets the movement controller's speed blend and plays the animation controller's upgrade
/// bounce directly; the events serve anything else that wants to know.
/// </remarks>
public sealed partial class PlayerUpgradeController : Component
{
    /// <summary>Power levels won through rewarded advertisements during the current level.</summary>
    public const string AdditionalPowerAddedKey = StoreKeys.AdditionalPowerAdded;
    /// <summary>Power levels won through advertisements in all won levels; structures add it to their level.</summary>
    public const string LockedAdditionalPowerKey = StoreKeys.LockedAdditionalPower;
    /// <summary>Full-throttle speed at the lowest and at the highest speed level, units per second.</summary>
    public const float SpeedAtLowestLevel = 5f;
    public const float SpeedAtHighestLevel = 8f;

    private bool subscribed;
    private bool reportedSpeedTrackError;

    // ---- Scene data ----------------------------------------------------------------------------------------
    public ScriptableUpgrade? PowerUpgrade { get; internal set; }
    public ScriptableUpgrade? CapacityUpgrade { get; internal set; }
    public ScriptableUpgrade? MovementSpeedUpgrade { get; internal set; }
    public UpgradeDetails[] PowerLevelUpgradeDetails { get; internal set; } = [];
    public UpgradeDetails[] CapacityLevelUpgradeDetails { get; internal set; } = [];
    public UpgradeDetails[] SpeedLevelUpgradeDetails { get; internal set; } = [];
    /// <summary>Played on every new level of any track.</summary>
    internal IPlayableSound? upgradeSoundWrapper;

    // ---- What the vehicle reads ----------------------------------------------------------------------------
    /// <summary>The speed level as a fraction of the speed track's maxed level, 0 to 1.</summary>
    public float MovementSpeedLerp { get; private set; }
    /// <summary>The vehicle's full-throttle speed in units per second; 0 until the speed level is first applied.</summary>
    public float MovementSpeed { get; private set; }
    /// <summary>Raised with <see cref="MovementSpeedLerp"/> whenever the speed level is applied.</summary>
    public event Action<float>? MovementLerpChanged;
    /// <summary>Raised when a track gains a level, for the vehicle's upgrade animation.</summary>
    public event Action<UpgradeTrack>? UpgradeAnimationRequested;

    protected override void Start()
    {
        if (PowerUpgrade is null || CapacityUpgrade is null || MovementSpeedUpgrade is null)
        {
            Log.Warning($"The vehicle '{Name}' is missing an upgrade track; the missing ones are left out.");
        }
        if (PowerUpgrade is not null) PowerUpgrade.OnLevelChanged += OnUpgradePower;
        if (CapacityUpgrade is not null) CapacityUpgrade.OnLevelChanged += OnUpgradeCapacity;
        if (MovementSpeedUpgrade is not null) MovementSpeedUpgrade.OnLevelChanged += OnMovementSpeedUpgraded;
        subscribed = true;

        SetPowerLevel(PowerUpgrade?.GetUpgradeLevel() ?? 0);
        SetCapacityLevel(CapacityUpgrade?.GetUpgradeLevel() ?? 0);
        SetMovementSpeedLevel(MovementSpeedUpgrade?.GetUpgradeLevel() ?? 0);
        // Left subscribed when the vehicle goes: the handler only touches the store.
        var gm = GameManager.Instance;
        if (gm is not null) gm.OnLevelWin += ApplyUpgradeLevel;
        else Log.Warning("The vehicle's upgrades started while no game manager exists; a won level will not fold in the advertisement power.");
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        if (PowerUpgrade is not null) PowerUpgrade.OnLevelChanged -= OnUpgradePower;
        if (CapacityUpgrade is not null) CapacityUpgrade.OnLevelChanged -= OnUpgradeCapacity;
        if (MovementSpeedUpgrade is not null) MovementSpeedUpgrade.OnLevelChanged -= OnMovementSpeedUpgraded;
        subscribed = false;
    }

    // ---- Applying levels -----------------------------------------------------------------------------------
    /// <summary>Shows the power parts for the power track's stars (the argument is not used).</summary>
    public void SetPowerLevel(int level) => ApplyParts(PowerLevelUpgradeDetails, StarCount(PowerUpgrade));

    /// <summary>Shows the capacity parts for the capacity track's stars (the argument is not used).</summary>
    public void SetCapacityLevel(int level) => ApplyParts(CapacityLevelUpgradeDetails, StarCount(CapacityUpgrade));

    /// <summary>Sets the full-throttle speed from the speed level and shows the speed parts.</summary>
    public void SetMovementSpeedLevel(int level)
    {
        var maxed = MovementSpeedUpgrade?.ClampedMaxLevel ?? 0;
        float lerp;
        if (maxed > 0)
        {
            lerp = Math.Clamp(level / (float)maxed, 0f, 1f);
        }
        else
        {
            // Nothing to blend over: keep the lowest speed rather than a speed of NaN.
            if (!reportedSpeedTrackError)
            {
                reportedSpeedTrackError = true;
                Log.Error($"The speed track of '{Name}' has no levels to buy; the vehicle keeps its lowest speed.");
            }
            lerp = 0f;
        }
        MovementSpeedLerp = lerp;
        MovementSpeed = SpeedAtLowestLevel + (SpeedAtHighestLevel - SpeedAtLowestLevel) * lerp;
        Vehicle?.PlayerVehicleMovementController?.SetMovementLerp(lerp);
        MovementLerpChanged?.Invoke(lerp);
        ApplyParts(SpeedLevelUpgradeDetails, StarCount(MovementSpeedUpgrade));
    }

    /// <summary>The number of star thresholds a track has reached, 0 when none.</summary>
    private static int StarCount(ScriptableUpgrade? track) => (track?.GetStarValueOn() ?? -1) + 1;

    private static void ApplyParts(UpgradeDetails[] records, int stars)
    {
        // Everything off first, so a part that stays visible replays its show-up effects.
        foreach (var record in records) record.SetActive(false);
        foreach (var record in records) record.SetActive(record.IsInActiveRange(stars));
    }

    // ---- Level changes -------------------------------------------------------------------------------------
    public void OnUpgradePower(int level)
    {
        PlayFeedback(UpgradeTrack.Power);
        SetPowerLevel(level);
        SetMovementSpeedLevel(MovementSpeedUpgrade?.GetUpgradeLevel() ?? 0);
    }

    public void OnUpgradeCapacity(int level)
    {
        PlayFeedback(UpgradeTrack.Capacity);
        SetCapacityLevel(level);
    }

    public void OnMovementSpeedUpgraded(int level)
    {
        PlayFeedback(UpgradeTrack.MovementSpeed);
        SetMovementSpeedLevel(level);
    }

    private void PlayFeedback(UpgradeTrack track)
    {
        Vehicle?.PlayerAnimationController?.PlayUpgrade(track);
        UpgradeAnimationRequested?.Invoke(track);
        upgradeSoundWrapper?.Play();
    }

    /// <summary>The vehicle hub on this object (the tracks can also run without a vehicle, as in tests).</summary>
    private PlayerController? Vehicle => GetComponent<PlayerController>();

    /// <summary>On a won level: the advertisement power levels of this level become locked bonus power.</summary>
    public void ApplyUpgradeLevel()
    {
        var locked = Store.GetInt(LockedAdditionalPowerKey, 0) + Store.GetInt(AdditionalPowerAddedKey, 0);
        Store.SetInt(LockedAdditionalPowerKey, locked);
        Store.DeleteKey(AdditionalPowerAddedKey);
        // A worker thread writes it: a slow disk never stalls a frame, and the store logs a failure.
        Store.SaveInBackground();
    }
}
