namespace Wreckyard.Game;

/// <summary>
/// Spins the wheels by the model animator's "Movment Speed UPS" and steers the front pair by "Wheel Left Right".
/// Continuous motion, so it reads the parameters rather than playing a state.
/// </summary>
public sealed class VehicleWheels : Component
{
    public const float MaxSteerDegrees = 28f;

    public Animator? animator;
    /// <summary>Pivots turned about their local X to roll.</summary>
    public readonly List<Transform> spinPivots = new(4);
    /// <summary>Pivots turned about their local Y to steer (the front wheels).</summary>
    public readonly List<Transform> steerPivots = new(2);
    public float wheelRadius = 0.35f;

    private float spinDegrees;

    internal float SpinDegrees => spinDegrees;

    protected override void LateUpdate()
    {
        if (!animator.Exists()) return;
        var speed = animator!.GetFloat(PlayerAnimationController.MovementSpeedParameter);
        var steer = animator.GetFloat(PlayerAnimationController.WheelLeftRightParameter);
        spinDegrees = (spinDegrees + speed / MathF.Max(wheelRadius, 0.01f) * MathUtil.Rad2Deg * Time.DeltaTime) % 360f;
        var spin = Rotations.AngleAxis(spinDegrees, Vector3.UnitX);
        for (var i = 0; i < spinPivots.Count; i++) spinPivots[i].LocalRotation = spin;
        var turn = Rotations.AngleAxis(steer * MaxSteerDegrees, Vector3.UnitY);
        for (var i = 0; i < steerPivots.Count; i++) steerPivots[i].LocalRotation = turn;
    }
}
