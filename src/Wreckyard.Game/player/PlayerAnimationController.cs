namespace Wreckyard.Game;

/// <summary>
/// Feeds the vehicle model's animator: driving speed, steering, the moving flag, the knock-up, two levels of
/// struggling while the vehicle pushes against something, and the one-shot upgrade bounces.
/// </summary>
public sealed class PlayerAnimationController : Component
{
    public const string MovementSpeedParameter = "Movment Speed UPS";
    public const string WheelLeftRightParameter = "Wheel Left Right";
    public const string IsMovingParameter = "IsMoving";
    public const string HitWallParameter = "HitWall";
    public const string StrugglingParameter = "Struggling";
    public const string LightStruggleParameter = "LightStruggle";
    public const string CapacityUpgradeParameter = "Capactiy Upgrade";
    public const string SpeedUpgradeParameter = "Speed Upgrade";
    public const string PowerUpgradeParameter = "Power Upgrade";

    /// <summary>Slowed time before the light struggle shows, seconds.</summary>
    public const float LightStruggleDelay = 0.1f;
    /// <summary>How long the light struggle lasts after the last slowed frame, seconds.</summary>
    public const float LightStruggleHold = 0.65f;
    /// <summary>The light struggle's timer when it starts.</summary>
    public const float LightStruggleStartTimer = 1f;

    /// <summary>The model whose animator receives every parameter (scene data).</summary>
    public VechicleGraphicsController? CurrentVehicle { get; set; }

    private PlayerVehicleMovementController? playerVehicle;
    private bool isStruggling;
    private bool isLightStruggling;
    private float struggleTimer;
    private float timeBeenStruggling;

    internal bool IsStruggling => isStruggling;
    internal bool IsLightStruggling => isLightStruggling;

    private Animator? Target => CurrentVehicle.Exists() && CurrentVehicle!.Animator.Exists() ? CurrentVehicle.Animator : null;

    protected override void Start() => playerVehicle = PlayerController.Instance?.PlayerVehicleMovementController;

    public void SetDrivingSpeed(float drivingSpeedUnitsPerSecond) => Target?.SetFloat(MovementSpeedParameter, drivingSpeedUnitsPerSecond);

    public void SetWheelRotation(float wheelLeftRight) => Target?.SetFloat(WheelLeftRightParameter, Math.Clamp(wheelLeftRight, -1f, 1f));

    public void SetIsMovingStatus(bool status) => Target?.SetBool(IsMovingParameter, status);

    public void KnockUp() => Target?.SetTrigger(HitWallParameter);

    public void CapacityUpgrade() => Target?.SetTrigger(CapacityUpgradeParameter);

    public void SpeedUpgrade() => Target?.SetTrigger(SpeedUpgradeParameter);

    public void PowerUpgrade() => Target?.SetTrigger(PowerUpgradeParameter);

    /// <summary>Plays the bounce that belongs to a track.</summary>
    public void PlayUpgrade(UpgradeTrack track)
    {
        switch (track)
        {
            case UpgradeTrack.Power: PowerUpgrade(); break;
            case UpgradeTrack.Capacity: CapacityUpgrade(); break;
            case UpgradeTrack.MovementSpeed: SpeedUpgrade(); break;
        }
    }

    protected override void Update()
    {
        var vehicle = playerVehicle.Exists() ? playerVehicle : null;
        if (vehicle is null) return;
        var dt = Time.DeltaTime;

        if (vehicle.IsBigSlowed != isStruggling)
        {
            isStruggling = vehicle.IsBigSlowed;
            Target?.SetBool(StrugglingParameter, isStruggling);
        }

        var slowed = vehicle.IsSlowed;
        if (slowed) struggleTimer = LightStruggleHold;

        if (isLightStruggling)
        {
            if (struggleTimer > 0f) struggleTimer -= dt;
            if (struggleTimer <= 0f && !slowed)
            {
                Target?.SetBool(LightStruggleParameter, false);
                isLightStruggling = false;
                timeBeenStruggling = 0f;
            }
        }
        else if (slowed)
        {
            // Counted across interruptions until it has fired once.
            if (timeBeenStruggling < LightStruggleDelay) timeBeenStruggling += dt;
            if (timeBeenStruggling >= LightStruggleDelay)
            {
                Target?.SetBool(LightStruggleParameter, true);
                struggleTimer = LightStruggleStartTimer;
                isLightStruggling = true;
            }
        }
    }
}
