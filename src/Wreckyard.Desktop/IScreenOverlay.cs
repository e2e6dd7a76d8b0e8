using Wreckyard.Engine;

namespace Wreckyard.Desktop;

/// <summary>
/// Something drawn in screen space over the 3D scene each frame (the user interface), after the scene and before
/// the debug overlay. Sizes are the window's pixels; raylib's 2D drawing (origin top-left) is active.
/// </summary>
public interface IScreenOverlay
{
    void Draw(Runtime runtime, int screenWidth, int screenHeight);
}

/// <summary>The screen overlays of the window, drawn in the order they were added.</summary>
public sealed class ScreenOverlays
{
    private readonly List<IScreenOverlay> overlays = new();

    /// <summary>The window's list: add to it at any time, before or after the window opens.</summary>
    public static ScreenOverlays Default { get; } = new();

    public int Count => overlays.Count;

    public void Add(IScreenOverlay overlay)
    {
        if (!overlays.Contains(overlay)) overlays.Add(overlay);
    }

    public bool Remove(IScreenOverlay overlay) => overlays.Remove(overlay);

    internal void DrawAll(Runtime runtime, int width, int height)
    {
        for (var i = 0; i < overlays.Count; i++)
        {
            try
            {
                overlays[i].Draw(runtime, width, height);
            }
            catch (Exception ex)
            {
                Log.Error($"Screen overlay {overlays[i].GetType().Name} failed: {ex}");
                overlays.RemoveAt(i--);
            }
        }
    }
}
