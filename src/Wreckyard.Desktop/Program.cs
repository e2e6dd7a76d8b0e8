using Wreckyard.Desktop.Audio;
using Wreckyard.Desktop.Haptics;
using Wreckyard.Desktop.Scenes;
using Wreckyard.Desktop.Ui;
using Wreckyard.Engine.UI;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Desktop;

internal static class Program
{
    /// <summary>Milliseconds every store sync is slowed by (the kill harness).</summary>
    public const string SyncDelayVariable = "WRECKYARD_SYNC_DELAY_MS";


    private static int Main(string[] args)
    {
        // First of all: a termination request in the first moments must not kill the process halfway.
        using var signals = QuitSignals.Listen();
        CrashReport.Install();
        try
        {
            return Run(args, signals);
        }
        catch (Exception ex)
        {
            CrashReport.Write(ex);
            return CrashReport.ExitCode;
        }
    }

    private static int Run(string[] args, QuitSignals signals)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"{GameInfo.Title} {GameInfo.Version}");
            return 0;
        }
        if (options.Scene is not null && !SceneTable.Contains(options.Scene))
        {
            Console.Error.WriteLine($"No scene named '{options.Scene}'. Scenes: {string.Join(", ", SceneTable.Names)}");
            return 2;
        }
        // Checked before anything else touches the window system: without a display raylib takes the process down.
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 2;
        }

        var dataDir = DataFolder.Resolve(options.DataDir);
        using var data = DataFolderSession.Open(dataDir, out var folderError);
        if (data is null)
        {
            Console.Error.WriteLine(folderError);
            return 2;
        }
        CrashReport.Attach(dataDir, null);
        // The kill harness widens the window of every write to kill the game in the middle of one.
        if (int.TryParse(Environment.GetEnvironmentVariable(SyncDelayVariable), out var syncDelayMs) && syncDelayMs > 0)
        {
            data.Store.SyncDelay = TimeSpan.FromMilliseconds(syncDelayMs);
        }
        try
        {
            if (signals.Requested) return 0;
            var runtime = new Runtime(new RuntimeOptions
            {
                Seed = options.Seed,
                Store = data.Store,
            });
            signals.Attach(runtime);
            CrashReport.Attach(dataDir, runtime);
            Log.Info($"Wreckyard starting (data folder {dataDir}, seed {runtime.Random.Seed}).");
            PlatformSettings.DataFolder = dataDir;
            PlatformSettings.ForceOffline = options.Offline;
            PublisherAdSettings.Mode = options.Ads;
            GameText.Configure(SystemLocale.Language(), options.Language);
            SceneTable.RegisterAll(runtime);
            // Progress reaches the disk every few seconds, and a polite kill (log-out, shutdown, Ctrl+C) quits
            // through the game's own quit, which saves everything.
            StoreAutosave.Install(runtime);
            // The game starts in its initialization scene unless a test scene is asked for.
            GameBoot.Start(runtime, options.Scene);
            return options.Headless ? RunHeadless(runtime, options) : RunWindow(runtime, options, data);
        }
        catch (Exception ex)
        {
            // Caught here, while the log file is still open, so the report's line reaches it too.
            CrashReport.Write(ex);
            return CrashReport.ExitCode;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int RunHeadless(Runtime runtime, CommandLine options)
    {
        if (options.Screenshot is not null) Log.Warning("--screenshot needs a window; ignored with --headless.");
        var host = new HeadlessHost(runtime, 1f / 60f);
        runtime.GetSystem(FramePhase.Render, static () => new TitleProbe());
        if (options.Autoplay) Autoplay.Install(runtime);
        WorthReport.InstallIfAsked(runtime);
        var frames = options.Frames ?? 600;
        var ran = 0;
        while (ran < frames && !runtime.QuitRequested)
        {
            host.Step();
            ran++;
            CrashTest.AfterFrame(ran);
        }
        runtime.Quit();
        Log.Info($"Ran {ran} frames headless.");
        runtime.Dispose();
        return 0;
    }

    private static int RunWindow(Runtime runtime, CommandLine options, DataFolderSession data)
    {
        using var host = WindowHost.Open(runtime, options.Size, options.Fullscreen, options.Msaa);
        if (host is null)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        host.Renderer.Debug.Visible = options.DebugOverlay;
        // The command line's scale holds for the run; otherwise the settings menu's choice, live.
        if (options.RenderScaleSetting is { } forced)
        {
            host.Renderer.Scale.Auto = forced.Auto;
            host.Renderer.Scale.Max = forced.Max;
        }
        else
        {
            host.Renderer.Scale.ApplyPercent(PlayerOptions.RenderScalePercent);
            PlayerOptions.RenderScaleChanged += host.Renderer.Scale.ApplyPercent;
        }
        // Away from the window in play, the game waits in its pause menu.
        host.Focus.FocusChanged += focused =>
        {
            if (!focused) PauseMenu.Instance?.OpenIfPlaying();
        };
        if (options.RenderProfile) host.Renderer.Profile = new Wreckyard.Desktop.Rendering.RenderProfile();
        PlatformSettings.DisplayRefreshRate = options.Uncapped ? 0 : DisplayRate.FramesPerSecond();
        // The interface draws over the 3D view and measures text with the real font.
        using var ui = new UiRenderer();
        ui.Initialize();
        var uiSystem = UiSystem.For(runtime);
        uiSystem.FontMetrics = ui.FontMetrics;
        uiSystem.Projector = new MainCameraProjector();
        ScreenOverlays.Default.Add(ui);
        ScreenOverlays.Default.Add(new Wreckyard.Desktop.Rendering.SavingNotice(() => data.SavingProblem));
        AudioSystem.Current.Output = RaylibAudioOutput.TryCreate();
        HapticsLibrary.Current.Output = new GamepadRumbleOutput();
        // After the window has put its own input source in place, which autoplay wraps.
        if (options.Autoplay) Autoplay.Install(runtime);
        var title = new TitleProbe();
        host.FramePresented += title.Check;
        var presented = 0;
        host.FramePresented += () => CrashTest.AfterFrame(++presented);
        var ran = host.Run(options.Frames, options.Screenshot);
        runtime.Quit();
        Log.Info($"Ran {ran} frames.");
        runtime.Dispose();
        return 0;
    }
}
