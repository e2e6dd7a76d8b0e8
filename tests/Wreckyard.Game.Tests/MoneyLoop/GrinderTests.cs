/*
 * Follows value through the grinder: rubble dumped into the intake pile is ground into pending
 * cash, and that is released as bills onto a cash pile at a pace set by how much is pending.
 * Grinder builds the intake, magnet pile and cash pile together and steps once, so tests start
 * from an awake grinder. Payout tests skip the grinding by setting cashValue themselves and use
 * Releases to log when bills appear; others dump real pieces and check that the sum survives. The
 * last tests cover the tutorial hooks and the magnet, which also blocks the vehicle and switches a
 * camera.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.MoneyLoop;

public sealed class GrinderTests
{
    /// <summary>A grinder with its own pile and a magnet pile, paying onto a cash pile of <paramref name="slots"/> slots.</summary>
    private static GrinderDropoff Grinder(MoneyLoopWorld w, int slots = 40)
    {
        var cash = w.CashPile(slots, MoneyLoopWorld.Cash(), new Vector3(5f, 0f, 0f));
        var grinder = new Template("Grinder", () =>
        {
            var o = new GameObject("Grinder");
            var pileObject = new GameObject("GrinderPile", o.Transform);
            pileObject.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            var intake = new GameObject("IntakeBase", pileObject.Transform).Transform;
            var pile = pileObject.AddComponent<RubblePile>();
            pile.hasUnlimitedCapactiy = true;
            // This transform is the part that sinks while grinding and returns to its start when
            // the intake is empty, so tests measure the heap by it.
            pile.collectionBaseTransform = intake;
            var magnet = new GameObject("MagnetPile", o.Transform).AddComponent<RubblePile>();
            magnet.hasUnlimitedCapactiy = true;
            var g = o.AddComponent<GrinderDropoff>();
            g.attachedPile = pile;
            g.magnetPile = magnet;
            g.pile = cash;
            return o;
        }).Instantiate().GetComponent<GrinderDropoff>()!;
        w.Host.Step();
        return grinder;
    }

    /// <summary>Runs frame by frame and records each release: its time and the values of the bills it added.</summary>
    private static List<(float Time, List<float> Values)> Releases(MoneyLoopWorld w, GrinderDropoff g, float seconds)
    {
        var releases = new List<(float, List<float>)>();
        var seen = g.pile!.AllCash.Count;
        for (var i = 0; i < (int)(seconds / MoneyLoopWorld.Frame); i++)
        {
            w.Host.Step();
            var bills = g.pile.AllCash;
            // Bills past the previous count are the new ones. This holds only while nothing leaves
            // the pile, and value merged into a full pile is not recorded, as it adds no bill.
            if (bills.Count > seen) releases.Add((Time.TimeSinceStart, bills.Skip(seen).Select(b => b.Value).ToList()));
            seen = bills.Count;
        }
        return releases;
    }

    [Fact]
    public void A_ground_load_is_counted_once_in_the_world_as_pending_cash_and_bills_not_again_as_the_intake_load()
    {
        using var w = new MoneyLoopWorld();
        var g = Grinder(w);
        var bed = w.Pile("Bed", unlimited: true);
        foreach (var p in MoneyLoopWorld.Pieces(6, 5f)) bed.CollectPiece(p);
        g.Dump(bed, out _);
        // Runs until the intake holds no piece and none is still on its way, for 8 s at most; cash
        // may still be pending at that point.
        for (var i = 0; i < (int)(8f / MoneyLoopWorld.Frame) && (g.attachedPile!.CurrentNumberPieces > 0 || g.attachedPile.HasPieceInFlight()); i++) w.Host.Step();
        Assert.Equal(0, g.attachedPile!.CurrentNumberPieces);
        Assert.Equal(0f, g.attachedPile.CurrentValue);
        var bills = g.pile!.AllCash.Where(b => b.Exists()).Sum(b => b.Value);
        // The 6 x 5 = 30 may be split between pending cash and bills here, so only their sum is
        // fixed. The ledger must reach the same 30, which it would exceed if it counted the load
        // twice.
        Assert.Equal(30f, g.CashValue + bills, 3);
        Assert.Equal(30f, WorldRubbleLedger.MeasureWorldValue(), 3);
    }

    [Fact]
    public void Pending_25_pays_10_10_5_at_once_then_after_a_quarter_then_after_a_half_second()
    {
        using var w = new MoneyLoopWorld();
        var g = Grinder(w);
        // Puts the last release far in the past, so the first bill does not have to wait for an
        // interval.
        g.lastCashTime = -100f;
        g.cashValue = 25f;
        var releases = Releases(w, g, 2f);
        // After the first 10, 15 is left, which is two bills, and the wait is 0.25 s; after the
        // second, 5 is left, one bill, and the wait is 0.5 s. The last bill carries only the
        // remainder.
        Assert.Equal([[10f], [10f], [5f]], releases.Select(r => r.Values));
        var start = releases[0].Time;
        Assert.InRange(releases[1].Time - start, 0.25f, 0.25f + MoneyLoopWorld.Frame + 1e-4f);
        Assert.InRange(releases[2].Time - releases[1].Time, 0.5f, 0.5f + MoneyLoopWorld.Frame + 1e-4f);
        Assert.Equal(0f, g.CashValue);
    }

    [Fact]
    public void Pending_1000_pays_two_bills_a_release_above_50_pending_then_one_and_loses_nothing()
    {
        using var w = new MoneyLoopWorld();
        // 1000 makes 100 bills of 10, so 120 slots keep the pile from filling and merging values.
        var g = Grinder(w, slots: 120);
        g.lastCashTime = -100f;
        g.cashValue = 1000f;
        var releases = Releases(w, g, 12f);
        // The limit of 50 counts bills, not money: 25 releases of two bring 100 pending bills down
        // to 50, and those go singly, which makes 25 + 50 = 75 releases.
        Assert.Equal(25, releases.TakeWhile(r => r.Values.Count == 2).Count());
        Assert.All(releases.Skip(25), r => Assert.Single(r.Values));
        Assert.Equal(75, releases.Count);
        Assert.Equal(1000f, g.pile!.AllCash.Sum(b => b.Value), 3);
        // Eight or more pending: a release every 0.0625 s, so every fourth frame at 60 per second.
        Assert.Equal(4f * MoneyLoopWorld.Frame, releases[1].Time - releases[0].Time, 3);
    }

    [Fact]
    public void A_full_cash_pile_takes_pending_37_into_the_bills_it_has()
    {
        using var w = new MoneyLoopWorld();
        var g = Grinder(w, slots: 4);
        g.lastCashTime = -100f;
        g.cashValue = 40f;
        // Lets 40 go out as four bills of 10, which fills the four slots before the real check
        // begins.
        Releases(w, g, 3f);
        Assert.True(g.pile!.IsFull());
        g.cashValue = 37f;
        g.lastCashTime = -100f;
        // With no slot free, one frame moves the whole 37 instead of a bill of 10 at a time, so
        // the pile goes from 40 to 77 with the same four bills.
        w.Host.Step();
        Assert.Equal(4, g.pile.AllCash.Count);
        Assert.Equal(77f, g.pile.AllCash.Sum(b => b.Value), 4);
        Assert.Equal(0f, g.CashValue);
    }

    [Theory]
    [InlineData(10, 0.75f)]
    [InlineData(200, 2f)]
    [InlineData(300, 3f)]
    public void The_heap_sinks_at_least_0_75_units_a_second_faster_for_big_heaps(int pieces, float speed)
    {
        using var w = new MoneyLoopWorld();
        var g = Grinder(w);
        var pile = g.attachedPile!;
        foreach (var p in MoneyLoopWorld.Pieces(pieces)) pile.CollectPiece(p);
        // Keep the heap in its hop, so nothing is ground away while the sinking is measured.
        foreach (var p in pile.AllPieces) p.IsJumping = true;
        var before = pile.CollectionBaseTransform.Position.Y;
        w.Host.Step();
        // The expected speeds fit one unit per second for every 100 pieces with a floor of 0.75:
        // 10 pieces would give 0.1 and get 0.75, while 300 give 3, or 0.05 units in this one
        // frame.
        Assert.Equal(speed * MoneyLoopWorld.Frame, before - pile.CollectionBaseTransform.Position.Y, 4);
        Assert.True(g.IsShaking);
    }

    [Theory]
    [InlineData(0.05f, 0.5f, 2f, 1.5f, 30)] // a dome that rises quickly
    [InlineData(0.04f, 0.9f, 1f, 1f, 30)]   // the town's wide, flat intake
    [InlineData(0.04f, 0.9f, 1f, 1f, 4)]    // a small load: the heap's height is reached before a piece lands
    public void Every_value_ground_is_paid_out_as_bills_load_after_load(float increment, float radius, float lift, float maxHeight, int count)
    {
        using var w = new MoneyLoopWorld();
        var g = Grinder(w, slots: 60);
        var intake = g.attachedPile!;
        intake.radiusIncrement = increment;
        intake.maxRadius = radius;
        intake.heightToRadiusMultiplier = lift;
        intake.maxHeight = maxHeight;
        // Remembers where the intake base rests, since it sinks during each load and must be back
        // exactly here before the next.
        var rest = intake.CollectionBaseTransform.LocalPosition;
        var paid = 0f;
        for (var load = 0; load < 2; load++)
        {
            var bed = w.Pile("Bed" + load, unlimited: true);
            // Uneven values leave a remainder below a full bill. With four pieces the first load
            // is 0.7 + 1.07 + 1.44 + 1.81 = 5.02 and the second, one higher per piece, 9.02.
            var values = Enumerable.Range(0, count).Select(i => 0.7f + i * 0.37f + load).ToList();
            foreach (var v in values) bed.CollectPiece(MoneyLoopWorld.Piece(v));
            w.Run(0.6f);
            var dumped = bed.Dump(intake, out _);
            Assert.Equal(values.Sum(), dumped, 3);
            paid += dumped;

            var shook = false;
            // Ends when shaking, pending cash and intake are all done, but not before the grinder
            // has shaken once, so a quiet moment before grinding starts is not taken for the end.
            // The cap is 20 s per load.
            for (var i = 0; i < 60 * 20 && (g.IsShaking || g.CashValue > 0f || !intake.IsEmpty || !shook); i++)
            {
                w.Host.Step();
                shook |= g.IsShaking;
            }
            Assert.True(shook);
            Assert.False(g.IsShaking);
            Assert.True(intake.IsEmpty);
            Assert.Equal(paid, g.pile!.AllCash.Sum(b => b.Value), 3);
            // The empty intake is back at the rim for the next load.
            Assert.Equal(rest, intake.CollectionBaseTransform.LocalPosition);
        }
        // No bill may be empty or hold more than 10. The two 30-piece loads total about 394,
        // roughly 40 full bills, so the 60 slots leave room without merging.
        Assert.All(g.pile!.AllCash, b => Assert.InRange(b.Value, 1e-4f, 10f));
    }

    [Fact]
    public void A_dump_counts_completes_the_tutorial_step_and_the_second_asks_for_the_cart_tutorial()
    {
        using var w = new MoneyLoopWorld();
        var g = Grinder(w);
        var guide = new Template("Vehicle", () =>
        {
            var o = new GameObject("Vehicle");
            o.AddComponent<PlayerTutorialController>();
            o.AddComponent<PlayerController>();
            return o;
        }).Instantiate().GetComponent<PlayerTutorialController>()!;
        var completed = new List<ITutorialReceiver>();
        g.OnTutorialCompleted += completed.Add;
        g.IsTutorialActive = true;
        // Three beds rather than two, so that a third dump can show the cart tutorial is not asked
        // for again.
        var piles = Enumerable.Range(0, 3).Select(i => w.Pile("Bed" + i, unlimited: true)).ToList();
        foreach (var p in piles) p.CollectPiece(MoneyLoopWorld.Piece(1f));

        foreach (var p in piles) g.Dump(p, out _);

        Assert.Equal(3, g.NumDropoff);
        Assert.Equal(1, guide.CartTutorialRequests);
        // The event is raised for every dump, including those after the step is already complete,
        // so a subscriber must cope with repeats.
        Assert.Equal(3, completed.Count);
        Assert.True(g.IsTutorialCompleted);
        Assert.Same(g.Transform, ((ITutorialReceiver)g).TargtetTransform);
        Assert.Equal(3f, ((ITutorialReceiver)g).YOffsetUsed);
    }

    [Fact]
    public void The_magnet_takes_every_loose_piece_it_may_blocks_the_vehicle_and_frames_its_shot()
    {
        using var w = new MoneyLoopWorld();
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        var g = Grinder(w);
        var camera = new GameObject("MagnetCamera").AddComponent<VirtualCamera>();
        // Starts switched off, so that finding it on after the call proves the magnet did it.
        camera.Enabled = false;
        g.magnetCamera = camera;
        var movement = new Template("Vehicle", () =>
        {
            var o = new GameObject("Vehicle");
            o.AddComponent<PlayerVehicleMovementController>();
            o.AddComponent<PlayerController>();
            return o;
        }).Instantiate().GetComponent<PlayerVehicleMovementController>()!;

        var pieces = MoneyLoopWorld.Pieces(25, 2f);
        foreach (var p in pieces)
        {
            p.IsGrounded = true;
            manager.AddFallingPiece(p);
        }
        // The last four of the 25 pieces are each ruled out for a different reason, which leaves
        // indices 0 to 20, 21 pieces, for the magnet.
        pieces[24].Collected = true;       // already in a bed
        pieces[23].DestroyOnLanding = true; // vanishes on landing
        pieces[22].IsGrounded = false;     // neither falling nor grounded
        // Destroyed at once after being registered with the manager, so the magnet has to cope
        // with a piece that is gone.
        GameObject.DestroyImmediate(pieces[21].GameObject);

        var start = Time.TimeSinceStart;
        g.MagnitizeAllPieces();
        Assert.True(camera.Enabled);
        Assert.True(movement.IsBlocked);
        // Zero stands for "not released yet". If the vehicle is still blocked after 4 s it stays
        // zero, and the duration check at the end fails.
        var end = 0f;
        for (var i = 0; i < 60 * 4 && end == 0f; i++)
        {
            w.Host.Step();
            if (!movement.IsBlocked) end = Time.TimeSinceStart;
        }
        Assert.False(camera.Enabled);
        // The count also covers pieces[24], whose Collected flag says nothing here because the
        // test set it.
        Assert.Equal(21, g.magnetPile!.CurrentNumberPieces);
        Assert.All(pieces.Take(21), p => Assert.True(p.Collected));
        Assert.False(pieces[22].Collected);
        // 0.5 s, two pauses of 0.05 s (after indices 20 and 10), then 1 s.
        Assert.InRange(end - start, 1.6f, 1.6f + 3 * MoneyLoopWorld.Frame);
    }
}
