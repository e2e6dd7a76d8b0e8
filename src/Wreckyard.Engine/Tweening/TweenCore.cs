using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle. Start values are captured when the
/// tween first runs after its delay, so a step of a sequence starts from wherever the previous steps left the target.
/// </summary>
internal sealed class TweenCore
{
    private static readonly SequenceStep[] NoSteps = [];

    /// <summary>Bumped on recycling, so handles to an earlier use go stale and do nothing.</summary>
    public int Version;
    public TweenKind Kind;
    /// <summary>From creation until it completes or is killed.</summary>
    public bool Alive;
    /// <summary>Ticked by the runner itself (false for steps of a sequence and for pooled state).</summary>
    public bool Listed;
    /// <summary>Start values captured (the delay has passed).</summary>
    public bool Started;
    /// <summary>The sequence this tween is a step of; its clock then drives this one.</summary>
    public TweenCore? Parent;
    public Transform? Transform;
    /// <summary>An object whose destruction stops the tween.</summary>
    public GameObject? Link;
    public Vector3 FromV, ToV;
    public Quaternion FromQ, ToQ;
    public float FromF, ToF;
    public float JumpHeight;
    public int JumpCount;
    public bool Relative;
    public Func<float>? Getter;
    public Action<float>? Setter;
    public Ease Ease;
    public float Delay;
    /// <summary>Seconds after the delay; for a sequence the span of its steps.</summary>
    public float Duration;
    public bool Unscaled;
    public Action? Completed;
    public float Elapsed;
    public long CreatedFrame;

    public SequenceStep[] Steps = NoSteps;
    public int StepCount;
    /// <summary>Start time of the latest appended or inserted step (where a join goes).</summary>
    public float LastStart;

    public float TotalDuration => Delay + Duration;
    public bool IsSequence => Kind == TweenKind.Sequence;

    public TweenCore Root
    {
        get
        {
            var r = this;
            while (r.Parent is not null) r = r.Parent;
            return r;
        }
    }

    public bool RootAlive => Alive && Root.Alive;

    /// <summary>Brings the tween to <paramref name="local"/> seconds since it began (delay included).</summary>
    public void Evaluate(float local)
    {
        if (local < Delay) return;
        if (!Started) Begin();
        var t = local - Delay;
        if (IsSequence)
        {
            EvaluateSteps(t);
            return;
        }
        var linear = Duration > 0f ? MathF.Min(t / Duration, 1f) : 1f;
        Apply(Easing.Evaluate(Ease, linear));
    }

