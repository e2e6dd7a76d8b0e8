using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Wreckyard.Engine;

namespace Wreckyard.Desktop.Rendering;

/// <summary>The parts of a window frame the profile times.</summary>
internal enum RenderStage
{
    Engine,
    Prepare,
    Shadows,
    Opaque,
    Blended,
    Particles,
    Interface,
    Swap,
}

/// <summary>
/// Where a window frame's time goes (`--render-profile`). OpenGL queues work and a software renderer does most
/// of it later, at the next flush, so a plain stopwatch blames the wrong stage: at each stage's end this flushes
/// raylib's batch and waits for the GL to finish. That costs the overlap between stages, so profiled frames run
/// a little slower than normal ones; the shares are what it is for. Storage is allocated once.
/// </summary>
internal sealed partial class RenderProfile
{
    private static readonly int StageCount = Enum.GetValues<RenderStage>().Length;
    private readonly float[][] samples;
    private readonly int[] calls;
    private readonly StillShadowWork[] stillWork;
    private readonly Stopwatch watch = new();
    private int frame = -1;
    private int seen;

    public RenderProfile(int capacity = 1 << 15)
    {
        samples = new float[StageCount][];
        for (var i = 0; i < StageCount; i++) samples[i] = new float[capacity];
        calls = new int[StageCount];
        stillWork = new StillShadowWork[capacity];
    }

    /// <summary>What this frame did to the cached shadow map (summed up by kind at the end).</summary>
    public void MarkStillWork(StillShadowWork work)
    {
        if (watch.IsRunning) stillWork[frame] = work;
    }

    public int Frames => Math.Max(0, frame + 1);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    /// <summary>Starts a frame's clock (before the engine frame).</summary>
    public void BeginFrame()
    {
        if (++seen <= FrameTimeLog.WarmUpFrames || frame + 1 >= samples[0].Length)
        {
            watch.Reset();
            return;
        }
        frame++;
        watch.Restart();
    }

    /// <summary>Ends <paramref name="stage"/>: everything queued so far is drawn before the clock reads.</summary>
    public void End(RenderStage stage, int drawCalls = 0)
    {
        if (!watch.IsRunning) return;
        if (stage != RenderStage.Engine) Finish();
        samples[(int)stage][frame] = (float)watch.Elapsed.TotalMilliseconds;
        calls[(int)stage] += drawCalls;
        watch.Restart();
    }

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (OperatingSystem.IsLinux()) GlFinish();
    }

    public string? Summary()
    {
        if (Frames == 0) return null;
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder("render profile over ").Append(Frames).Append(" frames (median / p99 ms, mean draw calls):");
        var total = 0.0;
        for (var s = 0; s < StageCount; s++)
        {
            var sorted = samples[s].AsSpan(0, Frames).ToArray();
            Array.Sort(sorted);
            var median = sorted[sorted.Length / 2];
            var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
            total += median;
            text.Append(' ').Append(((RenderStage)s).ToString().ToLowerInvariant()).Append(' ').Append(median.ToString("F2", inv))
                .Append(" / ").Append(p99.ToString("F2", inv));
            if (calls[s] > 0) text.Append(" (").Append((calls[s] / (double)Frames).ToString("F0", inv)).Append(" calls)");
            text.Append(';');
        }
        text.Append(" sum of medians ").Append(total.ToString("F2", inv));
        // Frames whose stages add up to more than a 60 Hz frame, and those of them with a shadow stage well above
        // its median (a shadow spike).
        var shadowSorted = samples[(int)RenderStage.Shadows].AsSpan(0, Frames).ToArray();
        Array.Sort(shadowSorted);
        var spike = shadowSorted[shadowSorted.Length / 2] + 3f;
        int over = 0, overWithSpike = 0, spikes = 0;
        for (var f = 0; f < Frames; f++)
        {
            var sum = 0f;
            for (var s = 0; s < StageCount; s++) sum += samples[s][f];
            var shadowSpike = samples[(int)RenderStage.Shadows][f] > spike;
            if (shadowSpike) spikes++;
            if (sum <= 1000f / 60f) continue;
            over++;
            if (shadowSpike) overWithSpike++;
        }
        text.Append("; frames over 16.7 ms ").Append(over).Append(", of them with shadows over median + 3 ms ").Append(overWithSpike)
            .Append(" (such shadow stages in all: ").Append(spikes).Append(')');
        // The shadow stage's time by what the frame did to the cached map of still casters.
        text.Append("; cached shadow map (frames, shadows median / max ms):");
        var shadows = samples[(int)RenderStage.Shadows];
        var scratch = new List<float>();
        foreach (var work in Enum.GetValues<StillShadowWork>())
        {
            scratch.Clear();
            for (var f = 0; f < Frames; f++) if (stillWork[f] == work) scratch.Add(shadows[f]);
            scratch.Sort();
            text.Append(' ').Append(work.ToString().ToLowerInvariant()).Append(' ').Append(scratch.Count);
            if (scratch.Count > 0)
            {
                text.Append(" (").Append(scratch[scratch.Count / 2].ToString("F2", inv)).Append(" / ")
                    .Append(scratch[^1].ToString("F2", inv)).Append(')');
            }
            text.Append(work == StillShadowWork.Whole ? "" : ",");
        }
        return text.ToString();
    }
}
