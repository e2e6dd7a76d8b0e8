using System.Diagnostics;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Desktop;

/// <summary>
/// Logs once how long the process took from its start to the title screen: the game manager in its title state,
/// the title canvas up and the load screen gone. Checked after each frame until then, and never again.
/// </summary>
internal sealed class TitleProbe : IFrameSystem
{
    public const string LogPrefix = "title shown after ";

    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;

    public bool Shown { get; private set; }
    public double MillisecondsToTitle { get; private set; } = double.NaN;

    /// <summary>Headless runs check at the end of each frame (the render phase draws nothing there).</summary>
    public void Tick(TimeState time) => Check();

    public void Check()
    {
        if (Shown || !IsTitleUp()) return;
        Shown = true;
        MillisecondsToTitle = (DateTime.Now - processStart).TotalMilliseconds;
        Log.Info($"{LogPrefix}{MillisecondsToTitle:F0} ms (frame {Time.FrameCount})");
    }

    private static bool IsTitleUp()
    {
        if (GameManager.Instance is not { CurrentGameState: GameState.PreGame }) return false;
        var title = GameObject.FindObjectOfType<PreGameCanvas>();
        if (title is null || !title.GameObject.ActiveInHierarchy) return false;
        return GameObject.FindObjectOfType<LoadScreenControl>() is null;
    }
}
