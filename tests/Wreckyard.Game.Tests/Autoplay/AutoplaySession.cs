using Wreckyard.Engine;

namespace Wreckyard.Game.Tests.Autoplay;

/// <summary>
/// The game as the desktop host starts it headless with --autoplay: a runtime on a store file, the game's scenes,
/// the initialization scene first, and the pilot wrapped around the (idle) scripted input.
/// </summary>
internal sealed class AutoplaySession : IDisposable
{
    public const float Frame = 1f / 60f;

    public AutoplaySession(string storePath, int seed)
    {
        World = new GameWorld(KeyValueStore.Open(storePath), Frame, seed);
        GameBoot.Start(Runtime);
        Pilot = Game.Autoplay.Install(Runtime);
    }

    public GameWorld World { get; }
    public Runtime Runtime => World.Runtime;
    public HeadlessHost Host => World.Host;
    public AutoplayPilot Pilot { get; }
    public long Frames { get; private set; }
    public double SimulatedSeconds => Frames * Frame;

    /// <summary>
    /// The advertising SDK's callbacks (a worker thread, as a real SDK's) are waited for after every frame, so they
    /// land in the frame that raised them and a seeded run repeats across rewarded videos.
    /// </summary>
    public bool WaitsForAds { get; init; }

    public void Step()
    {
        Host.Step();
        Frames++;
        if (WaitsForAds && GamePlatform.Current.Ads is LocalAdvertisingSdk sdk && !sdk.WaitForCallbacks())
            throw new TimeoutException("advertising callbacks did not arrive");
    }

    public bool StepUntil(Func<bool> done, int maxFrames, Action? eachFrame = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
            eachFrame?.Invoke();
        }
        return done();
    }

    /// <summary>
    /// Ends the world as a killed process does: no quit, no save; the store file holds what reached it. Taking the
    /// world apart disables components that save on the way (the world save does), which a killed process never
    /// runs, so the file is put back as the last write left it.
    /// </summary>
    public void Kill()
    {
        if (Runtime.IsDisposed) return;
        var store = Runtime.Store;
        store.WaitForPendingWrite();
        var path = store.FilePath;
        var onDisk = path is not null && File.Exists(path) ? File.ReadAllBytes(path) : null;
        World.Dispose();
        if (onDisk is not null) File.WriteAllBytes(path!, onDisk);
    }

    /// <summary>Quits as the host does (listeners see the quit and save), then ends the world.</summary>
    public void Dispose()
    {
        if (Runtime.IsDisposed) return;
        Runtime.Quit();
        World.Dispose();
    }
}
