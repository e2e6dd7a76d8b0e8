/*
 * Measures the town's layout data as flat boxes in x and z and looks for gaps that could trap the
 * vehicle; no world is run. Props with a collider and all structures become Footprints, whose
 * pairwise Gap and distance to the fence are held against two limits. One test covers props
 * standing free, another covers deep props and their neighbours, and the last checks which layers
 * scenery collides with.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

/// <summary>The town's scenery must never make a pocket the vehicle can drive into and not back out of.</summary>
public sealed class PropPlacementTests
{
    // Narrower than the vehicle's body (1.6): it cannot get in. Wider than this: it can turn round and leave.
    private const float TooNarrowToEnter = 1.5f;
    /// <summary>
    /// Together with the limit above this makes a forbidden band: a gap from 1.5 to 4, both ends
    /// included, lets the vehicle in without room to turn.
    /// </summary>
    private const float RoomToLeave = 4f;

    private readonly record struct Footprint(string Name, float MinX, float MaxX, float MinZ, float MaxZ)
    {
        public float Gap(Footprint o) => MathF.Max(MathF.Max(o.MinX - MaxX, MinX - o.MaxX), MathF.Max(o.MinZ - MaxZ, MinZ - o.MaxZ));
        public float Depth => MathF.Min(MaxX - MinX, MaxZ - MinZ);
    }

    /// <summary>
    /// The kind must have a collider, or reading Value throws; SolidPropsInside filters for that
    /// first.
    /// </summary>
    private static Footprint Of(PropPlacement p)
    {
        var size = PropBuilder.ColliderFor(p.Kind)!.Value * p.Scale;
        // The yaw is rounded to whole quarter turns, and an odd number swaps the sides. A yaw of
        // -90 gives 1 and swaps; 180 gives 2 and does not.
        var quarter = MathF.Abs(MathF.Round(p.Yaw / 90f)) % 2 == 1;
        var hx = (quarter ? size.Z : size.X) * 0.5f;
        var hz = (quarter ? size.X : size.Z) * 0.5f;
        return new Footprint($"{p.Kind}@{p.Position}", p.Position.X - hx, p.Position.X + hx, p.Position.Z - hz, p.Position.Z + hz);
    }

    /// <summary>
    /// Looks at the prop's centre only, so a side may still reach past the fence; FenceGap measures
    /// that.
    /// </summary>
    private static bool Inside(PropPlacement p) =>
        MathF.Abs(p.Position.X) < TownBlockLayout.HalfWidth && p.Position.Z > TownBlockLayout.MinZ && p.Position.Z < TownBlockLayout.MaxZ;

    /// <summary>
    /// The smallest distance from the four sides to the fence lines. It is negative when a side
    /// pokes through: MaxX 0.5 beyond HalfWidth gives -0.5.
    /// </summary>
    private static float FenceGap(Footprint f) => MathF.Min(
        MathF.Min(f.MinX + TownBlockLayout.HalfWidth, TownBlockLayout.HalfWidth - f.MaxX),
        MathF.Min(f.MinZ - TownBlockLayout.MinZ, TownBlockLayout.MaxZ - f.MaxZ));

    private static List<Footprint> SolidPropsInside() =>
        TownProps.Placements.Where(p => Inside(p) && PropBuilder.ColliderFor(p.Kind) is not null).Select(Of).ToList();

    private static List<Footprint> Structures() => TownStructures.Placements.Select(s => new Footprint(s.Id,
        s.Position.X - s.Blueprint.Width * 0.5f, s.Position.X + s.Blueprint.Width * 0.5f,
        s.Position.Z - s.Blueprint.Depth * 0.5f, s.Position.Z + s.Blueprint.Depth * 0.5f)).ToList();

    [Fact]
    public void Solid_props_stand_flush_on_the_fence_or_alone_in_the_open()
    {
        var props = SolidPropsInside();
        Assert.NotEmpty(props);
        var others = Structures();
        foreach (var f in props)
        {
            var fence = FenceGap(f);
            Assert.True(fence >= 0f, $"{f.Name} sticks through the fence.");
            // The vehicle cannot get behind a prop this near the fence, so the rule for
            // free-standing props does not apply to it.
            if (fence < TooNarrowToEnter) continue;
            foreach (var o in others.Concat(props.Where(p => p != f)))
            {
                Assert.True(f.Gap(o) > RoomToLeave, $"{f.Name} stands alone but is {f.Gap(o):0.00} from {o.Name}.");
            }
        }
    }

    [Fact]
    public void Deep_props_on_the_fence_leave_no_bay_the_vehicle_fits_into()
    {
        var props = SolidPropsInside();
        var solids = props.Concat(Structures()).ToList();
        // A prop no deeper than 1.5 cannot form the side of a pocket that would hold the vehicle,
        // so only deeper ones are compared.
        foreach (var f in props.Where(p => p.Depth > TooNarrowToEnter))
        {
            foreach (var o in solids.Where(o => o != f))
            {
                var gap = f.Gap(o);
                // A third solid that closes on both fills the bay between them (a row of parked cars and a tree).
                if (solids.Any(t => t != f && t != o && f.Gap(t) < TooNarrowToEnter && o.Gap(t) < TooNarrowToEnter)) continue;
                // A gap of 0.80 or 5.00 passes, while 2.50 fails unless a third solid lies within
                // 1.5 of both.
                Assert.True(gap < TooNarrowToEnter || gap > RoomToLeave, $"{f.Name} and {o.Name} leave a {gap:0.00} bay.");
            }
        }
    }

    [Theory]
    [InlineData(PhysicsLayers.VehicleBody, true)]
    [InlineData(PhysicsLayers.LoosePiece, false)]
    [InlineData(PhysicsLayers.LoosePieceNoIntercollision, false)]
    [InlineData(PhysicsLayers.SettledPiece, false)]
    [InlineData(PhysicsLayers.Default, false)]
    [InlineData(PhysicsLayers.Ground, false)]
    public void Solid_scenery_stops_the_vehicle_and_lets_rubble_through(int layer, bool touches)
    {
        Assert.Equal(touches, PhysicsLayers.ShouldCollide(PhysicsLayers.Scenery, layer));
        Assert.Equal(touches, PhysicsLayers.ShouldCollide(layer, PhysicsLayers.Scenery));
    }
}
