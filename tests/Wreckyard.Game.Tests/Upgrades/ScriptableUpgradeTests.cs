/*
 * Checks ScriptableUpgrade: prices, purchases, stored levels, sub-levels, stars and the count of
 * affordable levels. Setup prepares the store and a currency and then builds a track with Track,
 * and EconomyWorld records the events that purchases send. A track reads its level from the store
 * on the first query and keeps it, so Setup writes the stored level before any test asks for it.
 * Two different tops matter throughout: MaxLevel limits buying, while the maxed level used for
 * display is also limited by the number of prices.
 */
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Economy;
using Xunit;

namespace Wreckyard.Game.Tests.Upgrades;

public class ScriptableUpgradeTests
{
    /// <summary>
    /// The currency may be null for tests that only read prices or levels. Tracks made with the
    /// same key share one stored level, so a second track can show what the first one wrote.
    /// </summary>
    private static ScriptableUpgrade Track(ScriptableCurrency? currency, float[] costs, int maxLevel,
        int[]? stars = null, int[]? steps = null, string key = "Speed", AnimationCurve? curve = null) => new()
        {
            AssociatedCurrency = currency,
            UpgradeCost = costs,
            MaxLevel = maxLevel,
            StarsOnValue = stars ?? [],
            SubLevelSteps = steps ?? [],
            UpgradeString = key,
            CostCurve = curve,
        };

    private static (ScriptableCurrency Cash, ScriptableUpgrade Track) Setup(EconomyWorld w, float balance, int storedLevel,
        float[] costs, int maxLevel, int[]? stars = null, int[]? steps = null)
    {
        // Level 0 writes nothing, which keeps the key absent as on a fresh install and lets tests
        // check that a refused purchase did not create it.
        if (storedLevel > 0) w.Store.SetInt("Speed", storedLevel);
        var cash = EconomyWorld.NewCurrency();
        if (balance != 0f) cash.IncrementValue(balance, "Setup");
        // Adding the starting balance counts as a resource event too, so the list is cleared to
        // leave only what the test itself causes.
        w.Resources.Clear();
        return (cash, Track(cash, costs, maxLevel, stars, steps));
    }

    /// <summary>
    /// A level is the index of the price for the next one, held inside the table: -1 pays the first
    /// entry, and level 4 on a table of four still pays 400.
    /// </summary>
    [Theory]
    [InlineData(-1, 100f)]
    [InlineData(0, 100f)]
    [InlineData(2, 300f)]
    [InlineData(3, 400f)]
    [InlineData(4, 400f)]
    [InlineData(1000, 400f)]
    public void Costs_InsideAndPastTheTable(int level, float expected)
    {
        using var w = new EconomyWorld();
        var track = Track(null, [100, 200, 300, 400], 10);
        Assert.Equal(expected, track.GetCostForLevel(level));
    }

    [Fact]
    public void AFreshInstall_IsAtLevelZero_AndAStoredLevelIsReadOnFirstQuery()
    {
        using var w = new EconomyWorld();
        var (_, fresh) = Setup(w, 0f, 0, [100, 200], 5);
        Assert.Equal(0, fresh.GetUpgradeLevel());
        Assert.Equal(100f, fresh.GetCurrentCost());

        w.Store.SetInt("Speed", 1);
        Assert.Equal(0, fresh.GetUpgradeLevel()); // cached from now on
        // A new track with the same key has nothing cached and reads the 1 that the older one
        // ignores.
        Assert.Equal(1, Track(null, [100, 200], 5).GetUpgradeLevel());
    }

    [Fact]
    public void APurchase_WithExactlyThePrice_SpendsItAndWritesTheLevelAtOnce()
    {
        using var w = new EconomyWorld();
        var (cash, track) = Setup(w, 400f, 3, [100, 200, 300, 400, 500], 10);
        var heard = new List<int>();
        track.OnLevelChanged += heard.Add;

        Assert.True(track.CanPurchaseUpgrade());
        // Level 3 pays the entry at index 3, which is 400, so the balance drops to exactly 0. The
        // level reaches the store without a call to Save.
        Assert.True(track.TryIncrementUpgradeLevel(true));

        Assert.Equal(0f, cash.Value);
        Assert.Equal(4, track.GetUpgradeLevel());
        Assert.Equal(4, w.Store.GetInt("Speed"));
        Assert.Equal([4], heard);
        Assert.Equal(["Speed_4"], w.DesignEvents);
        Assert.Equal(("Cash", -400f, "Speed"), Assert.Single(w.Resources));
    }

