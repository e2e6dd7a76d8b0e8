namespace Wreckyard.Engine;

/// <summary>Steps a runtime on a virtual clock with frame times the caller chooses (tests, autoplay, benchmarks).</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
    }

    public Runtime Runtime { get; }
    public float FrameSeconds { get; set; }

    public void Step() => Runtime.Frame(FrameSeconds);

    public void Step(float frameSeconds) => Runtime.Frame(frameSeconds);

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(FrameSeconds);
    }

    /// <summary>Steps frames until the given seconds of real (virtual) time have passed.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Steps(frames);
    }

    /// <summary>Steps until the condition holds or <paramref name="maxFrames"/> pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameSeconds);
        }
        return condition();
    }
}
