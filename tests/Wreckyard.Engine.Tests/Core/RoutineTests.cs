/*
 * Runs coroutines on a component under a virtual clock and checks in which frame, and in which
 * phase of it, each kind of wait resumes. The tests build a world, start iterator bodies with
 * StartRoutine, advance by whole frames with Step, and compare the journal the bodies append to. A
 * resume that comes too early or too late shows as a missing, extra or misplaced entry. For a body
 * that throws, the log and the count of running routines are checked instead.
 */
using System.Collections;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The world comes first because the GameObject constructor is handed no runtime, so one has to
    /// exist already. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (TestWorld World, Host Owner, List<string> Journal) Make(float frame = 0.1f)
    {
        var w = new TestWorld(frame);
        var owner = new GameObject("Owner").AddComponent<Host>();
        return (w, owner, new List<string>());
    }

    [Fact]
    public void YieldNullResumesNextFrameAndFirstPartRunsAtOnce()
    {
        var (w, owner, journal) = Make();
        using var _ = w;
        IEnumerator Body()
        {
            journal.Add($"a{Time.FrameCount}");
            yield return null;
            journal.Add($"b{Time.FrameCount}");
            yield return null;
            journal.Add($"c{Time.FrameCount}");
        }
        // This step brings the frame count to 1, so the part before the first yield logs a1 inside
        // StartRoutine. The three later steps are frames 2, 3 and 4; the body ends in frame 3 and
        // frame 4 adds nothing.
        w.Step();
        owner.StartRoutine(Body());
        Assert.Equal(new[] { "a1" }, journal);
        w.Step(3);
        Assert.Equal(new[] { "a1", "b2", "c3" }, journal);
    }

    [Fact]
    public void ScaledSecondsStopWhilePausedButRealSecondsDoNot()
    {
        var (w, owner, journal) = Make(0.1f);
        using var _ = w;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); journal.Add("scaled"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); journal.Add("real"); }
        owner.StartRoutine(Scaled());
        owner.StartRoutine(Real());
        w.Runtime.Time.TimeScale = 0f;
        // Six steps of 0.1 s give 0.6 s of real time, past the 0.5 s wait, while scaled time
        // stands still.
        w.Step(6);
        Assert.Equal(new[] { "real" }, journal);
        w.Runtime.Time.TimeScale = 1f;
        // Four steps bring scaled time to 0.4 s, still short of 0.5 s; the next one reaches it.
        // Had the paused frames counted, the entry would already be here.
        w.Step(4);
        Assert.Single(journal);
        w.Step(1);
        Assert.Equal(new[] { "real", "scaled" }, journal);
    }

    [Fact]
    public void EndOfFrameRunsAfterLateUpdateOfTheSameFrame()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var rec = new GameObject("R").AddComponent(new Recorder { Journal = journal });
        w.Step();
        // Drops the entries from creation and the first frame, so the last two entries checked
        // below come from the frame in which the routine waits.
        journal.Clear();
        IEnumerator Body() { yield return WaitForEndOfFrame.Instance; journal.Add("eof"); }
        rec.StartRoutine(Body());
        w.Step();
        Assert.Equal("eof", journal[^1]);
        Assert.Equal("R.LateUpdate", journal[^2]);
    }

    [Fact]
    public void WaitUntilAndWaitWhileAndNestedRoutines()
    {
        var (w, owner, journal) = Make();
        using var _ = w;
        var flag = false;
        IEnumerator Inner() { yield return null; journal.Add("inner"); }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            journal.Add("until");
            yield return new WaitWhile(() => flag);
            journal.Add("while");
            // Yielding a bare iterator runs it to its end before the outer body goes on; yielding
            // the handle from StartRoutine, as below, waits for a routine that runs on its own.
            yield return Inner();
            journal.Add("after-inner");
            var other = owner.StartRoutine(Inner());
            yield return other;
            journal.Add("after-other");
        }
        owner.StartRoutine(Outer());
        w.Step(3);
        Assert.Empty(journal);
        flag = true;
        // With the flag set, WaitUntil lets go in this frame and the body moves on to WaitWhile,
        // which holds for as long as the flag stays true.
        w.Step();
        Assert.Equal(new[] { "until" }, journal);
        flag = false;
        w.Step(6);
        Assert.Equal(new[] { "until", "while", "inner", "after-inner", "inner", "after-other" }, journal);
    }

    [Fact]
    public void RoutinesStopWithTheirOwnerOrByHand()
    {
        var (w, owner, journal) = Make();
        using var _ = w;
        IEnumerator Loop(string tag) { while (true) { journal.Add(tag); yield return null; } }
        var a = owner.StartRoutine(Loop("a"));
        owner.StartRoutine(Loop("b"));
        w.Step();
        owner.StopRoutine(a);
        // Both loops logged once on starting and once in the first step; with a stopped, this
        // frame adds a single b, which makes five entries.
        w.Step();
        Assert.Equal(new[] { "a", "b", "a", "b", "b" }, journal);
        owner.GameObject.SetActive(false);
        w.Step();
        Assert.Equal(5, journal.Count);
        // Reactivating the owner does not revive loop b: the entries that follow are from c alone.
        owner.GameObject.SetActive(true);
        owner.StartRoutine(Loop("c"));
        GameObject.Destroy(owner.GameObject);
        w.Step(3);
        // Destruction is deferred to the end of the frame, so the routine runs once more in that frame.
        Assert.Equal(new[] { "a", "b", "a", "b", "b", "c", "c" }, journal);
        Assert.Equal(0, w.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void WaitForFixedUpdateResumesAfterThePhysicsStep()
    {
        var (w, owner, journal) = Make(0.02f);
        using var _ = w;
        IEnumerator Body()
        {
            yield return WaitForFixedUpdate.Instance;
            journal.Add(w.Runtime.Time.InFixedStep ? "fixed" : "frame");
        }
        owner.StartRoutine(Body());
        // This single frame has to contain a physics step. A world with a shorter frame might not
        // reach one, and the journal would stay empty.
        w.Step();
        Assert.Equal(new[] { "fixed" }, journal);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStops()
    {
        var (w, owner, _) = Make();
        using var __ = w;
        using var log = Log.Capture();
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad"); }
        owner.StartRoutine(Bad());
        // The exception is thrown on the resume after the yield, inside Step. The world has
        // ThrowOnCallbackException on, yet a routine's failure is expected in the log and not as
        // an exception out of Step.
        w.Step(2);
        Assert.Contains(log.Errors, e => e.Contains("bad", StringComparison.Ordinal));
        Assert.Equal(0, w.Runtime.Routines.RunningCount);
    }
}
