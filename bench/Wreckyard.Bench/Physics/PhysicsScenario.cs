using System.Numerics;

namespace Wreckyard.Bench.Physics;

/// <summary>The shared layout: 1,000 boxes of 0.3 to 0.6 units in columns over a ground, a vehicle-sized box, one blast.</summary>
internal static class PhysicsScenario
{
    public const int Pieces = 1000;
    public const float Dt = 0.02f;
    public const int DropSteps = 250;      // 5 simulated seconds
    public const int DriveSteps = 300;     // 6 s at 5 units per second
    public const int BlastSteps = 250;
    public const int SettleLimit = 2000;
    public const int SettledSteps = 200;
    public const float PieceMass = 0.5f;
    public const float VehicleSpeed = 5f;
    public const float BlastForce = 500f;
    public const float BlastRadius = 50f;
    public const float BlastCap = 15f;
    public static readonly Vector3 GroundSize = new(400f, 1f, 400f);
    public static readonly Vector3 VehicleSize = new(1.6f, 1f, 2.4f);
    public static readonly Vector3 VehicleStart = new(-13f, 0.5f, 0f);
    public static readonly Vector3 BlastPoint = new(0f, -0.5f, 0f);

    /// <summary>Sizes and starting positions, the same for every run.</summary>
    public static (Vector3 Position, float Size)[] Layout()
    {
        var rng = new Random(7);
        var result = new (Vector3, float)[Pieces];
        for (var i = 0; i < Pieces; i++)
        {
            // Two layers of 25 x 20 columns, a little apart, so the pieces land loosely as rubble does.
            var column = i % 500;
            var level = i / 500;
            var size = 0.3f + (float)rng.NextDouble() * 0.3f;
            var x = (column % 25 - 12f) * 0.8f + (float)rng.NextDouble() * 0.1f;
            var z = (column / 25 - 9.5f) * 0.8f + (float)rng.NextDouble() * 0.1f;
            var pos = new Vector3(x, 0.6f + level * 0.9f + (float)rng.NextDouble() * 0.3f, z);
            result[i] = (pos, size);
        }
        return result;
    }

    /// <summary>Explosion as a velocity change with falloff and a speed cap (what the engine's explosion does).</summary>
    public static Vector3 BlastVelocity(Vector3 velocity, Vector3 position, float mass)
    {
        var offset = position - BlastPoint;
        var distance = offset.Length();
        if (distance > BlastRadius) return velocity;
        var dir = distance > 1e-5f ? offset / distance : Vector3.UnitY;
        var v = velocity + dir * (BlastForce * (1f - distance / BlastRadius) / mass);
        var speed = v.Length();
        return speed > BlastCap ? v * (BlastCap / speed) : v;
    }
}

/// <summary>Step times of one run, by phase.</summary>
internal sealed class PhysicsRun
{
    // Pre-sized so recording a sample never allocates inside the measured settled steps.
    public readonly List<double> Drop = new(4096), Moving = new(4096), Drive = new(4096), Blast = new(4096), Settled = new(4096);
    /// <summary>Steps of the drop while at least 90 % of the pieces were awake (the moving-pieces figure).</summary>
    public int AsleepAfterDrop;
    /// <summary>Awake bodies before each step of the drop, beside <see cref="Drop"/>.</summary>
    public readonly List<int> DropAwake = new(4096);
    public int AsleepAtEnd;
    public int StepsToSettle;
    public double BytesPerSettledStep;
    /// <summary>Contacts begun minus ended, as the listeners counted them.</summary>
    public int Contacts;

    public List<double> Phase(string name) => name switch
    {
        "moving" => Moving,
        "drop" => Drop,
        "drive" => Drive,
        "blast" => Blast,
        _ => Settled,
    };
}
