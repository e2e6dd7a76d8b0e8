using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Upgrades;

/// <summary>
/// Every powerup asset of the game acts on something once the town runs: switching it on changes what it
/// boosts, switching it off puts it back. A new asset without a consumer fails here.
/// </summary>
public sealed class PowerupWiringTests
{
    [Fact]
    public void Every_powerup_of_the_game_has_a_consumer_in_the_started_town()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        w.Host.Step();
        var powerups = GamePowerups.Current;
        var vehicle = PlayerController.Instance!;
        var bed = vehicle.PlayerResourceController!.Piles[0];
        var cash = GameCurrencies.Current.Cash;
        var sphere = vehicle.PlayerInteractionController!.collectionSphereTransform!;
        var movement = vehicle.PlayerVehicleMovementController!;
        var structures = GameObject.FindObjectsOfType<DestructableStructureController>();
        Assert.Contains(structures, s => !s.CurrentMaterialStatus); // some are out of reach at the start
        var consumers = new Dictionary<ScriptablePowerup, (string What, Func<float> Read)>
        {
            [powerups.MassPowerup] = ("load bed capacity", () => bed.TotalNumberCanHold),
            [powerups.BonusMoneyPowerup] = ("cash multiplier", cash.GetCurrentMultiplier),
            [powerups.BonusMoneyDoublePowerup] = ("cash multiplier", cash.GetCurrentMultiplier),
            [powerups.MaxPowerPowerup] = ("structures in reach", () => structures.Count(s => s.CurrentMaterialStatus)),
            [powerups.DaySpeedPowerup] = ("speed multiplier", () => movement.MovementSpeedAdditionalMultiplier),
            [powerups.DayCapacityPowerup] = ("load bed capacity", () => bed.TotalNumberCanHold),
            [powerups.DayMagnetPowerup] = ("collection sphere scale", () => sphere.LocalScale.X),
        };

        foreach (var powerup in powerups.All)
        {
            Assert.True(consumers.TryGetValue(powerup, out var consumer), $"{powerup.DisplayID} has no consumer listed here");
            var before = consumer.Read();
            powerup.ActivateThisUpgrade(60f);
            w.Host.Step();
            Assert.True(consumer.Read() > before, $"{powerup.DisplayID} did not raise the {consumer.What} ({before} -> {consumer.Read()})");
            SwitchOff(powerup);
            w.Host.Step();
            Assert.Equal(before, consumer.Read());
        }

        // The day magnet widens the pick-up reach by two and a half.
        var baseScale = sphere.LocalScale.X;
        powerups.DayMagnetPowerup.ActivateThisUpgrade(0f);
        Assert.Equal(baseScale * PlayerInteractionController.CollectionRangePowerupScale, sphere.LocalScale.X, 4);
        Assert.Equal(2.5f, PlayerInteractionController.CollectionRangePowerupScale);
        Assert.Empty(w.Logs.Errors);
    }

    private static void SwitchOff(ScriptablePowerup powerup)
    {
        if (powerup.ThisType == ScriptablePowerup.PowerupType.Timer)
        {
            powerup.ActivateThisUpgrade(0f);
            powerup.OnUpdate();
            return;
        }
        // A day powerup ends with the day: forgotten, then restored as off.
        powerup.OnDayEnd();
        powerup.Initialize();
    }
}
