using Raylib_cs;
using Wreckyard.Engine;
using Color = Raylib_cs.Color;

namespace Wreckyard.Desktop.Rendering;

/// <summary>
/// The F3 overlay: frame rate and times, physics step time, loose pieces, draw counts, the last log lines, and
/// the debug lines drawn in the world.
/// </summary>
public sealed class DebugOverlay
{
    private const int LogLinesShown = 8;
    private readonly ScreenText text = new();

    public bool Visible { get; set; }

    /// <summary>Draws the live debug lines over the scene (depth test off, so they show through walls).</summary>
    /// <remarks>Called inside the 3D pass, with the scene's matrices set.</remarks>
    internal void DrawWorldLines(Runtime runtime)
    {
        if (!Visible) return;
        var lines = runtime.TryGetService<DebugLines>();
        if (lines is null || lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            Raylib.DrawLine3D(l.From, l.To, GlMath.ToRaylib(l.Color));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    internal void Draw(Runtime runtime, int width, int height)
    {
        if (!Visible) return;
        const int size = 16;
        const int step = 19;
        var y = 8;
        Raylib.DrawRectangle(4, 4, Math.Min(width - 8, 520), step * (7 + LogLinesShown) + 8, new Color(0, 0, 0, 150));
        var white = Color.White;
        text.Clear().Append("FPS ").Append(FrameStats.FramesPerSecond, "F0").Append("   frame ").Append(FrameStats.FrameMilliseconds, "F2").Append(" ms").Draw(10, y, size, white);
        y += step;
        text.Clear().Append("update ").Append(FrameStats.UpdateMilliseconds, "F2").Append(" ms   draw ").Append(FrameStats.RenderMilliseconds, "F2").Append(" ms").Draw(10, y, size, white);
        y += step;
        text.Clear().Append("physics ").Append(FrameStats.PhysicsStepMilliseconds, "F2").Append(" ms (").Append(FrameStats.PhysicsStepsLastFrame).Append(" steps)").Draw(10, y, size, white);
        y += step;
        text.Clear().Append("loose pieces ").Append(FrameStats.LoosePieceCount).Draw(10, y, size, white);
        y += step;
        text.Clear().Append("draw calls ").Append(FrameStats.DrawCalls).Append("   instances ").Append(FrameStats.DrawnInstances).Draw(10, y, size, white);
        y += step;
        text.Clear().Append("time scale ").Append(runtime.Time.TimeScale, "F2").Append("   frame ").Append((int)runtime.Time.FrameCount).Draw(10, y, size, white);
        y += step + 6;
        // Log.RecentLines copies a small array; the overlay is a debugging aid, shown on demand.
        foreach (var line in Log.RecentLines(LogLinesShown))
        {
            var color = line.Level switch { LogLevel.Error => new Color(255, 120, 110, 255), LogLevel.Warning => new Color(255, 220, 120, 255), _ => white };
            var msg = line.Message.AsSpan();
            var nl = msg.IndexOf('\n');
            if (nl >= 0) msg = msg[..nl];
            text.Clear().Append(msg.Length > 70 ? msg[..70] : msg).Draw(10, y, 14, color);
            y += step;
        }
    }
}
