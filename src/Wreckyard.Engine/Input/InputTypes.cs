using System.Numerics;

namespace Wreckyard.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame. Positions are pixels from the bottom-left corner of the screen (y grows upward).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Enter, Space, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Count,
}

/// <summary>Gamepad buttons by position (A is the bottom face button, B the right one).</summary>
public enum GamepadButton
{
    None = 0,
    A, B, X, Y,
    Start, Back,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

/// <summary>What an input source reports for one frame.</summary>
public sealed class InputSnapshot
{
    public bool PointerHeld { get; set; }
    /// <summary>Pixels from the bottom-left corner of the screen; y grows upward.</summary>
    public Vector2 PointerPosition { get; set; }
    public List<Touch> Touches { get; } = new();
    public bool[] KeysHeld { get; } = new bool[(int)Key.Count];
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public Vector2 GamepadLeftStick { get; set; }
    public bool GamepadConnected { get; set; }
    public bool[] GamepadButtonsHeld { get; } = new bool[(int)GamepadButton.Count];

    internal void CopyFrom(InputSnapshot other)
    {
        PointerHeld = other.PointerHeld;
        PointerPosition = other.PointerPosition;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        Array.Copy(other.KeysHeld, KeysHeld, KeysHeld.Length);
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        GamepadLeftStick = other.GamepadLeftStick;
        GamepadConnected = other.GamepadConnected;
        Array.Copy(other.GamepadButtonsHeld, GamepadButtonsHeld, GamepadButtonsHeld.Length);
    }
}

/// <summary>A backend that fills in the input of each frame (the window, a script, autoplay).</summary>
public interface IInputSource
{
    void Poll(InputSnapshot snapshot);
}
