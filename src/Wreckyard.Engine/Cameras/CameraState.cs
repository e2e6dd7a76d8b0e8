using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>What a camera shows from: world position, rotation and vertical field of view in degrees.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Blends two states by weight w (0 = a, 1 = b): position and field of view linearly, rotation by slerp.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float w) => new(
        Vector3.Lerp(a.Position, b.Position, w),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, w)),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * w);
}

/// <summary>Frame-rate independent damping toward a target.</summary>
public static class Damping
{
    /// <summary>-ln(0.01): a damping time closes 99 % of the gap.</summary>
    private const float Residual = 4.6051702f;

    /// <summary>The share of the remaining gap to close this step, so that <paramref name="dampTime"/> seconds close 99 % of it.</summary>
    public static float Factor(float dampTime, float deltaTime)
    {
        if (dampTime <= 0f || deltaTime <= 0f) return deltaTime <= 0f ? 0f : 1f;
        return 1f - MathF.Exp(-Residual * deltaTime / dampTime);
    }
}
