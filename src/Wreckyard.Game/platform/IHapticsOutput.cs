namespace Wreckyard.Game;

/// <summary>
/// The vibration device (a phone's motor, a gamepad's rumble). The haptics library tells it each change of
/// intensity with how long that intensity is meant to last, and stops it when a pattern ends.
/// </summary>
public interface IHapticsOutput
{
    void Vibrate(float intensity, float seconds);
    void Stop();
}

/// <summary>No device: vibrations are counted by the library and felt nowhere.</summary>
public sealed class NullHapticsOutput : IHapticsOutput
{
    public static readonly NullHapticsOutput Instance = new();

    public void Vibrate(float intensity, float seconds) { }
    public void Stop() { }
}
