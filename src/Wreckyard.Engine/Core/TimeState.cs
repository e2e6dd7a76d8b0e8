namespace Wreckyard.Engine;

/// <summary>The clock of one runtime: scaled and unscaled frame time, totals, the fixed step.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;
    private float smoothDelta;

    /// <summary>Scaled seconds of this frame (the fixed step while physics-step calls run).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start (the fixed time while physics-step calls run).</summary>
    public float Time => InFixedStep ? (float)FixedTimeTotal : (float)ScaledTotal;
    public double ScaledTotal { get; private set; }
    public double FixedTimeTotal { get; private set; }
    public float UnscaledTime => (float)UnscaledTotal;
    public double UnscaledTotal { get; private set; }
    public float SmoothDeltaTime => smoothDelta;
    public long FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest scaled frame the loop will simulate, so a stall does not cascade into many physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Frames per second the host should pace to; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool InFixedStep { get; internal set; }
    /// <summary>Fraction of a fixed step accumulated after this frame's steps (for interpolating physics poses).</summary>
    public float FixedAlpha { get; internal set; }
    internal double Accumulator;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            timeScale = value;
        }
    }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTotal += realDelta;
        FrameDeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * timeScale;
        ScaledTotal += FrameDeltaTime;
        smoothDelta = FrameCount == 1 ? FrameDeltaTime : smoothDelta + (FrameDeltaTime - smoothDelta) * 0.2f;
        Accumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTimeTotal += FixedDeltaTime;
}
