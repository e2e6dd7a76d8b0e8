using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>One live particle. Position is in world space, or in the system's local space when it simulates locally.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Size and colour this frame, after the over-lifetime curves.</summary>
    public float Size;
    public Color Color;
    /// <summary>Turn in radians: about <see cref="Axis"/> for chips, in the view plane for quads.</summary>
    public float Rotation;
    /// <summary>Radians per second added to <see cref="Rotation"/>.</summary>
    public float AngularVelocity;
    /// <summary>Unit axis a chip tumbles about.</summary>
    public Vector3 Axis;

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A value picked uniformly between two constants for each new particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }
    public static implicit operator FloatRange(float value) => new(value);
}

public enum ParticleStopAction
{
    None,
    /// <summary>Deactivate the object.</summary>
    Disable,
    Destroy,
    /// <summary>Raise <see cref="ParticleSystem.Stopped"/> and tell handlers on the object.</summary>
    Callback,
}

public enum ParticleShape
{
    /// <summary>Every particle leaves the centre in a random direction.</summary>
    Sphere,
    /// <summary>Particles leave along the object's up axis, spread by <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}

public enum ParticleSimulationSpace { World, Local }

public enum ParticleRenderMode
{
    /// <summary>Camera-facing quads.</summary>
    Billboard,
    /// <summary>Small flat boxes that tumble about their own axis: rubble.</summary>
    Chip,
}

/// <summary>Components on a particle system's object that want to hear when it stops (stop action Callback).</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}

/// <summary>A piecewise linear curve over a particle's life (0..1); empty means a constant 1.</summary>
public sealed class LifetimeCurve
{
    private readonly (float T, float Value)[] keys;

    public LifetimeCurve(params (float T, float Value)[] keys)
    {
        this.keys = keys.OrderBy(k => k.T).ToArray();
    }

    public static LifetimeCurve One { get; } = new();
    public static LifetimeCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].T) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].T)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
            }
        }
        return keys[^1].Value;
    }
}

/// <summary>A piecewise linear colour ramp over a particle's life (0..1); empty means white.</summary>
public sealed class ColorGradient
{
    private readonly (float T, Color Color)[] keys;

    public ColorGradient(params (float T, Color Color)[] keys)
    {
        this.keys = keys.OrderBy(k => k.T).ToArray();
    }

    public static ColorGradient White { get; } = new();
    /// <summary>From a colour to the same colour faded out.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (keys.Length == 0) return Color.White;
        if (t <= keys[0].T) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].T)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return t1 > t0 ? Color.Lerp(c0, c1, (t - t0) / (t1 - t0)) : c1;
            }
        }
        return keys[^1].Color;
    }
}
