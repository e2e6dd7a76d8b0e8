/*
 * Drives whole structures through their life: counting cubes, collapsing, raising events, locking
 * and unlocking by power, and switching between the pieces and the low-detail model. Most tests
 * take a plain row from DestructionWorld.Row, step the world so the structure starts, and then
 * break cubes or move the vehicle. Cube breaks, the collapse and the events run inside the call
 * that causes them, while notices and vehicle-driven detail changes are checked after steps. The
 * maximum-power powerup is shared through GamePowerups.Current. The last class lets xUnit compare
 * vectors with a tolerance.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Destruction;

public sealed class StructureTests
{
    [Theory]
    [InlineData(35, 4, 31)] // ceiling of 3.5 is 4: breaking the 31st cube leaves 4 and brings the rest down
    [InlineData(20, 2, 18)]
    [InlineData(2, 2, -1)]  // one or two cubes never collapse: destroyed cube by cube
    [InlineData(1, 2, -1)]
    public void Collapses_when_the_live_count_reaches_the_clear_number(int cubes, int clearNumber, int collapseAfterBreaks)
    {
        using var w = new DestructionWorld();
        var s = DestructionWorld.Row(cubes);
        // The clear number is read only after the first step, once the structure has started. It
        // is a tenth of the cubes rounded up, but at least 2: 20 gives 2, and so does 1.
        w.Host.Step();
        Assert.Equal(clearNumber, s.cubeClearNumber);
        var removedEvents = 0;
        s.OnColliderCubeRemoved += _ => removedEvents++;
        var breaks = 0;
        // A broken cube leaves the list, so index 0 is always a live one. The loop ends when the
        // cubes run out or the collapse begins.
        while (s.CurrentColliders > 0 && !s.isClearingCubes)
        {
            s.allColliderCubes[0]!.KillThis();
            breaks++;
        }
        if (collapseAfterBreaks < 0)
        {
            Assert.Equal(cubes, breaks);
            Assert.False(s.isClearingCubes);
        }
        else
        {
            Assert.Equal(collapseAfterBreaks, breaks);
            Assert.Equal(0, s.CurrentColliders);
        }
        Assert.True(s.IsBuildingDestroyed);
        // Cubes brought down by the collapse raise the event as well: with 35 cubes, 31 broken by
        // hand and 4 that fell.
        Assert.Equal(cubes, removedEvents);
    }

    [Fact]
    public void Counts_weight_buildings_five_per_cube_and_missing_entries_count_as_removed()
    {
        using var w = new DestructionWorld();
        // The null entry stands in the list like a cube that is gone: it counts in the totals, 4 +
        // 1 = 5 and 5 × 5 = 25, but not among the live cubes.
        var building = DestructionWorld.Row(4, configure: s => s.allColliderCubes.Add(null));
        var fence = DestructionWorld.Row(3, building: false);
        Assert.Equal(5, building.TotalNumberOfColliders);
        Assert.Equal(25f, building.TotalWeightedNumberOfColliders);
        Assert.Equal(3f, fence.TotalWeightedNumberOfColliders);
        w.Host.Step();
        Assert.Equal(4, building.CurrentColliders);
        Assert.True(building.IsActive); // a structure with a removed cube starts in full detail
        Assert.False(fence.IsActive);
    }

    [Fact]
    public void The_last_cube_raises_removed_tutorial_and_destroyed_in_order_and_drops_the_wrench()
    {
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, -40f));
        var (notices, _) = w.AddCanvases();
        var wrench = new GameObject("Wrench");
        var collectable = wrench.AddComponent<CollectableWrench>();
        var s = DestructionWorld.Row(1, configure: st => { st.attachedDropWrench = collectable; st.wrenchDropPosition = new Vector3(2f, 9f, 3f); });
        // Being attached as a drop hides the wrench at once, before the structure has run a frame.
        Assert.False(wrench.ActiveSelf);
        Assert.False(collectable.IsCollectable);
        // A structure cleared within its first second shows no notice, so the test waits past
        // that.
        w.Run(1.2f);
        s.IsTutorialActive = true;
        var order = new List<string>();
        s.OnColliderCubeRemoved += _ => order.Add("removed");
        s.OnTutorialCompleted += _ => order.Add("tutorial");
        s.OnBuildingDestroyed += _ => order.Add("destroyed");
        s.allColliderCubes[0]!.KillThis();
        // All three events are raised inside KillThis, before any step. Listeners to the destroyed
        // event can therefore rely on the tutorial being done.
        Assert.Equal(["removed", "tutorial", "destroyed"], order);
        Assert.True(s.IsTutorialCompleted);
        w.Host.Step();
        Assert.True(DestructionWorld.ClearedNoticeShown(notices));
        Assert.True(wrench.ActiveSelf);
        // The wrench is visible before it can be picked up, and the guide gets its arrow only once
        // it can.
        Assert.False(collectable.IsCollectable);
        var guide = w.Hub.PlayerTutorialController!;
        Assert.Empty(guide.ArrowPriorities);
        w.Run(2.2f);
        Assert.True(collectable.IsCollectable);
        Assert.Equal([new PlayerTutorialController.ArrowPriority(collectable, GameplayArrow.ArrowType.Wrench, DestructableStructureController.WrenchArrowPriority)],
            guide.ArrowPriorities);
        // A wrench that goes takes its arrow with it.
        GameObject.Destroy(wrench);
        w.Host.Step();
        Assert.Empty(guide.ArrowPriorities);
        Assert.Null(guide.Current);
        var p = wrench.Transform.Position;
        // The drop position counts from the structure: its z of 3 ends at 13. Its height of 9 is
        // not kept, because the wrench comes down to the ground.
        Assert.Equal(new Vector3(2f, 0f, 13f), p, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void Cubes_cleared_by_the_world_load_send_no_analytics_and_no_notice_but_still_destroy()
    {
        using var w = new DestructionWorld();
        var (notices, _) = w.AddCanvases();
        // An event number is set, so the empty progression list below comes from the way the cubes
        // were removed and not from a structure without analytics.
        var s = DestructionWorld.Row(2, configure: st => st.GameAnalyticsStructureEventNumberID = 7);
        var played = DestructionWorld.Row(1, at: new Vector3(10f, 0f, 10f), configure: st => st.GameAnalyticsStructureEventNumberID = 8);
        var claims = 0;
        foreach (var c in s.allColliderCubes) c!.OnClaimed += _ => claims++;
        var destroyed = 0;
        s.OnBuildingDestroyed += _ => destroyed++;
        // Loops over a copy, since removing a cube changes the list and would break the
        // enumeration.
        foreach (var c in s.allColliderCubes.ToArray()) c!.OnLoadRemoveItem();
        w.Host.Step();
        Assert.Equal(1, destroyed);
        Assert.Equal(0, claims);
        Assert.False(DestructionWorld.ClearedNoticeShown(notices));
        Assert.Empty(w.Progressions);
        Assert.Empty(w.Manager.AllFallingBuildingPieces);
        // Inactive objects are included because an untouched structure keeps its pieces switched
        // off while the low-detail model shows.
        Assert.Single(GameObject.FindObjectsOfType<FallingBuildingPiece>(includeInactive: true)); // only the other structure's

        // The same kind of structure broken in play after its first second reports its start and completion and shows the notice.
        w.Run(1.1f);
        played.allColliderCubes[0]!.KillThis();
        // With a single cube, the same break is both the first and the last, so it reports both.
        Assert.Equal(["Start", "Complete"], w.Progressions);
        w.Host.Step();
        Assert.True(DestructionWorld.ClearedNoticeShown(notices));
    }

    [Fact]
    public void Locked_look_follows_the_power_level_and_the_max_power_powerup_queues_no_picture()
    {
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, -30f));
        var (_, unlocks) = w.AddCanvases();
        // The structure gets a picture, so that an empty unlock queue under the powerup means
        // something.
        var s = DestructionWorld.Row(3, level: 1, configure: st => st.DisplaySprite = new Engine.UI.Sprite("s", new Engine.UI.UiTexture("t", 4, 4), new Engine.UI.Rect(0, 0, 4, 4)));
        var broken = DestructionWorld.Row(2, level: 1, at: new Vector3(20f, 0f, 10f));
        w.Host.Step();
        Assert.False(s.CurrentMaterialStatus);
        Assert.All(s.fallingPieces, p => Assert.False(p.OnOffMaterialStatusController!.IsActive));
        var cube = s.allColliderCubes[0]!;
        // While locked the collider is solid and stops the vehicle; once unlocked it is a trigger,
        // which lets bodies through.
        Assert.False(cube.col!.IsTrigger);
        Assert.True(cube.isHigherLevel);

        // A piece that already broke off keeps the look it fell with.
        broken.allColliderCubes[0]!.KillThis();
        var fallen = broken.fallingPieces[0];

        // The structures follow the powerup's own status event, on and off.
        var max = GamePowerups.Current.MaxPowerPowerup;
        max.ActivateThisUpgrade(60f);
        Assert.True(s.CurrentMaterialStatus);
        Assert.True(cube.col.IsTrigger);
        // Shown and queued are added up, because a queued picture may already be on screen.
        Assert.Equal(0, unlocks.ShownCount + unlocks.QueuedCount);
        Assert.False(fallen.OnOffMaterialStatusController!.IsActive);
        // A duration of 0 alone does not end the powerup; its next update does, and that is called
        // by hand here.
        max.ActivateThisUpgrade(0f);
        max.OnUpdate();
        Assert.False(max.Active);
        Assert.False(s.CurrentMaterialStatus);
        Assert.False(cube.col.IsTrigger);

        // A real level-up unlocks it and queues its picture once.
        s.OnPlayerLevelChanged(1);
        Assert.True(s.CurrentMaterialStatus);
        Assert.Equal(1, unlocks.ShownCount + unlocks.QueuedCount);
        Assert.All(s.fallingPieces, p => Assert.True(p.OnOffMaterialStatusController!.IsActive));
        Assert.All(s.allLODRenderers, r => Assert.True(r.GetComponent<OnOffMaterialStatusController>()!.IsActive));
    }

    [Fact]
    public void A_locked_built_structure_shows_grey_on_its_pieces_and_low_detail_model_until_unlocked()
    {
        using var w = new DestructionWorld();
        var blueprint = new StructureBlueprint { Name = "Locked", Style = StructureStyle.Shop, Width = 4f, Depth = 4f, Level = 1 };
        var s = StructureBuilder.Build(StructureAuthoring.Cut(blueprint), new Vector3(0f, 0f, 20f));
        w.Host.Step();
        var off = w.References.OffMaterial!;
        var lod = s.allLODRenderers.Single();
        // More than one material, so the next check proves that every slot turns grey and not just
        // the first.
        Assert.True(lod.SharedMaterials.Length > 1);
        Assert.All(lod.SharedMaterials, m => Assert.Same(off, m));
        var pieceRenderer = s.fallingPieces[0].GetComponent<MeshRenderer>()!;
        Assert.Same(off, pieceRenderer.SharedMaterials[0]);
        s.OnPlayerLevelChanged(1);
        Assert.All(lod.SharedMaterials, m => Assert.NotSame(off, m));
        // Unlocking gives the piece one of the structure's own materials back; each of those must
        // also be a key in the shared material dictionary.
        Assert.Contains(pieceRenderer.SharedMaterials[0], s.allMaterialReferences);
        Assert.All(s.allMaterialReferences, m => Assert.True(GameObjectReferenceManager.MaterialDictionary.ContainsKey(m)));
    }

    [Fact]
    public void Detail_switch_keeps_state_in_the_band_holds_after_a_blast_and_never_returns_once_damaged()
    {
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, -40f));
        var fade = w.Vehicle!.AddComponent<PlayerFadeController>();
        var s = DestructionWorld.Row(2, at: new Vector3(0f, 0f, 10f));
        w.Host.Step();
        Assert.False(s.IsActive);
        Assert.False(s.buildingColliderParent!.GameObject.ActiveSelf);
        Assert.True(s.lodParentObject!.ActiveSelf);

        // Moves the body and the transform together, so the two agree on where the vehicle is, and
        // then steps twice so the structure notices.
        void Place(float z)
        {
            w.Vehicle!.GetComponent<Rigidbody>()!.Position = new Vector3(0f, 0f, z);
            w.Vehicle.Transform.Position = new Vector3(0f, 0f, z);
            w.Host.Steps(2);
        }

        // z 7 is 3 from the centre at 10, within the half depth of 3.5. The next stop, z 4.5, is
        // 5.5 away: too far to switch detail on, yet too near to switch it off.
        Place(10f - 0.5f - 2.5f); // inside the expanded box (half depth 3.5)
        Assert.True(s.IsActive);
        Assert.True(s.buildingChunkParent!.GameObject.ActiveSelf);
        Place(10f - 0.5f - 5f);   // between the boxes: unchanged
        Assert.True(s.IsActive);
        Place(-20f);              // outside the soft zone
        Assert.False(s.IsActive);

        // The blast brings full detail at once although the vehicle is far away. The hold that
        // follows lasts between 1 and 1.6 s.
        fade.OnExplosionActivated(20f, new Vector3(0f, 0f, -12f));
        Assert.True(s.IsActive);
        w.Run(1f);                // the hold ignores the far vehicle, but remembers what it asked for
        Assert.True(s.IsActive);
        Assert.False(s.IsActiveDesiredState);
        w.Run(0.6f);              // the hold is over: the far vehicle's request applies
        Assert.False(s.IsActive);

        Place(10f - 3f);
        s.allColliderCubes[0]!.KillThis();
        Place(-20f);
        Assert.True(s.IsActive);
        // The far vehicle did ask for low detail, but a damaged structure refuses it, because the
        // low-detail model would show it whole again.
        Assert.False(s.IsActiveDesiredState);
    }

    [Fact]
    public void Collapse_with_check_if_active_spares_a_structure_the_player_is_near()
    {
        using var w = new DestructionWorld();
        var s = DestructionWorld.Row(5);
        w.Host.Step();
        // Puts the structure in full detail by hand, as a nearby vehicle would.
        s.SetEnabledStatus(true, false, 0f);
        s.CollapseThis(true);
        Assert.Equal(5, s.CurrentColliders);
        // Without the check the same active structure comes down, and its cubes are gone before
        // the call returns.
        s.CollapseThis(false);
        Assert.Equal(0, s.CurrentColliders);
        Assert.True(s.IsBuildingDestroyed);
    }

    [Fact]
    public void Authoring_parents_and_volume()
    {
        using var w = new DestructionWorld();
        var root = new GameObject("S");
        var s = root.AddComponent<DestructableStructureController>();
        s.AddParents();
        Assert.Equal(["LOD Parent", "Building Chunk Parent", "Collider Parent"], root.Transform.Children.Select(c => c.GameObject.Name));
        var model = new GameObject("Model", root.Transform);
        var extra = new GameObject("Extra Chunks", model.Transform);
        s.MoveObjects();
        // The chunks are taken out of the model they were nested in, while the model itself goes
        // under the low-detail parent.
        Assert.Same(s.buildingChunkParent, extra.Transform.Parent);
        Assert.Same(s.lodParentObject!.Transform, model.Transform.Parent);
        s.ClearObject();
        Assert.Null(s.buildingChunkParent);
        static MeshRenderer Box(Vector3 size)
        {
            var o = new GameObject("Box");
            o.AddComponent<MeshFilter>().Mesh = Primitives.Box(size);
            return o.AddComponent<MeshRenderer>();
        }
        // A flat pane counts by its largest face, a solid block by its volume.
        Assert.Equal(2f * 3f, DestructableStructureController.GetVolume(Box(new Vector3(0.1f, 2f, 3f))), 4);
        Assert.Equal(24f, DestructableStructureController.GetVolume(Box(new Vector3(2f, 3f, 4f))), 4);
    }
}

/// <summary>
/// Treats two vectors as equal when they lie no further than eps apart, so a position worked out in
/// floats can be compared with a round one.
/// </summary>
internal sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Equal vectors must have equal hashes, and two that are merely close could hash differently,
    /// so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
