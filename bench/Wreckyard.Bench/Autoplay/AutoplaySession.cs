using System.Diagnostics;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Autoplay;

/// <summary>
/// A headless game from a fresh data folder, started up to the title the way the Desktop host does it, with the
/// pilot installed. Shared by the autoplay benchmarks so they all measure the same game.
/// </summary>
internal sealed class AutoplaySession : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    private const int FrameLimit = 600;
    private readonly DirectoryInfo dir;

    private AutoplaySession(DirectoryInfo dir, Runtime runtime, HeadlessHost host, AutoplayPilot? pilot,
        double startupMs, int startupFrames)
    {
        this.dir = dir;
        Runtime = runtime;
        Host = host;
        Pilot = pilot;
        StartupMs = startupMs;
        StartupFrames = startupFrames;
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    /// <summary>The pilot, unless the session was started with its own input.</summary>
    public AutoplayPilot? Pilot { get; }
    /// <summary>Wall time from creating the runtime to the first frame in the title state.</summary>
    public double StartupMs { get; }
    public int StartupFrames { get; }

    /// <summary>
    /// Starts the game; with <paramref name="input"/> the caller drives (and starts) it instead of the pilot.
    /// <paramref name="entries"/> (as <see cref="StoreEntries"/>) go into the fresh store first.
    /// </summary>
    public static AutoplaySession Start(int seed = 7, Action<Runtime>? beforeLoad = null, IInputSource? input = null, string? entries = null)
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-bench-autoplay-");
        Log.ConsoleEnabled = false;
        PlatformSettings.DataFolder = dir.FullName;
        var startup = Stopwatch.StartNew();
        var store = KeyValueStore.Open(Path.Combine(dir.FullName, "store.json"));
        StoreEntries.Apply(store, entries);
        var rt = new Runtime(new RuntimeOptions { Seed = seed, Store = store });
        var host = new HeadlessHost(rt, FrameSeconds);
        GameBoot.Start(rt, beforeFirstScene: beforeLoad);
        AutoplayPilot? pilot = null;
        if (input is null) pilot = Game.Autoplay.Install(rt);
        else rt.Input.Source = input;
        var frames = 0;
        while (!GameBoot.AtTitle)
        {
            host.Step();
            if (++frames > FrameLimit) break;
        }
        return new AutoplaySession(dir, rt, host, pilot, startup.Elapsed.TotalMilliseconds, frames);
    }

    public static bool AtTitle() => GameBoot.AtTitle;

    /// <summary>Reloads the level and steps until the new level shows its title; wall time and frames.</summary>
    public (double Ms, int Frames, List<double> FrameMs) Reload()
    {
        var frameMs = new List<double>();
        var sw = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var old = GameManager.Instance;
        old?.ReloadGame();
        var frames = 0;
        do
        {
            frame.Restart();
            Host.Step();
            frameMs.Add(frame.Elapsed.TotalMilliseconds);
            frames++;
        } while ((!AtTitle() || GameManager.Instance == old) && frames < FrameLimit);
        return (sw.Elapsed.TotalMilliseconds, frames, frameMs);
    }

    public void Dispose()
    {
        Runtime.Quit();
        Runtime.Dispose();
        try { dir.Delete(recursive: true); } catch (IOException) { }
    }
}
