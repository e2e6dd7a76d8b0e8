namespace Wreckyard.Game;

/// <summary>
/// Drives the vehicle: turns heading and throttle into a rotation and a body velocity, smooths the speed, applies
/// the short-lived slowdowns that contacts report, stops while any movement blocker is held, measures the speed
/// really achieved and plays the knock-up on a hard hit.
/// </summary>
public sealed partial class PlayerVehicleMovementController : Component
{
    public const float BaseMovementSpeed = 5.0f;
    public const float MaxMovementSpeed = 8.0f;
    public const float MaxRotationSpeed = 25.0f;
    public const float SlowDownTimeMax = 0.05f;

    /// <summary>Multiplier a big slowdown pulls the speed to.</summary>
    public const float BigSlowdownMultiplier = 0.1f;
    public const float DaySpeedPowerupMultiplier = 1.35f;
    /// <summary>Throttle above which the vehicle turns.</summary>
    public const float TurnThreshold = 0.1f;
    /// <summary>Throttle above which the vehicle counts as moving.</summary>
    public const float MovingThreshold = 0.01f;
    /// <summary>Slowdowns below this multiplier are reported as heavy.</summary>
    public const float HeavySlowdownBelow = 0.5f;
    /// <summary>Steering angle in degrees that turns the wheels fully.</summary>
    public const float WheelAngleForFullLock = 15f;
    /// <summary>Measured speed above which a hard hit knocks the vehicle up.</summary>
    public const float KnockUpMinimumSpeed = 4f;
    /// <summary>Below this height the vehicle has gone through the ground and is put back on it.</summary>
    public const float SunkBelowGround = -0.3f;

    // ---- Scene data ----------------------------------------------------------------------------------------
    /// <summary>The vehicle's rigid body.</summary>
    public Rigidbody? rb;
    /// <summary>The day powerup that speeds the vehicle up.</summary>
    public ScriptablePowerup? dayMovementSpeedPowerup;

    // ---- State ---------------------------------------------------------------------------------------------
    private float currentMovementSpeed;
    private float movementSpeedDampValue;
    private Vector3 lastPosition;
    private float slowDownMultiplierValue = 1f;
    private float movementSpeedAdditionalMultiplier = 1f;
    private readonly List<SlowDownDetails> allSlowDownDetails = new(4);
    private readonly List<object> allMovementBlockers = new(4);
    private float minimumImpulseForKnockUp;
    private PlayerAnimationController? animationController;
    private ScriptablePowerup? subscribedPowerup;

    /// <summary>Full-throttle speed, units per second; 0 until the speed upgrade first sets it.</summary>
    public float MovementSpeed { get; private set; }
    /// <summary>The speed the vehicle is smoothing toward.</summary>
    public float MovementSpeedTarget { get; private set; }
    /// <summary>The speed applied in the last physics step.</summary>
    public float CurrentMovementSpeed { get; private set; }
    /// <summary>Distance really moved in the last physics step ÷ its length.</summary>
    public float ActualWorldMovementSpeed { get; private set; }
    /// <summary>Smallest multiplier among live slowdowns, 1 when none.</summary>
    public float SlowDownMultiplier { get; private set; } = 1f;
    public bool IsBigSlowed { get; private set; }
    public bool IsSlowed => allSlowDownDetails.Count > 0;
    /// <summary>Whether any movement blocker is held.</summary>
    public bool IsBlocked => allMovementBlockers.Count > 0;

    /// <summary>Raised with the impulse of a hit hard enough to knock the vehicle up (the feedback shakes the view).</summary>
    public event Action<float>? OnHardHit;

    /// <summary>Raised on every recompute of the slowdowns: true while they are heavy or big.</summary>
    public event Action<bool>? OnSlowdownChanged;

    internal float SlowDownMultiplierValue => slowDownMultiplierValue;
    internal float MovementSpeedAdditionalMultiplier => movementSpeedAdditionalMultiplier;
    public float MinimumImpulseForKnockUp => minimumImpulseForKnockUp;
    internal IReadOnlyList<SlowDownDetails> AllSlowDownDetails => allSlowDownDetails;
    internal float SmoothedSpeed => currentMovementSpeed;

    protected override void Awake()
    {
        minimumImpulseForKnockUp = 500f;
        rb ??= GetComponent<Rigidbody>();
        lastPosition = Transform.Position;
    }

    protected override void Start()
    {
        slowDownMultiplierValue = 1f;
        animationController = PlayerController.Instance?.PlayerAnimationController;
        if (dayMovementSpeedPowerup is not null)
        {
            subscribedPowerup = dayMovementSpeedPowerup;
            subscribedPowerup.OnActiveStatusChanged += OnDaySpeedPowerupChanged;
            OnDaySpeedPowerupChanged(subscribedPowerup.Active, subscribedPowerup);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedPowerup is null) return;
        subscribedPowerup.OnActiveStatusChanged -= OnDaySpeedPowerupChanged;
        subscribedPowerup = null;
    }

    private void OnDaySpeedPowerupChanged(bool active, ScriptablePowerup _) =>
        movementSpeedAdditionalMultiplier = active ? DaySpeedPowerupMultiplier : 1f;

