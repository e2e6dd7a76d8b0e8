using System.Numerics;

namespace Wreckyard.Engine;

public enum TransformProperty { LocalPosition, LocalEulerAngles, LocalScale }

/// <summary>Drives a transform's local position, Euler angles (degrees) or scale; an axis without a curve is left alone.</summary>
public sealed class TransformTrack : AnimationTrack
{
    public TransformTrack(string path, TransformProperty property, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) : base(path)
    {
        Property = property;
        X = x;
        Y = y;
        Z = z;
    }

    public TransformProperty Property { get; }
    public AnimationCurve? X { get; }
    public AnimationCurve? Y { get; }
    public AnimationCurve? Z { get; }

    protected override BoundAnimationTrack BindTo(GameObject target) => new Bound(this, target.Transform);

    private sealed class Bound(TransformTrack track, Transform transform) : BoundAnimationTrack
    {
        public override void Apply(float t)
        {
            var v = track.Property switch
            {
                TransformProperty.LocalPosition => transform.LocalPosition,
                TransformProperty.LocalScale => transform.LocalScale,
                _ => track.X is null || track.Y is null || track.Z is null ? transform.LocalEulerAngles : Vector3.Zero,
            };
            if (track.X is not null) v.X = track.X.Evaluate(t);
            if (track.Y is not null) v.Y = track.Y.Evaluate(t);
            if (track.Z is not null) v.Z = track.Z.Evaluate(t);
            // A pose that holds (an idle clip, a flat curve) is not written again: every write marks the transform
            // moved, and a moved collider is carried to its new pose in the physics world at every step.
            switch (track.Property)
            {
                case TransformProperty.LocalPosition:
                    if (transform.LocalPosition != v) transform.LocalPosition = v;
                    break;
                case TransformProperty.LocalScale:
                    if (transform.LocalScale != v) transform.LocalScale = v;
                    break;
                default:
                    var rotation = Rotations.Euler(v);
                    if (transform.LocalRotation != Quaternion.Normalize(rotation)) transform.LocalRotation = rotation;
                    break;
            }
        }
    }
}

/// <summary>Switches an object on and off: each key holds from its time until the next key.</summary>
public sealed class ActiveTrack : AnimationTrack
{
    private readonly (float Time, bool Active)[] keys;

    public ActiveTrack(string path, params (float Time, bool Active)[] keys) : base(path)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("An active track needs at least one key.", nameof(keys));
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    internal bool ValueAt(float t)
    {
        var v = keys[0].Active;
        foreach (var k in keys)
        {
            if (k.Time > t) break;
            v = k.Active;
        }
        return v;
    }

    protected override BoundAnimationTrack BindTo(GameObject target) => new Bound(this, target);

    private sealed class Bound(ActiveTrack track, GameObject target) : BoundAnimationTrack
    {
        public override void Apply(float t)
        {
            var v = track.ValueAt(t);
            if (target.ActiveSelf != v && !target.IsDestroyed) target.SetActive(v);
        }
    }
}

/// <summary>
/// Drives a colour through keys (linear between them, held outside). The engine has no single notion of "the colour
/// of an object", so the track asks <paramref name="bind"/> once per animator for the setter to call.
/// </summary>
public sealed class ColorTrack : AnimationTrack
{
    private readonly (float Time, Color Color)[] keys;
    private readonly Func<GameObject, Action<Color>?> bind;

    public ColorTrack(string path, Func<GameObject, Action<Color>?> bind, params (float Time, Color Color)[] keys) : base(path)
    {
        ArgumentNullException.ThrowIfNull(bind);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A colour track needs at least one key.", nameof(keys));
        this.bind = bind;
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public Color ValueAt(float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }

    protected override BoundAnimationTrack? BindTo(GameObject target) => bind(target) is { } set ? new Bound(this, set) : null;

    private sealed class Bound(ColorTrack track, Action<Color> set) : BoundAnimationTrack
    {
        public override void Apply(float t) => set(track.ValueAt(t));
    }
}

/// <summary>Drives any float property through a curve; <paramref name="bind"/> returns the setter once per animator.</summary>
public sealed class FloatTrack : AnimationTrack
{
    private readonly Func<GameObject, Action<float>?> bind;

    public FloatTrack(string path, AnimationCurve curve, Func<GameObject, Action<float>?> bind) : base(path)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(bind);
        Curve = curve;
        this.bind = bind;
    }

    public AnimationCurve Curve { get; }

    protected override BoundAnimationTrack? BindTo(GameObject target) => bind(target) is { } set ? new Bound(Curve, set) : null;

    private sealed class Bound(AnimationCurve curve, Action<float> set) : BoundAnimationTrack
    {
        public override void Apply(float t) => set(curve.Evaluate(t));
    }
}

/// <summary>Code as a track: <paramref name="apply"/> gets the bound object and the normalised time.</summary>
public sealed class CodeTrack : AnimationTrack
{
    private readonly Action<GameObject, float> apply;

    public CodeTrack(string path, Action<GameObject, float> apply) : base(path)
    {
        ArgumentNullException.ThrowIfNull(apply);
        this.apply = apply;
    }

    protected override BoundAnimationTrack BindTo(GameObject target) => new Bound(apply, target);

    private sealed class Bound(Action<GameObject, float> apply, GameObject target) : BoundAnimationTrack
    {
        public override void Apply(float t) => apply(target, t);
    }
}
