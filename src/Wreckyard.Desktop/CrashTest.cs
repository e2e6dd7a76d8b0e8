namespace Wreckyard.Desktop;

/// <summary>
/// Fails on purpose when WRECKYARD_CRASH_TEST is set, so the crash report can be tried end to end:
/// "frame" throws on the main thread after the tenth frame, "thread" throws on a worker thread.
/// </summary>
internal static class CrashTest
{
    public const string Variable = "WRECKYARD_CRASH_TEST";
    private static readonly string? Mode = Environment.GetEnvironmentVariable(Variable);

    /// <summary>Called by the frame loops after each frame.</summary>
    public static void AfterFrame(int frame)
    {
        if (Mode is null || frame != 10) return;
        if (Mode == "frame") throw new InvalidOperationException("Crash test on the main thread.");
        if (Mode == "thread")
        {
            new Thread(static () => throw new InvalidOperationException("Crash test on a worker thread.")) { IsBackground = true, Name = "crash test" }.Start();
        }
    }
}
