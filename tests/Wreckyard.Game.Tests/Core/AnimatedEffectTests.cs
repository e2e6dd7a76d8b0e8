/*
 * Covers animation-driven objects: a pooled effect that hides itself when its clip ends, and a
 * handler that turns animation callbacks into actions, animator parameters and visibility changes.
 * Both tests share one animator controller, and the pooled effect is built from a template around
 * it. Time advances only when a test runs or steps the world's host.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

public class AnimatedEffectTests
{
    private static readonly AnimatorController PopController = MakeController();

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("Pop").AddTrigger("Poke").AddBool("Open");
        c.AddState("Idle");
        // Curve and event times are fractions of the clip: at 0.3 s of 0.5 s the scale is 0.6, and
        // the event at 1 fires after half a second.
        c.AddState("Pop", new AnimationClip("Pop", 0.5f)
            .Scale("", AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .Event(1f, "OnAnimationCompleted"));
        return c;
    }

    private static readonly Template PopTemplate = new("Pop", () =>
    {
        var g = new GameObject("Pop");
        var animator = g.AddComponent<Animator>();
        animator.Controller = PopController;
        var effect = g.AddComponent<ResourceManagedAnimatedObject>();
        effect.anim = animator;
        effect.BaseAnimationStateName = "Pop";
        return g;
    });

    [Fact]
    public void APooledAnimationPlaysFromItsStartAndHidesItselfAtItsEnd()
    {
        using var w = new GameWorld();
        // Kept inactive until the pool is listed, so the manager does not start with an empty
        // list.
        var obj = new GameObject("ResourceManager", active: false);
        var rm = obj.AddComponent<ResourceManager>();
        rm.pools.Add(new Pool(ResourceManager.DustandDebris, PopTemplate, 1));
        obj.SetActive(true);

        var first = rm.SpawnFromPool(ResourceManager.DustandDebris, Vector3.Zero)!;
        Assert.Equal("Pop", first.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        w.Host.Run(0.3f);
        Assert.True(first.ActiveSelf);
        // The range around the expected 0.6 leaves room for whole-frame steps.
        Assert.InRange(first.Transform.LocalScale.X, 0.4f, 0.8f);
        w.Host.Run(0.3f);
        Assert.False(first.ActiveSelf);

        var again = rm.SpawnFromPool(ResourceManager.DustandDebris, Vector3.One)!;
        Assert.Same(first, again);
        // The first run ended near full scale, so a scale under 0.1 shows that the reused object
        // restarted its clip instead of keeping its last pose.
        Assert.True(again.Transform.LocalScale.X < 0.1f);
    }

    [Fact]
    public void CallbackHandlerRunsListsSetsParametersAndHidesCompanions()
    {
        using var w = new GameWorld();
        var g = new GameObject("Animated");
        var animator = g.AddComponent<Animator>();
        animator.Controller = PopController;
        var companion = new GameObject("Companion");
        var handler = g.AddComponent<SimpleAnimationCallbackHandler>();
        // The null entry checks that hiding and destroying companions skip empty slots.
        handler.additionalCallbackGameObjects = [companion, null];
        var fired = new List<int>();
        handler.TriggerEvent0 = () => fired.Add(0);
        handler.TriggerEvent6 = () => fired.Add(6);

        handler.Trigger0();
        // No action is assigned to slot 3, so this call must pass without throwing or adding to
        // the fired list.
        handler.Trigger3();
        handler.Trigger6();
        handler.SetBoolTrue("Open");
        Assert.True(animator.GetBool("Open"));
        handler.SetBoolFalse("Open");
        Assert.False(animator.GetBool("Open"));
        handler.SetTrigger("Poke");
        Assert.True(animator.IsTriggerSet("Poke"));
        handler.Deactivate();

        Assert.Equal(new[] { 0, 6 }, fired);
        Assert.False(companion.ActiveSelf);
        Assert.False(g.ActiveSelf);

        // Deactivate hid this object; the companion stays hidden and must still be destroyed along
        // with it.
        g.SetActive(true);
        handler.Destroy();
        // Destruction is checked after a full frame, not straight after the call.
        w.Host.Step();
        Assert.True(g.IsDestroyed);
        Assert.True(companion.IsDestroyed);
    }
}
