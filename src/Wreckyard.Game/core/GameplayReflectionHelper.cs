namespace Wreckyard.Game;

/// <summary>Bounce directions on the ground plane.</summary>
public static class GameplayReflectionHelper
{
    /// <summary>Widest turn away from the forward direction, in degrees.</summary>
    public const float MaxBounceAngle = 25f;

    /// <summary>
    /// Reflects <paramref name="inVector"/> off a wall with the given normal (flattened to the ground plane) and
    /// returns <paramref name="worldForward"/> turned toward the reflection, by at most 25 degrees about world up.
    /// </summary>
    public static Vector3 ReflectVector(Vector3 inVector, Vector3 normalVector, Vector3 worldForward)
    {
        var flat = new Vector3(normalVector.X, 0f, normalVector.Z);
        var length = flat.Length();
        var n = length > 1e-5f ? flat / length : Vector3.Zero;
        var r = inVector - 2f * Vector3.Dot(inVector, n) * n;
        var angle = SignedAngle(worldForward, r);
        angle = Math.Clamp(angle, -MaxBounceAngle, MaxBounceAngle);
        return Vector3.Transform(worldForward, Rotations.AngleAxis(angle, Vector3.UnitY));
    }

    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        var denominator = from.Length() * to.Length();
        if (denominator <= 0f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        var angle = MathF.Acos(cos) * (180f / MathF.PI);
        return Vector3.Cross(from, to).Y < 0f ? -angle : angle;
    }
}
