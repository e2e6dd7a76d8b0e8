/*
 * Follows single building pieces from their release through falling, settling and loading to
 * removal, and then the dust that a broken cube throws up. DestructionWorld.Row gives a structure
 * whose cubes and pieces share an index; a test sets the pieces up, calls Ready, releases them
 * through KillThis or ActivateThis, and steps the world before looking again. The manager's
 * AllFallingBuildingPieces is the shared registry, and the value sums depend on a piece being in
 * it once. The dust tests also need a ResourceManager with its pool in place before a cube breaks.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Destruction;

public sealed class PieceTests
{
    /// <summary>
    /// Puts a roof piece one unit above its support, under the structure's chunk parent. The
    /// support is set inside the template's factory because a roof piece that has none when it
    /// starts removes itself.
    /// </summary>
    private static FallingBuildingPiece Roof(DestructableStructureController s, FallingBuildingPiece support)
    {
        var t = new Template("Roof", () =>
        {
            var o = new GameObject("Roof") { Layer = PhysicsLayers.LoosePiece };
            // Kinematic, so gravity does not pull the roof piece down before it is released.
            o.AddComponent<Rigidbody>().IsKinematic = true;
            o.AddComponent<BoxCollider>();
            var p = o.AddComponent<FallingBuildingPiece>();
            p.IsRoof = true;
            p.connectedPiece = support;
            return o;
        });
        return t.Instantiate(support.Transform.Position + new Vector3(0f, 1f, 0f), Quaternion.Identity, s.buildingChunkParent)
            .GetComponent<FallingBuildingPiece>()!;
    }

    [Fact]
    public void Roof_pieces_shake_fall_and_vanish_with_their_support()
    {
        using var w = new DestructionWorld();
        // Two cubes, because a structure that small never collapses: breaking cube 0 leaves cube 1
        // and its roof piece standing for the second half.
        var s = DestructionWorld.Row(2);
        var roofA = Roof(s, s.fallingPieces[0]);
        var roofB = Roof(s, s.fallingPieces[1]);
        w.Ready();
        s.allColliderCubes[0]!.SetHitStatus(true);
        Assert.True(roofA.IsShaking);
        // Nothing here takes the hit status back, so the shaking has to end by itself within 0.3
        // s.
        w.Run(0.3f);
        Assert.False(roofA.IsShaking);

        // The roof piece is released within the call, with no step between the break and the
        // checks.
        s.allColliderCubes[0]!.KillThis();
        Assert.True(roofA.IsFalling);
        Assert.Contains(roofA, w.Manager.AllFallingBuildingPieces);

        // The other way to lose a support: this one is destroyed without ever being released, so
        // the roof piece still resting on it goes too, a step later.
        s.fallingPieces[1].InstantDestroyThis();
        w.Host.Step();
        Assert.False(roofB.GameObject.Exists());
        Assert.True(roofA.GameObject.Exists());
    }

    [Fact]
    public void A_roof_piece_released_by_its_support_and_again_by_its_own_cube_is_counted_once()
    {
        using var w = new DestructionWorld();
        var s = DestructionWorld.Row(1);
        var roof = Roof(s, s.fallingPieces[0]);
        // A value other than zero, so that a second entry in the registry would show as 4 too much
        // in the sums below.
        roof.Value = 4f;
        w.Ready();
        s.allColliderCubes[0]!.KillThis();
        // The second release. Without a guard against repeats it would register the piece again.
        roof.ActivateThis(true);

        Assert.Single(w.Manager.AllFallingBuildingPieces, p => p == roof);
        // Sums over the registry (the leave-behind offer, the world's saved value) count it once.
        var loose = w.Manager.AllFallingBuildingPieces.Distinct().Sum(p => p.Value);
        Assert.Equal(loose, WorldTaskCanvas.LooseValue(), 4);
        Assert.Equal(loose, WorldRubbleLedger.MeasureWorldValue(), 4);
    }

    [Fact]
    public void A_roof_piece_that_fell_with_its_support_stays_when_the_support_is_removed_below_the_ground()
    {
        using var w = new DestructionWorld();
        var s = DestructionWorld.Row(1);
        var roof = Roof(s, s.fallingPieces[0]);
        w.Ready();
        s.allColliderCubes[0]!.KillThis();
        // Having disconnected is what sets this case apart from a roof piece that still rests on
        // its support and vanishes with it.
        Assert.True(roof.HasDisconnected);

        // Loose, it rests on nothing: its old support dropping through the ground must not take it (and its value).
        s.fallingPieces[0].Transform.Position = new Vector3(0f, FallingBuildingPiece.FallThroughHeight - 1f, 0f);
        // Two steps, so the support has removed itself and the roof piece has had a frame in which
        // it could have followed.
        w.Host.Step();
        w.Host.Step();
        Assert.False(s.fallingPieces[0].Exists());
        Assert.True(roof.Exists());
        Assert.Contains(roof, w.Manager.AllFallingBuildingPieces);
    }

    [Fact]
    public void A_roof_piece_already_loaded_stays_when_its_support_is_removed()
    {
        using var w = new DestructionWorld();
        var s = DestructionWorld.Row(1);
        var roof = Roof(s, s.fallingPieces[0]);
        w.Ready();
        s.allColliderCubes[0]!.KillThis();
        // Marks the piece as loaded directly; this world has no vehicle whose contact could
        // collect it.
        roof.ActivateCollectedStatus();

        // The bed counts the roof piece's value now; its old support popping must not take it from the bed.
        s.fallingPieces[0].InstantDestroyThis();
        w.Host.Step();
        Assert.True(roof.GameObject.Exists());
        Assert.False(s.fallingPieces[0].GameObject.Exists());
    }

    [Fact]
    public void A_roof_piece_without_a_support_removes_itself_at_start()
    {
        using var w = new DestructionWorld();
        var s = DestructionWorld.Row(1);
        var roof = Roof(s, s.fallingPieces[0]);
        // Cleared after the piece is created but before Ready, since the check runs when the piece
        // starts.
        roof.connectedPiece = null;
        w.Ready();
        Assert.False(roof.GameObject.Exists());
    }

    [Fact]
    public void A_ground_piece_pops_almost_straight_up_away_from_the_vehicle()
    {
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, 7f));
        var s = DestructionWorld.Row(1);
        s.fallingPieces[0].IsGround = true;
        w.Ready();
        var piece = s.fallingPieces[0];
        piece.ActivateThis(false);
        var v = piece.Rigidbody!.Velocity;
        Assert.Equal(5f, v.Length(), 2);
        // At a speed of 5 with more than 4.99 of it upwards, only about 0.3 is left for the
        // sideways part. It points to positive Z because the vehicle stands on the lower side, at
        // z 7.
        Assert.True(v.Y > 4.99f && v.Z > 0f);
        Assert.Equal(FallingBuildingPiece.GroundKillDelay, piece.delayKillTimer);
    }

    [Fact]
    public void A_released_piece_lands_settles_on_layer_17_and_stays_registered()
    {
        using var w = new DestructionWorld();
        // Raised by 1.5, so the piece really falls before it touches the ground.
        var s = DestructionWorld.Row(1, at: new Vector3(0f, 1.5f, 10f));
        w.Ready();
        var piece = s.fallingPieces[0];
        s.allColliderCubes[0]!.KillThis();
        Assert.Equal(PhysicsLayers.LoosePiece, piece.GameObject.Layer);
        Assert.False(piece.Rigidbody!.IsKinematic);
        w.Run(0.8f);
        Assert.True(piece.IsGrounded);
        w.Run(2.5f);
        Assert.False(piece.IsFalling);
        // Settling changes the layer and freezes the body, yet the piece stays in the registry, so
        // its value still counts as loose rubble.
        Assert.Equal(PhysicsLayers.SettledPiece, piece.GameObject.Layer);
        Assert.True(piece.Rigidbody.IsKinematic);
        Assert.True(piece.Transform.Position.Y is > 0.3f and < 0.6f);
        Assert.Contains(piece, w.Manager.AllFallingBuildingPieces);
    }

    /// <summary>
    /// Contact time is kept across a break. The first 0.6 s is not enough, and the later 0.42 s is
    /// shorter still, so the piece is collected only because the two add up to 1.02 s.
    /// </summary>
    [Fact]
    public void Contact_time_with_the_vehicle_adds_up_to_collection()
    {
        // The vehicle is parked 40 units away, so contact comes only from the flag that the test
        // sets.
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, -40f));
        var s = DestructionWorld.Row(1);
        w.Ready();
        var bed = w.Hub.PlayerResourceController!.Piles[0];
        var piece = s.fallingPieces[0];
        piece.ActivateThis(false);
        piece.isInPlayerCircle = true;
        w.Run(0.6f);
        piece.isInPlayerCircle = false;
        // A pause neither resets the time gathered so far nor completes it.
        w.Run(0.3f);
        Assert.Equal(0, bed.CurrentNumberPieces);
        piece.isInPlayerCircle = true;
        w.Run(0.42f);
        Assert.Equal(1, bed.CurrentNumberPieces);
        Assert.True(piece.Collected);
        Assert.Equal(PhysicsLayers.SettledPiece, piece.GameObject.Layer);
        // The body is checked only after another step, by which time its removal has taken effect.
        w.Host.Step();
        Assert.Null(piece.GetComponent<Rigidbody>());

        // A collected piece is never released again.
        piece.ActivateThis(true);
        Assert.False(piece.IsFalling);
    }

    [Fact]
    public void Without_room_in_the_load_nothing_is_collected()
    {
        using var w = new DestructionWorld(withVehicle: true);
        var s = DestructionWorld.Row(1);
        w.Ready();
        // A load whose only pile is switched off has no room.
        w.Hub.PlayerResourceController!.Piles[0].GameObject.SetActive(false);
        // Called directly, past the contact time, so only the missing room can refuse the piece.
        s.fallingPieces[0].CollectThis(w.Hub);
        Assert.False(s.fallingPieces[0].Collected);
    }

    [Fact]
    public void A_piece_that_falls_off_the_world_removes_itself_and_leaves_the_registry()
    {
        using var w = new DestructionWorld();
        // So far out that nothing catches the piece, and 1.5 s of falling takes it low enough to
        // remove itself.
        var s = DestructionWorld.Row(1, at: new Vector3(150f, 0f, 0f));
        w.Ready();
        var piece = s.fallingPieces[0];
        piece.ActivateThis(false);
        w.Run(1.5f);
        Assert.False(piece.GameObject.Exists());
        Assert.Empty(w.Manager.AllFallingBuildingPieces);
    }

    [Theory]
    [InlineData(true, 0.1f, 0.3f)]   // a ground piece: the rest of its 0.5 s runs at double rate once landed
    [InlineData(false, 0f, 0.02f)]   // any other: gone in its first grounded frame
    public void Destroy_on_landing_pieces_vanish_after_landing(bool ground, float landAfter, float goneWithin)
    {
        using var w = new DestructionWorld();
        var s = DestructionWorld.Row(1, at: new Vector3(0f, 5f, 0f));
        var piece = s.fallingPieces[0];
        piece.DestroyOnLanding = true;
        piece.IsGround = ground;
        w.Ready();
        piece.ActivateThis(false);
        // ActivateThis gives the piece a push, so the speed is cleared after it. With gravity off
        // too, the piece hangs at height 5 and lands only when the test says so.
        piece.Rigidbody!.UseGravity = false;
        piece.Rigidbody.Velocity = Vector3.Zero;
        // A piece that is to vanish on landing never enters the registry, so it is not counted as
        // rubble.
        Assert.DoesNotContain(piece, w.Manager.AllFallingBuildingPieces);
        w.Run(landAfter);
        piece.IsGrounded = true; // as a touch of the ground layer would
        var frames = 0;
        // The cap of 100 frames, 2 s, makes a piece that never vanishes fail the range check and
        // not hang the test.
        while (piece.GameObject.Exists() && frames < 100)
        {
            w.Host.Step();
            frames++;
        }
        // A ground piece has 0.5 − 0.1 = 0.4 s left, which takes 0.2 s at double rate, or 10
        // frames of 0.02 s. The extra 0.021 allows one frame and rounding.
        Assert.InRange(frames * DestructionWorld.Frame, 0f, goneWithin + 0.021f);
        // The lower bound shows that a ground piece waits out its timer and does not vanish on
        // touching the ground.
        if (ground) Assert.True(frames * DestructionWorld.Frame > 0.15f);
    }

    [Fact]
    public void A_shrinking_piece_eases_toward_its_target_scale()
    {
        using var w = new DestructionWorld();
        var s = DestructionWorld.Row(1);
        var piece = s.fallingPieces[0];
        piece.DoScaleOnBreak = true;
        piece.TargetScaleOnBreak = new Vector3(0.2f);
        w.Ready();
        piece.ActivateThis(false);
        w.Run(1f);
        var x = piece.Transform.LocalScale.X;
        // 50 frames of 1 % each: 1 − 0.8 × (1 − 0.99^50) ≈ 0.686
        Assert.Equal(1f - 0.8f * (1f - MathF.Pow(0.99f, 50f)), x, 2);
    }
}

public sealed class DustTests
{
    [Fact]
    public void Breaking_a_building_cube_spawns_pooled_dust_that_switches_itself_off_after_two_seconds()
    {
        using var w = new DestructionWorld();
        // The pool is added inside the factory, so the manager already has it when it starts.
        var pools = new Template("Pools", () =>
        {
            var o = new GameObject("ResourceManager");
            o.AddComponent<ResourceManager>().pools.Add(DustandDebrisEffect.Pool());
            return o;
        }).Instantiate();
        var s = DestructionWorld.Row(1);
        w.Ready();
        var dust = ResourceManager.Instance!.GetObjectReferenceList(ResourceManager.DustandDebris);
        // The whole pool exists before anything breaks; a break only switches an instance on.
        Assert.Equal(DustandDebrisEffect.PoolSize, dust.Count);
        s.allColliderCubes[0]!.KillThis();
        var live = dust.Where(d => d.ActiveSelf).ToList();
        Assert.Single(live);
        var systems = live[0].GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(2, systems.Count);
        Assert.All(systems, ps => Assert.True(ps.ParticleCount > 0));
        // 1.9 s and then 2.1 s close in on the two-second life from both sides.
        w.Run(1.9f);
        Assert.True(live[0].ActiveSelf);
        w.Run(0.2f);
        Assert.False(live[0].ActiveSelf);

        // Not a building and not forced: no dust.
        var fence = DestructionWorld.Row(1, building: false, at: new Vector3(10f, 0f, 0f));
        // Called again because the fence was added after the first call and has to start before
        // its cube breaks.
        w.Ready();
        fence.allColliderCubes[0]!.KillThis();
        // This can look at the whole pool because the building's dust has already switched itself
        // off.
        Assert.DoesNotContain(dust, d => d.ActiveSelf);
    }

    [Fact]
    public void Chips_tumble_in_the_broken_piece_colour_while_dust_stays_unturned_puffs()
    {
        using var w = new DestructionWorld();
        new Template("Pools", () =>
        {
            var o = new GameObject("ResourceManager");
            o.AddComponent<ResourceManager>().pools.Add(DustandDebrisEffect.Pool());
            return o;
        }).Instantiate();
        var s = DestructionWorld.Row(1);
        var brick = Color.FromHex("#B5523B");
        // Painted before the break, because the chips take their colour from the piece at that
        // moment.
        foreach (var piece in s.fallingPieces) piece.GetComponent<MeshRenderer>()!.Material!.BaseColor = brick;
        w.Ready();
        s.allColliderCubes[0]!.KillThis();
        var puff = ResourceManager.Instance!.GetObjectReferenceList(ResourceManager.DustandDebris).Single(d => d.ActiveSelf);
        var dust = puff.Transform.Find("Dust")!.GameObject.GetComponent<ParticleSystem>()!;
        var chips = puff.Transform.Find("Debris")!.GameObject.GetComponent<ParticleSystem>()!;
        Assert.Equal(ParticleRenderMode.Billboard, dust.RenderMode);
        Assert.Equal(ParticleRenderMode.Chip, chips.RenderMode);
        Assert.Equal(brick.R * DustandDebrisController.ChipShade, chips.Material!.BaseColor.R, 3);
        Assert.Equal(brick.G * DustandDebrisController.ChipShade, chips.Material!.BaseColor.G, 3);

        w.Run(0.05f);
        // The turns are copied out here, since the later steps change the live particles.
        var chipTurns = chips.Particles.ToArray().Select(p => p.Rotation).ToArray();
        var dustTurns = dust.Particles.ToArray().Select(p => p.Rotation).ToArray();
        w.Run(0.2f);
        // Zip stops at the shorter list without complaint, so the equal count makes sure that each
        // chip is compared.
        Assert.Equal(chipTurns.Length, chips.ParticleCount);
        // Every chip turns (spins run up to two turns a second, so a still one would be a fault, not chance).
        var turned = chips.Particles.ToArray().Select(p => p.Rotation).Zip(chipTurns, (now, before) => MathF.Abs(now - before));
        Assert.All(turned, d => Assert.True(d > 1e-4f));
        Assert.All(chips.Particles.ToArray(), p => Assert.Equal(1f, p.Axis.Length(), 3));
        // Compared exactly: a puff keeps the very rotation it was born with.
        Assert.Equal(dustTurns, dust.Particles.ToArray().Select(p => p.Rotation).ToArray());
    }
}
