using System.Numerics;

namespace Wreckyard.Desktop.Rendering;

/// <summary>
/// Matrices in System.Numerics order (row vectors, v * M) for OpenGL's clip space, and the conversions raylib
/// needs. raylib reads a Matrix4x4 as the transpose of what System.Numerics means, so every matrix handed to it
/// goes through <see cref="ToRaylib"/>.
/// </summary>
internal static class GlMath
{
    /// <summary>Engine camera space (x right, y up, z forward) to OpenGL eye space (z toward the viewer).</summary>
    /// <remarks>This mirror is what puts world +X on the right of the screen; it also flips triangle winding.</remarks>
    public static readonly Matrix4x4 EngineToGlEye = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>OpenGL perspective projection (depth to -1..1), vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection of the box [l,r] x [b,t] x [-near,-far] in eye space.</summary>
    public static Matrix4x4 Ortho(float l, float r, float b, float t, float near, float far) => new(
        2f / (r - l), 0, 0, 0,
        0, 2f / (t - b), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(r + l) / (r - l), -(t + b) / (t - b), -(far + near) / (far - near), 1);

    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));
}
