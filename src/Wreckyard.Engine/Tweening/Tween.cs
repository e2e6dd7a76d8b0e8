namespace Wreckyard.Engine;

/// <summary>
/// Handle to a running tween (or a sequence, see <see cref="Sequence"/>). Tweens start on their own and are ticked
/// in <see cref="FramePhase.Tweens"/>; a tween made during a frame starts from the target's values at that point and
/// advances from the next frame on. Handles are cheap values: once the tween has completed or been killed, its
/// handle goes stale and every call on it does nothing. The default handle is "no tween".
/// Steps of a sequence are driven by the sequence: Kill and Complete on a step act on its outermost sequence.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.Version;
    }

    internal TweenCore? Core => core is not null && core.Version == version ? core : null;

    /// <summary>Waiting out its delay or running; false once completed, killed, or stopped by a destroyed target.</summary>
    public bool IsActive => Core is { } c && c.RootAlive;

    /// <summary>Seconds from start to end, the delay not included.</summary>
    public float Duration => Core?.Duration ?? 0f;
    public float Delay => Core?.Delay ?? 0f;
    /// <summary>Seconds this tween has run (delay included); for a step of a sequence, that of the sequence.</summary>
    public float Elapsed => Core?.Root.Elapsed ?? 0f;

    // ---- Settings (before the tween runs) ----------------------------------------------------------------
    public Tween SetEase(Ease ease)
    {
        if (Core is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; start values are read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Core is not { } c) return this;
        if (c.Parent is not null) throw new InvalidOperationException("Set a tween's delay before adding it to a sequence.");
        c.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a callback run once when the tween reaches its end (also by <see cref="Complete"/>, never by a kill).</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } c) c.Completed += callback;
        return this;
    }

    /// <summary>Run on real time (true: keeps going while the game is paused) or on scaled game time (false, the default).
    /// Steps of a sequence follow their sequence's clock.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        if (Core is { } c) c.Unscaled = unscaledTime;
        return this;
    }

    /// <summary>Treat the end value as an offset from the start value (a rotation's end as a turn from the start).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Core is { } c) c.Relative = relative;
        return this;
    }

    /// <summary>Stop the tween, without callbacks, when <paramref name="owner"/> is destroyed.</summary>
    public Tween SetLink(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (Core is { } c) c.Link = owner;
        return this;
    }

    // ---- Control -----------------------------------------------------------------------------------------
    /// <summary>Stops the tween where it is. With <paramref name="complete"/>, jumps to the end and runs the callbacks first.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is not { } c || !c.RootAlive) return;
        var root = c.Root;
        if (complete) TweenRunner.Current.Complete(root);
        else root.Alive = false;
    }

    /// <summary>Jumps to the end now: end values applied, step callbacks and completion callbacks run in order.</summary>
    public void Complete() => Kill(complete: true);

    // ---- Making tweens -----------------------------------------------------------------------------------
    /// <summary>Tweens a float from what <paramref name="getter"/> returns when it starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(TweenKind.Float, null, duration);
        c.Getter = getter;
        c.Setter = setter;
        c.ToF = end;
        return new Tween(c);
    }

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/>, <see cref="Sequence.Join"/> and friends.</summary>
    public static Sequence Sequence() => new(TweenRunner.Current.Rent(TweenKind.Sequence));

    internal static TweenCore Make(TweenKind kind, Transform? target, float duration)
    {
        if (float.IsNaN(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or positive.");
        var c = TweenRunner.Current.Rent(kind);
        c.Transform = target;
        c.Duration = duration;
        return c;
    }

    // ---- All tweens --------------------------------------------------------------------------------------
    /// <summary>Kills every running tween and sequence (completing them first if asked); returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.Current.KillAll(complete);

    /// <summary>Kills the tweens and sequences that drive <paramref name="target"/> (a transform, its object, or a linked object).</summary>
    public static int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Current.KillTweensOf(target, complete);
    }

    /// <summary>How many tweens and sequences may run at once. Going past it logs a warning and doubles it.</summary>
    public static void SetCapacity(int tweens, int sequences) => TweenRunner.Current.SetCapacity(tweens, sequences);
    public static int TweenCapacity => TweenRunner.Current.TweenCapacity;
    public static int SequenceCapacity => TweenRunner.Current.SequenceCapacity;
    /// <summary>Tweens and sequences running on their own (steps of sequences not counted).</summary>
    public static int RunningCount => TweenRunner.Current.RunningCount;

    /// <summary>The ease of tweens that set none (quadratic out unless changed).</summary>
    public static Ease DefaultEase
    {
        get => TweenRunner.Current.DefaultEase;
        set => TweenRunner.Current.DefaultEase = value;
    }

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
