using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Destruction;

/// <summary>
/// Rubble of a structure above the power pays only a share of its value, so wearing a locked building down (4 s a
/// cube) never earns more for the work than the ring in reach. Checked on the town's own structures.
/// </summary>
public sealed class LockedRubbleTests
{
    /// <summary>
    /// Handling a piece once it lies on the ground (the chase, the load, its share of the trip to the grinder and the
    /// bills): `bench locked-pay` measured 1.0-1.1 s a piece on the town's level-0 to level-2 rings.
    /// </summary>
    private const float PieceSeconds = 1f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void At_every_power_a_locked_building_pays_less_per_second_of_work_than_the_own_ring(int power)
    {
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, -40f));
        var town = TownStructures.Placements
            .Select(p => StructureBuilder.Build(StructureAuthoring.Cut(p.Blueprint), p.Position))
            .ToList();
        for (var i = 0; i < power; i++) Assert.True(GameUpgrades.Current.PowerUpgrade.TryIncrementUpgradeLevel(doChargeUser: false));
        w.Ready();

        // The work: wearing each cube through at its rate, then handling each piece.
        var work = new Dictionary<DestructableStructureController, float>();
        foreach (var s in town.Where(s => s.IsBuilding))
        {
            var wear = s.allColliderCubes.Sum(c => 1f / c!.burnDownTime);
            Assert.All(s.allColliderCubes, c => Assert.Equal(s.StructureLevel > power, c!.IsHigherLevel));
            work[s] = wear + s.fallingPieces.Count * PieceSeconds;
        }
        foreach (var s in town) s.CollapseThis(false);
        w.Host.Step();

        foreach (var s in town)
        {
            // Every piece broke off once, roof and floor pieces that follow their support included.
            var paid = s.fallingPieces.Sum(p => p.Value);
            var gap = s.StructureLevel - power;
            var share = gap <= 0 ? 1f : LockedRubble.ValueShares[Math.Min(gap, LockedRubble.ValueShares.Count) - 1];
            Assert.Equal(s.TotalValue * share, paid, 0.5f);
        }
        var own = work.Where(kv => kv.Key.StructureLevel == power).Max(kv => kv.Key.fallingPieces.Sum(p => p.Value) / kv.Value);
        foreach (var (s, seconds) in work.Where(kv => kv.Key.StructureLevel > power))
        {
            var rate = s.fallingPieces.Sum(p => p.Value) / seconds;
            Assert.True(rate < own, $"{s.GameObject.Name} (level {s.StructureLevel}) pays {rate:F2} a second of work at power {power}, the own ring {own:F2}");
        }
    }

    [Fact]
    public void A_piece_keeps_the_share_it_broke_off_with_when_the_power_rises_later()
    {
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, -40f));
        var shop = StructureBuilder.Build(StructureAuthoring.Cut(TownStructures.Placements.First(p => p.Blueprint.Level == 1).Blueprint), Vector3.Zero);
        w.Ready();
        var first = shop.allColliderCubes.First(c => c.Exists())!;
        var early = first.AllBuildingPieces.ToList();
        var full = early.Sum(p => p.Value);
        first.KillThis();
        Assert.Equal(full * LockedRubble.ValueShares[0], early.Sum(p => p.Value), 0.01f);

        Assert.True(GameUpgrades.Current.PowerUpgrade.TryIncrementUpgradeLevel(doChargeUser: false));
        w.Host.Step();
        var next = shop.allColliderCubes.First(c => c.Exists() && !c!.IsDestroyed)!;
        var later = next.AllBuildingPieces.Where(p => !p.HasDisconnected).ToList();
        var laterFull = later.Sum(p => p.Value);
        next.KillThis();
        w.Host.Step();
        // In reach now: full value; the early pieces were not cut again nor given their value back.
        Assert.Equal(laterFull, later.Sum(p => p.Value), 0.01f);
        Assert.Equal(full * LockedRubble.ValueShares[0], early.Sum(p => p.Value), 0.01f);
    }
}
