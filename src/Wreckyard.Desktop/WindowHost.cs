using System.Diagnostics;
using Raylib_cs;
using Wreckyard.Desktop.Input;
using Wreckyard.Desktop.Rendering;
using Wreckyard.Engine;

namespace Wreckyard.Desktop;

/// <summary>
/// The real-clock loop: one engine frame, then drawing, then waiting for the next frame at the engine's target
/// frame rate. Owns the window; F11 or Alt+Enter toggles fullscreen, F3 the debug overlay, F12 saves a screenshot.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    private readonly Runtime runtime;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Stopwatch work = new();
    private SceneRenderer? renderer;
    private float fpsAccumulator;
    private int fpsFrames;
    private readonly FrameTimeLog frameTimes = new();

    private WindowHost(Runtime runtime) => this.runtime = runtime;

    /// <summary>The window's focus and minimised state as the game's application events.</summary>
    public Wreckyard.Game.WindowFocusEvents Focus { get; private set; } = null!;

    // A display without a window manager never gives the window focus; focus changes count once it has had it.
    private bool hadFocus;

    public SceneRenderer Renderer => renderer ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Raised after each frame is on screen (after the swap).</summary>
    public event Action? FramePresented;

    /// <summary>Opens the window, or returns null (with the reason logged) when it cannot.</summary>
    public static WindowHost? Open(Runtime runtime, (int Width, int Height)? size, bool fullscreen, bool msaa = false)
    {
        var (width, height) = WindowPlacement.InitialSize(size, runtime.Store);
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        // Multisampling smooths edges but costs about a quarter more frame time on a software renderer.
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Wreckyard");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be created.");
            return null;
        }
        // Escape belongs to the game (back buttons), not to raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 320);
        WindowIcon.Apply();
        WindowPlacement.Apply(size is not null, fullscreen, runtime.Store);
        var host = new WindowHost(runtime) { renderer = new SceneRenderer(), Focus = new Wreckyard.Game.WindowFocusEvents(runtime) };
        runtime.Input.Source = new RaylibInputSource();
        return host;
    }

    /// <summary>Runs until the window closes, the game quits, or <paramref name="frames"/> frames have run.</summary>
    public int Run(int? frames, string? screenshot)
    {
        var ran = 0;
        var last = clock.Elapsed.TotalSeconds;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && (frames is null || ran < frames))
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)(now - last);
            last = now;
            HandleWindowKeys();
            ReportWindowState();

            var profile = Renderer.Profile;
            profile?.BeginFrame();
            work.Restart();
            runtime.Frame(dt);
            FrameStats.UpdateMilliseconds = (float)work.Elapsed.TotalMilliseconds;
            profile?.End(RenderStage.Engine);

            Raylib.BeginDrawing();
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            Renderer.Draw(runtime, w, h);
            ran++;
            if (screenshot is not null && frames is not null && ran == frames) Screenshot.Save(screenshot);
            if (screenshotRequested)
            {
                screenshotRequested = false;
                Screenshot.Save(Screenshot.NextInFolder(Wreckyard.Game.PlatformSettings.DataFolder));
            }
            Raylib.EndDrawing();
            profile?.End(RenderStage.Swap);
            FramePresented?.Invoke();

            UpdateFrameStats(dt);
            var busy = (float)((clock.Elapsed.TotalSeconds - now) * 1000.0);
            frameTimes.Record(dt * 1000f, busy, Renderer.LitTriangles, Renderer.ShadowTriangles, Renderer.LastStillWork);
            Renderer.Scale.Report(busy);
            Pace(last);
        }
        WindowPlacement.Remember(runtime.Store);
        if (frameTimes.Summary(Renderer.GpuMeshCount) is { } summary) Log.Info(summary);
        if (Renderer.Profile?.Summary() is { } breakdown) Log.Info(breakdown);
        return ran;
    }

    private void ReportWindowState()
    {
        var focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        var minimised = Raylib.IsWindowMinimized();
        Focus.Report(focused || !hadFocus, minimised);
        // Nothing to show while minimised: a few frames a second keep the window answering without the CPU.
        if (minimised) Thread.Sleep(100);
    }

    private void HandleWindowKeys()
    {
        // Read through the engine's input (polled last frame), which keeps keys tapped quicker than a frame.
        var input = runtime.Input;
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) Raylib.ToggleBorderlessWindowed();
        if (input.GetKeyDown(Key.F3)) Renderer.Debug.Visible = !Renderer.Debug.Visible;
        // Taken after this frame is drawn, so the picture is the one on screen when the key went down.
        if (input.GetKeyDown(Key.F12)) screenshotRequested = true;
    }

    private bool screenshotRequested;

    private void UpdateFrameStats(float dt)
    {
        FrameStats.FrameMilliseconds = dt * 1000f;
        fpsAccumulator += dt;
        fpsFrames++;
        if (fpsAccumulator >= 0.5f)
        {
            FrameStats.FramesPerSecond = fpsFrames / fpsAccumulator;
            fpsAccumulator = 0f;
            fpsFrames = 0;
        }
    }

    /// <summary>Sleeps, then spins briefly, until the next frame is due at the target frame rate (-1 or 0: no wait).</summary>
    private void Pace(double frameStart)
    {
        var target = runtime.Time.TargetFrameRate;
        if (target <= 0) return;
        var due = frameStart + 1.0 / target;
        while (true)
        {
            var left = due - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep((int)((left - 0.0015) * 1000));
            else Thread.SpinWait(50);
        }
    }

    public void Dispose()
    {
        renderer?.Dispose();
        renderer = null;
        runtime.Input.Source = null;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
