namespace Wreckyard.Game;

public static partial class PhysicsLayers
{
    /// <summary>Writes this game's rules into the running world's 32 x 32 layer matrix.</summary>
    public static void ApplyCollisionMatrix()
    {
        for (var a = 0; a < 32; a++)
        {
            for (var b = a; b < 32; b++) Physics.IgnoreLayerCollision(a, b, !ShouldCollide(a, b));
        }
    }
}
