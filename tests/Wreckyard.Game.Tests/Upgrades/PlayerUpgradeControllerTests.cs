/*
 * Checks how a vehicle's PlayerUpgradeController turns track levels into speed, visible parts,
 * sound and animation requests. Build makes the tracks and the vehicle and attaches recorders, and
 * the first Host.Step then applies the stored levels. After that, tests buy levels on the tracks
 * and read the recorders, since the controller reacts to the tracks' changes without being called.
 * Stored levels must be set before that first step, because a track reads the store only once.
 */
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Economy;
using Xunit;
using UpgradeDetails = Wreckyard.Game.PlayerUpgradeController.UpgradeDetails;

namespace Wreckyard.Game.Tests.Upgrades;

public class PlayerUpgradeControllerTests
{
    /// <summary>Counts how often its object is switched on, so replayed show-up effects can be seen.</summary>
    private sealed class EnableCounter : Component
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    private sealed class CountingSound : IPlayableSound
    {
        public int Plays;
        public void Play() => Plays++;
    }

    /// <summary>
    /// Bundles the controller with the tracks it listens to and the recorders for its feedback, so
    /// a test can act on one end and check the other.
    /// </summary>
    private sealed class Vehicle
    {
        public required PlayerUpgradeController Controller { get; init; }
        public required ScriptableUpgrade Power { get; init; }
        public required ScriptableUpgrade Capacity { get; init; }
        public required ScriptableUpgrade Speed { get; init; }
        public required ScriptableCurrency Cash { get; init; }
        public CountingSound Sound { get; } = new();
        public List<UpgradeTrack> Animations { get; } = new();
    }

    /// <summary>
    /// Every level costs 10, so tests need not follow prices. Entries and maxLevel are separate
    /// because the smaller one is the level a track counts as maxed: 10 entries with a maximum of
    /// 15 give 10.
    /// </summary>
    private static ScriptableUpgrade Track(ScriptableCurrency cash, string key, int entries, int maxLevel, int[] stars) => new()
    {
        AssociatedCurrency = cash,
        UpgradeString = key,
        UpgradeCost = Enumerable.Repeat(10f, entries).ToArray(),
        MaxLevel = maxLevel,
        StarsOnValue = stars,
    };

    /// <summary>
    /// The object is created switched off, so its counter starts at 0 and the first enable it
    /// records comes from the controller. A part is matched by its range when one is given,
    /// otherwise by its single level.
    /// </summary>
    private static UpgradeDetails Part(string name, GameObject parent, int level = -1, (int, int)? range = null)
    {
        var obj = new GameObject(name, parent.Transform, active: false);
        obj.AddComponent<EnableCounter>();
        return new UpgradeDetails { ActiveObject = obj, activeLevel = level, useLevelRange = range is not null, activeRange = range ?? default };
    }

    /// <summary>
    /// Parts are made by a callback because they need the vehicle's root as their parent. The
    /// factory sets tracks and parts on the controller before it hands the root over, and it also
    /// assigns the captured local, which is null until then.
    /// </summary>
    private static Vehicle Build(EconomyWorld w, Func<GameObject, (UpgradeDetails[] Power, UpgradeDetails[] Capacity, UpgradeDetails[] Speed)>? parts = null)
    {
        var cash = EconomyWorld.NewCurrency();
        cash.IncrementValue(1000f, "Setup");
        var power = Track(cash, "Power", 10, 10, [0, 3]);
        var capacity = Track(cash, "Capacity", 15, 15, [0, 5, 10]);
        var speed = Track(cash, "Speed", 10, 15, [0, 5]);
        PlayerUpgradeController controller = null!;
        new Template("Vehicle", () =>
        {
            var root = new GameObject("Vehicle");
            controller = root.AddComponent<PlayerUpgradeController>();
            controller.PowerUpgrade = power;
            controller.CapacityUpgrade = capacity;
            controller.MovementSpeedUpgrade = speed;
            if (parts is not null)
            {
                var (p, c, s) = parts(root);
                controller.PowerLevelUpgradeDetails = p;
                controller.CapacityLevelUpgradeDetails = c;
                controller.SpeedLevelUpgradeDetails = s;
            }
            return root;
        }).Instantiate();
        var v = new Vehicle { Controller = controller, Power = power, Capacity = capacity, Speed = speed, Cash = cash };
        // The recorders are attached before any step, so feedback wrongly given while the first
        // frame applies stored levels would be counted too.
        controller.upgradeSoundWrapper = v.Sound;
        controller.UpgradeAnimationRequested += v.Animations.Add;
        return v;
    }

