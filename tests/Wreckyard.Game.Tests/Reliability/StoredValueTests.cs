/*
 * Puts a bad value into the store of a fresh GameWorld, then reads it back through the wallet, the
 * play time, an upgrade track or the level counter. The theories also include a sound value, which
 * must pass without a warning.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Reliability;

/// <summary>Values a damaged or edited save may hold: each is brought back to what it can mean, with a log line.</summary>
public class StoredValueTests
{
    [Theory]
    [InlineData(-500f, 0f, true)]
    [InlineData(float.NaN, 0f, true)]
    [InlineData(float.PositiveInfinity, 0f, true)]
    [InlineData(1234.5f, 1234.5f, false)]
    public void TheWalletStartsAtZeroFromAnImpossibleAmount(float stored, float read, bool warned)
    {
        using var w = new GameWorld();
        Store.SetFloat("TestCash", stored);
        var cash = new ScriptableCurrency { SaveString = "TestCash", DisplayName = "Cash" };
        Assert.Equal(read, cash.Value);
        Assert.Equal(warned, w.Logs.Warnings.Any(m => m.Contains("TestCash", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The sound row reads 150 back as 120 without a warning, so even a good value is not returned
    /// unchanged. 1e30 is finite but still counts as damaged.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, true)]
    [InlineData(-60f, 0f, true)]
    [InlineData(1e30f, 0f, true)]
    [InlineData(150f, 120f, false)]
    public void PlayTimeFromADamagedSaveStartsAgain(float stored, float read, bool warned)
    {
        using var w = new GameWorld();
        Store.SetFloat(GameManager.PlaytimeKey, stored);
        new GameObject("GameManager").AddComponent<GameManager>();
        Assert.Equal(read, GameManager.CurrentPlaytime);
        Assert.Equal(warned, w.Logs.Warnings.Any(m => m.Contains("play time", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(9, 5)]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    public void AnUpgradeLevelOutsideTheTrackIsReadAsTheNearestRealOne(int stored, int read)
    {
        using var w = new GameWorld();
        Store.SetInt("Speed", stored);
        // Five costs give levels 0 to 5, so 9 is read as 5 and -3 as 0.
        var track = new ScriptableUpgrade { UpgradeCost = [100, 200, 300, 400, 500], MaxLevel = 5, UpgradeString = "Speed" };
        Assert.Equal(read, track.GetUpgradeLevel());
        Assert.Equal(stored != read, w.Logs.Warnings.Any(m => m.Contains("'Speed'", StringComparison.Ordinal)));
    }

    [Fact]
    public void ANegativeLevelCounterStartsAtTheFirstLevel()
    {
        using var w = new GameWorld();
        Store.SetInt(GameManager.LevelOnCurrentKey, -7);
        // Read through the static property, with no GameManager object in the world.
        Assert.Equal(0, GameManager.LevelOnCurrent);
    }
}
