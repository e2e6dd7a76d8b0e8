/*
 * Exercises tweens and sequences by moving time by hand and comparing values, callback order and
 * handle state with results worked out beforehand. A test starts tweens through Tween or the
 * Transform methods, advances the runtime with host.Step or host.Steps, then reads the target. The
 * runtime must exist before any object or tween is made. xUnit builds a new instance of the class
 * for each test case, so every case begins with its own runtime and ends by disposing it.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the runtime is ready when the host is
    /// built on it.
    /// </summary>
    private readonly Runtime rt = new(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true });
    private readonly HeadlessHost host;

    public TweenTests() => host = new HeadlessHost(rt, 1f / 60f);

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The tolerance is absolute. A NaN fails too, because its comparison is false.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // Values worked out by hand from each ease's formula.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.75f, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.9116117f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    public void FloatTweenFollowsItsEase(Ease ease, float at, float expected)
    {
        // The range 10 to 20 keeps the start and the change apart: an eased value of 0.4375 must
        // read 14.375. OutElastic at 0.5 overshoots to 20.156, so values past the target must not
        // be clamped.
        var value = 10f;
        Tween.To(() => value, v => value = v, 20f, 1f).SetEase(ease);
        host.FrameSeconds = 0.25f;
        // Turns the time into whole frames of 0.25 s, 0.75 becoming 3, so the times in the data
        // must be multiples of 0.25.
        host.Steps((int)MathF.Round(at / 0.25f));
        Near(10f + 10f * expected, value);
    }

    [Fact]
    public void DefaultEaseIsQuadraticOut()
    {
        var value = 0f;
        var t = Tween.To(() => value, v => value = v, 1f, 1f);
        host.Step(0.25f);
        // 1 - (1 - 0.25)² = 0.4375, the quadratic out ease, though no ease was set.
        Near(0.4375f, value);
        host.Step(0.25f);
        host.Step(0.25f);
        host.Step(0.25f);
        // Compared without tolerance: the last frame must write the end value itself.
        Assert.Equal(1f, value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void DelayWaitsAndStartValuesAreReadWhenItEnds()
    {
        var obj = new GameObject("box");
        var done = 0;
        var t = obj.Transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        host.Step(0.25f);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        // Moved by someone else during the delay: the tween starts from here.
        obj.Transform.Position = new Vector3(2, 0, 0);
        host.Step(0.25f);
        host.Step(0.25f);
        // The delay ended with the second step, so this is a quarter of the way from 2 to 10: 2 +
        // 8 × 0.25 = 4. A start value read at creation would give 2.5.
        Near(new Vector3(4, 0, 0), obj.Transform.Position);
        Assert.True(t.IsActive);
        host.Step(0.25f);
        host.Step(0.25f);
        host.Step(0.25f);
        Near(new Vector3(10, 0, 0), obj.Transform.Position);
        // The delay and the move take 1.5 s together, which is six steps of 0.25 s; the callback
        // has run once by then.
        Assert.Equal(1, done);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void TweenMadeDuringAFrameStartsFromItsValuesThenAndAdvancesFromTheNextFrame()
    {
        var obj = new GameObject("mover");
        var starter = obj.AddComponent<StartsTweenInUpdate>();
        // The tween is made inside this frame's Update, and the frame's 0.25 s must not count
        // towards it. The next step then brings it to 10 × 0.25 = 2.5.
        host.Step(0.25f);
        Assert.True(starter.Tween.IsActive);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        host.Step(0.25f);
        Near(new Vector3(0, 0, 2.5f), obj.Transform.LocalPosition);
    }

    private sealed class StartsTweenInUpdate : Component
    {
        public Tween Tween;

        protected internal override void Update()
        {
            // The frame check makes a single tween. Without it, each Update would start another
            // and overwrite the handle the test reads.
            if (Time.FrameCount == 1) Tween = Transform.TweenLocalMove(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void JumpRisesToItsHeightMidwayAndLandsOnTheTarget()
    {
        var obj = new GameObject("piece");
        var parent = new GameObject("bed");
        parent.Transform.Position = new Vector3(0, 5, 0);
        // Passing false keeps the local position at zero under the raised parent. If the jump
        // mixed local and world space, the parent's height of 5 would show in the results.
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.TweenLocalJump(new Vector3(4, 0, 0), 1.5f, 1, 1f).SetEase(Ease.Linear);
        var world = new GameObject("bill");
        // Two hops in one second: each lasts 0.5 s, so the first peaks at 0.25 s and touches down
        // at 0.5 s.
        world.Transform.TweenJump(new Vector3(0, 0, 8), 2f, 2, 1f).SetEase(Ease.Linear);
        host.Step(0.25f);
        // The hop is a parabola, 4 × height × p × (1 - p). At p = 0.25 that is three quarters of
        // the height, 1.125.
        Near(new Vector3(1, 1.5f * 0.75f, 0), obj.Transform.LocalPosition);
        Near(new Vector3(0, 2f, 2), world.Transform.Position); // top of the first hop
        host.Step(0.25f);
        Near(new Vector3(2, 1.5f, 0), obj.Transform.LocalPosition);
        Near(new Vector3(0, 0, 4), world.Transform.Position); // between the hops, on the ground
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 8), world.Transform.Position);
    }

    [Fact]
    public void RotateAndScaleReachTheirEnds()
    {
        var obj = new GameObject("arrow");
        obj.Transform.TweenLocalRotate(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear);
        obj.Transform.TweenScale(3f, 1f).SetEase(Ease.Linear);
        host.Step(0.25f);
        host.Step(0.25f);
        // Halfway through, the turn is 45 of 90 degrees and the scale is 1 + (3 - 1) × 0.5 = 2 on
        // all axes. The angle gets a wider tolerance than the vectors.
        Near(45f, Rotations.Angle(Quaternion.Identity, obj.Transform.LocalRotation), 1e-2f);
        Near(new Vector3(2), obj.Transform.LocalScale);
        host.Step(0.25f);
        host.Step(0.25f);
        // A yaw of 90 degrees turns forward from +Z to +X.
        Near(new Vector3(1, 0, 0), obj.Transform.Forward);
    }

    [Fact]
    public void SequenceChainsAppendedStepsAndRunsJoinedOnesAlongside()
    {
        var obj = new GameObject("wrench");
        var t = obj.Transform;
        var log = new List<string>();
        // The first move runs from 0 to 0.5 s and the second from 0.5 to 1.5 s. Join starts the
        // scale with the step appended last, at 0.5 s, so it ends at 1 s and adds nothing to the
        // duration of 1.5 s.
        var seq = Tween.Sequence()
            .Append(t.TweenMove(new Vector3(0, 2, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("up")))
            .Append(t.TweenMove(new Vector3(4, 2, 0), 1f).SetEase(Ease.Linear))
            .Join(t.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(1.5f, seq.Duration);
        host.Step(0.25f);
        Near(new Vector3(0, 1, 0), t.Position);
        // The joined scale has not begun, so it must not have touched the target yet.
        Assert.Equal(Vector3.One, t.LocalScale);
        host.Step(0.25f);
        Assert.Equal(["up"], log);
        host.Step(0.25f);
        // Second move starts from where the first ended; the joined scale started with it.
        Near(new Vector3(1, 2, 0), t.Position);
        Near(new Vector3(1.5f), t.LocalScale);
        host.Step(0.25f);
        Near(new Vector3(2), t.LocalScale);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(new Vector3(4, 2, 0), t.Position);
        Assert.Equal(["up", "done"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void InsertedStepsAndCallbacksRunAtTheirTimesAndAllFireOnceInOrderOnABigStep()
    {
        // The short frame meets the events one at a time; the long one crosses several in a single
        // step and must still give the same log.
        foreach (var frame in new[] { 0.05f, 0.3f })
        {
            var value = 0f;
            var log = new List<string>();
            // The interval puts the first appended callback at 0.4 s. The inserted tween runs from
            // 0.5 to 1 s and extends the sequence, so the callback appended after it lands at 1 s.
            var seq = Tween.Sequence()
                .AppendInterval(0.4f)
                .AppendCallback(() => log.Add($"a{value:F2}"))
                .InsertCallback(0.2f, () => log.Add("i"))
                .Insert(0.5f, Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("t")))
                .AppendCallback(() => log.Add("end"))
                .OnComplete(() => log.Add("done"));
            host.FrameSeconds = frame;
            if (frame < 0.1f)
            {
                host.Steps(4); // 0.2 s
                Assert.Equal(["i"], log);
                host.Steps(4); // 0.4 s
                Assert.Equal(["i", "a0.00"], log);
                host.Steps(4); // 0.6 s
                // The tween has run 0.1 s of its 0.5 s, so the value is 0.2.
                Near(0.2f, value);
            }
            // Rounding up makes sure the run passes the end at 1 s: with 0.3 s frames it takes 4
            // steps, or 1.2 s.
            host.Steps((int)MathF.Ceiling(1.1f / frame));
            Assert.Equal(["i", "a0.00", "t", "end", "done"], log);
            Assert.Equal(1f, value);
            Assert.False(seq.IsActive);
        }
    }

    [Fact]
    public void CompleteRunsEveryCallbackAndKillRunsNone()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var log = new List<string>();
        // Puts a callback between two moves, so the log shows whether steps and callbacks are run
        // through in sequence order.
        Sequence Build(Transform t, string name) => Tween.Sequence()
            .Append(t.TweenMove(new Vector3(1, 0, 0), 1f).OnComplete(() => log.Add(name + ".step")))
            .AppendCallback(() => log.Add(name + ".cb"))
            .Append(t.TweenMove(new Vector3(1, 1, 0), 1f))
            .OnComplete(() => log.Add(name + ".done"));
        var sa = Build(a, "a");
        var sb = Build(b, "b");
        host.Step(0.25f);
        // Called in the middle of the first move, this must run the rest at once: both moves reach
        // their ends, and the callbacks fire in order before the call returns.
        sa.Complete();
        Assert.Equal(["a.step", "a.cb", "a.done"], log);
        Assert.Equal(new Vector3(1, 1, 0), a.Position);
        // Taken before Kill, as b has already moved part of the way; it must stay there and not
        // jump to the start or the end.
        var where = b.Position;
        sb.Kill();
        Assert.False(sb.IsActive);
        // Far more frames than the two seconds the sequence would need, so anything still alive
        // would show up in the log or the position.
        host.Steps(200);
        Assert.Equal(["a.step", "a.cb", "a.done"], log);
        Assert.Equal(where, b.Position);
        // Stale handles do nothing, even after their pooled state is reused.
        var c = new GameObject("c").Transform;
        var fresh = c.TweenMove(Vector3.One, 1f);
        sa.Complete();
        sb.Kill();
        Assert.True(fresh.IsActive);
        // A handle that was never given a tween can still be asked for its state.
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void KillTweensOfATargetAndKillAll()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var completed = 0;
        a.TweenMove(Vector3.One, 1f).OnComplete(() => completed++);
        // The target belongs to a step inside the sequence, not to the sequence itself; the kill
        // below must still find it.
        Tween.Sequence().Append(a.TweenScale(2f, 1f)).OnComplete(() => completed++);
        var tb = b.TweenMove(Vector3.One, 1f);
        // Counts the lone move and the sequence as one each, and takes the game object although
        // the tweens were made on its Transform. Neither callback runs.
        Assert.Equal(2, Tween.KillTweensOf(a.GameObject));
        Assert.True(tb.IsActive);
        Assert.Equal(1, Tween.RunningCount);
        Tween.To(() => 0f, _ => { }, 1f, 1f).OnComplete(() => completed++);
        // Completes the two that are left, b's move and the new tween. The count reaches just 1,
        // because b's move has no callback and the two killed earlier never report.
        Assert.Equal(2, Tween.KillAll(complete: true));
        Assert.Equal(1, completed);
        Assert.Equal(Vector3.One, b.Position);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void DestroyedTargetStopsTweenAndItsSequenceWithoutCallbacks()
    {
        var piece = new GameObject("piece");
        var other = new GameObject("other");
        var canvas = new GameObject("canvas");
        var calls = 0;
        var move = piece.Transform.TweenMove(Vector3.One, 1f).OnComplete(() => calls++);
        // The first step lasts 0.1 s, so the jump on the piece is under way when the piece is
        // destroyed after 0.25 s.
        var seq = Tween.Sequence()
            .Append(other.Transform.TweenMove(Vector3.One, 0.1f))
            .Append(piece.Transform.TweenLocalJump(Vector3.One, 1f, 1, 1f))
            .AppendCallback(() => calls++)
            .OnComplete(() => calls++);
        // This tween has getters and setters but no object of its own, so SetLink ties its life to
        // the canvas. Its setter also counts calls, which reveals a tween that keeps writing.
        var fade = Tween.To(() => 0f, _ => calls++, 1f, 1f).SetLink(canvas);
        host.Step(0.25f);
        GameObject.Destroy(piece);
        GameObject.Destroy(canvas);
        host.Step(); // destroyed at the end of this frame
        // The fade has been writing until now, so the count is cleared to catch calls made after
        // the destruction.
        calls = 0;
        host.Steps(120);
        Assert.Equal(0, calls);
        Assert.False(move.IsActive);
        Assert.False(seq.IsActive);
        Assert.False(fade.IsActive);
        move.Complete(); // a handle to a stopped tween is harmless
    }

    [Fact]
    public void TimeScaleZeroStopsScaledTweensButNotUnscaledOnes()
    {
        var scaled = 0f;
        var real = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes this tween follow real time, so two steps of 0.25 s bring it to
        // 0.5 while the time scale is zero.
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        rt.Time.TimeScale = 0f;
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(0f, scaled);
        Near(0.5f, real);
        rt.Time.TimeScale = 1f;
        host.Step(0.25f);
        // The third step is the first that counts for the scaled tween: the time spent stopped is
        // not made up.
        Near(0.25f, scaled);
    }

    [Fact]
    public void GoingPastTheCapacityWarnsAndGrows()
    {
        // Capture begins before the capacity is exceeded, so the warnings land in this log.
        using var log = Log.Capture();
        // Room for two tweens and one sequence. The third tween and the second sequence each go
        // one over, which gives one warning per kind and capacities of 4 and 2.
        Tween.SetCapacity(2, 1);
        var ends = 0;
        for (var i = 0; i < 3; i++) Tween.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => ends++);
        Tween.Sequence().AppendInterval(0.1f);
        Tween.Sequence().AppendInterval(0.1f).OnComplete(() => ends++);
        Assert.Equal(2, log.Warnings.Count());
        Assert.Equal(4, Tween.TweenCapacity);
        Assert.Equal(2, Tween.SequenceCapacity);
        host.Steps(10);
        // Three tweens and the second sequence have callbacks; the first sequence has none.
        // Growing must not lose the ones already running.
        Assert.Equal(4, ends);
    }

    [Fact]
    public void StepsOfASequenceMustBeFreshAndSequencesAreSealedOnceStarted()
    {
        var t = new GameObject("t").Transform;
        var running = t.TweenMove(Vector3.One, 1f);
        // This step starts the tween, which is what makes it unfit to be appended.
        host.Step();
        var seq = Tween.Sequence();
        Assert.Throws<ArgumentException>(() => seq.Append(running));
        var step = t.TweenScale(2f, 1f);
        seq.Append(step);
        // A tween belongs to one sequence at most, and once inside it can no longer be given a
        // delay of its own.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(step));
        Assert.Throws<InvalidOperationException>(() => step.SetDelay(1f));
        // After its first frame the sequence is sealed, so even an interval is refused.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    [Fact]
    public void RunningAndStartingPooledTweensAllocatesNothing()
    {
        var objects = new Transform[100];
        for (var i = 0; i < objects.Length; i++) objects[i] = new GameObject("o" + i).Transform;
        void StartAll()
        {
            foreach (var o in objects)
            {
                // Lasting 10 s, these sequences and their two nested steps keep running through
                // all the frames measured below.
                Tween.Sequence().Append(o.TweenLocalJump(new Vector3(1, 0, 1), 1f, 1, 10f)).Join(o.TweenLocalRotate(Quaternion.Identity, 10f));
            }
        }
        // Carries on between frames, so the short tweens move round the objects five at a time and
        // return to the first after 20 frames.
        var next = 0;
        void FrameWithNewTweens()
        {
            // Short tweens starting and finishing every frame exercise the pool.
            for (var k = 0; k < 5; k++) objects[next++ % objects.Length].TweenScale(2f, 0.05f).SetEase(Ease.OutBounce);
            host.Step();
        }
        // Two warm-up rounds with a KillAll between them let the pools grow and then be reused, so
        // one-time allocations happen before the measurement.
        StartAll();
        for (var i = 0; i < 10; i++) FrameWithNewTweens();
        Tween.KillAll();
        host.Step();
        StartAll();
        for (var i = 0; i < 10; i++) FrameWithNewTweens();
        // The counter covers this thread alone, so allocations by other threads do not disturb the
        // result. The measured frames include starting, running and finishing tweens.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) FrameWithNewTweens();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