    /// <summary>
    /// The speed is 5 plus 3 times level over maxed level, with the share capped at 1. Level 5
    /// gives 5 + 3 * 0.5 = 6.5, and level 13 counts as 10 and gives 8.
    /// </summary>
    [Theory]
    // speed track maxed at 10 (10 entries, max level 15)
    [InlineData(0, 5f)]
    [InlineData(5, 6.5f)]
    [InlineData(10, 8f)]
    [InlineData(13, 8f)]
    public void SpeedLevel_BlendsTheFullThrottleSpeedFrom5To8(int storedLevel, float expected)
    {
        using var w = new EconomyWorld();
        w.Store.SetInt("Speed", storedLevel);
        var v = Build(w);
        var heard = new List<float>();
        v.Controller.MovementLerpChanged += heard.Add;
        Assert.Equal(0f, v.Controller.MovementSpeed); // not applied before the first frame
        w.Host.Step();
        Assert.Equal(expected, v.Controller.MovementSpeed, 5);
        // The event carries the share from 0 to 1 and not the speed: 6.5 is heard as 0.5. It is
        // raised exactly once for the first frame.
        Assert.Equal([(expected - 5f) / 3f], heard);
    }

    [Fact]
    public void BuyingSpeed_RaisesTheSpeedAndPlaysTheFeedback()
    {
        using var w = new EconomyWorld();
        var v = Build(w);
        w.Host.Step();
        Assert.True(v.Speed.TryIncrementUpgradeLevel(true));
        // One level of ten adds a tenth of the range of 3, hence 5.3.
        Assert.Equal(5.3f, v.Controller.MovementSpeed, 5);
        Assert.Equal([UpgradeTrack.MovementSpeed], v.Animations);
        Assert.Equal(1, v.Sound.Plays);
    }

    [Fact]
    public void Parts_ShowByTheTracksStarCount()
    {
        using var w = new EconomyWorld();
        w.Store.SetInt("Capacity", 7); // thresholds 0, 5, 10: two stars
        UpgradeDetails[] capacity = null!, power = null!;
        Build(w, root =>
        {
            // Level 7 has passed the thresholds 0 and 5, which makes a count of 2. A range
            // includes its lower end but not its upper one, so (0, 2) hides its part at 2 and (2,
            // 3) shows it.
            capacity = [Part("Two", root, level: 2), Part("NoneOrOne", root, range: (0, 2)), Part("TwoOnly", root, range: (2, 3))];
            power = [Part("One", root, level: 1), Part("Zero", root, level: 0)];
            return (power, capacity, []);
        });
        w.Host.Step();
        Assert.Equal([true, false, true], capacity.Select(p => p.ActiveObject!.ActiveSelf));
        Assert.Equal([true, false], power.Select(p => p.ActiveObject!.ActiveSelf)); // level 0 has the first star
    }

    [Fact]
    public void ATrackBelowItsFirstStar_ShowsThePartsForZeroStars()
    {
        using var w = new EconomyWorld();
        var cash = EconomyWorld.NewCurrency();
        // The first star needs level 2 and the track is at 0, so GetStarValueOn gives -1. Parts
        // count stars from zero, one higher than that index, so the part for level 0 is shown.
        var lonely = new ScriptableUpgrade { AssociatedCurrency = cash, UpgradeString = "Power", UpgradeCost = [1, 1, 1], MaxLevel = 3, StarsOnValue = [2] };
        UpgradeDetails[] parts = null!;
        new Template("Vehicle", () =>
        {
            var root = new GameObject("Vehicle");
            var c = root.AddComponent<PlayerUpgradeController>();
            c.PowerUpgrade = lonely;
            parts = [Part("Zero", root, level: 0), Part("One", root, level: 1)];
            c.PowerLevelUpgradeDetails = parts;
            return root;
        }).Instantiate();
        w.Host.Step();
        Assert.Equal([true, false], parts.Select(p => p.ActiveObject!.ActiveSelf));
    }

