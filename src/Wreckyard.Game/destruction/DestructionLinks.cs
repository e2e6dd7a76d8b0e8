using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Where destruction reaches parts of the game that are not in yet (the unlock canvas, the cleared notice, the
/// wrench, the guidance arrow, the vehicle's load). Each hook is connected by its owner at start-up; until then the call is
/// simply skipped, so structures work on their own in tests and in a bare scene.
/// </summary>
public static class DestructionLinks
{
    /// <summary>Queues a structure's picture on the UnlockBuildingCanvas (found through the canvas manager).</summary>
    public static Action<Sprite>? AddItemToUnlockQueue { get; set; }

    /// <summary>Shows the building-cleared notice on the large notification canvas.</summary>
    public static Action? TriggerBuildingCleared { get; set; }

    /// <summary>Sets a dropped wrench's `IsCollectable` (the wrench is a CollectableWrench once those exist).</summary>
    public static Action<GameObject, bool>? SetWrenchCollectable { get; set; }

    /// <summary>Queues a landed wrench as a target of the guidance arrow, as arrow type Wrench with a priority.</summary>
    public static Action<GameObject, int>? EnqueueArrowTarget { get; set; }

    /// <summary>Whether the vehicle's load can take another piece; without the load nothing is collected.</summary>
    public static Func<PlayerController, bool>? CanCollectAnotherPiece { get; set; }

    /// <summary>Hands a collected piece to the vehicle's load, which picks a pile and starts the hop.</summary>
    public static Action<PlayerController, FallingBuildingPiece>? CollectPiece { get; set; }


    /// <summary>The powerup that grants maximum power.</summary>
    public static Func<ScriptablePowerup?> MaxPowerPowerup { get; set; } = () => GamePowerups.Current.MaxPowerPowerup;

    internal static void ResetForTests()
    {
        AddItemToUnlockQueue = null;
        TriggerBuildingCleared = null;
        SetWrenchCollectable = null;
        EnqueueArrowTarget = null;
        CanCollectAnotherPiece = null;
        CollectPiece = null;
        MaxPowerPowerup = () => GamePowerups.Current.MaxPowerPowerup;
    }
}
