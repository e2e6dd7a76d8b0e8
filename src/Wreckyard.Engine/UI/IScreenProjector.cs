using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>Projects world points onto the screen with the main camera; supplied by whoever owns the camera.</summary>
public interface IScreenProjector
{
    /// <summary>Screen pixels (bottom-left origin, y up) of a world point; false when it lies behind the camera.</summary>
    bool TryWorldToScreen(Vector3 world, int screenWidth, int screenHeight, out Vector2 screen);
}