    private void Begin()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                FromV = Transform!.Position;
                break;
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
                FromV = Transform!.LocalPosition;
                break;
            case TweenKind.Scale:
                FromV = Transform!.LocalScale;
                break;
            case TweenKind.Rotate:
                FromQ = Transform!.Rotation;
                break;
            case TweenKind.LocalRotate:
                FromQ = Transform!.LocalRotation;
                break;
            case TweenKind.Float:
                FromF = Getter!();
                break;
            case TweenKind.Sequence:
                SortSteps();
                return;
        }
        if (!Relative) return;
        ToV += FromV;
        ToQ = FromQ * ToQ;
        ToF += FromF;
    }

    private void Apply(float p)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                Transform!.Position = Lerp(FromV, ToV, p);
                break;
            case TweenKind.LocalMove:
                Transform!.LocalPosition = Lerp(FromV, ToV, p);
                break;
            case TweenKind.Jump:
                Transform!.Position = Lerp(FromV, ToV, p) + Vector3.UnitY * (JumpHeight * Arc(p));
                break;
            case TweenKind.LocalJump:
                Transform!.LocalPosition = Lerp(FromV, ToV, p) + Vector3.UnitY * (JumpHeight * Arc(p));
                break;
            case TweenKind.Rotate:
                Transform!.Rotation = p >= 1f ? ToQ : Quaternion.Slerp(FromQ, ToQ, p);
                break;
            case TweenKind.LocalRotate:
                Transform!.LocalRotation = p >= 1f ? ToQ : Quaternion.Slerp(FromQ, ToQ, p);
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = Lerp(FromV, ToV, p);
                break;
            case TweenKind.Float:
                Setter!(FromF * (1f - p) + ToF * p);
                break;
        }
    }

    // Exact at both ends, unclamped between (overshooting eases go past the end and come back).
    private static Vector3 Lerp(Vector3 a, Vector3 b, float p) => a * (1f - p) + b * p;

    /// <summary>Height factor of the hops: a parabola 0..1..0 per hop, and 0 once the last hop lands.</summary>
    private float Arc(float p)
    {
        if (JumpCount <= 0) return 0f;
        var x = p * JumpCount;
        if (x <= 0f || x >= JumpCount) return 0f;
        var f = x - MathF.Floor(x);
        return 4f * f * (1f - f);
    }

    private void EvaluateSteps(float t)
    {
        // Steps are sorted by start; a long step that started earlier finishes (and calls back) before a later one starts.
        for (var i = 0; i < StepCount; i++)
        {
            ref var step = ref Steps[i];
            if (step.Done) continue;
            if (t < step.Start) break;
            var child = step.Child;
            if (child is null)
            {
                step.Done = true;
                step.Callback?.Invoke();
                if (!RootAlive) return;
                continue;
            }
            var local = t - step.Start;
            child.Evaluate(local);
            if (!RootAlive) return;
            if (local < child.TotalDuration) continue;
            step.Done = true;
            child.Alive = false;
            child.Completed?.Invoke();
            if (!RootAlive) return;
        }
    }

    private void SortSteps()
    {
        // Stable insertion sort by start time; steps are few and this runs once per sequence.
        for (var i = 1; i < StepCount; i++)
        {
            var item = Steps[i];
            var j = i - 1;
            while (j >= 0 && Steps[j].Start > item.Start)
            {
                Steps[j + 1] = Steps[j];
                j--;
            }
            Steps[j + 1] = item;
        }
    }

    public void AddStep(TweenCore? child, Action? callback, float start)
    {
        if (StepCount == Steps.Length) Array.Resize(ref Steps, Math.Max(4, Steps.Length * 2));
        Steps[StepCount++] = new SequenceStep(child, callback, start);
        var end = start + (child?.TotalDuration ?? 0f);
        if (end > Duration) Duration = end;
        if (child is not null) child.Parent = this;
    }

    /// <summary>Whether an object the tween (or any step of it) drives has been destroyed.</summary>
    public bool TargetGone()
    {
        if (Transform is not null && Transform.GameObject.IsDestroyed) return true;
        if (Link is not null && Link.IsDestroyed) return true;
        for (var i = 0; i < StepCount; i++)
        {
            if (Steps[i].Child is { } c && c.TargetGone()) return true;
        }
        return false;
    }

    /// <summary>Whether the tween (or any step of it) drives <paramref name="target"/> (a transform or its object).</summary>
    public bool Drives(object target)
    {
        if (Transform is not null && (ReferenceEquals(Transform, target) || ReferenceEquals(Transform.GameObject, target))) return true;
        if (Link is not null && (ReferenceEquals(Link, target) || ReferenceEquals(Link.Transform, target))) return true;
        for (var i = 0; i < StepCount; i++)
        {
            if (Steps[i].Child is { } c && c.Drives(target)) return true;
        }
        return false;
    }

    /// <summary>Clears every reference so the pool holds no game objects, and invalidates handles.</summary>
    public void Reset()
    {
        Version++;
        Alive = false;
        Listed = false;
        Started = false;
        Parent = null;
        Transform = null;
        Link = null;
        Getter = null;
        Setter = null;
        Completed = null;
        Relative = false;
        Unscaled = false;
        Delay = 0f;
        Duration = 0f;
        Elapsed = 0f;
        JumpHeight = 0f;
        JumpCount = 0;
        LastStart = 0f;
        Array.Clear(Steps, 0, StepCount);
        StepCount = 0;
    }
}
