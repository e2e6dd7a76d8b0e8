/*
 * Checks how a vehicle's PlayerResourceController shares pieces among its RubblePiles and how the
 * load meter, the full event, the capacity powerups and the large notice follow from that. Each
 * test opens its own MoneyLoopWorld and builds a vehicle through Vehicle, which steps the host
 * once so that the piles have their capacity before any piece arrives. The test then collects,
 * dumps or activates a powerup and reads counts and flags, often without a further step, because
 * those changes must show at once. The meter text and the end of a dump do need steps. Most
 * expected numbers rest on a level 0 pile holding 50 and a level 1 pile holding 75.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.MoneyLoop;

public sealed class PlayerResourceTests
{
    /// <summary>A vehicle hub with a load controller and a model carrying piles at the given capacity levels.</summary>
    private static (PlayerResourceController Load, RubblePile[] Piles) Vehicle(MoneyLoopWorld w, int[] levels,
        ScriptablePowerup? timed = null, ScriptablePowerup? day = null, bool[]? activeFlags = null)
    {
        // Each pile gets a capacity track of its own, named by index, so two piles at the same
        // level still do not share one upgrade.
        var tracks = levels.Select((l, i) => w.Capacity("Cap" + i, l)).ToArray();
        var root = new Template("Vehicle", () =>
        {
            var o = new GameObject("Vehicle");
            var model = new GameObject("Model", o.Transform);
            var graphics = model.AddComponent<VechicleGraphicsController>();
            graphics.Piles = tracks.Select((t, i) =>
            {
                // Without flags every pile is active. A switched-off pile still takes its place in
                // the Piles array, so the indexes in a test match the levels it passed.
                var p = new GameObject("Pile" + i, model.Transform, active: activeFlags?[i] ?? true).AddComponent<RubblePile>();
                p.capacityUpgrade = t;
                return p;
            }).ToArray();
            o.AddComponent<PlayerController>().VechicleGraphicsController = graphics;
            var load = o.AddComponent<PlayerResourceController>();
            load.capacityPowerup = timed;
            load.capacityDayPowerup = day;
            return o;
        }).Instantiate();
        // The piles take their capacity from their tracks during a step, so a test that collected
        // before this one would work with piles that are not set up yet.
        w.Host.Step();
        var controller = root.GetComponent<PlayerResourceController>()!;
        return (controller, root.GetComponentInChildren<VechicleGraphicsController>(includeInactive: true)!.Piles);
    }

    [Fact]
    public void The_load_meter_counts_over_every_pile_and_turns_red_when_all_are_full()
    {
        using var w = new MoneyLoopWorld();
        var (load, _) = Vehicle(w, [0, 1]); // 50 and 75
        var meter = new GameObject("Meter").AddComponent<LoadMeter>();
        meter.text = new GameObject("Text").AddComponent<Wreckyard.Engine.UI.UiText>();
        w.Host.Step();
        Assert.Equal("0/125", meter.text.Text);

        // The turns alternate, so 37 pieces split 19 and 18, and neither pile is near its limit.
        for (var i = 0; i < 37; i++) load.CollectPiece(MoneyLoopWorld.Piece(1f));
        w.Host.Step();
        Assert.Equal("37/125", meter.text.Text);
        Assert.False(meter.ShowsFull);

        // 37 + 88 = 125 is the exact sum of both capacities; one piece fewer would leave the meter
        // below full.
        for (var i = 0; i < 88; i++) load.CollectPiece(MoneyLoopWorld.Piece(1f));
        w.Host.Step();
        Assert.Equal("125/125", meter.text.Text);
        Assert.True(meter.ShowsFull);
        Assert.Equal(meter.fullColor, meter.text.Color);

        // While the load pours out, the room is still shown.
        var grinder = new GameObject("Grinder").AddComponent<RubblePile>();
        grinder.hasUnlimitedCapactiy = true;
        // The first pile gives up its 50 pieces from the count as soon as the dump begins, so the
        // meter falls to 75 while IsDumping is still true.
        load.Piles[0].Dump(grinder, out _);
        w.Host.Step();
        Assert.True(load.Piles[0].IsDumping);
        Assert.Equal("75/125", meter.text.Text);
        Assert.False(meter.ShowsFull);
    }

    [Fact]
    public void Pieces_alternate_over_two_piles_then_fill_the_second_and_the_full_event_comes_once()
    {
        using var w = new MoneyLoopWorld();
        var (load, piles) = Vehicle(w, [0, 1]); // 50 and 75
        var fulls = 0;
        load.OnFull += () => fulls++;

        for (var i = 0; i < 10; i++) load.CollectPiece(MoneyLoopWorld.Piece(1f));
        Assert.Equal(5, piles[0].CurrentNumberPieces);
        Assert.Equal(5, piles[1].CurrentNumberPieces);

        // 100 pieces in all give each pile 50. The first is then full and the second has 75 − 50 =
        // 25 places left, which is the whole remaining room.
        for (var i = 0; i < 90; i++) load.CollectPiece(MoneyLoopWorld.Piece(1f));
        Assert.Equal(50, piles[0].CurrentNumberPieces);
        Assert.Equal(50, piles[1].CurrentNumberPieces);
        Assert.Equal(25, load.GetRemainingPieces());

        // The first pile's turns now go to the second.
        for (var i = 0; i < 24; i++) load.CollectPiece(MoneyLoopWorld.Piece(1f));
        Assert.Equal(74, piles[1].CurrentNumberPieces);
        Assert.True(load.CanCollectAnotherPiece());
        Assert.Equal(0, fulls);
        // This is piece 125, the one that takes the last place, and only it may raise the event.
        load.CollectPiece(MoneyLoopWorld.Piece(1f));
        Assert.Equal(1, fulls);
        Assert.False(load.CanCollectAnotherPiece());
        Assert.True(load.currentFullStatus);

        // A piece offered to a full vehicle changes nothing and raises nothing again.
        load.CollectPiece(MoneyLoopWorld.Piece(1f));
        Assert.Equal(1, fulls);

        // Room again (a dump), then full again: a second event.
        var sink = w.Pile("Sink", unlimited: true);
        // No step follows before the checks: the full status must clear inside the Dump call. The
        // 50 places this frees are not usable yet, and the other pile still holds 75, so no pile
        // can take a piece.
        piles[0].Dump(sink, out _);
        Assert.False(load.currentFullStatus);
        Assert.True(load.CanCollectAnotherPiece() == false, "a dumping pile does not take new pieces by its turn");
        Assert.True(load.IsPlayerDumping());
        Assert.True(load.DoesHaveAnyDropoff());
        // A dump hands over one piece per frame, so the run has to outlast 50 frames before the
        // first pile accepts pieces again.
        w.Run(1.2f);
        Assert.False(load.IsPlayerDumping());
        // The second pile never lost its 75, so 50 pieces bring the vehicle back to 125 and raise
        // the second event.
        for (var i = 0; i < 50; i++) load.CollectPiece(MoneyLoopWorld.Piece(1f));
        Assert.Equal(2, fulls);
    }

    [Fact]
    public void Piles_on_switched_off_parts_do_not_count_and_the_turn_skips_them()
    {
        using var w = new MoneyLoopWorld();
        var (load, piles) = Vehicle(w, [0, 0, 0], activeFlags: [true, false, true]);
        for (var i = 0; i < 6; i++) load.CollectPiece(MoneyLoopWorld.Piece(1f));
        // The hidden middle pile gets no turn and adds no room: two counting piles hold 100, and
        // 100 − 6 leaves 94.
        Assert.Equal([3, 0, 3], piles.Select(p => p.CurrentNumberPieces));
        Assert.Equal(94, load.GetRemainingPieces());
    }

    /// <summary>
    /// The bonuses add up instead of multiplying: 1 + 0.35 + 1 = 2.35, so 50 becomes 117.5 and
    /// rounds up to 118. Multiplying 1.35 by 2 would give 135.
    /// </summary>
    [Theory]
    [InlineData(false, false, 50)]
    [InlineData(true, false, 68)]  // ⌈50 × 1.35⌉
    [InlineData(false, true, 100)] // 50 × 2
    [InlineData(true, true, 118)]  // ⌈50 × 2.35⌉
    public void Capacity_powerups_set_every_piles_multiplier(bool dayOn, bool timedOn, int expected)
    {
        using var w = new MoneyLoopWorld();
        var timed = new ScriptablePowerup("TestMass", ScriptablePowerup.PowerupType.Timer);
        var day = new ScriptablePowerup("TestDayCapacity", ScriptablePowerup.PowerupType.Day);
        var (_, piles) = Vehicle(w, [0, 0], timed, day);
        // Activation comes after the vehicle is built and no step follows, so the new multiplier
        // has to reach the piles through the activation itself.
        if (dayOn) day.ActivateThisUpgrade(0f);
        if (timedOn) timed.ActivateThisUpgrade(60f);
        Assert.All(piles, p => Assert.Equal(expected, p.TotalNumberCanHold));
    }

    [Fact]
    public void A_cart_pile_added_while_a_powerup_runs_keeps_multiplier_1_until_the_next_change()
    {
        using var w = new MoneyLoopWorld();
        var day = new ScriptablePowerup("TestDayCapacity", ScriptablePowerup.PowerupType.Day);
        var (load, _) = Vehicle(w, [0], day: day);
        // The powerup must already run when the cart joins; activated afterwards, it would reach
        // the cart as an ordinary change and the case would be lost.
        day.ActivateThisUpgrade(0f);
        var cart = w.Pile("Cart", w.Capacity("CartCap", 0));
        load.AddPile(cart);
        Assert.Equal(50, cart.TotalNumberCanHold);
        Assert.Equal(2, load.Piles.Length);
        // Ending and restarting the day powerup are both changes, and each sets the multiplier on
        // the piles listed at that time, now including the cart: 50 × 1.35 = 67.5, rounded up to
        // 68.
        day.OnDayEnd();
        day.ActivateThisUpgrade(0f);
        Assert.Equal(68, cart.TotalNumberCanHold);
    }

    [Fact]
    public void The_large_notice_is_shown_through_the_canvas_manager_and_told_each_change_of_the_full_status()
    {
        using var w = new MoneyLoopWorld();
        // The canvas has to exist before the vehicle is built, because the controller already
        // holds it in fullCanvas when Vehicle returns.
        var notice = new Template("Canvases", () =>
        {
            var o = new GameObject("UICanvasManager");
            var manager = o.AddComponent<UICanvasManager>();
            var canvas = HudCanvasBuilder.BuildLargeNotificationCanvas(o.Transform);
            manager.allCanvases.Add(canvas);
            return o;
        }).Instantiate().GetComponentInChildren<LargeNotificationCanvas>(includeInactive: true)!;
        var (load, piles) = Vehicle(w, [0]);
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Same(notice, load.fullCanvas);
        // A fresh vehicle is not full, even before its piles have their capacity.
        Assert.False(notice.anim!.GetBool(LargeNotificationCanvas.ActiveBool));
        for (var i = 0; i < 50; i++) load.CollectPiece(MoneyLoopWorld.Piece(1f));
        Assert.True(notice.anim.GetBool(LargeNotificationCanvas.ActiveBool));
        // The notice goes off with the status change inside Dump; it does not wait for the 50
        // pieces to leave.
        piles[0].Dump(w.Pile("Sink", unlimited: true), out _);
        Assert.False(notice.anim.GetBool(LargeNotificationCanvas.ActiveBool));
    }

    [Fact]
    public void Collect_pile_tops_up_the_counting_piles_that_are_not_dumping()
    {
        using var w = new MoneyLoopWorld();
        var (load, piles) = Vehicle(w, [0, 0]);
        var spot = w.Pile("MagnetHeap", unlimited: true);
        // 130 pieces against 2 × 50 places leave 30 in the heap. The transfer is complete when
        // CollectPile returns, without a step.
        foreach (var p in MoneyLoopWorld.Pieces(130)) spot.CollectPiece(p);
        load.CollectPile(spot);
        Assert.Equal([50, 50], piles.Select(p => p.CurrentNumberPieces));
        Assert.Equal(30, spot.CurrentNumberPieces);
    }
}
