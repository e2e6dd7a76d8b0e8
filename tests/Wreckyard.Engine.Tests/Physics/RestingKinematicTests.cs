using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Physics;

/// <summary>
/// Still kinematic bodies are put to sleep as they are enabled; one made dynamic before that sleep took effect must
/// still fall, and a sleeping one woken by a velocity must move.
/// </summary>
public sealed class RestingKinematicTests : PhysicsFixture
{
    [Theory]
    [InlineData(0)] // released before any step: the sleep asked for at enabling is still pending
    [InlineData(2)]
    [InlineData(30)]
    public void A_held_piece_made_dynamic_falls(int stepsHeld)
    {
        Ground();
        var piece = HeldPiece(new Vector3(0f, 5f, 0f));
        Steps(stepsHeld);
        if (stepsHeld > 0) Assert.True(piece.IsSleeping);
        piece.IsKinematic = false;
        Steps(25);
        Assert.True(piece.Position.Y < 4f, $"released piece fell: at {piece.Position.Y}");
        Assert.False(piece.IsSleeping);
    }

    [Fact]
    public void A_sleeping_kinematic_body_given_a_velocity_moves()
    {
        var piece = HeldPiece(new Vector3(0f, 5f, 0f));
        Steps(3);
        piece.Velocity = new Vector3(5f, 0f, 0f);
        Steps(10);
        Assert.True(piece.Position.X > 0.5f, $"moved to {piece.Position.X}");
    }

    private static Rigidbody HeldPiece(Vector3 at)
    {
        var go = new GameObject("Piece");
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        return rb;
    }
}
