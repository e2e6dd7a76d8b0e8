using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>A line drawn in the debug overlay until <see cref="ExpiresAt"/> (unscaled seconds).</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double ExpiresAt, long AddedFrame);

/// <summary>Lines in the world for debugging, shown by the renderer's debug overlay (F3).</summary>
public static class DebugDraw
{
    /// <summary>Draws a line for <paramref name="seconds"/> of real time (0: this frame only).</summary>
    public static void Line(Vector3 from, Vector3 to, Color color, float seconds = 0f) =>
        DebugLines.Current.Add(from, to, color, seconds);

    public static void Ray(Vector3 origin, Vector3 direction, Color color, float seconds = 0f) =>
        DebugLines.Current.Add(origin, origin + direction, color, seconds);
}

/// <summary>The live debug lines of one runtime; expired lines are dropped at the start of each frame.</summary>
public sealed class DebugLines : IFrameSystem
{
    /// <summary>A cap, so a line added every frame with a long duration cannot grow without bound.</summary>
    public const int Capacity = 20000;
    private readonly List<DebugLine> lines = new();
    private readonly Runtime runtime;

    private DebugLines(Runtime runtime) => this.runtime = runtime;

    public static DebugLines Current
    {
        get
        {
            var rt = Runtime.Current;
            return rt.GetSystem(FramePhase.FrameStart, () => new DebugLines(rt));
        }
    }

    public int Count => lines.Count;
    public DebugLine this[int index] => lines[index];

    public void Add(Vector3 from, Vector3 to, Color color, float seconds)
    {
        if (lines.Count >= Capacity) lines.RemoveAt(0);
        var t = runtime.Time;
        lines.Add(new DebugLine(from, to, color, t.UnscaledTotal + MathF.Max(0f, seconds), t.FrameCount));
    }

    public void Clear() => lines.Clear();

    void IFrameSystem.Tick(TimeState time)
    {
        // A line lives at least through the frame it was added in (so it is drawn once), then until it expires.
        var now = time.UnscaledTotal;
        var frame = time.FrameCount;
        var kept = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.AddedFrame < frame && l.ExpiresAt <= now) continue;
            lines[kept++] = l;
        }
        lines.RemoveRange(kept, lines.Count - kept);
    }
}
