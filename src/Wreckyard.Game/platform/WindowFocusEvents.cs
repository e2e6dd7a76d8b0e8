namespace Wreckyard.Game;

/// <summary>
/// Turns the window's state (focused, minimised), reported by the host once a frame, into the application's
/// focus and pause events. Losing focus writes the store to disk (the game's parts save what they hold on the
/// focus event first); while minimised the game's time and its sound stand still.
/// </summary>
public sealed class WindowFocusEvents
{
    private readonly Runtime runtime;
    private GameManager? pausedManager;
    private bool pausedAudio;

    public WindowFocusEvents(Runtime runtime) => this.runtime = runtime;

    public bool IsFocused { get; private set; } = true;
    public bool IsMinimised { get; private set; }

    /// <summary>Raised after the focus event, with the new state (the pause menu opens on a loss).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The window's state this frame; events fire only on a change.</summary>
    public void Report(bool focused, bool minimised)
    {
        // Losing: focus goes first, then the pause; coming back: the pause ends, then focus returns.
        if (!focused) SetFocus(false);
        SetMinimised(minimised);
        if (focused) SetFocus(true);
        // A level that loads while minimised starts its own manager, which must stand still as well.
        if (IsMinimised && GameManager.Instance is { } gm && gm.Exists() && gm != pausedManager) HoldPause(gm);
    }

    private void SetFocus(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        Log.Info(focused ? "Window focused." : "Window lost focus.");
        runtime.RaiseApplicationFocus(focused);
        if (!focused) runtime.Store.SaveInBackground();
        FocusChanged?.Invoke(focused);
    }

    private void SetMinimised(bool minimised)
    {
        if (minimised == IsMinimised) return;
        IsMinimised = minimised;
        Log.Info(minimised ? "Window minimised: the game pauses." : "Window restored.");
        runtime.RaiseApplicationPause(minimised);
        if (minimised)
        {
            if (GameManager.Instance is { } gm && gm.Exists()) HoldPause(gm);
            if (!AudioListener.Pause)
            {
                AudioListener.Pause = true;
                pausedAudio = true;
            }
        }
        else
        {
            if (pausedManager.Exists()) pausedManager!.RemovePause(this);
            pausedManager = null;
            if (pausedAudio) AudioListener.Pause = false;
            pausedAudio = false;
        }
    }

    private void HoldPause(GameManager gm)
    {
        gm.AddPause(this);
        pausedManager = gm;
    }
}
