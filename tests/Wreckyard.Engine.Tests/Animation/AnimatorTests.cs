/*
 * Drives Animator components through a headless host with chosen frame lengths and checks states,
 * poses, events and parameters after each stretch of time. The usual path is to build a controller
 * from states, clips and transitions, attach it to an Animator, set parameters, and let the host
 * step so that transitions are taken and clips applied. Most of the canvas tests share one small
 * state machine and a receiver that counts its callbacks. Times inside clips and exit times are
 * fractions of the clip's length, while the host runs in seconds.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Exceptions thrown in callbacks are let through, so a failing component or event fails the
    /// test.
    /// </summary>
    private readonly Runtime rt = new(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true });
    private readonly HeadlessHost host;

    /// <summary>
    /// The host needs the runtime, which the field initializer has already built when this body
    /// runs. Tests that need longer frames change FrameSeconds afterwards.
    /// </summary>
    public AnimatorTests() => host = new HeadlessHost(rt, 1f / 60f);

    public void Dispose() => rt.Dispose();

    /// <summary>A canvas as content would build it: hidden, shown while "Active", a leaving clip that calls back at its end, a "Click" pulse.</summary>
    private static AnimatorController CanvasController()
    {
        var c = new AnimatorController("Canvas").AddBool("Active").AddTrigger("Click").AddInt("State Index").AddFloat("Speed");
        // The first state added is where the animator starts, so a new canvas begins in "Hidden"
        // at scale zero. The empty path means the animator's own object.
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0.1f).Scale("", AnimationCurve.Constant(0f, 1f, 0f)));
        var shown = c.AddState("Shown", new AnimationClip("Show", 0.5f).Scale("", AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        // The end event and the exit transition both fall at time 1, so the callback must still
        // fire in the frame that leaves the state.
        var leaving = c.AddState("Leaving", new AnimationClip("Leave", 0.5f)
            .Scale("", AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .Event(1f, "OnExitAnimationCompleted"));
        var click = c.AddState("Click", new AnimationClip("Click", 0.2f).Event(0.5f, "Clicked"));
        hidden.AddTransition(shown).IfBool("Active", true);
        shown.AddTransition(leaving).IfBool("Active", false);
        leaving.AddTransition(hidden).WithExitTime(1f);
        shown.AddTransition(click).IfTrigger("Click");
        click.AddTransition(shown).WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// Receives clip events by method name. Clicked is private on purpose for the tests' coverage:
    /// a named event must find it all the same.
    /// </summary>
    private sealed class CanvasReceiver : Component
    {
        public int Exits;
        public int Clicks;
        public List<string> Triggers { get; } = new();

        public void OnExitAnimationCompleted() => Exits++;
        private void Clicked() => Clicks++;
        public void SetTrigger(string trigger) => Triggers.Add(trigger);
    }

    /// <summary>
    /// Builds a new controller on each call, so two canvases in one test share neither states nor
    /// parameters.
    /// </summary>
    private (Animator Anim, CanvasReceiver Receiver) MakeCanvas()
    {
        var obj = new GameObject("UpgradeCanvas");
        var receiver = obj.AddComponent<CanvasReceiver>();
        var anim = obj.AddComponent<Animator>();
        anim.Controller = CanvasController();
        return (anim, receiver);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]  // a long stall: the whole leaving clip passes within two frames
    public void LeavingAnimationEndsAndCallsBackExactlyOnce(float frame)
    {
        var (anim, receiver) = MakeCanvas();
        // With 0.3 s frames the 0.5 s leaving clip is over after two frames, 0.6 s, so its end is
        // jumped over and never landed on exactly.
        host.FrameSeconds = frame;
        host.Step();
        Assert.Equal("Hidden", anim.GetCurrentStateInfo().Name);
        anim.SetBool("Active", true);
        host.Run(1f);
        Assert.Equal("Shown", anim.GetCurrentStateInfo().Name);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
        anim.SetBool("Active", false);
        // Two seconds is far longer than the clip, which would expose a callback repeated after
        // the end.
        host.Run(2f);
        Assert.Equal(1, receiver.Exits);
        Assert.Equal("Hidden", anim.GetCurrentStateInfo().Name);
        Assert.Equal(Vector3.Zero, anim.Transform.LocalScale);
    }

    [Fact]
    public void TriggerActsInTheFrameItIsSetAndIsConsumed()
    {
        var (anim, receiver) = MakeCanvas();
        anim.SetBool("Active", true);
        // Gives the canvas time to go from "Hidden" to "Shown", the only state with a transition
        // on "Click".
        host.Steps(2);
        anim.SetTrigger("Click");
        host.Step();
        Assert.Equal("Click", anim.GetCurrentStateInfo().Name);
        Assert.False(anim.IsTriggerSet("Click"));
        // The click clip lasts 0.2 s with its event halfway, at 0.1 s, so 0.3 s covers the event
        // and the return to "Shown".
        host.Run(0.3f);
        Assert.Equal(1, receiver.Clicks);
        Assert.Equal("Shown", anim.GetCurrentStateInfo().Name);
        // A trigger nothing can use yet waits for a transition, unless reset.
        anim.SetBool("Active", false);
        host.Step();
        anim.SetTrigger("Click");
        // After 0.2 s the 0.5 s leaving clip is still playing, and no transition there uses
        // "Click", so the trigger stays set.
        host.Run(0.2f);
        Assert.True(anim.IsTriggerSet("Click"));
        anim.ResetTrigger("Click");
        Assert.False(anim.IsTriggerSet("Click"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)] // two and a half passes per frame
    [InlineData(1f / 3f)]
    public void LoopingEventsFireOncePerPassWhateverTheFrameLength(float frame)
    {
        var obj = new GameObject("wheel");
        var anim = obj.AddComponent<Animator>();
        var quarter = 0;
        var threeQuarter = 0;
        var c = new AnimatorController("Loop");
        c.AddState("Spin", new AnimationClip("Spin", 0.1f).Event(0.25f, _ => quarter++).Event(0.75f, _ => threeQuarter++), loop: true);
        anim.Controller = c;
        host.FrameSeconds = frame;
        host.Run(1f);
        // NormalizedTime keeps counting across loops and does not wrap: 1 s of a 0.1 s clip gives
        // 10. With 0.25 s frames there are four frames of 2.5 passes, and each event must still
        // fire ten times in all.
        var passes = anim.GetCurrentStateInfo().NormalizedTime;
        Assert.InRange(passes, 9.99f, 10.01f);
        Assert.Equal(10, quarter);
        Assert.Equal(10, threeQuarter);
    }

    [Fact]
    public void StateThatPlaysOnceAndStaysFiresItsEndEventOnce()
    {
        var obj = new GameObject("popup");
        var anim = obj.AddComponent<Animator>();
        var ends = 0;
        var c = new AnimatorController("Popup");
        c.AddState("Gone", new AnimationClip("Gone", 0.25f).Event(1f, _ => ends++));
        anim.Controller = c;
        host.Run(3f);
        Assert.Equal(1, ends);
        // A state that does not loop also keeps counting after its end: 3 s over 0.25 s is about
        // 12. The end event must not fire again while it does.
        Assert.True(anim.GetCurrentStateInfo().NormalizedTime > 10f);
    }

    [Fact]
    public void PlayJumpsToANormalisedTimeWithoutFiringEarlierEvents()
    {
        var (anim, receiver) = MakeCanvas();
        anim.SetBool("Active", true);
        // Play takes effect at once, without a host step: the pose is that of the given time, here
        // the end of the clip at scale zero. The event at that same time 1 is passed over.
        anim.Play("Leaving", 1f);
        Assert.Equal(Vector3.Zero, anim.Transform.LocalScale);
        Assert.Equal(0, receiver.Exits);
        var info = anim.GetCurrentStateInfo();
        Assert.True(info.IsName("Leaving"));
        Assert.Equal(1f, info.NormalizedTime);
        anim.Play("Shown", 0.5f);
        Assert.Equal(new Vector3(0.5f), anim.Transform.LocalScale);
        using var log = Log.Capture();
        // An unknown state name costs one warning and leaves the current state as it was.
        anim.Play("Nowhere");
        Assert.Single(log.Warnings);
        Assert.Equal("Shown", anim.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void DisabledAnimatorDoesNotAdvanceAndDeactivationResetsIt()
    {
        var (anim, receiver) = MakeCanvas();
        anim.SetBool("Active", true);
        host.Steps(16); // a little over halfway into "Shown"
        var info = anim.GetCurrentStateInfo();
        var scale = anim.Transform.LocalScale;
        anim.Enabled = false;
        anim.SetBool("Active", false);
        host.Run(2f);
        // The whole info value is compared, so neither the state nor its time may move while the
        // animator is off.
        Assert.Equal(info, anim.GetCurrentStateInfo());
        Assert.Equal(scale, anim.Transform.LocalScale);
        Assert.Equal(0, receiver.Exits);
        // The parameter set while disabled was kept: once enabled, the canvas goes from "Shown"
        // through "Leaving" and calls back once.
        anim.Enabled = true;
        host.Run(1f);
        Assert.Equal(1, receiver.Exits);
        // Switching the object off forgets state and parameters: it comes back in its default state.
        anim.SetBool("Active", true);
        host.Run(1f);
        anim.GameObject.SetActive(false);
        anim.GameObject.SetActive(true);
        Assert.False(anim.GetBool("Active"));
        host.Step();
        Assert.Equal("Hidden", anim.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// Each row should open one transition, or none for "Idle". Index 0 with speed 0.5 matters
    /// most: IfIntLess holds but IfFloatGreater does not, so the state stays and the conditions on
    /// one transition are shown to be joined by "and".
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, "Idle")]
    [InlineData(1, 0.5f, "One")]
    [InlineData(2, 0.5f, "Leaving")]
    [InlineData(5, 0.5f, "Many")]
    [InlineData(0, 2f, "Fast")]
    [InlineData(0, -2f, "Backing")]
    public void IntAndFloatConditions(int index, float speed, string expected)
    {
        var c = new AnimatorController("Powerup").AddInt("State Index").AddFloat("Movment Speed UPS");
        var idle = c.AddState("Idle");
        idle.AddTransition(c.AddState("One")).IfIntEquals("State Index", 1);
        idle.AddTransition(c.AddState("Leaving")).IfIntEquals("State Index", 2);
        idle.AddTransition(c.AddState("Many")).IfIntGreater("State Index", 2);
        // For index 0 and speed 2 both conditions hold, 2 > 1 and 0 < 1, so "Fast" is taken.
        idle.AddTransition(c.AddState("Fast")).IfFloatGreater("Movment Speed UPS", 1f).IfIntLess("State Index", 1);
        idle.AddTransition(c.AddState("Backing")).IfFloatLess("Movment Speed UPS", -1f).IfIntNotEquals("State Index", 1);
        var anim = new GameObject("button").AddComponent<Animator>();
        anim.Controller = c;
        anim.SetInteger("State Index", index);
        anim.SetFloat("Movment Speed UPS", speed);
        host.Step();
        Assert.Equal(expected, anim.GetCurrentStateInfo().Name);
        Assert.Equal(index, anim.GetInteger("State Index"));
        Assert.Equal(speed, anim.GetFloat("Movment Speed UPS"));
    }

    [Fact]
    public void AnyStateTransitionInterruptsButDoesNotRestartItself()
    {
        var c = new AnimatorController("Vehicle").AddTrigger("HitWall").AddBool("Struggling");
        var drive = c.AddState("Drive", loop: true);
        var knock = c.AddState("KnockUp", new AnimationClip("KnockUp", 0.5f));
        var struggle = c.AddState("Struggle", loop: true);
        // Transitions from any state are tried whatever is playing, including their own target,
        // which is why the test watches for "Struggle" restarting.
        c.AddAnyStateTransition(knock).IfTrigger("HitWall");
        c.AddAnyStateTransition(struggle).IfBool("Struggling", true);
        knock.AddTransition(drive).WithExitTime(1f);
        var anim = new GameObject("vehicle").AddComponent<Animator>();
        anim.Controller = c;
        host.Steps(3);
        anim.SetBool("Struggling", true);
        host.Steps(10);
        var info = anim.GetCurrentStateInfo();
        Assert.Equal("Struggle", info.Name);
        // Ten frames of 1/60 s give about 10/60, so a state without a clip is timed as if it
        // lasted one second. A restart in each frame would keep the value near zero.
        Assert.InRange(info.NormalizedTime, 9f / 60f, 11f / 60f); // entered once, not restarted every frame
        // Cleared before the hit, as the transition to "Struggle" would otherwise remain open
        // while "KnockUp" plays.
        anim.SetBool("Struggling", false);
        anim.SetTrigger("HitWall");
        host.Step();
        Assert.Equal("KnockUp", anim.GetCurrentStateInfo().Name);
        host.Run(0.6f);
        Assert.Equal("Drive", anim.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void EventsReachHandlersDelegatesAndNamedMethodsWithParameters()
    {
        var obj = new GameObject("walls");
        var receiver = obj.AddComponent<CanvasReceiver>();
        var anim = obj.AddComponent<Animator>();
        var calls = new List<string>();
        var c = new AnimatorController("Unlock");
        // Covers the ways an event can be answered: a handler registered by name, a component
        // method with an argument, a delegate that receives the animator, and a name nobody
        // answers.
        c.AddState("Unlock", new AnimationClip("Unlock", 1f)
            .Event(0f, "TriggerNext")
            .Event(0.5f, "SetTrigger", "Build")
            .Event(0.6f, a => calls.Add("delegate on " + a.GameObject.Name))
            .Event(0.9f, "Missing"));
        // Registered before the first frame, when the event at time 0 falls due.
        anim.AddEventHandler("TriggerNext", () => calls.Add("table"));
        using var log = Log.Capture();
        anim.Controller = c;
        host.Run(1.2f);
        Assert.Equal(["table", "delegate on walls"], calls);
        // Animator has a SetTrigger method of its own, yet the event reaches the one on the
        // receiver.
        Assert.Equal(["Build"], receiver.Triggers);
        Assert.Single(log.Warnings, w => w.Contains("'Missing'", StringComparison.Ordinal));
    }

    private sealed class Tint : Component
    {
        public Color Color = Color.White;
    }

    [Fact]
    public void ClipsDriveChildTransformsActiveFlagsAndColours()
    {
        var root = new GameObject("display");
        var child = new GameObject("Badge", root.Transform);
        var icon = new GameObject("Icon", child.Transform, active: false);
        var tint = child.AddComponent<Tint>();
        var anim = root.AddComponent<Animator>();
        // Paths are relative to the animator's object, with "/" between child names. The colour
        // track is given a function that finds the setter, or null where the object has no Tint.
        // The last track points at nothing, to show that the others still play.
        var clip = new AnimationClip("Pop", 1f)
            .Position("Badge", null, AnimationCurve.Linear(0f, 0f, 1f, 2f), null)
            .Active("Badge/Icon", (0f, false), (0.5f, true))
            .Colour("Badge", o => o.GetComponent<Tint>() is { } t ? c => t.Color = c : null, (0f, Color.Black), (1f, Color.White))
            .Scale("Nope/Gone", AnimationCurve.Constant(0f, 1f, 2f));
        var c = new AnimatorController("Display");
        c.AddState("Pop", clip);
        using var log = Log.Capture();
        anim.Controller = c;
        host.Step(0.25f);
        // At a quarter of the 1 s clip the linear curve from 0 to 2 gives 0.5, the colour is a
        // quarter of the way from black to white, and the icon waits for its key at 0.5.
        Assert.Equal(0.5f, child.Transform.LocalPosition.Y, 4);
        Assert.False(icon.ActiveSelf);
        Assert.Equal(0.25f, tint.Color.R, 4);
        host.Step(0.25f);
        Assert.True(icon.ActiveSelf);
        host.Run(1f);
        Assert.Equal(2f, child.Transform.LocalPosition.Y, 4);
        Assert.Equal(Color.White, tint.Color);
        // About a second of frames yields one warning for the missing path, not one per frame.
        Assert.Single(log.Warnings, w => w.Contains("Nope/Gone", StringComparison.Ordinal));
    }

    [Fact]
    public void UnknownParametersAndMissingControllerAreLoggedOnceNotThrown()
    {
        var (anim, _) = MakeCanvas();
        var bare = new GameObject("bare").AddComponent<Animator>();
        using var log = Log.Capture();
        // Three different mistakes, each made three times: nine calls must leave three warnings,
        // one for each combination of animator and name.
        for (var i = 0; i < 3; i++)
        {
            anim.SetBool("Jiggle", true);
            anim.SetTrigger("Active"); // a bool, not a trigger
            bare.SetTrigger("Pressed");
        }
        host.Step();
        Assert.Equal(3, log.Warnings.Count());
        Assert.False(anim.GetBool("Active"));
        // Mistakes in building a controller do throw, unlike those at run time. Here the target
        // state belongs to another controller and the parameter was not declared.
        Assert.Throws<ArgumentException>(() => new AnimatorController("x").AddState("a").AddTransition(new AnimatorController("y").AddState("b")).IfBool("Typo", true));
    }

    [Fact]
    public void UnscaledAnimatorPlaysWhileTheGameIsPaused()
    {
        var (anim, receiver) = MakeCanvas();
        var (scaled, scaledReceiver) = MakeCanvas();
        anim.UnscaledTime = true;
        anim.SetBool("Active", true);
        scaled.SetBool("Active", true);
        host.Run(1f);
        // A time scale of zero stops scaled time while the host goes on stepping frames.
        rt.Time.TimeScale = 0f;
        anim.SetBool("Active", false);
        scaled.SetBool("Active", false);
        host.Run(1f);
        Assert.Equal(1, receiver.Exits);
        Assert.Equal(0, scaledReceiver.Exits);
        // The paused animator still takes the transition, since its condition needs no time to
        // pass, but the clip stands at its start and so never reaches its end event.
        Assert.Equal("Leaving", scaled.GetCurrentStateInfo().Name);
    }
    [Fact]
    public void A_held_pose_leaves_the_transform_unmarked_and_a_moving_clip_still_moves_it()
    {
        var c = new AnimatorController("Machine").AddBool("Shaking");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f)
            .Position("", AnimationCurve.Constant(0f, 1f, 0f), AnimationCurve.Constant(0f, 1f, 2f), AnimationCurve.Constant(0f, 1f, 0f))
            .EulerAngles("", AnimationCurve.Constant(0f, 1f, 0f), AnimationCurve.Constant(0f, 1f, 30f), AnimationCurve.Constant(0f, 1f, 0f)), loop: true);
        var shake = c.AddState("Shake", new AnimationClip("Shake", 0.2f)
            .Position("", AnimationCurve.Linear(0f, 0f, 1f, 1f), null, null), loop: true);
        c.DefaultState = idle;
        idle.AddTransition(shake).IfBool("Shaking", true);
        var obj = new GameObject("Machine");
        var anim = obj.AddComponent<Animator>();
        anim.Controller = c;
        // Lets the idle pose be written before the version is noted, so that this first change is
        // not counted.
        host.Steps(3);
        Assert.Equal(2f, obj.Transform.LocalPosition.Y, 5);
        var version = obj.Transform.Version;
        host.Steps(10);
        // Rewriting the same pose would mark the object moved, and its colliders would be carried anew every step.
        Assert.Equal(version, obj.Transform.Version);

        anim.SetBool("Shaking", true);
        // Five frames are about 0.083 s of the 0.2 s clip, well short of the loop point where X
        // would be back at zero.
        host.Steps(5);
        Assert.NotEqual(version, obj.Transform.Version);
        Assert.NotEqual(0f, obj.Transform.LocalPosition.X);
    }
}
