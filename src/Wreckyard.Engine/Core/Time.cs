/*
 * Forwards each read and write to the TimeState of Runtime.Current, looked up anew on every
 * access, so nothing is stored here.
 */
namespace Wreckyard.Engine;

/// <summary>Static view of the current runtime's clock.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float SmoothDeltaTime => S.SmoothDeltaTime;
    /// <summary>
    /// During a fixed step this is the fixed total, not the scaled one.
    /// </summary>
    public static float TimeSinceStart => S.Time;
    public static float UnscaledTime => S.UnscaledTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    /// <summary>
    /// Zero is accepted; setting a negative value or NaN throws.
    /// </summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static long FrameCount => S.FrameCount;
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
}
