/*
 * Drives the town block's vehicle into one house at 0.02 s per frame and follows the damage from
 * first contact until the broken pieces lie still. The single test steers at HouseCoral every
 * frame, collects the pieces that came loose, then lets more frames pass and checks those same
 * pieces again. A fence and a tower act as controls for what must stay whole or locked.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Destruction;

/// <summary>The real vehicle in the town block drives into the level-0 house near the start and breaks it.</summary>
public sealed class TownBlockDestructionTests
{
    [Fact]
    public void The_vehicle_breaks_a_level_0_house_and_its_pieces_fall_settle_and_register()
    {
        using var world = new GameWorld(frame: 0.02f);
        var rt = world.Runtime;
        var logs = world.Logs;
        var host = world.Host;
        TownBlockScene.Build(rt.Scenes.ActiveScene);
        var structures = GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true);
        var vehicle = PlayerController.Instance!;
        host.Step();
        var house = structures.First(s => s.GameObject.Name == "HouseCoral");
        var fence = structures.First(s => s.GameObject.Name == "FenceWest");
        var tower = structures.First(s => s.GameObject.Name == "TowerLilac");
        Assert.False(house.IsActive);
        Assert.True(house.CurrentMaterialStatus);
        Assert.False(tower.CurrentMaterialStatus); // above the player's power: the grey locked look

        var manager = GameManager.Instance!;
        var movement = vehicle.PlayerVehicleMovementController!;
        var before = house.CurrentColliders;
        // Ends once half the colliders or fewer remain, or after 400 frames (8 s).
        for (var i = 0; i < 400 && house.CurrentColliders > before / 2; i++)
        {
            var to = house.Transform.Position - vehicle.Transform.Position;
            // Height is dropped so the heading stays level.
            to.Y = 0f;
            movement.ChangeHeading(Vector3.Normalize(to), 1f);
            host.Step();
        }
        Assert.True(house.IsActive);
        Assert.True(house.CurrentColliders < before, "the vehicle broke cubes of the house");
        // A snapshot list, so later checks do not depend on the manager still tracking these
        // pieces.
        var loose = manager.AllFallingBuildingPieces.Where(p => p.ParentStructure == house).ToList();
        Assert.NotEmpty(loose);
        Assert.All(loose, p => Assert.True(p.HasDisconnected));

        // Back off and let the pieces come to rest.
        for (var i = 0; i < 400; i++)
        {
            movement.ChangeHeading(-Vector3.UnitZ, 0f);
            host.Step();
        }
        var settled = loose.Where(p => p.Exists()).ToList();
        // Assert.All passes on an empty list, so at least one surviving piece is required first.
        Assert.NotEmpty(settled);
        Assert.All(settled, p =>
        {
            Assert.False(p.IsFalling);
            Assert.Equal(PhysicsLayers.SettledPiece, p.GameObject.Layer);
            Assert.InRange(p.Transform.Position.Y, -0.2f, 3f);
        });
        Assert.False(fence.IsBuildingDestroyed);
        Assert.Empty(logs.Errors);
    }
}
