using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>Tweens of a transform's pose. Each reads its start value when it begins (after any delay).</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 target, float duration) =>
        Vector(TweenKind.Move, transform, target, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 target, float duration) =>
        Vector(TweenKind.LocalMove, transform, target, duration);

    /// <summary>Moves to a world position in <paramref name="jumps"/> hops that rise <paramref name="height"/> above the straight path.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 target, float height, int jumps, float duration) =>
        Jump(TweenKind.Jump, transform, target, height, jumps, duration);

    /// <summary>A jump in the parent's space (hops along the parent's up axis).</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 target, float height, int jumps, float duration) =>
        Jump(TweenKind.LocalJump, transform, target, height, jumps, duration);

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion target, float duration) =>
        Rotation(TweenKind.Rotate, transform, target, duration);

    /// <summary>Turns to world Euler angles in degrees along the shortest arc.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Rotation(TweenKind.Rotate, transform, Rotations.Euler(eulerDegrees), duration);

    /// <summary>Turns to a rotation in the parent's space along the shortest arc.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Quaternion target, float duration) =>
        Rotation(TweenKind.LocalRotate, transform, target, duration);

    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Rotation(TweenKind.LocalRotate, transform, Rotations.Euler(eulerDegrees), duration);

    /// <summary>Scales (local scale) to <paramref name="target"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 target, float duration) =>
        Vector(TweenKind.Scale, transform, target, duration);

    public static Tween TweenScale(this Transform transform, float uniform, float duration) =>
        Vector(TweenKind.Scale, transform, new Vector3(uniform), duration);

    /// <summary>Kills the tweens and sequences that drive this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.KillTweensOf(transform, complete);

    private static Tween Vector(TweenKind kind, Transform transform, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Tween.Make(kind, transform, duration);
        c.ToV = target;
        return new Tween(c);
    }

    private static Tween Jump(TweenKind kind, Transform transform, Vector3 target, float height, int jumps, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(jumps);
        var t = Vector(kind, transform, target, duration);
        var c = t.Core!;
        c.JumpHeight = height;
        c.JumpCount = jumps;
        return t;
    }

    private static Tween Rotation(TweenKind kind, Transform transform, Quaternion target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Tween.Make(kind, transform, duration);
        c.ToQ = Quaternion.Normalize(target);
        return new Tween(c);
    }
}
