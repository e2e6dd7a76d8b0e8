namespace Wreckyard.Game;

/// <summary>
/// A powerup (designer data, "Powerup"): knows whether it is active, keeps that in the store and announces every
/// change. The components that refer to the same asset apply its effect.
/// </summary>
public sealed class ScriptablePowerup : IPowerupStatus
{
    /// <summary>How long a powerup lasts once taken.</summary>
    public enum PowerupType
    {
        /// <summary>A number of seconds of play time; survives restarts.</summary>
        Timer = 0,
        /// <summary>Until the current level is won.</summary>
        Day = 1,
        /// <summary>For good.</summary>
        Forever = 2,
    }

    public const string EndTimeKeyPrefix = StoreKeys.PowerupEndTimePrefix;
    public const string DayKeyPrefix = StoreKeys.PowerupDayPrefix;
    public const string ForeverKeyPrefix = StoreKeys.PowerupForeverPrefix;

    public ScriptablePowerup(string displayID, PowerupType thisType, Template? powerupPrefab = null)
    {
        DisplayID = displayID;
        ThisType = thisType;
        PowerupPrefab = powerupPrefab;
        EndTime = -1f;
    }

    /// <summary>The powerup's identifier, the suffix of its store keys.</summary>
    public string DisplayID { get; }
    public PowerupType ThisType { get; }
    /// <summary>The powerup's on-screen element.</summary>
    public Template? PowerupPrefab { get; init; }

    public bool Active { get; private set; }
    /// <summary>Play time (<see cref="GameManager.CurrentPlaytime"/>) at which a timer powerup ends.</summary>
    public float EndTime { get; private set; }

    /// <summary>Raised with the new status and the powerup itself.</summary>
    public event Action<bool, ScriptablePowerup>? OnActiveStatusChanged;

    public string EndTimeKey => EndTimeKeyPrefix + DisplayID;
    public string DayKey => DayKeyPrefix + DisplayID;
    public string ForeverKey => ForeverKeyPrefix + DisplayID;

    /// <summary>Restores the status from the store and announces it, inactive or not.</summary>
    public void Initialize()
    {
        switch (ThisType)
        {
            case PowerupType.Forever:
                Active = Store.GetInt(ForeverKey, 0) == 1;
                break;
            case PowerupType.Day:
                Active = Store.GetInt(DayKey, 0) == 1;
                break;
            case PowerupType.Timer:
                EndTime = Store.GetFloat(EndTimeKey, -1f);
                Active = EndTime > GameManager.CurrentPlaytime;
                break;
            default:
                return;
        }
        OnActiveStatusChanged?.Invoke(Active, this);
    }

    /// <summary>Ends a running timer powerup once play time reaches its end; called every frame.</summary>
    public void OnUpdate()
    {
        if (ThisType != PowerupType.Timer || !Active) return;
        if (EndTime > GameManager.CurrentPlaytime) return;
        Active = false;
        OnActiveStatusChanged?.Invoke(false, this);
    }

    /// <summary>Forgets a day powerup's activation; it stays in force until the next level restores it.</summary>
    public void OnDayEnd()
    {
        if (ThisType != PowerupType.Day) return;
        Store.DeleteKey(DayKey);
        // A worker thread writes it: a slow disk never stalls a frame, and the store logs a failure.
        Store.SaveInBackground();
    }

    /// <summary>Switches the powerup on; the duration counts for timer powerups only (a running one restarts from now).</summary>
    public void ActivateThisUpgrade(float totalTimeInSeconds)
    {
        switch (ThisType)
        {
            case PowerupType.Forever:
                Store.SetInt(ForeverKey, 1);
                break;
            case PowerupType.Day:
                Store.SetInt(DayKey, 1);
                break;
            case PowerupType.Timer:
                EndTime = GameManager.CurrentPlaytime + totalTimeInSeconds;
                Store.SetFloat(EndTimeKey, EndTime);
                break;
            default:
                return;
        }
        Active = true;
        OnActiveStatusChanged?.Invoke(true, this);
    }

    public override string ToString() => DisplayID + " (" + ThisType.ToString() + ", " + (Active ? "on" : "off") + ")";
}
