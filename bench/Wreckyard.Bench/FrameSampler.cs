using System.Diagnostics;
using Wreckyard.Engine;

namespace Wreckyard.Bench;

/// <summary>Frame times and managed bytes allocated by the main thread over a run of frames.</summary>
internal sealed record FrameSamples(List<double> Milliseconds, long AllocatedBytes)
{
    public int Frames => Milliseconds.Count;
    public double BytesPerFrame => Frames == 0 ? 0 : (double)AllocatedBytes / Frames;

    public void Print(string title)
    {
        Console.WriteLine(title);
        Console.WriteLine($"  frame time: {Stats.Describe(Milliseconds, "ms")}");
        Console.WriteLine($"  allocated: {AllocatedBytes} bytes in total, {BytesPerFrame:F2} bytes per frame");
    }
}

internal static class FrameSampler
{
    /// <summary>Runs <paramref name="warmUp"/> frames, then times <paramref name="frames"/> frames of 1/60 s each.</summary>
    public static FrameSamples Measure(Runtime rt, int frames, int warmUp = 600, Action<int>? beforeFrame = null)
    {
        for (var i = 0; i < warmUp; i++) rt.Frame(1f / 60f); // JIT, tiering, pools filled
        var samples = new List<double>(frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            sw.Restart();
            rt.Frame(1f / 60f);
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        return new FrameSamples(samples, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
