/*
 * Tests ExplodableItem through fuel drums made from ExplodableTemplate: when one goes off, what
 * its blast breaks, what it pays and what it leaves behind. Drums take a host step after being
 * placed, before a test acts on them. A drum can go off by burning down, by a direct Explode call
 * or by another drum's blast, and the first time must be the one that counts. Payment is checked
 * in the wallet and also in the logged events.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Destruction;

public sealed class ExplodableTests
{
    private static ExplodableItem Drum(Vector3 at) =>
        ExplodableTemplate.FuelDrum.Instantiate(at, Quaternion.Identity).GetComponent<ExplodableItem>()!;

    /// <summary>
    /// Adds up the bonus from the event log, so a payment that reaches the wallet but is not logged
    /// still shows up as a difference.
    /// </summary>
    private static float Bonus(GameWorld w) =>
        w.Events.Where(e => e.Kind == "resource" && (string)GameWorld.Field(e, "itemId") == ExplodableItem.BonusItemId)
            .Sum(e => Convert.ToSingle(GameWorld.Field(e, "amount")));

    [Fact]
    public void Pushed_past_half_it_burns_down_by_itself_and_goes_off_but_at_exactly_half_it_waits()
    {
        using var w = new DestructionWorld(withVehicle: true);
        var drum = Drum(new Vector3(0f, 0f, 2.6f));
        var halfWorn = Drum(new Vector3(20f, 0f, 0f));
        w.Host.Step();
        var movement = w.Hub.PlayerVehicleMovementController!;
        // Pushes until health is clearly under half, with a limit of 200 frames in case the drum
        // is never reached.
        for (var i = 0; i < 200 && drum.Health01 >= 0.45f; i++)
        {
            movement.ChangeHeading(Vector3.UnitZ, 1f);
            w.Host.Step();
        }
        // The lower limit leaves at least 3 s of burning at 0.1 a second, room for the timed
        // checks below.
        Assert.InRange(drum.Health01, 0.3f, 0.45f);
        // Leave it alone: it burns at 0.1 a second from here.
        movement.ChangeHeading(Vector3.UnitZ, 0f);
        // Moved well away, as further contact would wear the drum faster than the burn being
        // timed.
        w.Vehicle!.Transform.Position = new Vector3(0f, 0f, -8f);
        w.Host.Step();
        // Health over burn rate gives the seconds left: 0.4 / 0.1 = 4 s.
        var left = drum.Health01 / ExplodableItem.BurnPerSecond;
        Assert.True(left > 2f, $"{left} s of burning left");
        halfWorn.IncrementHealth(-0.5f);
        // Stops 0.3 s before the expected end, and the later run of 0.6 s passes it by 0.3 s, so
        // both sides of the moment are checked.
        w.Run(left - 0.3f);
        Assert.False(drum.HasExploded);
        Assert.True(drum.Transform.Find("Fire")!.GameObject.GetComponent<ParticleSystem>()!.IsEmitting, "it burns visibly");
        w.Run(0.6f);
        Assert.True(drum.HasExploded);
        Assert.True(drum.GameObject.IsDestroyed);

        // Burning would use up half the health in 5 s, so after 6 s a drum that had wrongly
        // started would be gone.
        w.Run(6f);
        Assert.Equal(0.5f, halfWorn.Health01);
        Assert.False(halfWorn.HasExploded);
    }

    /// <summary>How far a unit cube's nearest point is from a point.</summary>
    private static float Reach(StructureColliderCube c, Vector3 from)
    {
        var centre = c.Transform.Position;
        // Takes the half size off the offset on each axis and cuts negatives to 0. An offset of
        // (2, 0, 0) gives 1.5, and a point inside the cube gives 0.
        var d = Vector3.Max(Vector3.Abs(from - centre) - new Vector3(0.5f), Vector3.Zero);
        return d.Length();
    }

    [Fact]
    public void The_blast_breaks_solid_and_trigger_cubes_in_its_radius_and_none_outside()
    {
        using var w = new DestructionWorld();
        // Above the player's power (solid cubes) and below it (trigger cubes), side by side past the drum.
        var strong = DestructionWorld.Row(17, level: 5, at: new Vector3(-8f, 0f, 2f));
        var weak = DestructionWorld.Row(17, level: -1, at: new Vector3(-8f, 0f, -2f));
        w.Ready();
        var cubes = strong.allColliderCubes.Concat(weak.allColliderCubes).Select(c => c!).ToList();
        var drum = Drum(Vector3.Zero);
        w.Host.Step();
        var centre = drum.explodeObject!.Transform.Position;
        var radius = drum.BlastRadius;
        Assert.Equal(ExplodableTemplate.DrumBlastRadius, radius, 3);
        // Worked out before the blast, while every cube is still in place.
        var inside = cubes.Where(c => Reach(c, centre) < radius).ToList();
        // Seven cubes in each row of 17, which is why ten of the strong row remain below.
        Assert.Equal(14, inside.Count);

        drum.Explode();
        // Gives the blast volume some frames to find its overlaps before the cubes are checked.
        w.Run(0.5f);
        Assert.All(inside, c => Assert.True(c.IsDestroyed, $"cube at {c.Transform.Position} is in reach"));
        Assert.All(cubes.Except(inside), c => Assert.False(c.IsDestroyed, $"cube at {c.Transform.Position} is out of reach"));
        Assert.Equal(10, strong.CurrentColliders);
        // The pieces of broken cubes are thrown away from the blast.
        var thrown = strong.fallingPieces.Where(p => p.Exists() && p.HasDisconnected).ToList();
        Assert.NotEmpty(thrown);
        Assert.All(thrown, p => Assert.True(Vector3.Distance(p.Transform.Position, centre) > 1.5f));
        // The volume breaks what was there when it went off, then goes with its effects.
        w.Run(3f);
        // Inactive objects are included, so an explosion that was merely switched off would still
        // fail.
        Assert.Empty(GameObject.FindObjectsOfType<Explosion>(includeInactive: true));
        Assert.Empty(w.Logs.Errors);
    }

    [Fact]
    public void Two_in_each_others_blast_go_off_once_each_and_pay_twice_while_one_out_of_reach_stays()
    {
        using var w = new DestructionWorld();
        var first = Drum(Vector3.Zero);
        var second = Drum(new Vector3(3f, 0f, 0f));
        var far = Drum(new Vector3(20f, 0f, 0f));
        w.Host.Step();
        var claims = new List<ILoadableItem>();
        foreach (var d in new[] { first, second, far }) d.OnClaimed += claims.Add;
        var cashBefore = GameCurrencies.Current.Cash.Value;
        WorldGameSettingsHandler.Initialize();
        // Vibrations are counted as a difference from here, so earlier requests do not matter.
        var heavy = HapticsLibrary.Current.RequestsOf(HapticPresetType.HeavyImpact);

        first.Explode();
        // The repeat must do nothing; otherwise the claims, cash, vibrations and scrap below would
        // come out too high.
        first.Explode();
        w.Run(1f);
        // Each blast gives its own strong vibration.
        Assert.Equal(2, HapticsLibrary.Current.RequestsOf(HapticPresetType.HeavyImpact) - heavy);
        Assert.True(second.HasExploded);
        Assert.False(far.HasExploded);
        // The order matters: the second drum is claimed after the first, whose blast set it off.
        Assert.Equal([first, second], claims.Cast<ExplodableItem>());
        Assert.Equal(2 * ExplodableItem.CashBonus, GameCurrencies.Current.Cash.Value - cashBefore);
        Assert.Equal(2 * ExplodableItem.CashBonus, Bonus(w.World));
        // Each threw its own fragments: loose scrap that the vehicle can haul to the grinder.
        var scrap = w.Manager.AllFallingBuildingPieces.Where(p => p.Exists()).ToList();
        // Four fragments from each of the two drums.
        Assert.Equal(8, scrap.Count);
        // Without a parent the fragments outlive the drum that threw them.
        Assert.All(scrap, p => Assert.Null(p.Transform.Parent));
    }

    [Fact]
    public void One_cleared_by_the_world_load_pays_nothing_throws_nothing_and_breaks_nothing()
    {
        using var w = new DestructionWorld();
        // Nearer than the rows broken in the blast test, so an explosion here would show as lost
        // colliders.
        var row = DestructionWorld.Row(3, at: new Vector3(-1f, 0f, 1.5f));
        w.Ready();
        var drum = Drum(Vector3.Zero);
        w.Host.Step();
        var cashBefore = GameCurrencies.Current.Cash.Value;
        drum.OnLoadRemoveItem();
        w.Run(1f);
        Assert.True(drum.GameObject.IsDestroyed);
        Assert.Equal(3, row.CurrentColliders);
        Assert.Equal(cashBefore, GameCurrencies.Current.Cash.Value);
        Assert.Empty(w.Manager.AllFallingBuildingPieces);
        // Gone for good: a blast reaching where it stood finds nothing to set off.
        drum.Explode();
        // The variable still refers to the destroyed drum, so Explode can be called on it and must
        // pay nothing.
        Assert.Equal(cashBefore, GameCurrencies.Current.Cash.Value);
    }
}
