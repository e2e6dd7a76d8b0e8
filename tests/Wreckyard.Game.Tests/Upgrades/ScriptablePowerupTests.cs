/*
 * Checks the three kinds of ScriptablePowerup: Timer, Day and Forever. Timers compare their end
 * with the GameManager's play time, so those tests start a clock first and then let the host run.
 * A powerup writes its state to the store when activated, and Initialize reads it back, which the
 * tests use to imitate a restart with a second object of the same name.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Upgrades;

public class ScriptablePowerupTests
{
    /// <summary>A game manager whose clock starts at <paramref name="playtime"/> (stored on whole minutes).</summary>
    private static void StartClockAt(float playtime)
    {
        // The play time must be stored before the manager is created, because the manager takes
        // its starting time from there.
        Store.SetFloat(GameManager.PlaytimeKey, playtime);
        new GameObject("GameManager").AddComponent<GameManager>();
    }

    [Fact]
    public void ATimerPowerupEndsAtItsEndAndIsRestoredAfterARestart()
    {
        var store = KeyValueStore.InMemory();
        var seen = new List<bool>();
        using (var w = new GameWorld(store))
        {
            StartClockAt(960f);
            // The clock starts at 960 and runs 40 seconds to about 1000, so a timer of 300 seconds
            // ends near 1300. The small range below allows for the sum of many frame times.
            w.Host.Run(40f);
            var p = new ScriptablePowerup("BonusMoney", ScriptablePowerup.PowerupType.Timer);
            p.OnActiveStatusChanged += (status, which) => { Assert.Same(p, which); seen.Add(status); };
            p.ActivateThisUpgrade(300f);
            var end = p.EndTime;
            Assert.InRange(end, 1300f, 1300.05f);
            Assert.Equal(end, store.GetFloat(p.EndTimeKey));

            // A timer notices its end only when OnUpdate is called, so the condition calls it on
            // each step. At 60 steps a second 300 seconds take about 18000, and the limit of 30000
            // only keeps a failure from running on.
            w.Host.StepUntil(() => { p.OnUpdate(); return !p.Active; }, 30000);
            Assert.True(GameManager.CurrentPlaytime >= end);
            Assert.True(GameManager.CurrentPlaytime < end + 0.02f);
            Assert.Equal(new[] { true, false }, seen);
        }

        // A restart at play time 1100 (1100 stored, 1080 restored) finds it running with the same end.
        store.SetFloat(GameManager.PlaytimeKey, 1100f);
        using (new GameWorld(store))
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            var again = new ScriptablePowerup("BonusMoney", ScriptablePowerup.PowerupType.Timer);
            var restored = new List<bool>();
            again.OnActiveStatusChanged += (s, _) => restored.Add(s);
            // The restored clock of 1080 is still before the stored end, so Initialize switches
            // the powerup on and raises the event once.
            again.Initialize();
            Assert.True(again.Active);
            Assert.Equal(new[] { true }, restored);
            Assert.InRange(again.EndTime, 1300f, 1300.05f);
        }
    }

    [Fact]
    public void ActivatingARunningTimerRestartsItFromNow()
    {
        using var w = new GameWorld();
        StartClockAt(0f);
        var p = new ScriptablePowerup("BonusMoney", ScriptablePowerup.PowerupType.Timer);
        p.ActivateThisUpgrade(100f);
        w.Host.Run(50f);
        p.ActivateThisUpgrade(100f);
        // The second activation at 50 gives 50 + 100 = 150. Adding to the time left would have
        // given 200.
        Assert.InRange(p.EndTime, 150f, 150.1f);
    }

    [Fact]
    public void ADayPowerupLastsUntilTheNextLevelStarts()
    {
        var store = KeyValueStore.InMemory();
        using (new GameWorld(store))
        {
            var p = new ScriptablePowerup("DaySpeed", ScriptablePowerup.PowerupType.Day);
            p.Initialize();
            Assert.False(p.Active);
            p.ActivateThisUpgrade(-1f);
            Assert.Equal(1, store.GetInt(p.DayKey));
            // OnDayEnd deletes the key but leaves the powerup running. It goes off only when the
            // next Initialize finds no key.
            p.OnDayEnd();
            Assert.True(p.Active);
            Assert.False(store.HasKey(p.DayKey));
            p.Initialize();
            Assert.False(p.Active);
        }
    }

    [Fact]
    public void AnAbsentEndTimeRestoresInactiveAndForeverStaysOn()
    {
        using var w = new GameWorld();
        StartClockAt(0f);
        var timer = new ScriptablePowerup("Mass", ScriptablePowerup.PowerupType.Timer);
        var raised = 0;
        timer.OnActiveStatusChanged += (_, _) => raised++;
        timer.Initialize();
        Assert.False(timer.Active);
        Assert.Equal(-1f, timer.EndTime);
        // The event is raised even though the restored status is off, so listeners get a starting
        // value either way.
        Assert.Equal(1, raised);

        var forever = new ScriptablePowerup("Forever", ScriptablePowerup.PowerupType.Forever);
        forever.ActivateThisUpgrade(-1f);
        forever.OnDayEnd();
        forever.OnUpdate();
        // A second object with the same name has only the store to go by, so its active state
        // proves that neither the day's end nor the update cleared the entry.
        var copy = new ScriptablePowerup("Forever", ScriptablePowerup.PowerupType.Forever);
        copy.Initialize();
        Assert.True(copy.Active);
        Assert.Equal(1, Store.GetInt("Forever_Forever"));
    }

    [Fact]
    public void TheGameHasSevenDistinctPowerupsOfTheRightKinds()
    {
        using var w = new GameWorld();
        var all = GamePowerups.Current.All;
        Assert.Equal(7, all.Select(p => p.DisplayID).Distinct().Count());
        Assert.Equal(4, all.Count(p => p.ThisType == ScriptablePowerup.PowerupType.Timer));
        Assert.Equal(3, all.Count(p => p.ThisType == ScriptablePowerup.PowerupType.Day));
        Assert.Same(GamePowerups.Current.MassPowerup, GamePowerups.Current.All[0]);
    }
}
