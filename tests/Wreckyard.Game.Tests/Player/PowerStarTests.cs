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

    /// <summary>Every star of every track switches on parts the vehicle did not show before, so each purchase that
    /// earns a star shows on the vehicle.</summary>
    [Theory]
    [InlineData(UpgradeTrack.Power)]
    [InlineData(UpgradeTrack.Capacity)]
    [InlineData(UpgradeTrack.MovementSpeed)]
    public void EveryStarOfEveryTrackAddsDrawnParts(UpgradeTrack track)
    {
        using var w = new VehicleWorld();
        var tracks = GameUpgrades.Current;
        var upgrade = track switch { UpgradeTrack.Power => tracks.PowerUpgrade, UpgradeTrack.Capacity => tracks.CapacityUpgrade, _ => tracks.MovementSpeedUpgrade };
        w.Host.Step();
        var before = DrawnParts(w);
        var starLevels = upgrade.StarsOnValue.Skip(1).ToArray();
        Assert.NotEmpty(starLevels);
        var level = 0;
        foreach (var star in starLevels)
        {
            while (level < star)
            {
                Assert.True(upgrade.TryIncrementUpgradeLevel(doChargeUser: false));
                level++;
            }
            w.Host.Step();
            var now = DrawnParts(w);
            var added = now.Except(before).ToArray();
            Assert.True(added.Length >= 2, $"{track} level {star}: {added.Length} new parts");
            before = now;
        }
    }

    /// <summary>The drawn leaves by their path under the model, so two parts of one name stay apart.</summary>
    private static HashSet<string> DrawnParts(VehicleWorld w)
    {
        var root = w.Graphics.Transform;
        var set = new HashSet<string>();
        foreach (var r in w.Graphics.GetComponentsInChildren<MeshRenderer>())
        {
            var path = new List<string>();
            for (var t = r.Transform; t is not null && t != root; t = t.Parent) path.Add(t.GameObject.Name + "#" + t.GetSiblingIndex());
            set.Add(string.Join("/", path));
        }
        return set;
    }
}
