/*
 * Tests how a StructureColliderCube wears down, breaks and reports it, using rows from
 * DestructionWorld.Row. Ready must run after a row is built and before its cubes are used, since
 * it gives them their first frames and enables the structure. Some tests call WearInContact,
 * HitThis or Explode directly, while others drive a vehicle into the cube so that physics makes
 * the contact. The level of the structure against the player's decides between a solid collider
 * and a trigger, and how fast contact wears it.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Destruction;

public sealed class CubeTests
{
    /// <summary>
    /// The factor is health lost per second of contact, so the time is its inverse: 1 / 5 = 0.2 s,
    /// three times that at width 3, and 1 / 0.25 = 4 s one level up.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 5f, 0.2f)]
    [InlineData(0, 3f, 5f / 3f, 0.6f)]
    [InlineData(1, 1f, 0.25f, 4f)]
    public void Steady_contact_wears_a_cube_down_in_the_time_its_size_and_level_give(int level, float width, float factor, float seconds)
    {
        using var w = new DestructionWorld();
        var s = DestructionWorld.Row(1, level: level, cubeWidth: width);
        w.Ready();
        var cube = s.allColliderCubes[0]!;
        Assert.Equal(factor, cube.burnDownTime, 4);
        Assert.Equal(level > 0, cube.isHigherLevel);
        var steps = 0;
        // The cap ends the loop if wear stops working; the range check then fails instead of the
        // test hanging.
        while (!cube.IsDestroyed && steps < 1000)
        {
            cube.WearInContact();
            steps++;
            w.Ready();
        }
        // Counts contact time, one Frame per call, not world time, as Ready runs two steps. Wear
        // comes in whole frames, so up to one extra is allowed: 0.2 s is 10 calls, and 11 still
        // pass.
        Assert.InRange(steps * DestructionWorld.Frame, seconds - 0.001f, seconds + DestructionWorld.Frame + 0.001f);
    }

    [Fact]
    public void Wear_is_kept_across_contacts_and_level_changes()
    {
        using var w = new DestructionWorld();
        var s = DestructionWorld.Row(1, level: 1);
        w.Ready();
        var cube = s.allColliderCubes[0]!;
        for (var i = 0; i < 100; i++) cube.WearInContact(); // 2 s of the 4
        // A second without contact must neither heal nor wear the cube.
        w.Run(1f);
        // The player now equals the structure's level, so the rate goes from 0.25 to 5 while the
        // health already lost stays lost.
        s.OnPlayerLevelChanged(1);
        Assert.Equal(0.5f, cube.health01, 3);
        Assert.Equal(5f, cube.burnDownTime);
        // Half the health at 5 a second takes 0.1 s, or five calls; the sixth absorbs rounding.
        for (var i = 0; i < 6; i++) cube.WearInContact();    // about 0.1 s at the same-level rate finishes it
        Assert.True(cube.IsDestroyed);
    }

    [Fact]
    public void Breaking_twice_releases_the_pieces_and_raises_the_events_once()
    {
        using var w = new DestructionWorld();
        var s = DestructionWorld.Row(3);
        w.Ready();
        var cube = s.allColliderCubes[0]!;
        var piece = cube.AllBuildingPieces[0];
        int broken = 0, claimed = 0, destroyed = 0;
        piece.OnBroken += _ => broken++;
        cube.OnClaimed += _ => claimed++;
        cube.OnDestroyed += _ => destroyed++;
        cube.HitThis();
        // The collapse reaches the first cube again along with the other two, so the registry must
        // end at three pieces, not four.
        s.CollapseThis(false);
        cube.KillThis();
        Assert.Equal((1, 1, 1), (broken, claimed, destroyed));
        Assert.Equal(3, w.Manager.AllFallingBuildingPieces.Count);
    }

    [Fact]
    public void A_weaker_cube_is_a_trigger_that_breaks_in_the_first_step_of_overlap_without_shaking()
    {
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, 8f));
        var s = DestructionWorld.Row(1, level: -1, at: new Vector3(0f, 0f, 10f));
        var shakes = 0;
        // Subscribed before the first frame, so a shake at any point of the approach is counted.
        s.fallingPieces[0].OnShakeStatusChanged += _ => shakes++;
        w.Ready();
        Assert.True(s.allColliderCubes[0]!.col!.IsTrigger);
        var movement = w.Hub.PlayerVehicleMovementController!;
        var steps = 0;
        while (s.CurrentColliders > 0 && steps < 200)
        {
            movement.ChangeHeading(Vector3.UnitZ, 1f);
            w.Host.Step();
            steps++;
        }
        Assert.Equal(0, s.CurrentColliders);
        Assert.Equal(0, shakes);
        Assert.True(movement.IsSlowed);
    }

    [Fact]
    public void A_level_rise_while_the_vehicle_rests_against_a_solid_cube_breaks_it_in_the_next_steps()
    {
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, 6f));
        var s = DestructionWorld.Row(1, level: 1, at: new Vector3(0f, 0f, 10f), cubeWidth: 3f);
        w.Ready();
        var cube = s.allColliderCubes[0]!;
        var movement = w.Hub.PlayerVehicleMovementController!;
        for (var i = 0; i < 100; i++)
        {
            movement.ChangeHeading(Vector3.UnitZ, 1f);
            w.Ready();
        }
        // Still standing after 100 rounds of two steps, which the level change below depends on.
        Assert.False(cube.IsDestroyed);
        Assert.True(cube.health01 < 1f, "the vehicle pushed against the cube");
        Assert.True(s.fallingPieces[0].IsShaking);
        Assert.True(movement.IsBigSlowed, "a stronger cube pushes back hard");
        Assert.True(HapticsLibrary.Current.RequestsOf(HapticPresetType.MediumImpact) > 0);
        Assert.Equal(0, HapticsLibrary.Current.RequestsOf(HapticPresetType.LightImpact));
        // Level 2 is above the structure's level 1, so the collider turns into a trigger while the
        // vehicle is already touching it. The break must not need a fresh approach.
        s.OnPlayerLevelChanged(2);
        Assert.True(cube.col!.IsTrigger);
        for (var i = 0; i < 3 && !cube.IsDestroyed; i++)
        {
            movement.ChangeHeading(Vector3.UnitZ, 1f);
            w.Host.Step();
        }
        Assert.True(cube.IsDestroyed);
    }

    [Fact]
    public void An_explosion_breaks_a_cube_far_from_the_vehicle_and_still_asks_for_the_slowdown()
    {
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, -40f));
        var s = DestructionWorld.Row(2);
        w.Ready();
        var piece = s.fallingPieces[0];
        // The blast is one unit to the -X side of the piece, so the throw must point to +X.
        s.allColliderCubes[0]!.Explode(piece.Transform.Position + new Vector3(-1f, 0f, 0f));
        Assert.True(piece.IsFalling);
        Assert.True(piece.Rigidbody!.Velocity.X > 1f, "thrown away from the blast");
        Assert.True(w.Hub.PlayerVehicleMovementController!.IsSlowed);
    }

    [Fact]
    public void Hit_vibrations_are_at_least_the_gap_apart_across_all_cubes()
    {
        using var w = new DestructionWorld();
        // At width 20 the rate is 5 / 20 = 0.25 a second, so the cubes outlast the one second of
        // contact and keep asking for vibrations.
        var s = DestructionWorld.Row(3, level: 0, cubeWidth: 20f);
        w.Ready();
        for (var i = 0; i < 50; i++) // one second of steps, three cubes each step
        {
            foreach (var c in s.allColliderCubes) c!.WearInContact();
            w.Host.Step();
        }
        // 150 contacts give five or six requests. A gap kept per cube would give about three times
        // as many.
        Assert.InRange(HapticsLibrary.Current.RequestsOf(HapticPresetType.LightImpact), 5, 6);
        Assert.Equal(0, HapticsLibrary.Current.RequestsOf(HapticPresetType.MediumImpact));
    }
}
