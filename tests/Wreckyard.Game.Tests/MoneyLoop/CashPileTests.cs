/*
 * Follows the value in a cash pile from spawning to payout: bills drop into slots, merge when the
 * slots run out, and leave through a vehicle's add-up counter or when the level is won. Tests that
 * spawn bills build a fresh world, step the host once and only then spawn, mostly through Fill,
 * which also waits for the bills to land. Vehicle supplies the counter that credits the currency
 * the test reads back. Time is simulated in frames of 1/60 s, so timing checks allow a few frames
 * of slack.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.MoneyLoop;

public sealed class CashPileTests
{
    /// <summary>A vehicle hub with an add-up counter paying into <paramref name="cash"/>, far from the pile.</summary>
    private static PlayerController Vehicle(ScriptableCurrency cash, Vector3? at = null) => new Template("Vehicle", () =>
    {
        var o = new GameObject("Vehicle");
        o.Transform.Position = at ?? new Vector3(0f, 0f, 20f);
        // The holder starts inactive, so the currency is assigned to its counter before that
        // counter can wake.
        var holder = new GameObject("AddUp", o.Transform, active: false);
        holder.AddComponent<CashAddUp>().cash = cash;
        o.AddComponent<PlayerController>();
        return o;
    }).Instantiate().GetComponent<PlayerController>()!;

    private static void Fill(MoneyLoopWorld w, CashPile pile, int bills, float value)
    {
        pile.TrySpawnCash(bills, Vector3.Zero, value);
        // Waits for two placement steps, one stagger per bill and 0.1 s to spare, so bills have
        // landed before a test looks at them.
        w.Run(CashPile.PlacementStepSeconds * 2f + bills * CashPile.PlacementStagger + 0.1f);
    }

    [Fact]
    public void A_pile_of_20_with_18_bills_asked_for_5_makes_2_the_second_carrying_40_then_spreads_30_as_1_5_each()
    {
        using var w = new MoneyLoopWorld();
        var pile = w.CashPile(20);
        w.Host.Step();
        Fill(w, pile, 18, 10f);
        // Two slots are left for 5 bills worth 50: index 18 takes its own 10 and index 19 the
        // remaining four tens, 40, so no value is lost.
        pile.TrySpawnCash(5, Vector3.Zero, 10f);
        Assert.Equal(20, pile.AllCash.Count);
        Assert.True(pile.IsFull());
        Assert.Equal(10f, pile.AllCash[18].Value);
        Assert.Equal(40f, pile.AllCash[19].Value);

        // Copies the values, not the bills, because the next spawn changes the same bills in
        // place: 3 times 10 is 30, and 30 over 20 bills adds 1.5 to each.
        var before = pile.AllCash.Select(b => b.Value).ToList();
        pile.TrySpawnCash(3, Vector3.Zero, 10f);
        Assert.Equal(20, pile.AllCash.Count);
        Assert.All(pile.AllCash.Zip(before), x => Assert.Equal(x.Second + 1.5f, x.First.Value, 4));
    }

    [Fact]
    public void Bills_fill_the_slots_from_the_lowest_and_land_on_them()
    {
        using var w = new MoneyLoopWorld();
        var pile = w.CashPile(12);
        w.Host.Step();
        Fill(w, pile, 7, 10f);
        for (var i = 0; i < 7; i++)
        {
            // A landed bill is a child of its slot with no offset left, so parent and local
            // position together prove both the order and the landing.
            Assert.Same(pile.allCashPositions[i], pile.AllCash[i].Transform.Parent);
            Assert.Equal(0f, pile.AllCash[i].Transform.LocalPosition.Length(), 4);
        }
        Assert.Equal(PhysicsLayers.LoosePiece, pile.GameObject.Layer);
        Assert.True(pile.rb!.IsKinematic);
    }

    [Theory]
    [InlineData(100, 0.03f)]
    [InlineData(10, 0.05f)]
    public void Entering_the_zone_sends_the_bills_one_after_another_and_every_bill_is_paid(int bills, float step)
    {
        using var w = new MoneyLoopWorld();
        var cash = MoneyLoopWorld.Cash();
        var pile = w.CashPile(120, cash);
        var vehicle = Vehicle(cash);
        w.Host.Step();
        Fill(w, pile, bills, 10f);
        var gone = new Dictionary<CollectableCash, float>();
        // Entering the zone empties AllCash at once, so the bills need a list of their own to be
        // followed in flight.
        var all = pile.AllCash.ToList();
        var start = Time.TimeSinceStart;

        pile.OnPlayerEnteredZone(vehicle);
        Assert.Empty(pile.AllCash);
        for (var i = 0; i < 60 * 5; i++)
        {
            w.Host.Step();
            // A bill counts as taken in the first frame it is found inactive; the key check stops
            // later frames from overwriting that time.
            foreach (var b in all) if (!b.GameObject.ActiveSelf && !gone.ContainsKey(b)) gone[b] = Time.TimeSinceStart - start;
        }
        Assert.Equal(bills, gone.Count);
        var times = gone.Values.OrderBy(t => t).ToList();
        var jump = CollectableCash.JumpSeconds;
        Assert.InRange(times[0], jump, jump + 2 * MoneyLoopWorld.Frame);
        // The last bill leaves (bills - 1) steps after the first: 99 x 0.03 = 2.97 s for 100
        // bills, 9 x 0.05 = 0.45 s for 10, plus its jump. The two extra frames cover sampling only
        // after whole steps.
        Assert.InRange(times[^1], (bills - 1) * step + jump, (bills - 1) * step + jump + 2 * MoneyLoopWorld.Frame);
        Assert.Equal(bills * 10f, cash.Value, 3);
        Assert.All(w.Resources, r => Assert.Equal(CashAddUp.ItemId, r.ItemId));
    }

    [Fact]
    public void The_cascade_runs_from_the_top_of_the_heap_down()
    {
        using var w = new MoneyLoopWorld();
        var cash = MoneyLoopWorld.Cash();
        var pile = w.CashPile(15, cash);
        var vehicle = Vehicle(cash);
        w.Host.Step();
        Fill(w, pile, 15, 10f);
        var order = new List<CollectableCash>();
        var bills = pile.AllCash.ToList();
        // Heights are read before the vehicle enters, since the bills move once they are sent.
        var heights = bills.ToDictionary(b => b, b => b.Transform.Position.Y);
        pile.OnPlayerEnteredZone(vehicle);
        for (var i = 0; i < 120; i++)
        {
            w.Host.Step();
            foreach (var b in bills) if (!b.GameObject.ActiveSelf && !order.Contains(b)) order.Add(b);
        }
        Assert.Equal(15, order.Count);
        // Only heights are compared, because bills level with each other may go in any order. The
        // slots rise by 0.05 after every five, so 15 bills form three layers and the top five must
        // go first.
        Assert.Equal(order.Select(b => heights[b]).OrderByDescending(y => y), order.Select(b => heights[b]));
    }

    [Fact]
    public void Bills_that_land_while_the_vehicle_waits_in_the_zone_are_taken_at_once_without_the_jump()
    {
        using var w = new MoneyLoopWorld();
        var cash = MoneyLoopWorld.Cash();
        var pile = w.CashPile(20, cash);
        var vehicle = Vehicle(cash);
        w.Host.Step();
        // The vehicle enters while the pile is empty, so the bill spawned next meets a vehicle
        // already waiting and is marked for collection on landing.
        pile.OnPlayerEnteredZone(vehicle);
        pile.TrySpawnCash(1, Vector3.Zero, 10f);
        var bill = pile.AllCash[0];
        Assert.True(bill.CollectOnDrop);
        // Stops two frames short of the landing, when the bill must still be there; the next three
        // frames end one frame past it, with no time added for JumpSeconds.
        w.Run(2f * CashPile.PlacementStepSeconds - 2f * MoneyLoopWorld.Frame);
        Assert.True(bill.GameObject.ActiveSelf);
        w.Run(3f * MoneyLoopWorld.Frame);
        Assert.False(bill.GameObject.ActiveSelf);
        Assert.Empty(pile.AllCash);
        Assert.Equal(10f, cash.Value);

        // Leaving ends the waiting state, so a later bill stays in the pile as usual.
        pile.OnPlayerExitZone(vehicle);
        pile.TrySpawnCash(1, Vector3.Zero, 10f);
        Assert.False(pile.AllCash[0].CollectOnDrop);
    }

    [Fact]
    public void With_the_bonus_the_add_up_shows_37_credits_37_5_and_bursts_once_half_a_second_after_the_last_bill()
    {
        using var w = new MoneyLoopWorld();
        var bonus = new Switch { Active = true };
        var cash = MoneyLoopWorld.Cash(bonus);
        // Nothing hands this currency canvas to the add-up made below, yet the burst has to appear
        // on its particle.
        var currency = new Template("Canvases", () =>
        {
            var root = new GameObject("UICanvasManager");
            root.AddComponent<UICanvasManager>().currencyCanvas = HudCanvasBuilder.BuildCurrencyCanvas(root.Transform);
            return root;
        }).Instantiate().GetComponent<UICanvasManager>()!.CurrencyCanvas!;
        var coins = currency.CashPayoutParticle!;
        var addUp = new Template("AddUp", () =>
        {
            var o = new GameObject("AddUp");
            var canvas = Wreckyard.Engine.UI.UiFactory.CreateWorldCanvas("Canvas", new Vector2(100f, 40f), o.Transform);
            var text = Wreckyard.Engine.UI.UiFactory.AddText(Wreckyard.Engine.UI.UiFactory.CreateStretched("Text", canvas.Transform), "", 20f, Color.White);
            var a = o.AddComponent<CashAddUp>();
            a.totalCashValue = text;
            a.cash = cash;
            return o;
        }).Instantiate().GetComponent<CashAddUp>()!;

        // The bonus multiplies by 1.5, so the credits are 15, 15 and 7.5. They add up to 37.5,
        // while the label drops the fraction and shows $37.
        foreach (var v in new[] { 10f, 10f, 5f }) addUp.Increment(v);

        Assert.Equal("$37", addUp.totalCashValue!.Text);
        Assert.Equal(37.5f, cash.Value);
        Assert.Equal([15f, 15f, 7.5f], w.Resources.Select(r => r.Amount));
        // No frame has run since the last increment, so the half second counts from here: two
        // frames before it there is no burst, one frame after it there is.
        w.Run(0.5f - 2 * MoneyLoopWorld.Frame);
        Assert.Empty(coins.Bursts);
        w.Run(3 * MoneyLoopWorld.Frame);
        // One burst of coins on the currency canvas, labelled by the grinder, crediting nothing more.
        Assert.Equal([new Wreckyard.Engine.UI.ParticleBurst(0f, CurrencyCanvas.BurstCoinCount(37.5f))], coins.Bursts);
        Assert.Equal(CashAddUp.ItemId, currency.AnalyticsCurrencyString);
        Assert.Equal(0f, currency.RemainingPaydown);
        Assert.Equal(0f, addUp.CurrentValue);
        Assert.Equal(37.5f, cash.Value);
    }

    [Fact]
    public void Winning_the_level_pays_the_left_bills_as_forgotten_cash_and_hides_the_pile()
    {
        using var w = new MoneyLoopWorld();
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        var cash = MoneyLoopWorld.Cash();
        var pile = w.CashPile(20, cash);
        w.Host.Step();
        Fill(w, pile, 12, 10f);
        manager.WinGame();
        Assert.Equal(120f, cash.Value);
        Assert.Contains(w.Resources, r => r.ItemId == "Forgoten Cash" && r.Amount == 120f);
        Assert.False(pile.GameObject.ActiveSelf);
        // A second win must find nothing left to pay, so the 12 x 10 = 120 stays as it is.
        manager.WinGame();
        Assert.Equal(120f, cash.Value);
    }

    [Fact]
    public void A_made_zone_covers_the_slots_and_random_rotation_lays_every_slot_flat()
    {
        using var w = new MoneyLoopWorld();
        var pile = new Template("Pile", () =>
        {
            var o = new GameObject("Pile");
            o.Transform.Position = new Vector3(10f, 0f, 0f);
            o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            var p = o.AddComponent<CashPile>();
            // These are world positions under a parent stretched to twice its width, so the zone's
            // local size differs from the spread of the slots.
            p.allCashPositions = new[] { new Vector3(9f, 0.1f, -1f), new Vector3(11f, 0.1f, 1f), new Vector3(10f, 0.1f, 0f) }.Select(v =>
            {
                var s = new GameObject("Slot", o.Transform).Transform;
                s.Position = v;
                return s;
            }).ToArray();
            return o;
        }).Instantiate().GetComponent<CashPile>()!;
        // The test adds no collider, so the pile has made this trigger itself from its slots.
        Assert.True(pile.col!.IsTrigger);
        // The slots span 2 x 0 x 2 in the world; dividing X by the scale of 2 gives 1, and Y and Z
        // are unchanged.
        Assert.Equal(new Vector3(1f, 0f, 2f), pile.col.Size);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), pile.col.Center);

        pile.AddRandomRotation(15f);
        var headings = new HashSet<float>();
        foreach (var slot in pile.allCashPositions)
        {
            // A flat slot has its forward axis pointing straight up, so its heading has to be read
            // from the right axis instead.
            Assert.Equal(1f, Vector3.Dot(slot.Forward, Vector3.UnitY), 4);
            var right = slot.Right;
            var heading = MathF.Atan2(right.Z, right.X) * MathUtil.Rad2Deg;
            Assert.InRange(MathF.Abs(heading), 0f, 15.001f);
            headings.Add(heading);
        }
        // Three different headings show that the slots are turned one by one, not by one shared
        // angle.
        Assert.Equal(3, headings.Count);
    }
}
