/*
 * Checks the limit on how many dynamic bodies move at once. The limit is lowered to one or two
 * through the runtime's PhysicsSettings before any body is made, then kinematic bodies are
 * released and stepped. Those over the limit hold their place until a moving body falls asleep and
 * frees its turn.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Physics;

/// <summary>Beyond the most dynamic bodies the simulation moves at once, released bodies wait their turn in order.</summary>
public sealed class DynamicBodyCapTests : PhysicsFixture
{
    [Fact]
    public void Bodies_past_the_cap_wait_awake_keep_their_velocity_and_fall_in_release_order()
    {
        Rt.GetService(() => new PhysicsSettings()).MaxAwakeDynamicBodies = 2;
        Ground();
        var pieces = new List<Rigidbody>();
        for (var i = 0; i < 4; i++)
        {
            var rb = Box($"P{i}", new Vector3(i * 3f, 6f, 0f), 0.5f);
            rb.IsKinematic = true;
            pieces.Add(rb);
        }
        Steps(3);
        // All are released with no step between, so list order is release order and the first two
        // take both places.
        foreach (var p in pieces) p.IsKinematic = false;
        pieces[3].Velocity = new Vector3(4f, 0f, 0f);
        Steps(10);
        Assert.True(pieces[0].Position.Y < 5.9f && pieces[1].Position.Y < 5.9f);
        Assert.Equal(6f, pieces[2].Position.Y, 3);
        Assert.Equal(6f, pieces[3].Position.Y, 3);
        // A waiting body stands still, yet to its callers it is awake, dynamic and has the
        // velocity it was given.
        Assert.False(pieces[2].IsSleeping);
        Assert.False(pieces[2].IsKinematic);
        Assert.Equal(new Vector3(4f, 0f, 0f), pieces[3].Velocity);

        // The first two land and sleep; the others follow, in order, the last with the velocity it was given.
        Assert.True(Host.StepUntil(() => pieces[2].Position.Y < 5f, 400));
        // Two places may come free together, so the last piece is either still near its start or
        // level with the third.
        Assert.True(pieces[3].Position.Y > 5.9f || pieces[3].Position.Y < pieces[2].Position.Y + 0.01f);
        Assert.True(Host.StepUntil(() => pieces[3].Position.Y < 1f, 400));
        Assert.True(pieces[3].Position.X > 9.5f, $"kept its throw: x {pieces[3].Position.X}");
    }

    [Fact]
    public void A_waiting_body_made_kinematic_again_leaves_the_queue_and_stays()
    {
        Rt.GetService(() => new PhysicsSettings()).MaxAwakeDynamicBodies = 1;
        Ground();
        var first = Box("First", new Vector3(0f, 6f, 0f), 0.5f);
        var second = Box("Second", new Vector3(3f, 6f, 0f), 0.5f);
        second.IsKinematic = true;
        Steps(1);
        second.IsKinematic = false;
        second.IsKinematic = true;
        Assert.True(Host.StepUntil(() => first.IsSleeping, 400));
        // A body left in the queue would get its turn now, and 60 steps are enough to bring it
        // down from 6.
        Steps(60);
        Assert.Equal(6f, second.Position.Y, 3);
    }
}
