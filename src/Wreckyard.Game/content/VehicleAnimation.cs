namespace Wreckyard.Game;

/// <summary>
/// The vehicle model's animator: idle and driving poses, the knock-up on "HitWall", a hard shake while
/// "Struggling", a light one while "LightStruggle", and a bounce on each upgrade trigger. Every clip moves the
/// model's "Body" only and ends on the rest pose, so the next state starts from where the last one left off.
/// </summary>
public static class VehicleAnimation
{
    public const string BodyPath = "Body";
    public const string IdleState = "Idle";
    public const string DriveState = "Drive";
    public const string HitWallState = "HitWall";
    public const string StruggleState = "Struggle";
    public const string LightStruggleState = "LightStruggle";
    public const string PowerUpgradeState = "PowerUpgrade";
    public const string CapacityUpgradeState = "CapacityUpgrade";
    public const string SpeedUpgradeState = "SpeedUpgrade";

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Vehicle")
            .AddFloat(PlayerAnimationController.MovementSpeedParameter)
            .AddFloat(PlayerAnimationController.WheelLeftRightParameter)
            .AddBool(PlayerAnimationController.IsMovingParameter)
            .AddTrigger(PlayerAnimationController.HitWallParameter)
            .AddBool(PlayerAnimationController.StrugglingParameter)
            .AddBool(PlayerAnimationController.LightStruggleParameter)
            .AddTrigger(PlayerAnimationController.CapacityUpgradeParameter)
            .AddTrigger(PlayerAnimationController.SpeedUpgradeParameter)
            .AddTrigger(PlayerAnimationController.PowerUpgradeParameter);

        var idle = c.AddState(IdleState, Rest("Idle", 1f), loop: true);
        var drive = c.AddState(DriveState, DriveBob(), loop: true);
        var hit = c.AddState(HitWallState, KnockUp());
        var struggle = c.AddState(StruggleState, Shake("Struggle", 0.24f, 0.06f, 4f), loop: true);
        var light = c.AddState(LightStruggleState, Shake("LightStruggle", 0.3f, 0.025f, 1.5f), loop: true);
        var power = c.AddState(PowerUpgradeState, Bounce("PowerUpgrade", 1.25f));
        var capacity = c.AddState(CapacityUpgradeState, Bounce("CapacityUpgrade", 1.2f));
        var speed = c.AddState(SpeedUpgradeState, Bounce("SpeedUpgrade", 1.15f));
        c.DefaultState = idle;

        // One-shots first, so a hit or a purchase shows even while struggling.
        c.AddAnyStateTransition(hit).IfTrigger(PlayerAnimationController.HitWallParameter).AllowTransitionToSelf();
        c.AddAnyStateTransition(power).IfTrigger(PlayerAnimationController.PowerUpgradeParameter).AllowTransitionToSelf();
        c.AddAnyStateTransition(capacity).IfTrigger(PlayerAnimationController.CapacityUpgradeParameter).AllowTransitionToSelf();
        c.AddAnyStateTransition(speed).IfTrigger(PlayerAnimationController.SpeedUpgradeParameter).AllowTransitionToSelf();
        foreach (var oneShot in new[] { hit, power, capacity, speed }) oneShot.AddTransition(idle).WithExitTime(1f);

        c.AddAnyStateTransition(struggle).IfBool(PlayerAnimationController.StrugglingParameter, true);
        c.AddAnyStateTransition(light)
            .IfBool(PlayerAnimationController.LightStruggleParameter, true)
            .IfBool(PlayerAnimationController.StrugglingParameter, false);
        struggle.AddTransition(idle).IfBool(PlayerAnimationController.StrugglingParameter, false);
        light.AddTransition(idle).IfBool(PlayerAnimationController.LightStruggleParameter, false);
        light.AddTransition(idle).IfBool(PlayerAnimationController.StrugglingParameter, true);

        idle.AddTransition(drive).IfBool(PlayerAnimationController.IsMovingParameter, true);
        drive.AddTransition(idle).IfBool(PlayerAnimationController.IsMovingParameter, false);
        return c;
    }

    private static AnimationCurve Flat(float value) => AnimationCurve.Constant(0f, 1f, value);

    private static AnimationCurve Keys(params (float Time, float Value)[] keys) => AnimationCurve.Points(keys);

    private static AnimationClip Rest(string name, float length) => new AnimationClip(name, length)
        .Position(BodyPath, Flat(0f), Flat(0f), Flat(0f))
        .EulerAngles(BodyPath, Flat(0f), Flat(0f), Flat(0f))
        .Scale(BodyPath, Flat(1f));

    /// <summary>A gentle rock on the suspension while driving.</summary>
    private static AnimationClip DriveBob() => new AnimationClip("Drive", 0.5f)
        .Position(BodyPath, Flat(0f), Keys((0f, 0f), (0.5f, 0.03f), (1f, 0f)), Flat(0f))
        .EulerAngles(BodyPath, Keys((0f, 0f), (0.5f, -1.2f), (1f, 0f)), Flat(0f), Flat(0f))
        .Scale(BodyPath, Flat(1f));

    /// <summary>The nose kicks up and back off the wall, then drops with a small settle.</summary>
    private static AnimationClip KnockUp() => new AnimationClip("HitWall", 0.6f)
        .Position(BodyPath, Flat(0f), Keys((0f, 0f), (0.25f, 0.55f), (0.6f, 0f), (0.75f, 0.06f), (1f, 0f)),
            Keys((0f, 0f), (0.25f, -0.35f), (0.6f, -0.2f), (1f, 0f)))
        .EulerAngles(BodyPath, Keys((0f, 0f), (0.25f, -22f), (0.6f, 4f), (0.8f, -2f), (1f, 0f)), Flat(0f), Flat(0f))
        .Scale(BodyPath, Flat(1f));

    /// <summary>Side-to-side jitter and a small roll, of the given amplitude (units) and roll (degrees).</summary>
    private static AnimationClip Shake(string name, float length, float amplitude, float roll) => new AnimationClip(name, length)
        .Position(BodyPath, Keys((0f, 0f), (0.25f, amplitude), (0.5f, 0f), (0.75f, -amplitude), (1f, 0f)),
            Keys((0f, 0f), (0.5f, amplitude * 0.5f), (1f, 0f)), Flat(0f))
        .EulerAngles(BodyPath, Flat(0f), Flat(0f), Keys((0f, 0f), (0.25f, roll), (0.75f, -roll), (1f, 0f)))
        .Scale(BodyPath, Flat(1f));

    /// <summary>A squash and stretch that ends on the rest scale.</summary>
    private static AnimationClip Bounce(string name, float peak) => new AnimationClip(name, 0.5f)
        .Position(BodyPath, Flat(0f), Keys((0f, 0f), (0.35f, 0.25f), (0.7f, 0f), (1f, 0f)), Flat(0f))
        .EulerAngles(BodyPath, Flat(0f), Flat(0f), Flat(0f))
        .Scale(BodyPath, Keys((0f, 1f), (0.2f, 2f - peak), (0.45f, peak), (0.7f, 0.95f), (1f, 1f)));
}
