/*
 * Checks a single RubblePile: how its capacity is worked out, when it takes or refuses a piece,
 * where pieces come to rest, and how they leave by dump, transfer or grinding. The piles come from
 * MoneyLoopWorld, either bound to a capacity track or unlimited. Count and value change inside the
 * call that causes them, while the hop of a piece and the rest of a dump need frames. Tests about
 * positions therefore run past HopSeconds first, and dump tests step or run until IsDumping is
 * false.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.MoneyLoop;

public sealed class RubblePileTests
{
    /// <summary>
    /// The levels up to 5 come from the table; beyond it each level adds 5. Level 7 gives 5 × 13 +
    /// 120 = 185 and level 12 gives 5 × 18 + 120 = 210.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(3, 110)]
    [InlineData(5, 125)]
    [InlineData(6, 180)] // past the table: 5 × (L + 6) + 125 − 5
    [InlineData(7, 185)]
    [InlineData(12, 210)]
    public void Capacity_follows_the_table_and_its_extension(int level, int expected)
    {
        using var w = new MoneyLoopWorld();
        var pile = w.Pile("Bed", w.Capacity("Cap", level));
        Assert.Equal(expected, pile.TotalNumberCanHold);
    }

    [Fact]
    public void Third_star_and_the_day_powerup_chain_110_to_66_to_90_and_a_level_change_reapplies()
    {
        using var w = new MoneyLoopWorld();
        var track = w.Capacity("Cap", 3, 0, 1, 3);
        // The step is held back so that the listener is in place before the first capacity is
        // worked out; otherwise its three events would be missed.
        var pile = w.Pile("Bed", track, step: false);
        var raised = new List<int>();
        pile.OnMaxValueChanged += raised.Add;
        w.Host.Step();
        // One event comes for each stage: the table value 110, the star cut 110 × 0.6 = 66, then
        // the multiplier, which is still 1 and leaves 66.
        Assert.Equal([110, 66, 66], raised);

        raised.Clear();
        pile.SetCapacityMultiplier(PlayerResourceController.DayCapacityMultiplier);
        // Setting a multiplier starts again from the table value instead of scaling the last
        // result, so repeated changes do not pile up: 66 × 1.35 = 89.1, rounded up to 90.
        Assert.Equal([110, 66, 90], raised);

        // A bought level re-applies the table, the star cut and the stored multiplier: 120 → 72 → 98.
        raised.Clear();
        Assert.True(track.TryIncrementUpgradeLevel(doChargeUser: false));
        Assert.Equal([120, 72, 98], raised);

        // A destroyed pile no longer listens.
        GameObject.DestroyImmediate(pile.GameObject);
        // Cleared after the destruction, so that the list can only hold events caused by the level
        // change that follows.
        raised.Clear();
        track.TryIncrementUpgradeLevel(doChargeUser: false);
        Assert.Empty(raised);
    }

    [Fact]
    public void An_unlimited_pile_reports_int_max_and_never_refuses()
    {
        using var w = new MoneyLoopWorld();
        var pile = w.Pile("Grinder", unlimited: true);
        Assert.Equal(int.MaxValue, pile.TotalNumberCanHold);
        Assert.All(MoneyLoopWorld.Pieces(200), p => Assert.True(pile.CollectPiece(p)));
        Assert.Equal(200, pile.CurrentNumberPieces);
    }

    [Fact]
    public void A_full_pile_refuses_a_piece_and_leaves_it_where_it_is()
    {
        using var w = new MoneyLoopWorld();
        var pile = w.Pile("Bed", w.Capacity("Cap", 0));
        foreach (var p in MoneyLoopWorld.Pieces(50)) Assert.True(pile.CollectPiece(p));
        var extra = MoneyLoopWorld.Piece(3f, new Vector3(5f, 0f, 5f));
        // The refusal must come before any bookkeeping: the value stays 50 without the extra
        // piece's 3, and the piece is not parented to the pile.
        Assert.False(pile.CollectPiece(extra));
        Assert.Equal(50, pile.CurrentNumberPieces);
        Assert.Equal(50f, pile.CurrentValue);
        Assert.Null(extra.Transform.Parent);
    }

    [Fact]
    public void The_dome_starts_at_the_point_widens_to_its_radius_then_rises_and_stops_at_max_height()
    {
        using var w = new MoneyLoopWorld();
        var pile = w.Pile("Bed", unlimited: true, configure: p =>
        {
            p.radiusIncrement = 0.05f;
            p.maxRadius = 0.5f;
            p.heightToRadiusMultiplier = 2f;
            p.maxHeight = 1.5f;
        });
        // The first piece uses radius 0 and each later one adds 0.05, so piece 11 reaches the
        // limit of 0.5. From there each piece lifts the dome by 0.05 × 2 = 0.1: piece 16 is at 0.5
        // and piece 26 at 1.5. Piece 30 would be at 1.9 but is held at the maximum height.
        var pieces = MoneyLoopWorld.Pieces(30);
        foreach (var p in pieces) pile.CollectPiece(p);
        w.Run(FallingBuildingPiece.HopSeconds + 0.1f);

        // (piece number, dome radius, lift)
        foreach (var (n, radius, lift) in new[] { (1, 0f, 0f), (6, 0.25f, 0f), (11, 0.5f, 0f), (16, 0.5f, 0.5f), (26, 0.5f, 1.5f), (30, 0.5f, 1.5f) })
        {
            var local = pieces[n - 1].Transform.LocalPosition;
            // Only the distance from the lifted centre and the upper half are checked, not the
            // exact point on the dome.
            Assert.Equal(radius, Vector3.Distance(local, new Vector3(0f, lift, 0f)), 3);
            Assert.True(local.Y >= lift - 1e-4f, $"piece {n} sits on the upper half of its dome");
        }
        // Ten widening steps and fifteen rising ones make 25; the count stops there although 30
        // pieces were collected.
        Assert.Equal(25, pile.actualNumberPiecesHeld);
        Assert.Equal(pieces[^1].Transform.LocalPosition.Y, pile.CurrentLocalY, 4);
        Assert.All(pieces, p => Assert.False(p.IsJumping));
    }

    [Fact]
    public void Dumping_empties_the_pile_at_once_and_hands_over_one_piece_per_frame_last_first()
    {
        using var w = new MoneyLoopWorld();
        var bed = w.Pile("Bed", w.Capacity("Cap", 0));
        var intake = w.Pile("Intake", unlimited: true);
        var pieces = new[] { MoneyLoopWorld.Piece(1f), MoneyLoopWorld.Piece(2f), MoneyLoopWorld.Piece(4f) };
        foreach (var p in pieces) bed.CollectPiece(p);
        var counts = new List<int>();
        bed.OnValueChanged += counts.Add;

        // The call returns the whole value, 1 + 2 + 4 = 7, and hands over the last piece itself.
        // The other two take one step each, and a third step ends the routine, so IsDumping
        // outlives the last handover by a frame.
        var value = bed.Dump(intake, out var routine);

        Assert.Equal(7f, value);
        Assert.Equal([0], counts);
        Assert.Equal(0, bed.CurrentNumberPieces);
        Assert.Equal(0f, bed.CurrentValue);
        Assert.True(bed.IsDumping);
        Assert.NotNull(routine);
        Assert.Equal([pieces[2]], intake.AllPieces);
        w.Host.Step();
        Assert.Equal([pieces[2], pieces[1]], intake.AllPieces);
        w.Host.Step();
        Assert.Equal([pieces[2], pieces[1], pieces[0]], intake.AllPieces);
        w.Host.Step();
        Assert.False(bed.IsDumping);
        Assert.False(routine!.IsRunning);
        Assert.Equal(7f, intake.CurrentValue);
    }

    [Fact]
    public void A_dump_skips_destroyed_pieces_and_a_full_target_leaves_the_rest_out_of_every_list()
    {
        using var w = new MoneyLoopWorld();
        var bed = w.Pile("Bed", unlimited: true);
        var small = w.Pile("Small", w.Capacity("Cap", 0));
        var pieces = MoneyLoopWorld.Pieces(53);
        foreach (var p in pieces) bed.CollectPiece(p);
        // The destroyed piece is the last one collected and so the first in line to be dumped. 52
        // live pieces remain for 50 places, and as the dump works from the end, the two without
        // room are those at index 0 and 1.
        GameObject.DestroyImmediate(pieces[52].GameObject);
        bed.Dump(small, out _);
        w.Run(1.5f);
        Assert.False(bed.IsDumping);
        Assert.Equal(50, small.CurrentNumberPieces);
        Assert.Equal(0, bed.CurrentNumberPieces);
        // The two that found no room stay where they were.
        Assert.All(pieces.Take(2), p => Assert.DoesNotContain(p, small.AllPieces));
    }

    [Fact]
    public void Transfer_fills_each_target_in_turn_and_takes_the_value_along()
    {
        using var w = new MoneyLoopWorld();
        var spot = w.Pile("Spot", unlimited: true);
        var a = w.Pile("A", w.Capacity("CapA", 0));
        var b = w.Pile("B", w.Capacity("CapB", 0));
        foreach (var p in MoneyLoopWorld.Pieces(120, 2f)) spot.CollectPiece(p);
        GameObject.DestroyImmediate(spot.AllPieces[^1].GameObject);

        // 119 live pieces fill both targets with 100 and leave 19. The destroyed piece drops out
        // of the count but not out of the value: 19 × 2 + 2 = 40.
        spot.TransferToPiles([a, b]);

        Assert.Equal(50, a.CurrentNumberPieces);
        Assert.Equal(50, b.CurrentNumberPieces);
        Assert.Equal(19, spot.CurrentNumberPieces);
        Assert.Equal(200f, a.CurrentValue + b.CurrentValue);
        Assert.Equal(240f - 200f, spot.CurrentValue); // the destroyed piece's value stays counted until a dump
    }

    [Fact]
    public void Grinding_destroys_pieces_at_or_below_a_height_that_are_not_mid_hop_and_sums_their_value()
    {
        using var w = new MoneyLoopWorld();
        var pile = w.Pile("Intake", unlimited: true);
        var pieces = new[] { MoneyLoopWorld.Piece(1f), MoneyLoopWorld.Piece(2f), MoneyLoopWorld.Piece(4f), MoneyLoopWorld.Piece(8f) };
        foreach (var p in pieces) pile.CollectPiece(p);
        w.Run(FallingBuildingPiece.HopSeconds + 0.1f);
        // Positions are set by hand after the hops have ended, and no step comes before the
        // grinding, so nothing can move the pieces in between.
        pieces[0].Transform.Position = new Vector3(0f, -1f, 0f);
        pieces[1].Transform.Position = new Vector3(0f, -0.5f, 0f);
        pieces[2].Transform.Position = new Vector3(0f, 1f, 0f);
        pieces[3].Transform.Position = new Vector3(0f, -2f, 0f);
        pieces[3].IsJumping = true;

        // The limit itself counts as below, so the pieces at −1 and −0.5 go and give 1 + 2 = 3.
        // The piece at −2 is lower still but stays because it is marked as jumping.
        Assert.Equal(3f, pile.DestroyPiecesBelowPosition(-0.5f));
        Assert.Equal(2, pile.CurrentNumberPieces);
        // The pieces leave the pile's list at once, but their objects are only checked as gone
        // after a step.
        w.Host.Step();
        Assert.False(pieces[0].Exists());
        Assert.False(pieces[1].Exists());

        // An infinite limit takes every piece whatever its height, yet the jumping one is still
        // spared.
        Assert.Equal(4f, pile.DestroyPiecesBelowPosition(float.PositiveInfinity));
        Assert.Equal([pieces[3]], pile.AllPieces);
    }
}
