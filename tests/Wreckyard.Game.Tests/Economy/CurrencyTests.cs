/*
 * Checks how a currency multiplies, reports, announces and stores its changes, and how its manager
 * decides when to write them. Each test makes its own EconomyWorld, so balances and reports start
 * fresh. Currencies are usable without a manager, while the saving tests add one and step the host
 * so that it can start. Frames last 1/60 s, which turns the half-second save delay into 30 steps.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Economy;

public class CurrencyTests
{
    /// <summary>
    /// The bonuses add to a base of 1 instead of multiplying each other: 0.5 for the first and 1
    /// for the double, so both give 10 * 2.5 = 25. Negative amounts pass through unchanged.
    /// </summary>
    [Theory]
    // bonus, double, amount, added (and reported)
    [InlineData(false, false, 10f, 10f)]
    [InlineData(true, false, 10f, 15f)]
    [InlineData(false, true, 10f, 20f)]
    [InlineData(true, true, 10f, 25f)]
    [InlineData(true, false, -40f, -40f)]
    [InlineData(true, true, -40f, -40f)]
    [InlineData(true, true, 0f, 0f)]
    public void Income_IsMultipliedByActiveBonuses_PurchasesNever(bool bonus, bool doubleBonus, float amount, float expected)
    {
        using var w = new EconomyWorld();
        // Stored before the first change, so the income must land on top of 100.
        w.Store.SetFloat("TestCash", 100f);
        var cash = EconomyWorld.NewCurrency(bonus: new FakePowerup(bonus), doubleBonus: new FakePowerup(doubleBonus));

        Assert.Equal(expected, cash.IncrementValue(amount, "Grinder"));
        Assert.Equal(100f + expected, cash.Value);
        Assert.Equal(("Cash", expected, "Grinder"), Assert.Single(w.Resources));
    }

    [Fact]
    public void UnsetPowerups_CountAsInactive_AndAnAbsentItemIdIsSentEmpty()
    {
        using var w = new EconomyWorld();
        var cash = EconomyWorld.NewCurrency();
        Assert.Equal(1f, cash.GetCurrentMultiplier());
        cash.IncrementValue(5f, null);
        Assert.Equal(("Cash", 5f, ""), Assert.Single(w.Resources));
    }

    [Fact]
    public void ValueChanged_AnnouncesWholeNumbers()
    {
        using var w = new EconomyWorld();
        var cash = EconomyWorld.NewCurrency();
        var heard = new List<float>();
        cash.ValueChanged += heard.Add;

        // Listeners hear the balance, not the change, with its fraction cut off: 12.9 is heard as
        // 12, then 12.5 as 12 again. FireEmptyEvent repeats the current balance without changing
        // it. The balance itself keeps its fraction.
        cash.IncrementValue(12.9f, "Grinder");
        cash.IncrementValue(-0.4f, "Shop");
        cash.FireEmptyEvent();

        Assert.Equal([12f, 12f, 12f], heard);
        Assert.Equal(12.5f, cash.Value, 4);
    }

    [Fact]
    public void Amounts_SaturateAtTheLargestFloat_GoBelowZero_AndIgnoreNonFiniteChanges()
    {
        using var w = new EconomyWorld();
        using var log = Log.Capture();
        var cash = EconomyWorld.NewCurrency();

        cash.IncrementValue(float.MaxValue, "A");
        // Plain float addition would give infinity here, so the sum has to be capped.
        cash.IncrementValue(float.MaxValue, "B");
        Assert.Equal(float.MaxValue, cash.Value);

        var broke = EconomyWorld.NewCurrency("Other");
        broke.IncrementValue(-30f, "Shop");
        Assert.Equal(-30f, broke.Value);

        // A NaN or infinite change would spoil the balance for good. It is dropped, the call
        // returns 0 as the amount added, and a warning is logged.
        Assert.Equal(0f, broke.IncrementValue(float.NaN, "Bug"));
        Assert.Equal(0f, broke.IncrementValue(float.NegativeInfinity, "Bug"));
        Assert.Equal(-30f, broke.Value);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void ABurstOfIncome_IsWrittenOnce_HalfASecondAfterTheLastChange()
    {
        using var w = new EconomyWorld();
        var cash = EconomyWorld.NewCurrency();
        w.AddManager(cash);
        w.Host.Step();

        // Twenty bills within one second: one every three frames.
        for (var i = 0; i < 20; i++)
        {
            // Every bill restarts the wait. The loop lasts 60 frames, so a delay counted from the
            // first bill would already have written.
            cash.IncrementValue(1f, "Grinder");
            w.Host.Steps(3);
            Assert.False(w.Store.HasKey("TestCash"));
        }
        // 3 frames already passed since the last bill; the write comes 0.5 s after it.
        w.Host.Steps(26);
        Assert.False(w.Store.HasKey("TestCash"));
        // Frame 30 after the last bill: 3 in the loop, 26 above and this one.
        w.Host.Step();
        Assert.Equal(20f, w.Store.GetFloat("TestCash"));
        Assert.False(cash.HasPendingSave);
    }

    [Fact]
    public void TheDeferredSave_IsNotHeldBackByAPause()
    {
        using var w = new EconomyWorld();
        var cash = EconomyWorld.NewCurrency();
        w.AddManager(cash);
        w.Host.Step();
        cash.IncrementValue(7f, "Grinder");
        // Scaled time now stands still, so the save can only come due on unscaled time. The 0.6 s
        // run is 36 frames, past the 30 needed.
        Time.TimeScale = 0f;
        w.Host.Run(0.6f);
        Assert.Equal(7f, w.Store.GetFloat("TestCash"));
    }

    [Fact]
    public void Amounts_SurviveALevelReload_AndANewRunOnTheSameStoreFile()
    {
        using var folder = new TempFolder();
        using (var w = new EconomyWorld(KeyValueStore.Open(folder.StoreFile)))
        {
            w.Store.SetFloat("TestCash", 50f);
            w.Store.Save();
            var cash = EconomyWorld.NewCurrency();
            // The scene builder captures the same currency object, so the second load meets one
            // that already holds a value, and 75 must come out rather than 50 or 125.
            w.Runtime.Scenes.Register("Level", _ => w.AddManager(cash));
            w.Runtime.Scenes.LoadSceneNow("Level");
            w.Host.Step();
            Assert.Equal(50f, cash.Value);

            cash.IncrementValue(25f, "Grinder");
            // Reload at once: the old manager is disabled and writes before the new one loads.
            w.Runtime.Scenes.LoadSceneNow("Level");
            w.Host.Step();
            Assert.Equal(75f, cash.Value);
            cash.IncrementValue(5f, "Grinder");
            // No frame passes after the last income, so the 5 can reach the file only through the
            // save made on quitting.
            w.Runtime.Quit();
        }
        using (var w = new EconomyWorld(KeyValueStore.Open(folder.StoreFile)))
        {
            var cash = EconomyWorld.NewCurrency();
            // No manager exists in this world, so the currency reads its stored balance by itself:
            // 75 + 5 = 80.
            Assert.Equal(80f, cash.Value);
        }
    }

    [Fact]
    public void IncomeBeforeTheManagerLoads_AddsToTheStoredBalance()
    {
        using var w = new EconomyWorld();
        w.Store.SetFloat("TestCash", 100f);
        var cash = EconomyWorld.NewCurrency();
        // The currency must fetch the stored 100 before adding; otherwise the manager's load would
        // drop the 10 or the save would overwrite the 100.
        cash.IncrementValue(10f, "Early");
        w.AddManager(cash);
        w.Host.Run(1f);
        Assert.Equal(110f, cash.Value);
        Assert.Equal(110f, w.Store.GetFloat("TestCash"));
    }

    [Fact]
    public void FocusChangesAndDisabling_SaveAtOnce()
    {
        using var folder = new TempFolder();
        using var w = new EconomyWorld(KeyValueStore.Open(folder.StoreFile));
        var cash = EconomyWorld.NewCurrency();
        var wrenches = EconomyWorld.NewCurrency("TestWrench");
        var manager = w.AddManager(cash, wrenches);
        w.Host.Step();

        cash.IncrementValue(3f, "Grinder");
        wrenches.IncrementValue(1f, "Building");
        // No frame is stepped since the changes, which rules out the deferred save as the writer.
        w.Runtime.RaiseApplicationFocus(false);
        w.Store.WaitForPendingWrite();
        // A newly opened store reads the file, so the value must be on disk and not just in
        // memory.
        Assert.Equal(3f, KeyValueStore.Open(folder.StoreFile).GetFloat("TestCash"));
        Assert.Equal(1f, KeyValueStore.Open(folder.StoreFile).GetFloat("TestWrench"));

        cash.IncrementValue(4f, "Grinder");
        manager.GameObject.SetActive(false);
        w.Store.WaitForPendingWrite();
        Assert.Equal(7f, KeyValueStore.Open(folder.StoreFile).GetFloat("TestCash"));
    }

    [Fact]
    public void ASecondManager_DestroysItself_AndTheFirstStaysRegistered()
    {
        using var w = new EconomyWorld();
        using var log = Log.Capture();
        var first = w.AddManager(EconomyWorld.NewCurrency());
        var second = w.AddManager(EconomyWorld.NewCurrency("Other"));
        w.Host.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, CurrencyManager.Instance);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Instance of this singleton already exists! New: ", StringComparison.Ordinal));
        // The rejected manager must not write its own currency on its way out.
        Assert.False(w.Store.HasKey("Other"));
    }
}
