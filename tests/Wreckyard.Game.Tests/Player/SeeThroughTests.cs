/*
 * Parks the vehicle inside and outside a three-floor block at the origin and checks which of the
 * block's renderers the fade controller has made see-through. InsideAnApartment starts the vehicle
 * at z = 20, clear of the block, and hands world, house and controller to the test, which must
 * dispose the world and moves the vehicle with Park. The segment test needs no world, since it
 * calls the static SegmentHits directly.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

/// <summary>Pieces of a structure that stand between the camera and the vehicle are shown see-through, and only those.</summary>
public class SeeThroughTests
{
    private static (VehicleWorld World, DestructableStructureController House, PlayerFadeController Fade) InsideAnApartment()
    {
        var w = new VehicleWorld(start: new Vector3(0f, 0f, 20f));
        var blueprint = new StructureBlueprint { Name = "Block", Style = StructureStyle.Apartment, Width = 6f, Depth = 6f, Floors = 3 };
        var house = StructureBuilder.Build(StructureAuthoring.Cut(blueprint), Vector3.Zero);
        var fade = w.Vehicle.AddComponent<PlayerFadeController>();
        // The play camera: high behind, looking along +Z.
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0f, 30f, -24f);
        w.Host.Step();
        return (w, house, fade);
    }

    private static void Park(VehicleWorld w, Vector3 at)
    {
        // Body and transform are set together so neither still holds the old place when the steps
        // run; the three steps let the fade react.
        w.Vehicle.GetComponent<Rigidbody>()!.Position = at;
        w.Vehicle.Transform.Position = at;
        w.Host.Steps(3);
    }

    [Fact]
    public void PiecesInTheSightLineFadeAndComeBackWhenTheVehicleLeaves()
    {
        var (w, house, fade) = InsideAnApartment();
        using (w)
        {
            var renderers = house.fallingPieces.Select(p => p.GetComponent<MeshRenderer>()!).ToList();
            // Taken before the first Park, while nothing is faded, because the last loop compares
            // by reference and accepts only these same material collections back.
            var own = renderers.Select(r => r.SharedMaterials).ToList();
            Park(w, new Vector3(0f, 0.05f, 0.5f));

            var faded = renderers.Where(fade.SeeThrough.IsSeeThrough).ToList();
            Assert.NotEmpty(faded);
            Assert.All(faded, r => Assert.All(r.SharedMaterials, m => Assert.True(m.Transparent && m.EffectiveColor.A < 0.5f)));
            // The wall toward the camera and the floors above fade; the far wall behind the vehicle stays solid.
            Assert.Contains(faded, r => r.WorldBounds.Center.Z < -2f);
            Assert.Contains(faded, r => r.WorldBounds.Center.Y > 2.5f);
            Assert.DoesNotContain(renderers.Where(r => r.WorldBounds.Center.Z > 2.5f && r.WorldBounds.Center.Y < 2f), fade.SeeThrough.IsSeeThrough);

            Park(w, new Vector3(0f, 0.05f, 20f));
            Assert.Equal(0, fade.SeeThrough.Count);
            for (var i = 0; i < renderers.Count; i++) Assert.Same(own[i], renderers[i].SharedMaterials);
        }
    }

    /// <summary>
    /// The third segment lies on the box's axis but stops at z = -2, before reaching it, so an
    /// endless ray would wrongly hit. The fourth is slanted and has its midpoint at the box centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 10f, true)]
    [InlineData(0f, 5f, -10f, 0f, 5f, 10f, false)]
    [InlineData(0f, 0f, -10f, 0f, 0f, -2f, false)]
    [InlineData(-3f, 0f, -10f, 3f, 0f, 10f, true)]
    public void ASegmentHitsABoxOnlyWhereItCrossesIt(float ax, float ay, float az, float bx, float by, float bz, bool hits)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        Assert.Equal(hits, PlayerFadeController.SegmentHits(box, new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
    }
}
