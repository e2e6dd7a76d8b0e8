using System.Globalization;
using Wreckyard.Engine;

namespace Wreckyard.Desktop.Rendering;

/// <summary>
/// The window's frame times, kept for a summary at exit: the frame period (what the player sees as frames per
/// second), the busy part of it (engine frame, drawing and the swap, before the wait for the next frame) and
/// the renderer's draw calls. Storage is allocated once, so recording costs nothing per frame.
/// </summary>
internal sealed class FrameTimeLog
{
    /// <summary>Frames left out at the start (loading, first uploads, JIT).</summary>
    public const int WarmUpFrames = 120;
    public const string LogPrefix = "window frames: ";

    private readonly float[] period;
    private readonly float[] busy;
    private readonly float[] draw;
    private readonly int[] calls;
    private readonly int[] instances;
    private readonly int[] litTriangles;
    private readonly int[] shadowTriangles;
    private readonly int[] stillWork = new int[Enum.GetValues<StillShadowWork>().Length];
    private int seen;

    public FrameTimeLog(int capacity = 1 << 16)
    {
        period = new float[capacity];
        busy = new float[capacity];
        draw = new float[capacity];
        calls = new int[capacity];
        instances = new int[capacity];
        litTriangles = new int[capacity];
        shadowTriangles = new int[capacity];
    }

    public int Count { get; private set; }

    public void Record(float periodMs, float busyMs, int lit, int shadow, StillShadowWork work)
    {
        if (++seen <= WarmUpFrames || Count == period.Length) return;
        stillWork[(int)work]++;
        period[Count] = periodMs;
        busy[Count] = busyMs;
        draw[Count] = FrameStats.RenderMilliseconds;
        calls[Count] = FrameStats.DrawCalls;
        instances[Count] = FrameStats.DrawnInstances;
        litTriangles[Count] = lit;
        shadowTriangles[Count] = shadow;
        Count++;
    }

    /// <summary>One line for the log; null when too few frames ran to say anything.</summary>
    public string? Summary(int gpuMeshes)
    {
        if (Count == 0) return null;
        var p = Sorted(period);
        var b = Sorted(busy);
        var d = Sorted(draw);
        var c = Sorted(calls);
        var n = Sorted(instances);
        var lt = Sorted(litTriangles);
        var st = Sorted(shadowTriangles);
        var fps = 1000.0 / Percentile(p, 50);
        var inv = CultureInfo.InvariantCulture;
        var periodText = string.Create(inv, $"period median {Percentile(p, 50):F2} ms, p99 {Percentile(p, 99):F2} ms ({fps:F1} fps median)");
        var busyText = string.Create(inv, $"busy median {Percentile(b, 50):F2} ms, p99 {Percentile(b, 99):F2} ms ({1000.0 / Percentile(b, 50):F1} fps uncapped)");
        var drawText = string.Create(inv, $"draw median {Percentile(d, 50):F2} ms; draw calls median {Percentile(c, 50):F0}, max {c[^1]:F0}; instances median {Percentile(n, 50):F0}; triangles lit median {Percentile(lt, 50):F0}, shadow median {Percentile(st, 50):F0}, p99 {Percentile(st, 99):F0}");
        var stillText = string.Create(inv, $"still shadow map: joined {stillWork[(int)StillShadowWork.Join]}, regions {stillWork[(int)StillShadowWork.Region]}, slides {stillWork[(int)StillShadowWork.Slide]}, whole redraws {stillWork[(int)StillShadowWork.Whole]}");
        return $"{LogPrefix}{Count} after {WarmUpFrames} warm-up; {periodText}; {busyText}; {drawText}; gpu meshes {gpuMeshes}; {stillText}";
    }

    private double[] Sorted(float[] values)
    {
        var s = new double[Count];
        for (var i = 0; i < Count; i++) s[i] = values[i];
        Array.Sort(s);
        return s;
    }

    private double[] Sorted(int[] values)
    {
        var s = new double[Count];
        for (var i = 0; i < Count; i++) s[i] = values[i];
        Array.Sort(s);
        return s;
    }

    private static double Percentile(double[] sorted, double p)
    {
        var rank = p / 100.0 * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
