using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

/// <summary>A full load of the town's biggest pieces stays inside the bed's outline, heaped upward.</summary>
public class BedLoadTests
{
    // The bed in the vehicle's own space: 1.5 wide (its side walls' outer faces), from the back wall to the cab.
    private const float BedHalfWidth = 0.75f;
    private const float BedBack = -1.2f;
    private const float BedFront = -0.1f;

    [Theory]
    [InlineData(0)] // one heap of 50
    [InlineData(10)] // the twin heaps of the third capacity star
    public void AFullLoadOfWallPanelsStaysInsideTheBed(int capacityLevel)
    {
        using var w = new VehicleWorld();
        var track = GameUpgrades.Current.CapacityUpgrade;
        for (var i = 0; i < capacityLevel; i++) Assert.True(track.TryIncrementUpgradeLevel(doChargeUser: false));
        w.Host.Step();

        // Storey-high wall panels and floor slabs of the tallest block, far from the vehicle.
        var blueprint = new StructureBlueprint { Name = "Block", Style = StructureStyle.Apartment, Width = 6f, Depth = 6f, Floors = 5 };
        var layout = StructureAuthoring.Cut(blueprint);
        var blocks = Enumerable.Range(0, 3).Select(i => StructureBuilder.Build(layout, new Vector3(40f + 15f * i, 0f, 40f))).ToList();
        w.Host.Step();
        var load = w.Hub.PlayerResourceController!;
        var pieces = blocks.SelectMany(b => b.fallingPieces).OrderByDescending(p => p.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size.Length()).ToList();
        var aboard = new List<FallingBuildingPiece>();
        foreach (var piece in pieces)
        {
            if (!load.CanCollectAnotherPiece()) break;
            piece.CollectThis(w.Hub);
            aboard.Add(piece);
        }
        load.GetLoad(out var count, out var capacity);
        Assert.Equal(capacity, count);
        Assert.True(capacity >= 50, $"capacity {capacity}");
        w.Run(1f);

        var body = w.Vehicle.Transform;
        var highest = 0f;
        foreach (var piece in aboard)
        {
            Assert.False(piece.IsJumping);
            var b = piece.GetComponent<MeshRenderer>()!.WorldBounds;
            var min = body.InverseTransformPoint(b.Min);
            var max = body.InverseTransformPoint(b.Max);
            Assert.InRange(MathF.Min(min.X, max.X), -BedHalfWidth - 0.02f, BedHalfWidth);
            Assert.InRange(MathF.Max(min.X, max.X), -BedHalfWidth, BedHalfWidth + 0.02f);
            Assert.InRange(MathF.Min(min.Z, max.Z), BedBack - 0.02f, BedFront);
            Assert.InRange(MathF.Max(min.Z, max.Z), BedBack, BedFront + 0.02f);
            highest = MathF.Max(highest, MathF.Max(min.Y, max.Y));
        }
        // It grows upward instead: well above the bed's walls, not out over them.
        Assert.True(highest > 1.4f, $"top of the heap {highest}");
    }
}
