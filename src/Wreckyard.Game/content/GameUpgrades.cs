using Wreckyard.Engine;

namespace Wreckyard.Game;

/// <summary>
/// The vehicle's three upgrade track assets, paid in cash. They live for the whole run (their cached levels
/// survive level reloads). The power prices are balanced against the value of the town's rings (docs/balance.md,
/// measured with `bench balance`); retune both together.
/// </summary>
public sealed class GameUpgrades
{
    private static readonly Func<GameUpgrades> Create = static () => new GameUpgrades(GameCurrencies.Current);

    /// <summary>The assets of the running game.</summary>
    public static GameUpgrades Current => Runtime.Current.GetService(Create);

    private GameUpgrades(GameCurrencies currencies)
    {
        // Power decides which rings of the town break: each ring of buildings is one power level above the last,
        // so each level opens the next ring. Prices climb steeply because every level opens new income. Levels 11
        // to 18 open the rings of the second lap through the environments (EnvironmentDefinition.Lap: rings 10 to
        // 18, worth more); 19 and 20 are still there to buy when it ends.
        PowerUpgrade = new ScriptableUpgrade
        {
            AssociatedCurrency = currencies.Cash,
            UpgradeString = StoreKeys.PowerUpgrade,
            MaxLevel = 20,
            UpgradeCost =
            [
                150, 400, 750, 1200, 1800, 2700, 3900, 5400, 7400, 10000,
                12000, 18000, 27000, 40000, 60000, 100000, 140000, 190000, 260000, 350000,
            ],
            // Every star shows on the vehicle (VehicleStarParts): the levels past 9 earn none.
            StarsOnValue = [0, 3, 6, 9],
            SubLevelSteps = [3, 6, 9, 12, 15, 18],
        };

        // Capacity: more pieces per trip. Cheap early levels make the first trips to the grinder feel generous.
        CapacityUpgrade = new ScriptableUpgrade
        {
            AssociatedCurrency = currencies.Cash,
            UpgradeString = StoreKeys.CapacityUpgrade,
            MaxLevel = 15,
            UpgradeCost = [50, 100, 175, 275, 400, 550, 750, 1000, 1300, 1700, 2200, 2800, 3500, 4400, 5500],
            StarsOnValue = [0, 5, 10],
            SubLevelSteps = [5, 10],
        };

        // Movement speed: from 5 to 8 units per second over the maxed level.
        MovementSpeedUpgrade = new ScriptableUpgrade
        {
            AssociatedCurrency = currencies.Cash,
            UpgradeString = StoreKeys.SpeedUpgrade,
            MaxLevel = 10,
            UpgradeCost = [75, 150, 300, 500, 800, 1200, 1700, 2400, 3300, 4500],
            StarsOnValue = [0, 4, 8],
            SubLevelSteps = [4, 8],
        };
    }

    public ScriptableUpgrade PowerUpgrade { get; }
    public ScriptableUpgrade CapacityUpgrade { get; }
    public ScriptableUpgrade MovementSpeedUpgrade { get; }

    /// <summary>The three tracks in the order the vehicle subscribes to them.</summary>
    public IReadOnlyList<ScriptableUpgrade> All => [PowerUpgrade, CapacityUpgrade, MovementSpeedUpgrade];
}
