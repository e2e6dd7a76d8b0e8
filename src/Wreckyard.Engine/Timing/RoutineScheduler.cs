/*
 * Drives enumerator-based routines and timed tasks from the frame loop. Start calls Advance, which
 * steps the enumerator until File puts the routine in one of three waiting lists; the Tick methods
 * later run Pass over a list, which advances the routines that are ready and puts the others back.
 * Stopping only clears IsRunning, and the next pass drops the entry. Delay tasks sit in a list of
 * their own, checked after the frame routines. The passes share one scratch list, so a pass must
 * not be started from inside another.
 */
using System.Collections;

namespace Wreckyard.Engine;

/// <summary>
/// Runs timed routines. A routine runs its first part when started, then resumes where its yield says:
/// next frame (null), end of frame, next physics step, seconds of scaled or real time, a condition, or another routine.
/// Routines stop with their owner: when it is destroyed, its object deactivated, or stopped by hand.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    private readonly List<Routine> frameWaiters = new();
    private readonly List<Routine> endOfFrameWaiters = new();
    private readonly List<Routine> fixedWaiters = new();
    private readonly List<Routine> scratch = new();

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int RunningCount => frameWaiters.Count + endOfFrameWaiters.Count + fixedWaiters.Count;

    /// <summary>
    /// Runs the body up to its first wait before returning, so the returned routine may already
    /// have ended. The result is null when the owner is destroyed or inactive.
    /// </summary>
    public Routine? Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive or destroyed ({owner.GetType().Name}).");
            return null;
        }
        var routine = new Routine(owner, body);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning) return;
        routine.IsRunning = false;
        // Removed lazily by the passes; a stopped routine is skipped.
    }

    public void StopAll(Component owner)
    {
        StopWhere(frameWaiters, owner, null);
        StopWhere(endOfFrameWaiters, owner, null);
        StopWhere(fixedWaiters, owner, null);
    }

    internal void StopAllOn(GameObject obj)
    {
        StopWhere(frameWaiters, null, obj);
        StopWhere(endOfFrameWaiters, null, obj);
        StopWhere(fixedWaiters, null, obj);
    }

    /// <summary>
    /// Callers pass either an owner or an object, with null for the other. An object also matches
    /// routines whose owner's transform IsChildOf reports as under it. Entries are only flagged, so
    /// the list keeps its size during the loop.
    /// </summary>
    private static void StopWhere(List<Routine> list, Component? owner, GameObject? obj)
    {
        foreach (var r in list)
        {
            if (!r.IsRunning) continue;
            if (owner is not null && r.Owner == owner) r.IsRunning = false;
            else if (obj is not null && r.Owner.GameObject.Transform.IsChildOf(obj.Transform)) r.IsRunning = false;
        }
    }

    internal void TickFrame()
    {
        Pass(frameWaiters, isFrame: true);
        TickDelays();
    }

    private readonly List<(double WakeAt, bool Realtime, TaskCompletionSource Source)> delays = new();

    /// <summary>
    /// A task that completes on the main thread after the given seconds of scaled (or real) time; code that awaits
    /// it on the main thread resumes there.
    /// </summary>
    public Task Delay(float seconds, bool realtime = false, CancellationToken cancellation = default)
    {
        var time = runtime.Time;
        var source = new TaskCompletionSource();
        if (cancellation.CanBeCanceled)
        {
            // Cancellation may be signalled on another thread, so completing the task is posted to
            // the dispatcher. The entry itself stays in the list until TickDelays sees the
            // completed task.
            cancellation.Register(() => runtime.Dispatcher.Post(() => source.TrySetCanceled(cancellation)));
        }
        // The wake time is absolute on the chosen clock: 1.5 seconds asked at total 4.0 gives 5.5.
        // Zero or negative seconds still wait for the next TickDelays.
        delays.Add(((realtime ? time.UnscaledTotal : time.ScaledTotal) + seconds, realtime, source));
        return source.Task;
    }

    private void TickDelays()
    {
        if (delays.Count == 0) return;
        var time = runtime.Time;
        for (var i = 0; i < delays.Count; i++)
        {
            var d = delays[i];
            var now = d.Realtime ? time.UnscaledTotal : time.ScaledTotal;
            // Checked before the time, so a cancelled delay leaves the list early. Stepping i back
            // matters because removal shifts the next entry into this index.
            if (d.Source.Task.IsCompleted) { delays.RemoveAt(i--); continue; }
            if (now + 1e-9 < d.WakeAt) continue;
            // Removed before completing, because code awaiting the task may run inside
            // TrySetResult and add new delays. The indexed loop tolerates that growth, where a
            // foreach would throw.
            delays.RemoveAt(i--);
            d.Source.TrySetResult();
        }
    }
    internal void TickEndOfFrame() => Pass(endOfFrameWaiters, isFrame: false);
    internal void TickFixed() => Pass(fixedWaiters, isFrame: false);

    private void Pass(List<Routine> list, bool isFrame)
    {
        if (list.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(list);
        // Emptied before anything is advanced, since Advance may file a routine back into this
        // same list. Such a routine then waits for the next pass instead of running again in this
        // one.
        list.Clear();
        var time = runtime.Time;
        foreach (var r in scratch)
        {
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed) { r.IsRunning = false; continue; }
            bool ready;
            try
            {
                // Only frame waiters have something to check. For the other two lists, the pass
                // happening is itself the event waited for.
                ready = !isFrame || Ready(r, time);
            }
            catch (Exception ex)
            {
                // A throwing condition ends only its own routine; the rest of the pass goes on.
                r.IsRunning = false;
                Log.Error($"Routine wait on '{r.Owner.GameObject.Name}' ({r.Owner.GetType().Name}) failed: {ex}");
                continue;
            }
            if (!ready)
            {
                list.Add(r);
                continue;
            }
            Advance(r);
        }
        scratch.Clear();
    }

    /// <summary>
    /// The inversion flag lets one test serve both condition waits: for WaitWhile it is true, so a
    /// condition still returning true gives true != true, and the routine keeps waiting. The 1e-9
    /// absorbs rounding in the summed clock.
    /// </summary>
    private static bool Ready(Routine r, TimeState time) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => time.FrameCount > r.WaitFrame,
        Routine.WaitKind.ScaledSeconds => time.ScaledTotal >= r.WakeAt - 1e-9,
        Routine.WaitKind.RealSeconds => time.UnscaledTotal >= r.WakeAt - 1e-9,
        Routine.WaitKind.Condition => r.Condition!() != r.ConditionInverted,
        Routine.WaitKind.Routine => r.Awaited is null || !r.Awaited.IsRunning,
        _ => true,
    };

    /// <summary>Runs the routine until its next wait, then files it under that wait.</summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                r.IsRunning = false;
                Log.Error($"Routine on '{r.Owner.GameObject.Name}' ({r.Owner.GetType().Name}) failed: {ex}");
                return;
            }
            // The body may have stopped its own routine while it ran; what it yielded is then
            // ignored.
            if (!r.IsRunning) return;
            if (!moved)
            {
                // A finished nested enumerator hands control back to the one below it within the
                // same call, without losing a frame. When the last one ends, clearing IsRunning
                // also releases routines waiting on this one.
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }
                continue;
            }
            if (File(r, top.Current)) return;
        }
    }

    /// <summary>Files the routine under what it yielded; false means "continue at once" (a nested enumerator).</summary>
    private bool File(Routine r, object? yielded)
    {
        var time = runtime.Time;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                // Ready needs a later frame number, so a routine started in frame 10 before that
                // frame's pass resumes in frame 11, not at once.
                r.WaitFrame = time.FrameCount;
                frameWaiters.Add(r);
                return true;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                endOfFrameWaiters.Add(r);
                return true;
            case WaitForFixedUpdate:
                r.Kind = Routine.WaitKind.FixedStep;
                fixedWaiters.Add(r);
                return true;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.ScaledSeconds;
                r.WakeAt = time.ScaledTotal + w.Seconds;
                frameWaiters.Add(r);
                return true;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.RealSeconds;
                r.WakeAt = time.UnscaledTotal + w.Seconds;
                frameWaiters.Add(r);
                return true;
            case WaitUntil w:
                // A condition that already holds costs no frame: false makes Advance step the body
                // again immediately.
                if (w.Condition()) return false;
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = w.Condition;
                r.ConditionInverted = false;
                frameWaiters.Add(r);
                return true;
            case WaitWhile w:
                if (!w.Condition()) return false;
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = w.Condition;
                r.ConditionInverted = true;
                frameWaiters.Add(r);
                return true;
            case Routine other:
                if (!other.IsRunning) return false;
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                // Polled in list order, so this resumes in the same pass if the awaited routine
                // ends earlier in it, otherwise on the next frame.
                frameWaiters.Add(r);
                return true;
            case IEnumerator nested:
                // Advance always steps the top of the stack, so the nested body starts at once and
                // its parent resumes after it ends.
                r.Stack.Push(nested);
                return false;
            default:
                // Anything else waits a frame, like null.
                r.Kind = Routine.WaitKind.NextFrame;
                r.WaitFrame = time.FrameCount;
                frameWaiters.Add(r);
                return true;
        }
    }
}
