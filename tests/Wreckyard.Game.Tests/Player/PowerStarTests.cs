using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

/// <summary>Every power star plays the fanfare and changes the vehicle; levels between stars stay quiet.</summary>
public class PowerStarTests
{
    [Fact]
    public void EachPowerStarPlaysTheFanfareAndShowsANewPart()
    {
        using var w = new VehicleWorld();
        var fanfare = w.Vehicle.GetComponent<PowerStarFanfare>()!;
        var power = GameUpgrades.Current.PowerUpgrade;
        var body = w.Graphics.Transform.Find(VehicleAnimation.BodyPath)!;
        string Shown() => string.Join(",", new[] { "Blade", "BladeBig", "BladeRam", "PowerLightBar" }.Where(n => body.Find(n)!.GameObject.ActiveSelf));
        Assert.Equal("Blade", Shown());

        var seen = new List<string>();
        for (var level = 1; level <= 9; level++)
        {
            Assert.True(power.TryIncrementUpgradeLevel(doChargeUser: false));
            w.Host.Step();
            seen.Add($"{level}:{fanfare.Played}:{Shown()}");
        }
        // Stars at levels 3, 6 and 9: a fanfare each, and each one a new look.
        Assert.Equal(
        [
            "1:0:Blade", "2:0:Blade", "3:1:BladeBig", "4:1:BladeBig", "5:1:BladeBig", "6:2:BladeRam", "7:2:BladeRam", "8:2:BladeRam",
            "9:3:BladeRam,PowerLightBar",
        ], seen);
        Assert.True(fanfare.stars!.ParticleCount > 0);
    }
}
