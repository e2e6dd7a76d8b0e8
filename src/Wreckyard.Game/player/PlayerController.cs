namespace Wreckyard.Game;

/// <summary>
/// The vehicle's hub: a scene singleton that finds its sibling components once, when it is created, so every
/// other part of the game reaches the vehicle through <see cref="Instance"/> and one property.
/// </summary>
public sealed partial class PlayerController : Component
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

    /// <summary>The structures' detail switch and the see-through fade around the vehicle. The environment adds it
    /// to the vehicle after the template is built, so it is looked up again until found.</summary>
    public PlayerFadeController? PlayerFadeController => fadeController.Exists() ? fadeController : fadeController = GetComponent<PlayerFadeController>();
    private PlayerFadeController? fadeController;

    protected override void Awake()
    {
        if (!Singleton<PlayerController>.Register(this)) return;
        PlayerInputController = GetComponent<PlayerInputController>();
        PlayerVehicleMovementController = GetComponent<PlayerVehicleMovementController>();
        PlayerDestructionController = GetComponent<PlayerDestructionController>();
        PlayerUpgradeController = GetComponent<PlayerUpgradeController>();
        FindLoadCarrying();
        PlayerInteractionController = GetComponent<PlayerInteractionController>();
        PlayerAnimationController = GetComponent<PlayerAnimationController>();
        fadeController = GetComponent<PlayerFadeController>();
        FindPresentationAndGuidance();
    }

    protected override void OnDestroy() => Singleton<PlayerController>.Unregister(this);

    /// <summary>The load carrying fills its property here (resources).</summary>
    partial void FindLoadCarrying();

    /// <summary>The structure fading, the tutorial and the cash add-up fill their properties here.</summary>
    partial void FindPresentationAndGuidance();
}
