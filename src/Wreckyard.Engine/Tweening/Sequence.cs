namespace Wreckyard.Engine;

/// <summary>
/// Handle to a tween sequence: a timeline of tweens and callbacks built before it starts (in the frame it is made).
/// Append puts a step after everything so far, Join runs a step alongside the latest appended or inserted one,
/// Insert places a step at a time. Each step reads its start values when it begins, so consecutive steps chain.
/// If the target of any step is destroyed, the whole sequence stops without callbacks.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween handle;

    internal Sequence(TweenCore core) => handle = new Tween(core);

    public static implicit operator Tween(Sequence s) => s.handle;
    public Tween AsTween() => handle;

    public bool IsActive => handle.IsActive;
    /// <summary>Seconds from the first step's start to the last step's end, the delay not included.</summary>
    public float Duration => handle.Duration;
    public float Elapsed => handle.Elapsed;

    public Sequence Append(Tween tween)
    {
        var s = Building();
        var start = s.Duration;
        s.AddStep(Fresh(s, tween), null, start);
        s.LastStart = start;
        return this;
    }

    public Sequence Join(Tween tween)
    {
        var s = Building();
        s.AddStep(Fresh(s, tween), null, s.LastStart);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        var s = Building();
        var at = MathF.Max(0f, atSeconds);
        s.AddStep(Fresh(s, tween), null, at);
        s.LastStart = at;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        var s = Building();
        s.Duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Building();
        s.AddStep(null, callback, s.Duration);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Building();
        s.AddStep(null, callback, MathF.Max(0f, atSeconds));
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        handle.SetDelay(seconds);
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        handle.OnComplete(callback);
        return this;
    }

    public Sequence SetUpdate(bool unscaledTime)
    {
        handle.SetUpdate(unscaledTime);
        return this;
    }

    public Sequence SetLink(GameObject owner)
    {
        handle.SetLink(owner);
        return this;
    }

    public void Kill(bool complete = false) => handle.Kill(complete);
    public void Complete() => handle.Complete();

    private TweenCore Building()
    {
        var s = handle.Core;
        if (s is null || !s.Alive) throw new InvalidOperationException("This sequence has already ended.");
        if (s.Started || s.Elapsed > 0f) throw new InvalidOperationException("A sequence can only be built before it starts.");
        return s;
    }

    private static TweenCore Fresh(TweenCore sequence, Tween tween)
    {
        var c = tween.Core;
        if (c is null || !c.Alive) throw new ArgumentException("The tween has already ended.", nameof(tween));
        if (c.Parent is not null || !c.Listed) throw new ArgumentException("The tween is already a step of a sequence.", nameof(tween));
        if (ReferenceEquals(c, sequence)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (c.Started || c.Elapsed > 0f) throw new ArgumentException("Only tweens that have not started yet can become steps of a sequence.", nameof(tween));
        TweenRunner.Adopt(c);
        return c;
    }

    public bool Equals(Sequence other) => handle.Equals(other.handle);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => handle.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