    [Fact]
    public void APurchase_BelowThePrice_ChangesAndSendsNothing()
    {
        using var w = new EconomyWorld();
        var (cash, track) = Setup(w, 99.5f, 0, [100], 10);
        var heard = 0;
        track.OnLevelChanged += _ => heard++;

        Assert.False(track.CanPurchaseUpgrade());
        Assert.False(track.TryIncrementUpgradeLevel(true));

        Assert.Equal(99.5f, cash.Value);
        Assert.Equal(0, track.GetUpgradeLevel());
        Assert.False(w.Store.HasKey("Speed"));
        Assert.Equal(0, heard);
        Assert.Empty(w.DesignEvents);
        Assert.Empty(w.Resources);
    }

    [Fact]
    public void AFreeGrant_NeedsNoBalance_AndSendsTheSameDesignEvent()
    {
        using var w = new EconomyWorld();
        var (cash, track) = Setup(w, 0f, 2, [100, 200, 300], 10);
        Assert.True(track.TryIncrementUpgradeLevel(false));
        Assert.Equal(0f, cash.Value);
        Assert.Empty(w.Resources);
        Assert.Equal(["Speed_3"], w.DesignEvents);
        Assert.Equal(3, w.Store.GetInt("Speed"));
    }

    [Fact]
    public void TheLastLevel_CanBeBought_AndThenNothingMore_WhateverTheBalance()
    {
        using var w = new EconomyWorld();
        // The balance is far above any price, so only MaxLevel can refuse here, and it stops the
        // free grant as well as the paid one.
        var (cash, track) = Setup(w, 1e30f, 4, [100, 200, 300, 400, 500], 5);
        Assert.True(track.TryIncrementUpgradeLevel(true));
        Assert.Equal(5, track.GetUpgradeLevel());

        Assert.False(track.CanPurchaseUpgrade());
        Assert.False(track.TryIncrementUpgradeLevel(true));
        Assert.False(track.TryIncrementUpgradeLevel(false));
        Assert.Equal(5, track.GetUpgradeLevel());
        Assert.Equal(["Speed_5"], w.DesignEvents);
    }

    [Fact]
    public void LevelsPastTheTable_ShowAsMaxed_ButCanStillBeBoughtAtTheLastPrice()
    {
        using var w = new EconomyWorld();
        var (cash, track) = Setup(w, 1000f, 4, [100, 200, 300, 400], 6);
        // Four prices and a maximum of 6 give a maxed level of 4. IsMaxLevel goes by that 4, but
        // buying goes by MaxLevel, so level 4 still sells for the last price of 400 and leaves
        // 600.
        Assert.Equal(4, track.ClampedMaxLevel);
        Assert.True(track.IsMaxLevel());
        Assert.True(track.TryIncrementUpgradeLevel(true));
        Assert.Equal(600f, cash.Value);
        Assert.Equal(5, track.GetUpgradeLevel());
    }

