namespace Wreckyard.Engine;

/// <summary>
/// An animation written as code: tracks evaluated over normalised time (0 at the start, 1 at the end of a pass)
/// and events at normalised times. <see cref="Length"/> in seconds sets how fast a pass plays at speed 1.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length)
    {
        if (float.IsNaN(length) || length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be positive.");
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }
    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    /// <summary>Sorted by time; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        tracks.Add(track);
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        return this;
    }

    // ---- Shorthands --------------------------------------------------------------------------------------
    public AnimationClip Position(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        AddTrack(new TransformTrack(path, TransformProperty.LocalPosition, x, y, z));

    public AnimationClip EulerAngles(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        AddTrack(new TransformTrack(path, TransformProperty.LocalEulerAngles, x, y, z));

    public AnimationClip Scale(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        AddTrack(new TransformTrack(path, TransformProperty.LocalScale, x, y, z));

    public AnimationClip Scale(string path, AnimationCurve uniform) => Scale(path, uniform, uniform, uniform);

    public AnimationClip Active(string path, params (float Time, bool Active)[] keys) => AddTrack(new ActiveTrack(path, keys));

    public AnimationClip Colour(string path, Func<GameObject, Action<Color>?> bind, params (float Time, Color Color)[] keys) =>
        AddTrack(new ColorTrack(path, bind, keys));

    public AnimationClip Float(string path, AnimationCurve curve, Func<GameObject, Action<float>?> bind) =>
        AddTrack(new FloatTrack(path, curve, bind));

    public AnimationClip Code(string path, Action<GameObject, float> apply) => AddTrack(new CodeTrack(path, apply));

    /// <summary>Calls the function of that name on the animator (handler table, then components of its object).</summary>
    public AnimationClip Event(float normalizedTime, string functionName, string? stringParameter = null) =>
        AddEvent(new AnimationEvent(normalizedTime, functionName) { StringParameter = stringParameter });

    public AnimationClip Event(float normalizedTime, Action<Animator> callback) => AddEvent(new AnimationEvent(normalizedTime, callback));

    public override string ToString() => Name;
}