    // ---- Heading and throttle ------------------------------------------------------------------------------
    /// <summary>Turns toward the drag vector (any length, ground plane) and sets the throttle.</summary>
    public void ChangeHeading(Vector3 targetForward, float movementPercent01)
    {
        if (movementPercent01 > TurnThreshold && !IsBlocked)
        {
            var step = slowDownMultiplierValue * movementPercent01 * MaxRotationSpeed * Time.DeltaTime;
            // The tip of a unit vector moves toward a point many units away: big turns for sideways drags,
            // none for a drag straight backwards (the vector only shortens along its own line).
            var moved = VehicleMath.MoveTowards(Transform.Forward, targetForward, step);
            if (moved.LengthSquared() > 1e-12f) Transform.Rotation = Rotations.LookRotation(moved, Vector3.UnitY);
            var angle = VehicleMath.SignedAngle(Transform.Forward, targetForward, Vector3.UnitY);
            animationController?.SetWheelRotation(slowDownMultiplierValue * movementPercent01 * angle / WheelAngleForFullLock);
        }
        SetCurrentMovementSpeed(movementPercent01);
    }

    /// <summary>Sets the target speed from a throttle in [0, 1].</summary>
    public void SetCurrentMovementSpeed(float movementValue01)
    {
        animationController?.SetIsMovingStatus(movementValue01 > MovingThreshold && !IsBlocked);
        MovementSpeedTarget = MovementSpeed * movementValue01 * movementSpeedAdditionalMultiplier;
    }

    /// <summary>Full-throttle speed: the blend from the lowest to the highest speed level.</summary>
    public void SetMovementLerp(float lerpValue01)
    {
        MovementSpeed = BaseMovementSpeed + (MaxMovementSpeed - BaseMovementSpeed) * Math.Clamp(lerpValue01, 0f, 1f);
    }

    // ---- Blockers ------------------------------------------------------------------------------------------
    public void AddMovementBlocker(object o)
    {
        if (!allMovementBlockers.Contains(o)) allMovementBlockers.Add(o);
    }

    public void RemoveMovementBlocker(object o) => allMovementBlockers.Remove(o);

    // ---- Slowdowns -----------------------------------------------------------------------------------------
    /// <summary>A contact reports a slowdown; entries are keyed by their multiplier alone.</summary>
    public void TryAddSlowdown(float slowDown, bool isBigSlow)
    {
        for (var i = 0; i < allSlowDownDetails.Count; i++)
        {
            if (allSlowDownDetails[i].slowdown == slowDown)
            {
                allSlowDownDetails[i].timeStart = Time.TimeSinceStart;
                return;
            }
        }
        allSlowDownDetails.Add(new SlowDownDetails(slowDown, isBigSlow));
        RecomputeSlowdowns();
    }

    private void RecomputeSlowdowns()
    {
        var min = 1f;
        var big = false;
        for (var i = 0; i < allSlowDownDetails.Count; i++)
        {
            min = MathF.Min(min, allSlowDownDetails[i].slowdown);
            big |= allSlowDownDetails[i].isBigSlow;
        }
        OnSlowdownChanged?.Invoke(min < HeavySlowdownBelow || big);
        IsBigSlowed = big;
        SlowDownMultiplier = min;
    }

    // ---- Hits ----------------------------------------------------------------------------------------------
    /// <summary>The impulse of a collision with something the vehicle cannot simply break.</summary>
    public void OnHitPost(float magnitude)
    {
        if (magnitude < minimumImpulseForKnockUp || ActualWorldMovementSpeed <= KnockUpMinimumSpeed) return;
        HapticManager.PlayHaptic(HapticPresetType.MediumImpact);
        animationController?.KnockUp();
        OnHardHit?.Invoke(magnitude);
    }

    // ---- Loop ----------------------------------------------------------------------------------------------
    protected override void Update()
    {
        var now = Time.TimeSinceStart;
        var removed = false;
        for (var i = allSlowDownDetails.Count - 1; i >= 0; i--)
        {
            if (now - allSlowDownDetails[i].timeStart <= SlowDownTimeMax) continue;
            allSlowDownDetails.RemoveAt(i);
            removed = true;
        }
        if (removed) RecomputeSlowdowns();

        currentMovementSpeed = MathUtil.SmoothDamp(currentMovementSpeed, MovementSpeedTarget, ref movementSpeedDampValue,
            Time.SmoothDeltaTime, float.PositiveInfinity, Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        var body = rb.Exists() ? rb : null;
        if (body is not null) body.AddForce(-body.Velocity, ForceMode.VelocityChange);

        var target = IsBigSlowed ? BigSlowdownMultiplier : SlowDownMultiplier;
        var old = slowDownMultiplierValue;
        // A lower target is taken at once, a higher one approached by a share of the gap per step.
        slowDownMultiplierValue = MathF.Min(target, old + (target - old) * Math.Clamp(dt, 0f, 1f));

        CurrentMovementSpeed = IsBlocked ? 0f : currentMovementSpeed * slowDownMultiplierValue;
        animationController?.SetDrivingSpeed(CurrentMovementSpeed);
        body?.AddForce(Transform.Forward * CurrentMovementSpeed, ForceMode.VelocityChange);

        var position = Transform.Position;
        // A body wedged into a corner can be pressed through the thin ground: put it back on top rather than
        // leave the player driving underground for good.
        if (body is not null && position.Y < SunkBelowGround)
        {
            position.Y = 0.05f;
            body.Position = position;
            Transform.Position = position;
            Log.Warning($"The vehicle sank below the ground at {position.X:0.0}, {position.Z:0.0}; it was put back on top.");
        }
        ActualWorldMovementSpeed = dt > 0f ? Vector3.Distance(position, lastPosition) / dt : 0f;
        lastPosition = position;
    }
}
