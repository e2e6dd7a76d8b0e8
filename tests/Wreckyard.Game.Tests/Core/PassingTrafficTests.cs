using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

/// <summary>Cars drive their lanes beyond the fence, never into the play area, and cost no allocation per frame.</summary>
public sealed class PassingTrafficTests
{
    // Half the car's length and a little: its bumpers must stay outside the fence as well as its middle.
    private const float CarReach = 2.2f;

    public static TheoryData<string> Environments() => [.. EnvironmentList.Definitions.Select(d => d.SceneName)];

    private static EnvironmentDefinition Env(string scene) => EnvironmentList.Definitions.Single(d => d.SceneName == scene);

    /// <summary>The outside of the fence rails, in x and z.</summary>
    private static (Vector2 Min, Vector2 Max) FenceRect(EnvironmentDefinition env)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in env.Ground.Fences)
        {
            min = Vector2.Min(min, new Vector2(f.Center.X - f.Size.X / 2, f.Center.Z - f.Size.Z / 2));
            max = Vector2.Max(max, new Vector2(f.Center.X + f.Size.X / 2, f.Center.Z + f.Size.Z / 2));
        }
        return (min, max);
    }

    private static bool Touches((Vector2 Min, Vector2 Max) fence, Vector3 p) =>
        p.X > fence.Min.X - CarReach && p.X < fence.Max.X + CarReach && p.Z > fence.Min.Y - CarReach && p.Z < fence.Max.Y + CarReach;

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var t = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
        return (ap - ab * t).Length();
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void EveryLaneRunsOutsideTheFenceAndItsCarsStayOnIt(string scene)
    {
        var env = Env(scene);
        Assert.NotEmpty(env.Traffic);
        var fence = FenceRect(env);
        foreach (var lane in env.Traffic)
        {
            for (var i = 1; i < lane.Path.Count; i++)
            {
                for (var t = 0f; t <= 1f; t += 0.01f)
                {
                    var q = Vector3.Lerp(lane.Path[i - 1], lane.Path[i], t);
                    Assert.False(Touches(fence, q), $"a lane of {scene} runs by the fence at {q}");
                }
            }
        }

        // Nothing set out as scenery stands in a lane (half a car's width plus the prop's own reach).
        foreach (var prop in env.Props)
        {
            var reach = 0.9f + (prop.Kind == PropKind.BackdropHouse ? 3.2f : 1f) * prop.Scale;
            foreach (var lane in env.Traffic)
            {
                for (var i = 1; i < lane.Path.Count; i++)
                {
                    var d = DistanceToSegment(prop.Position, lane.Path[i - 1], lane.Path[i]);
                    Assert.True(d > reach, $"a {prop.Kind} at {prop.Position} stands {d:0.00} from a lane of {scene}");
                }
            }
        }

        // Built and driven for a while, every car is on its lane's line, outside the fence, and has no collider.
        using var w = new GameWorld();
        var lanes = env.Traffic.Select((lane, i) => PassingTrafficLook.Build(null, lane, i)!).ToList();
        w.Run(20f);
        for (var l = 0; l < lanes.Count; l++)
        {
            var path = env.Traffic[l].Path;
            foreach (var car in lanes[l].cars)
            {
                Assert.False(Touches(fence, car.Position), $"a car of {scene} is at {car.Position}, by the fence");
                var along = Vector3.Normalize(path[^1] - path[0]);
                var off = car.Position - path[0];
                Assert.True((off - along * Vector3.Dot(off, along)).Length() < 1e-2f, $"a car left its lane: {car.Position}");
                Assert.Null(car.GameObject.GetComponent<Collider>());
                Assert.Equal(PhysicsLayers.Scenery, car.GameObject.Layer);
            }
        }
    }

    [Fact]
    public void CarsMoveAlongTheLaneAndStartAgainFromItsFirstPointAfterTheLast()
    {
        using var w = new GameWorld();
        // A corner: 10 units east, then 10 north.
        var lane = new TrafficLane([new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 10f)], Cars: 2, Speed: 4f);
        var traffic = PassingTrafficLook.Build(null, lane, 0)!;
        w.Host.Step();
        Assert.Equal(20f, traffic.Length, 3);
        var start = traffic.DistanceOf(0);
        // The two cars share the lane evenly.
        Assert.Equal(10f, MathF.Abs(traffic.DistanceOf(1) - start), 2);

        w.Run(1f);
        var moved = traffic.DistanceOf(0) - start;
        if (moved < 0f) moved += traffic.Length;
        Assert.Equal(4f, moved, 1);

        // Each car sits on the leg its distance names, facing along it.
        for (var i = 0; i < 2; i++)
        {
            var d = traffic.DistanceOf(i);
            var car = traffic.cars[i];
            var expected = d < 10f ? new Vector3(d, 0f, 0f) : new Vector3(10f, 0f, d - 10f);
            Assert.True(Vector3.Distance(expected, car.Position) < 1e-3f, $"car {i} at {car.Position}, {d:0.00} along");
            var forward = Vector3.Transform(Vector3.UnitZ, car.Rotation);
            Assert.True(Vector3.Dot(forward, d < 10f ? Vector3.UnitX : Vector3.UnitZ) > 0.999f, $"car {i} faces {forward}");
        }

        // Round the whole lane and then some: every car is back on it, never past its end.
        for (var s = 0; s < 30; s++)
        {
            w.Run(0.5f);
            for (var i = 0; i < 2; i++) Assert.InRange(traffic.DistanceOf(i), 0f, traffic.Length);
        }
    }

    [Fact]
    public void RunningTrafficAllocatesNothingPerFrame()
    {
        using var w = new GameWorld();
        foreach (var (lane, i) in TownProps.Traffic.Select((lane, i) => (lane, i))) PassingTrafficLook.Build(null, lane, i);
        // A short lane too, whose cars start again from its first point within the frames measured.
        PassingTrafficLook.Build(null, new TrafficLane([new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 10f)], Cars: 2, Speed: 8f), 5);
        // Past the start-up work that any world does in its first seconds.
        w.Run(10f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.Steps(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
