/*
 * Accumulates one roll angle in LateUpdate and writes it to every spin pivot, keeping the wheels
 * in step; without an animator they hold their last angle.
 */
namespace Wreckyard.Game;

/// <summary>Rolls the cart's wheels by its animator's "MovementSpeed" (forward positive, backing negative).</summary>
public sealed class CartWheels : Component
{
    public Animator? animator;
    public readonly List<Transform> spinPivots = new(2);
    public float wheelRadius = 0.3f;

    private float spinDegrees;

    internal float SpinDegrees => spinDegrees;

    protected override void LateUpdate()
    {
        if (!animator.Exists()) return;
        var speed = animator!.GetFloat(FollowingCartController.MovementSpeedParameter);
        // Speed over radius gives radians per second: 3 / 0.3 = 10, about 573 degrees. The 0.01
        // floor prevents division by zero.
        spinDegrees = (spinDegrees + speed / MathF.Max(wheelRadius, 0.01f) * MathUtil.Rad2Deg * Time.DeltaTime) % 360f;
        var spin = Rotations.AngleAxis(spinDegrees, Vector3.UnitX);
        for (var i = 0; i < spinPivots.Count; i++) spinPivots[i].LocalRotation = spin;
    }
}
