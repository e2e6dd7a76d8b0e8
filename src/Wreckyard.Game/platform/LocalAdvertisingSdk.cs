/*
 * Simulates an ad network with two independent slots, interstitial and rewarded, each a loaded
 * flag plus a ready time on the unscaled clock. A frame-start tick turns a due ready time into a
 * loaded flag. A show call uses up the flag, parks the ready time at infinity and opens the
 * canvas, and closing the canvas sets the next ready time. Subscribers are not called from that
 * path: their callbacks go through a queue that a single worker thread drains. Runtime.Current
 * must exist at construction, and Dispose unhooks the tick and ends the worker.
 */
using System.Collections.Concurrent;

namespace Wreckyard.Game;

/// <summary>
/// The advertising SDK on this machine. Interstitials and rewarded videos finish "loading"
/// <see cref="LoadSeconds"/> of real time after start and after each show; showing one opens a
/// <see cref="TestAdvertisementCanvas"/>. Like a real network SDK it raises every callback on its own worker thread,
/// in the order the events happened. <see cref="PublisherAdSettings.Mode"/> picks the behaviour.
/// </summary>
public sealed class LocalAdvertisingSdk : IAdvertisingSdk, IDisposable
{
    public const float LoadSeconds = 3f;
    public const float InterstitialSeconds = 5f;
    public const float RewardedSeconds = 6f;
    public static readonly AdReward TestReward = new("TestReward", 1);

    /// <summary>
    /// Backed by a first-in, first-out queue by default, and drained by one thread, which is what
    /// keeps callbacks in the order they were raised.
    /// </summary>
    private readonly BlockingCollection<Action> callbacks = new();
    private Thread? worker;
    /// <summary>
    /// The worker decrements and pulses under this lock, so a waiter that has just read a non-zero
    /// count cannot miss the pulse.
    /// </summary>
    private readonly object idleGate = new();
    private readonly Ticker ticker;
    private readonly Runtime runtime;
    /// <summary>
    /// Counts callbacks queued or still running, so it reaches zero after the last handler has
    /// returned, not when the queue becomes empty.
    /// </summary>
    private int pendingCallbacks;
    /// <summary>
    /// Unscaled-clock time at which the slot loads; infinity means no load is scheduled.
    /// </summary>
    private double interstitialReadyAt;
    private double rewardedReadyAt;
    private bool interstitialLoaded;
    private bool rewardedLoaded;
    private bool disposed;

    public LocalAdvertisingSdk(AdsMode mode)
    {
        Mode = mode;
        runtime = Runtime.Current;
        var now = runtime.Time.UnscaledTotal;
        // In None mode both times are infinite, so the comparison in Tick never succeeds.
        // Otherwise a clock at 10 s gives a first load at 13 s.
        interstitialReadyAt = rewardedReadyAt = mode == AdsMode.None ? double.PositiveInfinity : now + LoadSeconds;
        ticker = new Ticker(this);
        runtime.AddSystem(FramePhase.FrameStart, ticker);
    }

    public AdsMode Mode { get; }
    /// <summary>The thread every callback is raised on (started with the first callback; 0 before).</summary>
    public int CallbackThreadId => worker?.ManagedThreadId ?? 0;
    /// <summary>The ad on screen, if any.</summary>
    public TestAdvertisementCanvas? Showing { get; private set; }

    /// <summary>
    /// An open ad of either kind makes both kinds unavailable, even when the other slot is loaded.
    /// </summary>
    public bool IsInterstitialAvailable => interstitialLoaded && Showing is null;
    public bool IsRewardedVideoAvailable => rewardedLoaded && Showing is null;

    public event Action<AdInfo>? InterstitialClosed;
    public event Action<AdInfo>? InterstitialClicked;
    public event Action<AdInfo>? RewardedVideoClosed;
    public event Action<AdInfo>? RewardedVideoFailedToShow;
    public event Action<AdInfo>? RewardedVideoClicked;
    public event Action<AdInfo, AdReward>? RewardEarned;
    public event Action<AdInfo, bool>? RewardedAvailabilityChanged;

    public void ShowInterstitial(string placement)
    {
        if (!IsInterstitialAvailable)
        {
            Log.Warning("The advertising SDK has no interstitial to show.");
            return;
        }
        interstitialLoaded = false;
        // Keeps Tick from reloading the slot while the ad is on screen; OnClosed puts a finite
        // time back.
        interstitialReadyAt = double.PositiveInfinity;
        var info = new AdInfo(placement, AdType.Interstitial);
        Showing = TestAdvertisementCanvas.Show(AdType.Interstitial, placement, InterstitialSeconds,
            _ => OnClosed(() => InterstitialClosed?.Invoke(info), interstitial: true),
            () => Raise(() => InterstitialClicked?.Invoke(info)),
            null, house: Mode == AdsMode.House);
    }

