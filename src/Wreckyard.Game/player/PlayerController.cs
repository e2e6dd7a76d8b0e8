namespace Wreckyard.Game;

/// <summary>
/// The vehicle's hub: a scene singleton that finds its sibling components once, when it is created, so every
/// other part of the game reaches the vehicle through <see cref="Instance"/> and one property.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>The registered hub, else the first one in the scene (inactive ones included).</summary>
    public static PlayerController? Instance => Singleton<PlayerController>.Instance;

    /// <summary>The vehicle model's graphics controller (scene data).</summary>
    public VechicleGraphicsController? VechicleGraphicsController { get; set; }
    public PlayerVehicleMovementController? PlayerVehicleMovementController { get; private set; }
    public PlayerInputController? PlayerInputController { get; private set; }
    public PlayerDestructionController? PlayerDestructionController { get; private set; }
    public PlayerUpgradeController? PlayerUpgradeController { get; private set; }
    public PlayerInteractionController? PlayerInteractionController { get; private set; }
    public PlayerAnimationController? PlayerAnimationController { get; private set; }
    /// <summary>The vehicle's load: its rubble piles, pick-up and full status.</summary>
    public PlayerResourceController? PlayerResourceController { get; private set; }
    public PlayerFadeController? PlayerFadeController { get; private set; }
    /// <summary>The guidance arrow's queue and the first-day steps.</summary>
    public PlayerTutorialController? PlayerTutorialController { get; private set; }
    /// <summary>The add-up counter over the vehicle; found below the vehicle, switched off or not.</summary>
    public CashAddUp? CashAddUp { get; private set; }

    protected override void Awake()
    {
        if (!Singleton<PlayerController>.Register(this)) return;
        PlayerInputController = GetComponent<PlayerInputController>();
        PlayerVehicleMovementController = GetComponent<PlayerVehicleMovementController>();
        PlayerDestructionController = GetComponent<PlayerDestructionController>();
        PlayerUpgradeController = GetComponent<PlayerUpgradeController>();
        PlayerResourceController = GetComponent<PlayerResourceController>();
        PlayerInteractionController = GetComponent<PlayerInteractionController>();
        PlayerAnimationController = GetComponent<PlayerAnimationController>();
        PlayerFadeController = GetComponent<PlayerFadeController>();
        PlayerTutorialController = GetComponent<PlayerTutorialController>();
        CashAddUp = GameObject.GetComponentInChildren<CashAddUp>(includeInactive: true);
    }

    protected override void OnDestroy() => Singleton<PlayerController>.Unregister(this);
}
