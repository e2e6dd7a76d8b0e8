/*
 * Checks the game's own upgrade tracks, currencies and coin sprite, which are reached through
 * GameUpgrades.Current and GameCurrencies.Current. Each test opens an EconomyWorld first, because
 * the assets belong to the run: a new world brings new track objects that read their levels from
 * that world's store.
 */
using Wreckyard.Game.Tests.Economy;
using Xunit;

namespace Wreckyard.Game.Tests.Upgrades;

/// <summary>Catches slips in the designer's tables: they are data, but the code relies on their shape.</summary>
public class EconomyContentTests
{
    [Fact]
    public void Tracks_ArePaidInCash_WithUsableTablesAndAscendingThresholds()
    {
        using var w = new EconomyWorld();
        var upgrades = GameUpgrades.Current;
        Assert.Same(upgrades, GameUpgrades.Current); // one set of assets for the whole run
        foreach (var track in upgrades.All)
        {
            Assert.Same(GameCurrencies.Current.Cash, track.AssociatedCurrency);
            Assert.True(track.ClampedMaxLevel > 0, track.UpgradeString);
            Assert.Equal(track.MaxLevel, track.UpgradeCost.Count); // no level past the table at the last price
            Assert.All(track.UpgradeCost, c => Assert.True(c > 0f, track.UpgradeString));
            // Comparing with a sorted copy allows equal neighbours: 100, 100, 200 passes, while
            // 200, 100 fails.
            Assert.Equal(track.UpgradeCost.Order(), track.UpgradeCost);
            Assert.Equal(track.StarsOnValue.Order(), track.StarsOnValue);
            Assert.Equal(track.SubLevelSteps.Order(), track.SubLevelSteps);
        }
        Assert.Equal(["Power", "Capacity", "Speed"], upgrades.All.Select(t => t.UpgradeString));
    }

    [Fact]
    public void StoreKeys_AreDistinct_AndClearOfTheGamesOtherKeys()
    {
        using var w = new EconomyWorld();
        string[] others = ["LevelOnCurrent", "Playtime", "SaveString", "AdditionalPowerAdded", "LockedAdditionalPower", "MagnetFree",
            "HasBoughtTrailer", "HasBoughtDropoff", "CartUnlocked", "FollowTrailer", "TutorialCompleted", "TutorialStep"];
        var keys = GameUpgrades.Current.All.Select(t => t.UpgradeString)
            .Append(GameCurrencies.Current.Cash.SaveString).Append(GameCurrencies.Current.Wrenches.SaveString).ToList();
        // Three tracks and two currencies give five keys. A shared key would make one value
        // overwrite the other in the store.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Empty(keys.Intersect(others));
    }

    [Fact]
    public void PricesWithTheCoinPrefix_FindTheirIconInTheCurrencysSpriteSet()
    {
        using var w = new EconomyWorld();
        var set = GameCurrencies.Current.Cash.TextMeshSpriteAsset;
        Assert.NotNull(set);
        Assert.Equal("<sprite=2>", MoneyConverter.CashSpritePrefix);
        // The prefix names the sprite by its index, so the coin has to stay at index 2 of the set
        // or prices would show another icon.
        Assert.Equal(GameIcons.Coin, set.GetSprite(2)?.Name);
    }

    [Fact]
    public void ANewRun_GetsFreshAssets_ThatReadTheStore()
    {
        int level;
        using (var w = new EconomyWorld())
        {
            // The level has to be stored before the first query, because a track keeps the level
            // it read first.
            w.Store.SetInt("Power", 3);
            level = GameUpgrades.Current.PowerUpgrade.GetUpgradeLevel();
        }
        using (var w = new EconomyWorld())
        {
            // The 3 proves that the first run really read its store, so the 0 below can only come
            // from fresh assets on a fresh store.
            Assert.Equal(3, level);
            Assert.Equal(0, GameUpgrades.Current.PowerUpgrade.GetUpgradeLevel());
        }
    }
}