    public void ShowRewardedVideo(string placement)
    {
        if (!IsRewardedVideoAvailable)
        {
            Log.Warning("The advertising SDK has no rewarded video to show.");
            return;
        }
        rewardedLoaded = false;
        rewardedReadyAt = double.PositiveInfinity;
        var info = new AdInfo(placement, AdType.RewardedVideo);
        // Queued before the mode is checked, so subscribers hear that availability is gone before
        // they hear of a failure, a click or a close.
        Raise(() => RewardedAvailabilityChanged?.Invoke(info, false));
        if (Mode == AdsMode.Fail)
        {
            Raise(() => RewardedVideoFailedToShow?.Invoke(info));
            // No canvas opens on this path, so OnClosed will not run and the reload has to be
            // scheduled here.
            rewardedReadyAt = runtime.Time.UnscaledTotal + LoadSeconds;
            return;
        }
        Showing = TestAdvertisementCanvas.Show(AdType.RewardedVideo, placement, RewardedSeconds,
            _ => OnClosed(() => RewardedVideoClosed?.Invoke(info), interstitial: false),
            () => Raise(() => RewardedVideoClicked?.Invoke(info)),
            () => Raise(() => RewardEarned?.Invoke(info, TestReward)), house: Mode == AdsMode.House);
    }

    private void OnClosed(Action callback, bool interstitial)
    {
        // Cleared before the callback is queued, so a close handler no longer finds this ad
        // showing.
        Showing = null;
        var next = runtime.Time.UnscaledTotal + LoadSeconds;
        if (interstitial) interstitialReadyAt = next;
        else rewardedReadyAt = next;
        Raise(callback);
    }

    // Main thread, each frame: finish loading what is due.
    private void Tick(TimeState time)
    {
        var now = time.UnscaledTotal;
        // An interstitial loads silently; only the rewarded slot announces its availability.
        if (!interstitialLoaded && now >= interstitialReadyAt) interstitialLoaded = true;
        if (!rewardedLoaded && now >= rewardedReadyAt) OnRewardedLoaded();
    }

    // Kept out of the per-frame path: its closure would otherwise be made every frame.
    private void OnRewardedLoaded()
    {
        rewardedLoaded = true;
        var info = new AdInfo(string.Empty, AdType.RewardedVideo);
        Raise(() => RewardedAvailabilityChanged?.Invoke(info, true));
    }

    private void Raise(Action callback)
    {
        if (disposed) return;
        if (worker is null)
        {
            // A background thread does not keep the process alive at exit.
            worker = new Thread(RunCallbacks) { IsBackground = true, Name = "AdvertisingSdk" };
            worker.Start();
        }
        // Counted before queuing; otherwise the worker could finish the callback and decrement
        // first, taking the count below zero.
        Interlocked.Increment(ref pendingCallbacks);
        callbacks.Add(callback);
    }

    private void RunCallbacks()
    {
        foreach (var callback in callbacks.GetConsumingEnumerable())
        {
            // A throwing handler is logged and the loop goes on, so later callbacks still run and
            // the decrement below still releases waiters.
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                Log.Error($"An advertising callback failed: {ex}");
            }
            lock (idleGate)
            {
                if (Interlocked.Decrement(ref pendingCallbacks) == 0) Monitor.PulseAll(idleGate);
            }
        }
    }

    /// <summary>Blocks until every callback raised so far has run (tests and tools stepping a virtual clock).</summary>
    public bool WaitForCallbacks(int timeoutMilliseconds = 5000)
    {
        lock (idleGate)
        {
            var deadline = Environment.TickCount64 + timeoutMilliseconds;
            while (Volatile.Read(ref pendingCallbacks) > 0)
            {
                // Recomputed on each pass, because new callbacks may be pending after a wake-up:
                // with 5000 ms allowed and 1200 ms used, 3800 ms remain.
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(idleGate, (int)left)) return Volatile.Read(ref pendingCallbacks) == 0;
            }
            return true;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        runtime.RemoveSystem(FramePhase.FrameStart, ticker);
        // Lets the worker run what is already queued and then leave its loop; the join waits at
        // most one second for that.
        callbacks.CompleteAdding();
        worker?.Join(1000);
        callbacks.Dispose();
    }

    private sealed class Ticker(LocalAdvertisingSdk sdk) : IFrameSystem
    {
        public void Tick(TimeState time) => sdk.Tick(time);
    }
}
