using System.Numerics;
using Raylib_cs;
using Wreckyard.Engine;

namespace Wreckyard.Desktop.Input;

/// <summary>
/// The window's input: the left mouse button as the primary pointer, touches where raylib reports them (else the
/// pointer as finger 0, as on a phone), keys and the first gamepad. Positions are flipped to y-up.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private const int MaxTouches = 10;
    private readonly int[] lastIds = new int[MaxTouches];
    private readonly Vector2[] lastPositions = new Vector2[MaxTouches];
    private readonly int[] ids = new int[MaxTouches];
    private readonly Vector2[] positions = new Vector2[MaxTouches];
    private int lastCount;
    // Keys pressed and released between two polls (a quick tap, or a synthesised key): raylib's queue of pressed
    // keys still has them, so they are reported held for one frame.
    private readonly bool[] tapped = new bool[(int)Key.Count];
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = BuildReverseMap();
    // A click whose press and release both fell between two polls leaves no trace in raylib; the X server's own
    // count of presses still has it. Such a click is reported held for one frame and released on the next.
    private readonly X11ButtonPresses? rawPresses = X11ButtonPresses.TryStart();
    private bool releaseNext;
    private bool heldBefore;
    private int unexplained;
    private int lostClicks;

    public void Poll(InputSnapshot s)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        s.ScreenWidth = w;
        s.ScreenHeight = h;
        var mouse = Raylib.GetMousePosition();
        s.PointerPosition = new Vector2(mouse.X, h - mouse.Y);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var serverPresses = rawPresses?.Take() ?? 0;
        if (rawPresses is not null) held = WithLostClicks(held, serverPresses);
        s.PointerHeld = held;

        var map = KeyMap.ToRaylib;
        Array.Clear(tapped);
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (FromRaylib.TryGetValue((KeyboardKey)pressed, out var key)) tapped[(int)key] = true;
        }
        for (var k = 1; k < (int)Key.Count; k++) s.KeysHeld[k] = Raylib.IsKeyDown(map[k]) || tapped[k];

        s.GamepadConnected = Raylib.IsGamepadAvailable(0);
        s.GamepadLeftStick = s.GamepadConnected
            ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
        var buttons = s.GamepadButtonsHeld;
        for (var b = 1; b < (int)Engine.GamepadButton.Count; b++)
        {
            buttons[b] = s.GamepadConnected && Raylib.IsGamepadButtonDown(0, ButtonMap[b]);
        }

        // raylib on the desktop reports the held mouse as one touch; real touch screens report their fingers.
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        if (count > 1 || (count == 1 && !s.PointerHeld))
        {
            for (var i = 0; i < count; i++)
            {
                ids[i] = Raylib.GetTouchPointId(i);
                var p = Raylib.GetTouchPosition(i);
                positions[i] = new Vector2(p.X, h - p.Y);
            }
            EmitTouches(s, count);
        }
        else
        {
            var n = 0;
            if (s.PointerHeld)
            {
                ids[0] = 0;
                positions[0] = s.PointerPosition;
                n = 1;
            }
            EmitTouches(s, n);
        }
    }

    /// <summary>
    /// Presses the X server counted that raylib never showed become clicks of their own, one frame held and one
    /// released. A counted press is judged a poll later (the window may only then be getting it), and a press
    /// raylib does show accounts for one counted press.
    /// </summary>
    private bool WithLostClicks(bool held, int serverPresses)
    {
        var shown = held && !heldBefore && !releaseNext ? 1 : 0;
        var explainedOld = Math.Min(shown, unexplained);
        lostClicks += unexplained - explainedOld;
        unexplained = Math.Max(0, serverPresses - (shown - explainedOld));
        if (releaseNext)
        {
            releaseNext = false;
            held = false;
        }
        else if (!held && !heldBefore && lostClicks > 0 && Raylib.IsWindowFocused())
        {
            lostClicks--;
            held = true;
            releaseNext = true;
        }
        if (!Raylib.IsWindowFocused()) lostClicks = 0;
        heldBefore = held;
        return held;
    }

    private static readonly Raylib_cs.GamepadButton[] ButtonMap = BuildButtonMap();

    private static Dictionary<KeyboardKey, Key> BuildReverseMap()
    {
        var reverse = new Dictionary<KeyboardKey, Key>();
        for (var k = 1; k < (int)Key.Count; k++) reverse[KeyMap.ToRaylib[k]] = (Key)k;
        return reverse;
    }

    private static Raylib_cs.GamepadButton[] BuildButtonMap()
    {
        var map = new Raylib_cs.GamepadButton[(int)Engine.GamepadButton.Count];
        map[(int)Engine.GamepadButton.A] = Raylib_cs.GamepadButton.RightFaceDown;
        map[(int)Engine.GamepadButton.B] = Raylib_cs.GamepadButton.RightFaceRight;
        map[(int)Engine.GamepadButton.X] = Raylib_cs.GamepadButton.RightFaceLeft;
        map[(int)Engine.GamepadButton.Y] = Raylib_cs.GamepadButton.RightFaceUp;
        map[(int)Engine.GamepadButton.Start] = Raylib_cs.GamepadButton.MiddleRight;
        map[(int)Engine.GamepadButton.Back] = Raylib_cs.GamepadButton.MiddleLeft;
        map[(int)Engine.GamepadButton.DpadUp] = Raylib_cs.GamepadButton.LeftFaceUp;
        map[(int)Engine.GamepadButton.DpadDown] = Raylib_cs.GamepadButton.LeftFaceDown;
        map[(int)Engine.GamepadButton.DpadLeft] = Raylib_cs.GamepadButton.LeftFaceLeft;
        map[(int)Engine.GamepadButton.DpadRight] = Raylib_cs.GamepadButton.LeftFaceRight;
        return map;
    }

    private void EmitTouches(InputSnapshot s, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var previous = IndexOf(lastIds, lastCount, ids[i]);
            TouchPhase phase;
            var delta = Vector2.Zero;
            if (previous < 0)
            {
                phase = TouchPhase.Began;
            }
            else
            {
                delta = positions[i] - lastPositions[previous];
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            s.Touches.Add(new Touch(ids[i], positions[i], delta, phase));
        }
        for (var j = 0; j < lastCount; j++)
        {
            if (IndexOf(ids, count, lastIds[j]) < 0) s.Touches.Add(new Touch(lastIds[j], lastPositions[j], Vector2.Zero, TouchPhase.Ended));
        }
        Array.Copy(ids, lastIds, count);
        Array.Copy(positions, lastPositions, count);
        lastCount = count;
    }

    private static int IndexOf(int[] array, int count, int value)
    {
        for (var i = 0; i < count; i++)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }
}
