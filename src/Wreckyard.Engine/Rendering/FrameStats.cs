namespace Wreckyard.Engine;

/// <summary>
/// Figures for the debug overlay, filled by whoever knows them: the host (frame time), the physics system (step
/// time), the renderer (draw calls) and the game (loose pieces).
/// </summary>
public static class FrameStats
{
    /// <summary>Frames per second, averaged by the host.</summary>
    public static float FramesPerSecond { get; set; }
    /// <summary>Milliseconds the last frame took, work and waiting included.</summary>
    public static float FrameMilliseconds { get; set; }
    /// <summary>Milliseconds of game and engine work in the last frame (no drawing, no waiting).</summary>
    public static float UpdateMilliseconds { get; set; }
    /// <summary>Milliseconds of drawing in the last frame.</summary>
    public static float RenderMilliseconds { get; set; }
    /// <summary>Milliseconds the physics spent in its steps during the last frame.</summary>
    public static float PhysicsStepMilliseconds { get; set; }
    public static int PhysicsStepsLastFrame { get; set; }
    /// <summary>Loose building pieces in the world (the game keeps this up to date).</summary>
    public static int LoosePieceCount { get; set; }
    public static int DrawCalls { get; set; }
    public static int DrawnInstances { get; set; }
}
