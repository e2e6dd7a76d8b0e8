namespace Wreckyard.Engine;

/// <summary>
/// One animated property of a clip. Tracks are shared content; <see cref="Bind"/> makes the per-animator part that
/// knows its scene object, so playback only evaluates and assigns.
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path) => Path = path ?? "";

    /// <summary>Child path from the animator's object ("" for the object itself, "Body/Wheel" for a grandchild).</summary>
    public string Path { get; }

    /// <summary>Binds to the object at <see cref="Path"/> under <paramref name="root"/>; null when it cannot (logged by the caller).</summary>
    public BoundAnimationTrack? Bind(GameObject root)
    {
        var target = Resolve(root.Transform, Path);
        return target is null ? null : BindTo(target.GameObject);
    }

    protected abstract BoundAnimationTrack? BindTo(GameObject target);

    internal static Transform? Resolve(Transform root, string path)
    {
        if (path.Length == 0) return root;
        var current = root;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            current = current.Find(part);
            if (current is null) return null;
        }
        return current;
    }
}

/// <summary>A track bound to one object: applies the track's value at a normalised time (0..1 within a pass).</summary>
public abstract class BoundAnimationTrack
{
    public abstract void Apply(float normalizedTime);
}
