using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

/// <summary>Low edges on the ground (the pavement's kerb, a fence's foot, a flat piece of rubble) never stop the vehicle.</summary>
public class KerbCrossingTests
{
    [Theory]
    [InlineData(0.08f, 0.25f, 0f)] // the town's kerb, at a crawl, straight on
    [InlineData(0.08f, 1f, 0f)] // the town's kerb at full throttle
    [InlineData(0.08f, 0.5f, 30f)] // at a slant
    [InlineData(0.15f, 1f, 0f)] // a fence's foot or a flat slab
    public void TheVehicleDrivesUpAndOverALowStep(float height, float throttle, float angleDegrees)
    {
        using var w = new VehicleWorld(start: new Vector3(0f, 0f, -3f));
        // A raised pavement from z = 0 on, like the town's, and a road level with the ground behind.
        var step = new GameObject("Pavement") { Layer = PhysicsLayers.Ground };
        step.Transform.Position = new Vector3(0f, height * 0.5f, 40f);
        step.Transform.LocalScale = new Vector3(80f, height, 80f);
        step.AddComponent<BoxCollider>();
        w.Host.Step();
        var a = angleDegrees * MathF.PI / 180f;
        var heading = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        w.Vehicle.Transform.Rotation = Rotations.LookRotation(heading, Vector3.UnitY);
        w.Drive(heading, throttle, 6f);
        var p = w.Vehicle.Transform.Position;
        // Six seconds at a crawl (1.25 u/s) cover 7.5 units: a stall of a second or two at the edge falls short.
        Assert.True(p.Z > 3.5f, $"stuck at {p} (step {height} high, throttle {throttle})");
        Assert.InRange(p.Y, height - 0.05f, height + 0.3f);
        var up = Vector3.Transform(Vector3.UnitY, w.Vehicle.Transform.Rotation);
        Assert.True(up.Y > 0.99f, $"tipped: up {up}");
    }

    [Fact]
    public void AVehiclePressedThroughTheGroundIsPutBackOnTop()
    {
        using var w = new VehicleWorld();
        var below = new Vector3(3f, -0.9f, 2f);
        w.Vehicle.GetComponent<Rigidbody>()!.Position = below;
        w.Vehicle.Transform.Position = below;
        w.Run(0.5f);
        var p = w.Vehicle.Transform.Position;
        Assert.InRange(p.Y, -0.05f, 0.2f);
        Assert.Equal(3f, p.X, 1);
        Assert.Contains(w.Logs.Warnings, l => l.Contains("sank below the ground"));
    }
}
