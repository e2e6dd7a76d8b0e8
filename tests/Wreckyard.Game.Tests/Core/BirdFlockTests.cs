/*
 * Checks a bird flock's cycle of resting, fleeing and returning, and where the town places its
 * flocks. The flight tests build a flock 20 units north of the origin in a VehicleWorld, move the
 * vehicle by hand and let simulated time pass. Distances and waits come from BirdFlock's own
 * constants, so the tests follow when those are tuned.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Player;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

/// <summary>Pigeons sit still until the vehicle comes, fly off away from it, and come back to their spots after.</summary>
public sealed class BirdFlockTests
{
    private static readonly Vector3 FlockAt = new(0f, 0f, 20f);

    /// <summary>
    /// Moves the body and the transform together so that physics and position checks agree, and
    /// clears the velocity so the vehicle does not carry on from its new spot.
    /// </summary>
    private static void Park(VehicleWorld w, Vector3 at)
    {
        var body = w.Vehicle.GetComponent<Rigidbody>()!;
        body.Position = at;
        body.Velocity = Vector3.Zero;
        w.Vehicle.Transform.Position = at;
    }

    [Fact]
    public void RestingFlockLeavesItsTransformsAloneWhileTheVehicleIsFar()
    {
        using var w = new VehicleWorld();
        var flock = BirdFlockLook.Build(null, FlockAt, 0);
        w.Run(0.1f);
        // Versions are compared instead of positions, because writing the same pose again would go
        // unnoticed in a position check. The short run beforehand lets start-up writes finish
        // first.
        var versions = flock.birds.Select(b => b.Version).Concat(flock.leftWings.Select(b => b.Version)).ToArray();
        w.Run(2f);
        Assert.False(flock.IsAway);
        Assert.Equal(versions, flock.birds.Select(b => b.Version).Concat(flock.leftWings.Select(b => b.Version)).ToArray());
    }

    [Fact]
    public void TheVehicleScattersTheFlockAwayFromItAndTheBirdsComeBackWhenItHasGone()
    {
        using var w = new VehicleWorld();
        var flock = BirdFlockLook.Build(null, FlockAt, 3);
        var homes = flock.birds.Select(b => b.Position).ToArray();
        var folded = flock.leftWings.Select(b => b.LocalRotation).ToArray();
        w.Run(0.1f);

        // The vehicle comes from the south: the birds climb and head north, wings beating.
        Park(w, FlockAt - new Vector3(0f, 0f, BirdFlock.ScatterRadius - 1f));
        // The vehicle stands one unit inside the scatter radius, on the south side, so fleeing
        // means a growing Z.
        w.Run(1f);
        Assert.True(flock.IsAway);
        for (var i = 0; i < homes.Length; i++)
        {
            var p = flock.birds[i].Position;
            Assert.True(p.Y > homes[i].Y + 3f, $"bird {i} at {p}");
            Assert.True(p.Z > homes[i].Z, $"bird {i} flew toward the vehicle: {p}");
        }
        // One wing off its folded pose is enough, since a beating wing may pass through that pose
        // at the sampled moment.
        Assert.Contains(flock.leftWings, wing => wing.LocalRotation != BirdFlockLook.FoldedLeft);

        // While the vehicle stays close they stay away; once it is gone they land where they sat.
        w.Run(BirdFlock.FleeSeconds + 1f);
        // The flight time has run out by now, so only the nearby vehicle keeps the birds from
        // returning.
        Assert.True(flock.IsAway);
        Park(w, FlockAt - new Vector3(0f, 0f, BirdFlock.ReturnRadius + 6f));
        w.Run(BirdFlock.ReturnSeconds + 1f);
        Assert.False(flock.IsAway);
        for (var i = 0; i < homes.Length; i++)
        {
            // Positions may differ by a thousandth of a unit after the flight back, but the wings
            // must return to exactly the folded rotation.
            Assert.True(Vector3.Distance(homes[i], flock.birds[i].Position) < 1e-3f, $"bird {i} landed at {flock.birds[i].Position}, sat at {homes[i]}");
            Assert.Equal(folded[i], flock.leftWings[i].LocalRotation);
        }
    }

    [Fact]
    public void TheTownsFlocksSitClearOfTheStructures()
    {
        foreach (var at in TownProps.BirdFlocks)
        {
            foreach (var s in TownStructures.Placements)
            {
                // The gap from the flock's centre to the footprint's edge along X, negative when
                // the centre lies within the width. With a width of 10 and a centre 8 away, the
                // gap is 3.
                var dx = MathF.Abs(at.X - s.Position.X) - s.Blueprint.Width * 0.5f;
                var dz = MathF.Abs(at.Z - s.Position.Z) - s.Blueprint.Depth * 0.5f;
                // Being clear on one axis is enough, hence the larger gap: 3 on X and -3 on Z
                // passes, while 1 and -3 fails.
                Assert.True(MathF.Max(dx, dz) > 2f, $"the flock at {at} sits on {s.Id}");
            }
        }
    }
}
