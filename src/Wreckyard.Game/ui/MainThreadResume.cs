using System.Runtime.CompilerServices;

namespace Wreckyard.Game;

/// <summary>
/// Awaits a task and resumes on the runtime's main thread, whichever thread or context the awaiting code was
/// started from: at once when the task completes on the main thread (an engine delay completes there, in the
/// frame's routine step), else through the main-thread dispatcher at the start of the next frame. A plain await
/// resumes on the context it captured, which is the game's own only when the code began inside a frame, and even
/// then only a frame later.
/// </summary>
internal readonly struct MainThreadResume : ICriticalNotifyCompletion
{
    private readonly Task task;
    private readonly Runtime runtime;

    public MainThreadResume(Task task, Runtime runtime)
    {
        this.task = task;
        this.runtime = runtime;
    }

    public MainThreadResume GetAwaiter() => this;

    public bool IsCompleted => false;

    public void GetResult() => task.GetAwaiter().GetResult();

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        var rt = runtime;
        task.ContinueWith(_ =>
        {
            if (rt.IsMainThread) continuation();
            else rt.Dispatcher.Post(continuation);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
