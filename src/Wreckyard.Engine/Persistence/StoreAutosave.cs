namespace Wreckyard.Engine;

/// <summary>
/// Writes the runtime's store to disk when it has unsaved changes and the last write is some seconds old, so a
/// process that is killed, or a machine that loses power, loses seconds of progress rather than the whole session.
/// The game still writes at once where it must (quit, focus loss, world save); this covers the money and levels
/// that are otherwise only kept in memory until then. The file is written on a worker thread.
/// </summary>
public sealed class StoreAutosave : IFrameSystem
{
    public const float DefaultIntervalSeconds = 5f;

    private readonly Runtime runtime;
    private double sinceWrite;

    private StoreAutosave(Runtime runtime, float intervalSeconds)
    {
        this.runtime = runtime;
        IntervalSeconds = intervalSeconds;
    }

    /// <summary>Seconds of real time between writes of a changed store.</summary>
    public float IntervalSeconds { get; }

    /// <summary>Turns the periodic write on for a runtime (once; later calls return the first).</summary>
    public static StoreAutosave Install(Runtime runtime, float intervalSeconds = DefaultIntervalSeconds)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (intervalSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(intervalSeconds), "The interval must be positive.");
        return runtime.GetSystem(FramePhase.AfterLateUpdate, () => new StoreAutosave(runtime, intervalSeconds));
    }

    public void Tick(TimeState time)
    {
        // Real time: a paused game (time scale 0) still has money and levels worth keeping.
        sinceWrite += time.UnscaledDeltaTime;
        var store = runtime.Store;
        if (!store.IsDirty)
        {
            sinceWrite = Math.Min(sinceWrite, IntervalSeconds);
            return;
        }
        if (sinceWrite < IntervalSeconds) return;
        sinceWrite = 0;
        store.SaveInBackground();
    }
}
