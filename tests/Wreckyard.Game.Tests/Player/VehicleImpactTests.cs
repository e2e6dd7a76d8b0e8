using System.Numerics;
using Wreckyard.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Wreckyard.Game.Tests.Player;

/// <summary>
/// The vehicle's mass is chosen so that ramming something it cannot break at full speed reports a first-contact
/// impulse above the knock-up threshold, and a slow brush does not. Measured against a static box.
/// </summary>
public class VehicleImpactTests(ITestOutputHelper output)
{
    private sealed class FirstImpact : Component
    {
        public GameObject? Wall;
        public float? Impulse;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (Impulse is null && collision.GameObject == Wall) Impulse = collision.Impulse.Length();
        }
    }

    [Theory]
    [InlineData("head-on, full speed, lowest speed level", 0f, 1f, 0f, true)]
    [InlineData("head-on, full speed, top speed level", 1f, 1f, 0f, true)]
    [InlineData("head-on, slow", 0f, 0.3f, 0f, false)]
    [InlineData("slow brush at 45 degrees", 0f, 0.4f, 45f, false)]
    public void FirstContactImpulseAgainstAStaticBox(string name, float speedLerp, float throttle, float angle, bool above)
    {
        using var w = new VehicleWorld();
        var wall = new GameObject("Wall") { Layer = PhysicsLayers.Default };
        var listener = w.Vehicle.AddComponent<FirstImpact>();
        listener.Wall = wall;
        // A wall across the road about four units ahead; angled runs start to its left and meet it obliquely.
        wall.Transform.Position = new Vector3(0f, 1f, 5.5f);
        wall.Transform.LocalScale = new Vector3(12f, 2f, 1f);
        wall.AddComponent<BoxCollider>();
        w.Vehicle.Transform.Position = new Vector3(angle == 0f ? 0f : -4f, 0f, 0f);
        w.Movement.SetMovementLerp(speedLerp);
        var heading = Rotations.AngleAxis(angle, Vector3.UnitY);
        w.Vehicle.Transform.Rotation = heading;
        var target = Vector3.Transform(Vector3.UnitZ, heading) * 300f;
        for (var i = 0; i < 250 && listener.Impulse is null; i++)
        {
            w.Movement.ChangeHeading(target, throttle);
            w.Host.Step();
        }
        Assert.True(listener.Impulse is not null, $"no contact; vehicle at {w.Vehicle.Transform.Position}, facing {w.Vehicle.Transform.Forward}");
        output.WriteLine($"{name}: speed before contact {w.Movement.CurrentMovementSpeed:F2} u/s, impulse {listener.Impulse:F0}");
        Assert.Equal(above, listener.Impulse >= w.Movement.MinimumImpulseForKnockUp);
    }
}