    [Fact]
    public void AnEmptyTable_IsReportedAndNothingCanBeBought()
    {
        using var w = new EconomyWorld();
        using var log = Log.Capture();
        var (cash, track) = Setup(w, 1e9f, 0, [], 5);
        Assert.False(track.CanPurchaseUpgrade());
        Assert.False(track.TryIncrementUpgradeLevel(true));
        Assert.Equal(0, track.GetAdjustedLevelIfSpentAllCurrency());
        // Three calls met the empty table, yet only one error is logged.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The segment is the number of steps reached, and a step belongs to the segment it opens.
    /// Level 12 has passed 5 and 10, so the base is 10, the progress 2 and the segment 2. Progress
    /// counts from the base, while the end is an absolute level: the next step, or the maxed level
    /// 15 after the last one.
    /// </summary>
    [Theory]
    // level, base, progress, end, segment  (steps 5, 10; max level 15; 20 entries)
    [InlineData(0, 0, 0, 5, 0)]
    [InlineData(4, 0, 4, 5, 0)]
    [InlineData(5, 5, 0, 10, 1)]
    [InlineData(12, 10, 2, 15, 2)]
    [InlineData(15, 10, 5, 15, 2)]
    public void SubLevels(int level, int baseNumber, int progress, int end, int segment)
    {
        using var w = new EconomyWorld();
        var (_, track) = Setup(w, 0f, level, Enumerable.Repeat(100f, 20).ToArray(), 15, steps: [5, 10]);
        Assert.Equal(segment, track.GetSubLevelOn());
        track.GetNumberDetailsForCurrentSubLevel(out var b, out var c, out var m);
        Assert.Equal((baseNumber, progress, end), (b, c, m));
    }

    [Fact]
    public void SubLevels_WithoutSteps_AreOneSegmentUpToTheMaxedLevel()
    {
        using var w = new EconomyWorld();
        var (_, track) = Setup(w, 0f, 3, [1, 1, 1, 1, 1, 1], 8);
        Assert.Equal(0, track.GetSubLevelOn());
        track.GetNumberDetailsForCurrentSubLevel(out var b, out var c, out var m);
        // Six prices and a maximum of 8 make 6 the end of the only segment.
        Assert.Equal((0, 3, 6), (b, c, m));
    }

    /// <summary>
    /// The result is the index of the last threshold reached, so -1 means no star and 0 means the
    /// first. The level is held at the maxed level before it is compared, which is why 18 does not
    /// reach a threshold of 15.
    /// </summary>
    [Theory]
    // stars 0, 5, 10 on a track maxed at 12 (12 entries, max level 20)
    [InlineData(new[] { 0, 5, 10 }, 0, 0)]
    [InlineData(new[] { 0, 5, 10 }, 4, 0)]
    [InlineData(new[] { 0, 5, 10 }, 5, 1)]
    [InlineData(new[] { 0, 5, 10 }, 9, 1)]
    [InlineData(new[] { 0, 5, 10 }, 10, 2)]
    [InlineData(new[] { 0, 5, 10 }, 19, 2)]
    [InlineData(new[] { 2, 5 }, 1, -1)]
    [InlineData(new[] { 2, 15 }, 18, 0)] // counts only up to the maxed level, 12
    [InlineData(new int[0], 7, -1)]
    public void Stars(int[] thresholds, int level, int expected)
    {
        using var w = new EconomyWorld();
        var (_, track) = Setup(w, 0f, level, Enumerable.Repeat(100f, 12).ToArray(), 20, stars: thresholds);
        Assert.Equal(expected, track.GetStarValueOn());
    }

    /// <summary>
    /// The search gives the first threshold at or above the level, but only if it lies below the
    /// maxed level. Without one it returns false and sets the output to -1.
    /// </summary>
    [Theory]
    // stars 0, 5, 10 on a track maxed at 10
    [InlineData(0, true, 0)]
    [InlineData(1, true, 5)]
    [InlineData(5, true, 5)] // a threshold counts for its own level
    [InlineData(6, false, -1)] // 10 is the maxed level itself, not a level below it
    [InlineData(12, false, -1)]
    public void NextStar(int level, bool found, int expected)
    {
        using var w = new EconomyWorld();
        var (_, track) = Setup(w, 0f, level, Enumerable.Repeat(100f, 10).ToArray(), 10, stars: [0, 5, 10]);
        Assert.Equal(found, track.TryGetNextStarLevel(out var next));
        Assert.Equal(expected, next);
    }

    /// <summary>
    /// The result is the level reached by paying one price after another until the balance falls
    /// short. With 2000 from level 0, the table takes 1000 for four levels, and two more at 400
    /// leave 200, so the answer is 6. Where paying no longer lowers the balance the count would
    /// never end, so int.MaxValue is returned.
    /// </summary>
    [Theory]
    [InlineData(750f, 2, new[] { 100f, 200f, 300f, 400f }, 10, 4)] // 300 and 400 paid, 50 left
    [InlineData(299f, 2, new[] { 100f, 200f, 300f, 400f }, 10, 2)]
    [InlineData(2000f, 0, new[] { 100f, 200f, 300f, 400f }, 3, 6)] // past the maximum at the last price
    [InlineData(0f, 0, new[] { 0f, 0f, 100f }, 10, 2)] // free levels inside the table are walked
    [InlineData(-50f, 0, new[] { 0f }, 10, 0)] // a debt buys nothing, not even a free level
    [InlineData(0f, 3, new[] { 0f }, 10, 10)] // a free last price reaches at least the maximum
    [InlineData(5f, 12, new[] { 100f, 0f }, 12, 13)] // at the maximum, a free last price still goes one past
    [InlineData(1e30f, 0, new[] { 100f }, 10, int.MaxValue)] // subtracting 100 no longer changes the balance
    [InlineData(float.MaxValue, 1, new[] { 1f, 1e-30f }, 10, int.MaxValue)]
    public void ReachableLevel_MatchesTheCount_AndAlwaysEnds(float balance, int level, float[] costs, int maxLevel, int expected)
    {
        using var w = new EconomyWorld();
        var (cash, track) = Setup(w, balance, level, costs, maxLevel);
        Assert.Equal(expected, track.GetAdjustedLevelIfSpentAllCurrency());
        // Counting must only look: neither the balance nor the level may move.
        Assert.Equal(balance, cash.Value);
        Assert.Equal(level, track.GetUpgradeLevel());
    }

    [Fact]
    public void ConvertCurveToCost_RoundsEveryEntryUpToAHundred_KeepingTheTableLength()
    {
        using var w = new EconomyWorld();
        // Keys at the table's indexes; the key past the table is never read.
        var curve = new AnimationCurve(new(0, 1201f), new(1, 1200f), new(2, 0.5f), new(3, 0f), new(4, -50f), new(5, 99999f));
        var track = Track(null, new float[5], 5, curve: curve);
        // Each index of the existing table is read from the curve and rounded up to a multiple of
        // 100: 1201 becomes 1300, 1200 stays, and 0.5 becomes 100. Negative values end at 0.
        track.ConvertCurveToCost();
        Assert.Equal([1300f, 1200f, 100f, 0f, 0f], track.UpgradeCost);

        // Between keys the curve's own shape decides: a straight line from 0 to 1000 over 10 levels.
        var linear = Track(null, new float[4], 4, curve: AnimationCurve.Linear(0f, 0f, 10f, 1000f));
        linear.ConvertCurveToCost();
        Assert.Equal([0f, 100f, 200f, 300f], linear.UpgradeCost);
    }

    [Fact]
    public void ClearLevel_ResetsToZero_DeletesTheKeyAndFlushes()
    {
        using var folder = new TempFolder();
        // The store is backed by a file, so a second store opened on the same path shows what has
        // really reached the disk.
        using var w = new EconomyWorld(KeyValueStore.Open(folder.StoreFile));
        var (cash, track) = Setup(w, 1000f, 0, [100, 200, 300], 10);
        track.TryIncrementUpgradeLevel(true);
        track.TryIncrementUpgradeLevel(true);
        // Saving first puts level 2 into the file. Otherwise the missing key at the end could just
        // mean that it was never written.
        w.Store.Save();
        Assert.Equal(2, KeyValueStore.Open(folder.StoreFile).GetInt("Speed"));
        var heard = new List<int>();
        track.OnLevelChanged += heard.Add;

        track.ClearLevel();

        Assert.Equal([0], heard);
        // The test does not call Save after clearing. It only waits for the write that ClearLevel
        // has started by itself.
        w.Store.WaitForPendingWrite();
        Assert.False(KeyValueStore.Open(folder.StoreFile).HasKey("Speed"));
        Assert.Equal(0, track.GetUpgradeLevel());
        Assert.Equal(100f, track.GetCurrentCost());
        // After the reset the track sells its first level again at 100, paid from the 700 left of
        // the balance.
        Assert.True(track.TryIncrementUpgradeLevel(true));
        Assert.Equal(1, track.GetUpgradeLevel());
    }

    [Fact]
    public void Levels_SurviveANewRunOnTheSameStoreFile()
    {
        using var folder = new TempFolder();
        using (var w = new EconomyWorld(KeyValueStore.Open(folder.StoreFile)))
        {
            var (_, track) = Setup(w, 0f, 0, [100], 10);
            track.TryIncrementUpgradeLevel(false);
            // The table has a single price, so this level lies past it. MaxLevel 10 still allows
            // the grant.
            track.TryIncrementUpgradeLevel(false);
            // The test never calls Save, so the levels must have reached the file by the time the
            // run has quit and its world is disposed.
            w.Runtime.Quit();
        }
        using (var w = new EconomyWorld(KeyValueStore.Open(folder.StoreFile)))
        {
            Assert.Equal(2, Track(null, [100], 10).GetUpgradeLevel());
        }
    }
}
