namespace Wreckyard.Game;

/// <summary>Puts the game on autoplay: the pilot's finger takes over the pointer of a runtime.</summary>
public static class Autoplay
{
    /// <summary>Wraps the runtime's current input source (install after the window has set its own).</summary>
    public static AutoplayPilot Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Input.Source is AutoplayInputSource existing) return existing.Pilot;
        var pilot = new AutoplayPilot();
        runtime.Input.Source = new AutoplayInputSource(runtime.Input.Source, pilot);
        Log.Info("Autoplay is on: the game plays itself.");
        return pilot;
    }
}
