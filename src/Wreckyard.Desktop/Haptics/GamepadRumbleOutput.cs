using Raylib_cs;
using Wreckyard.Game;

namespace Wreckyard.Desktop.Haptics;

/// <summary>
/// The game's vibrations on the desktop: the first connected gamepad's rumble, both motors at the pattern's
/// intensity for as long as the step lasts. Without a window or a gamepad it does nothing. Every call is counted,
/// whether or not a device took it. Note: raylib's desktop (GLFW) platform accepts the rumble call but does not
/// implement it; it logs a warning instead, so a motor turns only with a raylib built on a platform that has it.
/// </summary>
public sealed class GamepadRumbleOutput : IHapticsOutput
{
    public const int Gamepad = 0;

    public int Vibrations { get; private set; }
    public int Stops { get; private set; }
    /// <summary>Calls that reached a connected gamepad.</summary>
    public int DeviceCalls { get; private set; }

    public void Vibrate(float intensity, float seconds)
    {
        Vibrations++;
        Send(Math.Clamp(intensity, 0f, 1f), MathF.Max(0f, seconds));
    }

    public void Stop()
    {
        Stops++;
        Send(0f, 0f);
    }

    private void Send(float intensity, float seconds)
    {
        // Input calls need the window's platform layer.
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(Gamepad)) return;
        DeviceCalls++;
        Raylib.SetGamepadVibration(Gamepad, intensity, intensity, seconds);
    }
}