    [Fact]
    public void BuyingPower_ReplaysTheSpeedParts()
    {
        using var w = new EconomyWorld();
        UpgradeDetails speedPart = null!, powerPart = null!;
        var v = Build(w, root =>
        {
            speedPart = Part("Exhaust", root, level: 1);
            powerPart = Part("Blade", root, level: 1);
            return ([powerPart], [], [speedPart]);
        });
        w.Host.Step();
        var speedCounter = speedPart.ActiveObject!.GetComponent<EnableCounter>()!;
        // The first frame switches the part on once, which is the base for the count after the
        // purchase.
        Assert.Equal(1, speedCounter.Enables);

        // Power goes from 0 to 1 and its next star is at 3, so no part changes its status. The
        // second enable on both parts is therefore a replay and not a newly reached star.
        Assert.True(v.Power.TryIncrementUpgradeLevel(true));

        Assert.Equal(2, speedCounter.Enables); // off and on again
        Assert.True(speedPart.ActiveObject.ActiveSelf);
        Assert.Equal(2, powerPart.ActiveObject!.GetComponent<EnableCounter>()!.Enables);
        Assert.Equal([UpgradeTrack.Power], v.Animations);
        Assert.Equal(1, v.Sound.Plays);
    }

    [Fact]
    public void UpgradeDetails_TouchTheObjectOnlyWhenTheStatusChanges()
    {
        using var w = new EconomyWorld();
        var obj = new GameObject("Part");
        var counter = obj.AddComponent<EnableCounter>();
        var record = new UpgradeDetails { ActiveObject = obj };
        record.SetActive(true); // first application: recorded, object already on
        Assert.True(record.HasInitialized);
        obj.SetActive(false);
        record.SetActive(true); // same status as recorded: left alone
        Assert.False(obj.ActiveSelf);
        // Going through false changes the recorded status, so the following true reaches the
        // object again. The counter ends at 2: once from the object's creation and once from here.
        record.SetActive(false);
        record.SetActive(true);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(2, counter.Enables);
    }

    [Fact]
    public void WinningLevels_LocksTheAdvertisementPowerLevels()
    {
        using var w = new EconomyWorld();
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        Build(w);
        w.Host.Step();

        w.Store.SetInt(PlayerUpgradeController.LockedAdditionalPowerKey, 1);
        w.Store.SetInt(PlayerUpgradeController.AdditionalPowerAddedKey, 2);
        // Winning adds the 2 additional levels to the 1 already locked and deletes their key. With
        // the key gone, the second win has nothing to add and the total stays 3.
        manager.WinGame();
        Assert.Equal(3, w.Store.GetInt(PlayerUpgradeController.LockedAdditionalPowerKey));
        Assert.False(w.Store.HasKey(PlayerUpgradeController.AdditionalPowerAddedKey));

        manager.WinGame();
        Assert.Equal(3, w.Store.GetInt(PlayerUpgradeController.LockedAdditionalPowerKey));
    }

    [Fact]
    public void ADestroyedVehicle_NoLongerHearsTheTracks()
    {
        using var w = new EconomyWorld();
        var v = Build(w);
        w.Host.Step();
        GameObject.Destroy(v.Controller.GameObject);
        w.Host.Step();
        // The tracks are assets that outlive the vehicle, so both purchases still succeed. Only
        // the recorders show that the controller has stopped listening.
        Assert.True(v.Power.TryIncrementUpgradeLevel(true));
        Assert.True(v.Speed.TryIncrementUpgradeLevel(true));
        Assert.Empty(v.Animations);
        Assert.Equal(0, v.Sound.Plays);
    }

    [Fact]
    public void ASpeedTrackWithNothingToBuy_KeepsTheLowestSpeed()
    {
        using var w = new EconomyWorld();
        using var log = Log.Capture();
        var cash = EconomyWorld.NewCurrency();
        PlayerUpgradeController c = null!;
        new Template("Vehicle", () =>
        {
            var root = new GameObject("Vehicle");
            c = root.AddComponent<PlayerUpgradeController>();
            // A maximum of 0 makes the maxed level 0 as well, so level over maxed level would be 0
            // / 0. The controller has to report an error and stay at speed 5.
            c.MovementSpeedUpgrade = new ScriptableUpgrade { AssociatedCurrency = cash, UpgradeString = "Speed", UpgradeCost = [1], MaxLevel = 0 };
            return root;
        }).Instantiate();
        w.Host.Step();
        Assert.Equal(5f, c.MovementSpeed);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }
}
