/*
 * Checks that work from other threads and async methods ends up on the runtime's main thread.
 * Posted actions wait in the dispatcher until a step runs them, and async bodies are started
 * through it so that their awaits return the same way. Nothing resumes unless the test keeps
 * stepping.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Core;

public class ThreadingTests
{
    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheMainThreadInOrder()
    {
        using var w = new TestWorld();
        var ran = new List<(int Value, bool OnMain)>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                // A copy for each pass, because the lambda captures the variable and not its
                // value. Sharing i would make all five actions record 5.
                var v = i;
                w.Runtime.Dispatcher.Post(() => ran.Add((v, w.Runtime.IsMainThread)));
            }
        });
        worker.Start();
        // Waiting here means all five actions are queued before the empty check, which proves that
        // Post itself does not run them.
        worker.Join();
        Assert.Empty(ran);
        w.Step();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.True(r.OnMain));
    }

    [Fact]
    public void AsyncDelayResumesOnTheMainThreadAfterGameTime()
    {
        using var w = new TestWorld(0.1f);
        var resumedOnMain = false;
        // Starts outside the accepted range, so a delay that never resumes fails the check.
        var resumedAt = -1.0;
        async Task Wait()
        {
            await w.Runtime.Routines.Delay(0.5f);
            resumedOnMain = w.Runtime.IsMainThread;
            resumedAt = w.Runtime.Time.ScaledTotal;
        }
        // Start the async method inside a frame so it captures the main-thread context.
        Task? pending = null;
        w.Runtime.Dispatcher.Post(() => pending = Wait());
        w.Step(10);
        Assert.True(pending!.IsCompleted);
        Assert.True(resumedOnMain);
        // The delay ends at 0.5 s of game time; the range up to 0.7 allows for about two frames of
        // 0.1 s before the continuation runs.
        Assert.InRange(resumedAt, 0.5, 0.7);
    }

    [Fact]
    public void TaskRunContinuationComesBackToTheMainThread()
    {
        using var w = new TestWorld();
        int? threadAfterAwait = null;
        async Task Body()
        {
            await Task.Run(() => Thread.Sleep(10));
            threadAfterAwait = Environment.CurrentManagedThreadId;
        }
        w.Runtime.Dispatcher.Post(() => _ = Body());
        // Virtual frames take almost no real time, so each check sleeps 1 ms to let the pool
        // thread finish its 10 ms. The limit of 5000 stops a lost continuation from hanging the
        // test.
        Assert.True(w.Host.StepUntil(() => { Thread.Sleep(1); return threadAfterAwait is not null; }, 5000));
        Assert.Equal(w.Runtime.MainThreadId, threadAfterAwait);
    }
}
