namespace Wreckyard.Game;

/// <summary>
/// The game's seven powerup assets. They live for the whole run (their run-time state survives level reloads);
/// the powerup manager, the cash currency, the vehicle's piles and movement, the collection zone and the
/// structures all refer to these same objects.
/// </summary>
public sealed class GamePowerups
{
    private static readonly Func<GamePowerups> Create = static () => new GamePowerups();

    /// <summary>The assets of the running game.</summary>
    public static GamePowerups Current => Runtime.Current.GetService(Create);

    /// <summary>Timed: +1 to the piles' capacity multiplier.</summary>
    public ScriptablePowerup MassPowerup { get; } = new("Mass", ScriptablePowerup.PowerupType.Timer);
    /// <summary>Timed: income × 1.5.</summary>
    public ScriptablePowerup BonusMoneyPowerup { get; } = new("BonusMoney", ScriptablePowerup.PowerupType.Timer);
    /// <summary>Timed: +1 to the income multiplier.</summary>
    public ScriptablePowerup BonusMoneyDoublePowerup { get; } = new("BonusMoneyDouble", ScriptablePowerup.PowerupType.Timer);
    /// <summary>Timed: every structure treats the vehicle as having maximum power.</summary>
    public ScriptablePowerup MaxPowerPowerup { get; } = new("MaxPower", ScriptablePowerup.PowerupType.Timer);
    /// <summary>For the day: vehicle speed × 1.35.</summary>
    public ScriptablePowerup DaySpeedPowerup { get; } = new("DaySpeed", ScriptablePowerup.PowerupType.Day);
    /// <summary>For the day: capacity multiplier 1.35.</summary>
    public ScriptablePowerup DayCapacityPowerup { get; } = new("DayCapacity", ScriptablePowerup.PowerupType.Day);
    /// <summary>For the day: collection reach × 2.5.</summary>
    public ScriptablePowerup DayMagnetPowerup { get; } = new("DayMagnet", ScriptablePowerup.PowerupType.Day);

    private GamePowerups()
    {
        // Each asset's strip element is content too: an icon and the gain its offer shows.
        foreach (var p in All)
        {
            var (icon, gain, gainIsText) = PowerupStripBuilder.LookOf(p, this);
            p.PowerupPrefab = PowerupStripBuilder.ElementTemplate(p, icon, gain, gainIsText);
        }
    }

    /// <summary>All seven, timer powerups first, in the order the powerup manager restores them.</summary>
    public IReadOnlyList<ScriptablePowerup> All =>
    [
        MassPowerup, BonusMoneyPowerup, BonusMoneyDoublePowerup, MaxPowerPowerup,
        DaySpeedPowerup, DayCapacityPowerup, DayMagnetPowerup,
    ];
}
