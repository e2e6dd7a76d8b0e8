namespace Wreckyard.Engine;

/// <summary>
/// Runs every tween of one runtime in <see cref="FramePhase.Tweens"/>. Tween state is pooled: once the pool holds as
/// many objects as the capacity, starting and finishing tweens allocates nothing. Going past the capacity is not an
/// error: the runner logs a warning and doubles it, so a burst of effects never silently loses a tween.
/// </summary>
internal sealed class TweenRunner : IFrameSystem
{
    public const int DefaultTweenCapacity = 200;
    public const int DefaultSequenceCapacity = 50;

    private readonly List<TweenCore> active = new(DefaultTweenCapacity);
    private readonly Stack<TweenCore> freeTweens = new();
    private readonly Stack<TweenCore> freeSequences = new();
    private readonly Stack<TweenCore> releaseStack = new();
    private readonly Runtime runtime;
    private int liveTweens;
    private int liveSequences;

    public TweenRunner(Runtime runtime)
    {
        this.runtime = runtime;
        SetCapacity(DefaultTweenCapacity, DefaultSequenceCapacity);
    }

    public static TweenRunner Current
    {
        get
        {
            var rt = Runtime.Current;
            return rt.TryGetService<TweenRunner>() ?? Register(rt);
        }
    }

    // Kept apart so the lookup above makes no closure (a captured local is allocated on entry to its scope).
    private static TweenRunner Register(Runtime rt) => rt.GetSystem(FramePhase.Tweens, () => new TweenRunner(rt));

    public int TweenCapacity { get; private set; }
    public int SequenceCapacity { get; private set; }
    public int LiveTweens => liveTweens;
    public int LiveSequences => liveSequences;
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Sets how many tweens and sequences may run at once and fills the pools to match.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        TweenCapacity = tweens;
        SequenceCapacity = sequences;
        while (freeTweens.Count + liveTweens < tweens) freeTweens.Push(new TweenCore());
        while (freeSequences.Count + liveSequences < sequences) freeSequences.Push(new TweenCore());
        if (active.Capacity < tweens + sequences) active.Capacity = tweens + sequences;
    }

    public TweenCore Rent(TweenKind kind)
    {
        TweenCore core;
        if (kind == TweenKind.Sequence)
        {
            if (++liveSequences > SequenceCapacity)
            {
                Log.Warning($"More than {SequenceCapacity} tween sequences are running; raising the capacity to {SequenceCapacity * 2}.");
                SetCapacity(TweenCapacity, Math.Max(1, SequenceCapacity * 2));
            }
            core = freeSequences.Count > 0 ? freeSequences.Pop() : new TweenCore();
        }
        else
        {
            if (++liveTweens > TweenCapacity)
            {
                Log.Warning($"More than {TweenCapacity} tweens are running; raising the capacity to {TweenCapacity * 2}.");
                SetCapacity(Math.Max(1, TweenCapacity * 2), SequenceCapacity);
            }
            core = freeTweens.Count > 0 ? freeTweens.Pop() : new TweenCore();
        }
        core.Kind = kind;
        core.Alive = true;
        core.Listed = true;
        core.Ease = DefaultEase;
        core.CreatedFrame = runtime.Time.FrameCount;
        active.Add(core);
        return core;
    }

    /// <summary>A tween became a step of a sequence: the sequence's clock drives it from now on.</summary>
    public static void Adopt(TweenCore child) => child.Listed = false;

    public void Tick(TimeState time)
    {
        // Tweens started by callbacks during this pass join it (with no time passed for them yet).
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (!c.Listed || !c.Alive) continue;
            // A tween made during this frame starts from its current values and runs from the next frame.
            var dt = c.CreatedFrame == time.FrameCount ? 0f : c.Unscaled ? time.UnscaledDeltaTime : time.FrameDeltaTime;
            Advance(c, dt);
        }
        Compact();
    }

    private void Advance(TweenCore c, float dt)
    {
        if (c.TargetGone())
        {
            c.Alive = false;
            return;
        }
        c.Elapsed += dt;
        var finished = c.Elapsed >= c.TotalDuration;
        Run(c, finished);
    }

    /// <summary>Jumps to the end: end values applied, every step callback and completion callback run.</summary>
    public void Complete(TweenCore root)
    {
        if (!root.Alive) return;
        if (root.TargetGone())
        {
            root.Alive = false;
            return;
        }
        root.Elapsed = root.TotalDuration;
        Run(root, finished: true);
    }

    private void Run(TweenCore c, bool finished)
    {
        try
        {
            // Past the end, evaluate far beyond it so float rounding cannot leave a step a hair short of done.
            c.Evaluate(finished ? float.MaxValue : c.Elapsed);
            if (!finished || !c.Alive) return;
            c.Alive = false;
            c.Completed?.Invoke();
        }
        catch (Exception ex) when (!runtime.ThrowOnCallbackException)
        {
            c.Alive = false;
            Log.Error($"A tween failed and was stopped: {ex}");
        }
    }

    public int KillAll(bool complete)
    {
        var n = active.Count;
        var killed = 0;
        for (var i = 0; i < n; i++)
        {
            var c = active[i];
            if (!c.Listed || !c.Alive) continue;
            killed++;
            if (complete) Complete(c);
            else c.Alive = false;
        }
        return killed;
    }

    public int KillTweensOf(object target, bool complete)
    {
        var n = active.Count;
        var killed = 0;
        for (var i = 0; i < n; i++)
        {
            var c = active[i];
            if (!c.Listed || !c.Alive || !c.Drives(target)) continue;
            killed++;
            if (complete) Complete(c);
            else c.Alive = false;
        }
        return killed;
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var c in active)
            {
                if (c.Listed && c.Alive) n++;
            }
            return n;
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < active.Count; r++)
        {
            var c = active[r];
            if (!c.Listed) continue; // a step of a sequence now, or already released with one
            if (!c.Alive)
            {
                Release(c);
                continue;
            }
            active[w++] = c;
        }
        active.RemoveRange(w, active.Count - w);
    }

    private void Release(TweenCore root)
    {
        releaseStack.Push(root);
        while (releaseStack.Count > 0)
        {
            var c = releaseStack.Pop();
            for (var i = 0; i < c.StepCount; i++)
            {
                if (c.Steps[i].Child is { } child) releaseStack.Push(child);
            }
            var sequence = c.IsSequence;
            c.Reset();
            if (sequence)
            {
                liveSequences--;
                freeSequences.Push(c);
            }
            else
            {
                liveTweens--;
                freeTweens.Push(c);
            }
        }
    }
}
