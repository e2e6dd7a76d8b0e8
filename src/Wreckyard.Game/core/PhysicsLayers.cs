namespace Wreckyard.Game;

/// <summary>
/// The physics layers the game tests and sets, and which of them touch. The structure cubes' layer is this game's
/// own choice: cubes are touched only by the vehicle and explosion volumes.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Ground = 3;
    public const int VehicleBody = 6;
    /// <summary>Loose piece that collides with other pieces; the default piece layer; cash piles.</summary>
    public const int LoosePiece = 9;
    public const int StructureCube = 10;
    public const int Explosion = 14;
    /// <summary>Settled or collected piece.</summary>
    public const int SettledPiece = 17;
    /// <summary>Loose piece without piece-to-piece collisions (pieces of weak structures fall through each other).</summary>
    public const int LoosePieceNoIntercollision = 19;
    /// <summary>
    /// Solid scenery (tree trunks, parked cars): it stops the vehicle and nothing else, so rubble never lodges
    /// behind a trunk or under a car where the vehicle cannot reach it.
    /// </summary>
    public const int Scenery = 21;

    /// <summary>Whether two layers touch in this game's collision matrix.</summary>
    public static bool ShouldCollide(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        if (a == Scenery || b == Scenery) return (a == Scenery ? b : a) == VehicleBody;
        if (a == StructureCube || b == StructureCube)
        {
            var other = a == StructureCube ? b : a;
            return other is VehicleBody or Explosion;
        }
        // Pieces without intercollision pass through every other piece, settled ones included.
        if (a == LoosePieceNoIntercollision || b == LoosePieceNoIntercollision)
        {
            var other = a == LoosePieceNoIntercollision ? b : a;
            return other is not (LoosePiece or SettledPiece or LoosePieceNoIntercollision);
        }
        // Settled pieces are kinematic: were they solid to the vehicle, a heap of them would wall in a vehicle whose
        // bed is full (it can neither collect nor push them). The pick-up sphere still finds them.
        if (a == VehicleBody && b == SettledPiece) return false;
        return true;
    }

    /// <summary>
    /// The fastest a blast throws anything: rubble flies up and away but lands inside the town, a few units off,
    /// where the vehicle can still fetch it (at the engine's default it cleared the fence and was lost).
    /// </summary>
    public const float MaxBlastSpeed = 8f;

    /// <summary>Writes this game's rules into the running world's 32 x 32 layer matrix, and its blast speed.</summary>
    public static void ApplyCollisionMatrix()
    {
        Physics.MaxExplosionSpeed = MaxBlastSpeed;
        for (var a = 0; a < 32; a++)
        {
            for (var b = a; b < 32; b++) Physics.IgnoreLayerCollision(a, b, !ShouldCollide(a, b));
        }
    }
}
