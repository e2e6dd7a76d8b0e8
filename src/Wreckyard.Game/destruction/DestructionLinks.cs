using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Where destruction reaches services that other parts of the game own (ads, haptics, sound, canvases, the guidance
/// arrow, the vehicle's load, the wrench). Each hook is connected by its owner at start-up; until then the call is
/// simply skipped, so structures work on their own in tests and in a bare scene.
/// </summary>
public static class DestructionLinks
{
    /// <summary>A cube broke: the ad manager may show an interstitial (a soft check).</summary>
    public static Action? InterstitialTrigger { get; set; }

    public static Action? LightImpactHaptic { get; set; }
    public static Action? MediumImpactHaptic { get; set; }
    public static Action? SelectionHaptic { get; set; }

    /// <summary>The falling-debris sound at a piece's position.</summary>
    public static Action<Vector3>? PlayFallingClip { get; set; }

    /// <summary>Queues a structure's picture on the unlock canvas.</summary>
    public static Action<Sprite>? AddItemToUnlockQueue { get; set; }

    /// <summary>Shows the building-cleared notice on the large notification canvas.</summary>
    public static Action? TriggerBuildingCleared { get; set; }

    /// <summary>Marks a dropped wrench collectable or not.</summary>
    public static Action<GameObject, bool>? SetWrenchCollectable { get; set; }

    /// <summary>Queues a landed wrench as a target of the guidance arrow (with its priority).</summary>
    public static Action<GameObject, int>? EnqueueWrenchArrowTarget { get; set; }

    /// <summary>Whether the vehicle's load can take another piece; without the load nothing is collected.</summary>
    public static Func<PlayerController, bool>? CanCollectAnotherPiece { get; set; }

    /// <summary>Hands a collected piece to the vehicle's load, which picks a pile and starts the hop.</summary>
    public static Action<PlayerController, FallingBuildingPiece>? CollectPiece { get; set; }

    /// <summary>Gives a structure's materials their faded variants (the reference manager, once it exists).</summary>
    public static Action<DestructableStructureController>? CreateFadedMaterials { get; set; }

    /// <summary>The powerup that grants maximum power.</summary>
    public static Func<ScriptablePowerup?> MaxPowerPowerup { get; set; } = () => GamePowerups.Current.MaxPowerPowerup;

    internal static void ResetForTests()
    {
        InterstitialTrigger = null;
        LightImpactHaptic = MediumImpactHaptic = SelectionHaptic = null;
        PlayFallingClip = null;
        AddItemToUnlockQueue = null;
        TriggerBuildingCleared = null;
        SetWrenchCollectable = null;
        EnqueueWrenchArrowTarget = null;
        CanCollectAnotherPiece = null;
        CollectPiece = null;
        CreateFadedMaterials = null;
        MaxPowerPowerup = () => GamePowerups.Current.MaxPowerPowerup;
    }
}
