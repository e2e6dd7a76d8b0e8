using System.Collections.Concurrent;

namespace Wreckyard.Engine;

/// <summary>
/// Work posted from any thread runs on the main thread, in the order posted, at the start of the next frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public int PendingCount => queue.Count;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void RunPending()
    {
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log.Error($"Posted work failed: {ex}");
            }
        }
    }
}

/// <summary>Makes awaits on the main thread resume there: continuations go through the dispatcher.</summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly MainThreadDispatcher dispatcher;

    public MainThreadContext(MainThreadDispatcher dispatcher) => this.dispatcher = dispatcher;

    public override void Post(SendOrPostCallback d, object? state) => dispatcher.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("Synchronous sends to the main thread would deadlock the frame loop.");

    public override SynchronizationContext CreateCopy() => this;
}
