/*
 * Runs three scenarios one after another, each in a Runtime of its own: tweens that all keep
 * running, short tweens started on each frame, and animators looping one shared clip. Each
 * scenario builds its objects, sets the motion going and hands the runtime to Measure, which
 * leaves the frames and the report to FrameSampler. The runtime is created before the objects and
 * disposed after the report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wreckyard.Engine;

namespace Wreckyard.Bench.Animation;

/// <summary>
/// Cost of the tween runner and of animators: frame time and bytes allocated per frame with many running at once,
/// and with tweens constantly starting and finishing (the pool at work).
/// </summary>
internal sealed class TweenAnimatorBenchmark : IBenchmark
{
    public string Name => "anim";
    public string Description => "tweens (steady and churning) and animators: time and bytes allocated per frame";

    public int Run(string[] args)
    {
        // The count must be at least 1, because Churn takes a remainder by it. It sets the load of
        // Steady and Animators, but in Churn only the number of objects.
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        Steady(count);
        Churn(count);
        Animators(count / 2);
        return 0;
    }

    private static void Steady(int count)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        // For 1000 pieces StartAll makes 500 single jumps and 500 sequences of two tweens each, so
        // there are more tweens than pieces and the first capacity is set above count.
        Tween.SetCapacity(2 * count, count);
        var objects = new Transform[count];
        for (var i = 0; i < count; i++) objects[i] = new GameObject($"Piece{i}").Transform;
        void StartAll()
        {
            for (var i = 0; i < count; i++)
            {
                var t = objects[i];
                // The 1000f durations keep this one set of tweens running while it is measured, in
                // contrast to the 0.5f moves in Churn.
                if (i % 2 == 0) t.TweenLocalJump(new Vector3(i, 0, 1), 1.5f, 1, 1000f);
                else Tween.Sequence().Append(t.TweenLocalJump(new Vector3(1, 0, i), 1.5f, 1, 1000f)).Join(t.TweenLocalRotate(new Vector3(0, 90, 0), 1000f));
            }
        }
        StartAll();
        Measure(rt, $"tweens steady: {count} running ({count / 2} jumps, {count / 2} sequences of a jump and a rotation)");
        rt.Dispose();
    }

    private static void Churn(int count)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        Tween.SetCapacity(count, count);
        var objects = new Transform[count];
        for (var i = 0; i < count; i++) objects[i] = new GameObject($"Bill{i}").Transform;
        var next = 0;
        // Each frame 20 short tweens start; each lasts 0.5 s, so about 600 run at once and 20 finish per frame.
        void Spawn()
        {
            for (var k = 0; k < 20; k++)
            {
                // Objects are reused in turn. With 1000 of them one comes round again after 50
                // frames, later than the roughly 30 frames its move lasts; below about 600
                // objects, moves on the same object overlap.
                var t = objects[next++ % count];
                t.TweenMove(new Vector3(next % 7, 0, next % 5), 0.5f).SetEase(Ease.OutBounce);
            }
        }
        var system = new SpawnSystem(Spawn);
        // Starting the tweens from a frame system puts that cost inside the measured frames.
        rt.AddSystem(FramePhase.FrameStart, system);
        Measure(rt, "tweens churn: 20 started and 20 finished per frame, 600 running");
        rt.Dispose();
    }

    private sealed class SpawnSystem(Action spawn) : IFrameSystem
    {
        public void Tick(TimeState time) => spawn();
    }

    private static void Animators(int count)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var events = 0;
        var clip = new AnimationClip("Jiggle", 0.5f)
            .Position("", null, AnimationCurve.EaseInOut(0f, 0f, 1f, 0.5f), null)
            .Scale("", AnimationCurve.Linear(0f, 1f, 1f, 1.2f))
            .EulerAngles("", null, AnimationCurve.Linear(0f, 0f, 1f, 360f), null)
            .Event(0.5f, _ => events++);
        var controller = new AnimatorController("Arrow").AddBool("Jiggle").AddFloat("Speed");
        var idle = controller.AddState("Idle");
        var jiggle = controller.AddState("Jiggle", clip, loop: true);
        idle.AddTransition(jiggle).IfBool("Jiggle", true);
        jiggle.AddTransition(idle).IfBool("Jiggle", false);
        var animators = new Animator[count];
        for (var i = 0; i < count; i++)
        {
            var a = new GameObject($"Arrow{i}").AddComponent<Animator>();
            a.Controller = controller;
            // The bool stays true, so the only way out of the looping state, the transition on
            // false, is not taken.
            a.SetBool("Jiggle", true);
            animators[i] = a;
        }
        Measure(rt, $"animators: {count} looping a 3-track clip with an event per pass");
        // A count above zero shows that the clips really played.
        Console.WriteLine($"  events fired: {events}");
        rt.Dispose();
    }

    private static void Measure(Runtime rt, string title) => FrameSampler.Measure(rt, 3000).Print(title);
}
