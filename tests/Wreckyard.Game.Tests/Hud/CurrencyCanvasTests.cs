/*
 * Exercises the cash and wrench counters of the HUD: coins fly from a payout to the counter, and
 * the money is credited as they land. A typical test builds a HudWorld, triggers a payout or a
 * currency change, then advances the headless host by simulated seconds. It compares the live
 * particles, the amount still owed, the wallet and the recorded resource reports. Order matters,
 * because a burst is owed at once but credited later, while money collected as bills is credited
 * at once and its coins are only for show.
 */
using System.Globalization;
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Economy;
using Xunit;

namespace Wreckyard.Game.Tests.Hud;

public class CurrencyCanvasTests
{
    private static readonly Vector3 Pile = new(300f, 700f, 0f);

    /// <summary>
    /// The counts fit one coin per 25 of payout, never fewer than 1 nor more than 25: 100 gives 4,
    /// 10 still gives 1, and both 1003.7 and 10000 stop at 25.
    /// </summary>
    [Theory]
    [InlineData(100f, 4)]
    [InlineData(10000f, 25)]
    [InlineData(10f, 1)]
    [InlineData(1003.7f, 25)]
    public void ACreditedBurstShowsItsCoinsAndCreditsExactlyThePayoutOnceTheyHaveLanded(float payout, int coins)
    {
        using var w = new HudWorld();
        w.Currency.BurstCurrency(payout, Pile, doIncrement: true, "TakeReward");
        Assert.Equal(coins, w.Coins.ParticleCount);
        // The whole payout is owed from the moment of the burst, before any frame has run.
        Assert.Equal(payout, w.Currency.RemainingPaydown);

        w.Host.Run(0.5f);
        // Nothing is credited before the coins arrive.
        Assert.Equal(0f, w.Cash.Value);
        w.Host.Run(1f);
        Assert.Equal(0, w.Coins.ParticleCount);
        Assert.Equal(0f, w.Currency.RemainingPaydown);
        // Each landed coin makes one report of its own, so the number of reports equals the number
        // of coins.
        Assert.Equal(coins, w.Resources.Count);
        Assert.All(w.Resources, r => Assert.Equal("TakeReward", r.ItemId));
        // The tolerance scales with the payout, since up to 25 float shares are added up: 0.01 for
        // 10000, but only 0.00001 for 10.
        Assert.Equal(payout, w.Cash.Value, payout * 1e-6f);
    }

    [Fact]
    public void ASpawnedPayoutEmitsSingleCoinsTenMillisecondsApartAndCreditsItWithTheMultiplier()
    {
        using var w = new HudWorld(bonus: new FakePowerup(true));
        var emitted = new List<float>();
        var last = 0;
        w.Currency.SpawnCurrency(150f, Pile, "Explosion");
        // Steps of 2.5 ms see each coin leave on its own.
        for (var i = 0; i < 60; i++)
        {
            // A rise in the live count marks an emission. The loop covers only 150 ms, well before
            // any coin lands, so a landing can't cancel out a rise and hide a coin.
            if (w.Coins.ParticleCount > last) emitted.Add(i * 0.0025f);
            last = w.Coins.ParticleCount;
            w.Host.Step(0.0025f);
        }
        Assert.Equal(6, emitted.Count);
        // Six emission times give five gaps. The upper bound is the 10 ms wait plus one 2.5 ms
        // step, with 0.1 ms of slack at each end.
        var gaps = emitted.Zip(emitted.Skip(1), (a, b) => b - a).ToList();
        // Each wait is 10 ms of real time; the emission resumes in the first frame past it.
        Assert.All(gaps, g => Assert.InRange(g, 0.0099f, 0.0126f));

        w.Host.Run(1.5f);
        // The active bonus multiplies by 1.5, so the payout of 150 arrives as 225.
        Assert.Equal(225f, w.Cash.Value, 1e-3f);
        Assert.Equal(0f, w.Currency.RemainingPaydown);
        Assert.All(w.Resources, r => Assert.Equal("Explosion", r.ItemId));
    }

    [Fact]
    public void AVisualBurstWhileNothingIsOwedCreditsZeroPerCoinAndDoesNotTakeFromACreditedPayout()
    {
        using var w = new HudWorld();
        w.Currency.BurstCurrency(300f, Pile, doIncrement: false, "Grinder");
        w.Host.Run(1.5f);
        Assert.Equal(12, w.Resources.Count);
        // Coins of a visual burst still report when they land, but with an amount of 0, so the
        // wallet stays untouched.
        Assert.All(w.Resources, r => Assert.Equal((0f, "Grinder"), (r.Amount, r.ItemId)));
        Assert.Equal(0f, w.Cash.Value);

        // A task reward and a grinder show in the air together: the reward still arrives in full.
        w.Resources.Clear();
        w.Currency.SpawnCurrency(1000f, Pile, "TaskReward");
        w.Host.Step();
        // One step has started the spawn, so this burst joins while the 1000 is still owed and its
        // coins mix with the paying ones.
        w.Currency.BurstCurrency(500f, Pile, doIncrement: false, "Grinder");
        w.Host.Run(2f);
        Assert.Equal(1000f, w.Cash.Value, 1e-2f);
        Assert.Equal(0f, w.Currency.RemainingPaydown);
        // Every cent of the reward is reported as the reward, whichever coins carried it.
        Assert.Equal(1000f, w.Credited("TaskReward"), 1e-2f);
        Assert.Equal(0f, w.Credited("Grinder"));
    }

