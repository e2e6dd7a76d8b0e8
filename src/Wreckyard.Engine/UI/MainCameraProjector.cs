using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>World-space canvases and tracked labels project through whichever camera is the main one this frame.</summary>
public sealed class MainCameraProjector : IScreenProjector
{
    public bool TryWorldToScreen(Vector3 world, int screenWidth, int screenHeight, out Vector2 screen)
    {
        screen = default;
        var camera = Camera.Main;
        if (camera is null) return false;
        var p = camera.WorldToScreenPoint(world, new Vector2(screenWidth, screenHeight));
        if (p.Z <= camera.NearClipPlane) return false;
        screen = new Vector2(p.X, p.Y);
        return true;
    }
}
