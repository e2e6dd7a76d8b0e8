namespace Wreckyard.Game;

/// <summary>
/// Sits on the vehicle model: names the model's animator and the bed's pile anchor, and lets the towed part swing
/// behind the body, never lagging more than <see cref="MaxSwingDegrees"/> behind it.
/// </summary>
public sealed class VechicleGraphicsController : Component
{
    public const float MaxSwingDegrees = 45f;
    /// <summary>How fast the towed part follows, per second, at full sway speed.</summary>
    public const float SwingFollowRate = 4f;
    /// <summary>Speed at which the sway follows at its full rate, units per second.</summary>
    public const float SwingFullSpeed = 0.3f;

    /// <summary>The model's animator (scene data).</summary>
    public Animator? Animator { get; set; }
    /// <summary>Where the bed's rubble pile sits (scene data); the load carrying builds its piles here.</summary>
    public Transform? PileAnchor { get; set; }
    /// <summary>The model's rubble piles (scene data); the vehicle's load takes its pile list from here.</summary>
    public RubblePile[] Piles { get; set; } = [];
    /// <summary>The towed part that swings.</summary>
    public Transform? trailerRotationTransform;
    /// <summary>The part whose rotation the towed part follows.</summary>
    public Transform? targetRotationTransform;

    private Quaternion currentRotation = Quaternion.Identity;
    private PlayerVehicleMovementController? movementController;

    internal Quaternion CurrentRotation => currentRotation;

    protected override void Awake()
    {
        if (trailerRotationTransform.Exists()) currentRotation = trailerRotationTransform!.Rotation;
    }

    protected override void Start() => movementController = PlayerController.Instance?.PlayerVehicleMovementController;

    protected override void LateUpdate()
    {
        if (!trailerRotationTransform.Exists() || !targetRotationTransform.Exists()) return;
        var speed = movementController.Exists() ? movementController!.CurrentMovementSpeed : 0f;
        var target = targetRotationTransform!.Rotation;
        var t = Time.DeltaTime * SwingFollowRate * Math.Clamp(speed / SwingFullSpeed, 0f, 1f);
        currentRotation = VehicleMath.Lerp(currentRotation, target, t);
        var excess = VehicleMath.Angle(currentRotation, target) - MaxSwingDegrees;
        currentRotation = VehicleMath.RotateTowards(currentRotation, target, MathF.Max(excess, 0f));
        trailerRotationTransform!.Rotation = currentRotation;
    }
}