    [Fact]
    public void CountersShowInPlayAndRollToTheNewAmount()
    {
        using var w = new HudWorld();
        var anim = w.Currency.anim!;
        Assert.False(anim.GetBool(CurrencyCanvas.ActiveBool));
        Assert.True(anim.GetBool(CurrencyCanvas.CashHighBool));
        // The bool follows the game state inside the call itself; no host step is needed before
        // the check.
        w.Manager!.SetGameState(GameState.InGame);
        Assert.True(anim.GetBool(CurrencyCanvas.ActiveBool));
        w.Manager.SetGameState(GameState.PreGame);
        Assert.False(anim.GetBool(CurrencyCanvas.ActiveBool));

        var text = w.Currency.cashText!;
        Assert.Equal("0", text.Text);
        w.Cash.IncrementValue(1234f, "Test");
        w.Host.Run(0.1f);
        // Parsing as a whole number also requires the counter to be below the point where it takes
        // a suffix, since 1234 ends up shown as 1.23K. The range leaves out both ends, so a jump
        // straight to the target fails.
        var midway = int.Parse(text.Text, CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1, 1233);
        w.Host.Run(0.5f);
        Assert.Equal(MoneyConverter.ReturnIdleMoneyString(1234f, 2, string.Empty, false), text.Text);
        // The line above ties the text to the shared formatter; this one pins the literal result,
        // so a change in the formatter shows up too.
        Assert.Equal("1.23K", text.Text);
    }

    [Fact]
    public void OnlyALaterRiseOfWrenchesSparkles()
    {
        using var w = new HudWorld();
        var sparkles = w.Currency.wrenchIncrement!;
        var anim = w.Currency.anim!;
        Assert.Equal(0, sparkles.ParticleCount);
        Assert.False(anim.GetBool(CurrencyCanvas.WrenchActiveBool));

        // The sparkle and the bool must react within the increment itself, as no step runs before
        // the checks.
        w.Wrenches.IncrementValue(1f, "Wrench");
        Assert.True(sparkles.ParticleCount > 0);
        Assert.True(anim.GetBool(CurrencyCanvas.WrenchActiveBool));
        w.Host.Run(1f);
        Assert.Equal("1", w.Currency.wrenchText!.Text);

        w.Wrenches.IncrementValue(-1f, "Spent");
        Assert.Equal(0, sparkles.ParticleCount);
        Assert.False(anim.GetBool(CurrencyCanvas.WrenchActiveBool));
    }

    [Fact]
    public void TheFirstWrenchAmountIsShownWithoutASparkle()
    {
        using var w = new GameWorld();
        var wrenches = new ScriptableCurrency { SaveString = "W", DisplayName = "Wrench" };
        // The 3 wrenches are stored before the HUD is instantiated, so the canvas meets them as
        // its first amount and not as a rise from 0.
        Store.SetFloat("W", 3f);
        CurrencyCanvas? hud = null;
        new Template("Hud", () =>
        {
            var root = new GameObject("Level");
            var m = new GameObject("CurrencyManager", root.Transform).AddComponent<CurrencyManager>();
            m.Cash = new ScriptableCurrency { SaveString = "C", DisplayName = "Cash" };
            m.Wrenches = wrenches;
            hud = HudCanvasBuilder.BuildCurrencyCanvas(root.Transform);
            return root;
        }).Instantiate();
        w.Host.Step();
        Assert.Equal("3", hud!.wrenchText!.Text);
        Assert.Equal(0, hud.wrenchIncrement!.ParticleCount);
    }

    [Fact]
    public void CollectedBillsTrailCoinsToTheCounterWhichShowsTheExactAmount()
    {
        using var w = new HudWorld();
        var addUp = new GameObject("CashAddUp").AddComponent<CashAddUp>();
        addUp.cash = w.Cash;
        addUp.Transform.Position = Pile;
        var trail = w.Currency.CoinTrail!;
        var icon = w.Currency.coinTrail!.target!;
        w.Host.Step();

        // Three bills a frame apart: one coin leaves at once, the next only after the trail's gap.
        addUp.Increment(12.5f);
        Assert.Equal((1, 1), (trail.InFlight, trail.Launched));
        // Single throws unless exactly one coin object is active, which also shows that coins at
        // rest are switched off.
        var coin = trail.coins.Single(c => c.GameObject.ActiveSelf);
        var start = Vector3.Distance(coin.Transform.Position, icon.WorldCenter);
        w.Host.Step();
        addUp.Increment(100f);
        // The second bill comes only one frame after the first, inside the gap, so its money
        // counts but no coin leaves for it.
        Assert.Equal(1, trail.Launched);
        w.Host.Run(CoinTrail.MinGapSeconds);
        addUp.Increment(7.25f);
        Assert.Equal(2, trail.Launched);
        Assert.True(Vector3.Distance(coin.Transform.Position, icon.WorldCenter) < start);

        // The money was credited as it came in; the coins only show it.
        Assert.Equal(119.75f, w.Cash.Value, 1e-4f);
        w.Host.Run(CoinTrail.FlightSeconds + 0.2f);
        Assert.Equal((0, 2), (trail.InFlight, trail.Landed));
        Assert.DoesNotContain(trail.coins, c => c.GameObject.ActiveSelf);
        w.Host.Run(1.5f);
        // Still 12.5 + 100 + 7.25 after both coins have landed, so a landing adds nothing a second
        // time.
        Assert.Equal(119.75f, w.Cash.Value, 1e-4f);
        Assert.Equal(119.75f, w.Credited(CashAddUp.ItemId), 1e-4f);
        // The counter drops the fraction: 119.75 shows as 119, not 120.
        Assert.Equal("119", w.Currency.cashText!.Text);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
    }
}
