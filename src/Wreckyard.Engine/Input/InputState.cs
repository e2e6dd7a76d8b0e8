/*
 * Turns polled device state into per-frame input that game code can query, including the edges
 * where a key, button or pointer changes. BeginFrame must run once per frame before any query: it
 * keeps the previous held states, lets the source overwrite the shared snapshot, then compares the
 * two. The scripted source keeps its own state, which code changes between frames, and copies it
 * out when polled. A press and release that both happen between two polls therefore leave no
 * trace.
 */
using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// Input of the current frame: the primary pointer (mouse button or first finger), touches, keys.
/// Screen positions are pixels from the bottom-left corner: y grows upward.
/// </summary>
public sealed class InputState
{
    private readonly InputSnapshot now = new();
    /// <summary>
    /// Indexed by the enum's numeric value; Count is the last member, so it gives the length and is
    /// not itself a valid index.
    /// </summary>
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly bool[] buttonsBefore = new bool[(int)GamepadButton.Count];
    private bool pointerBefore;

    /// <summary>Where input comes from; null reports no input.</summary>
    public IInputSource? Source { get; set; }
    public bool PointerDown { get; private set; }
    public bool PointerHeld => now.PointerHeld;
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition => now.PointerPosition;
    public IReadOnlyList<Touch> Touches => now.Touches;
    public int TouchCount => now.Touches.Count;
    public int ScreenWidth => now.ScreenWidth;
    public int ScreenHeight => now.ScreenHeight;
    public Vector2 GamepadLeftStick => now.GamepadLeftStick;
    public bool GamepadConnected => now.GamepadConnected;
    public long Frame { get; private set; }

    public bool GetKey(Key key) => now.KeysHeld[(int)key];
    /// <summary>
    /// True only in the frame where the key went from up to down; a key held for three frames
    /// reports true in the first alone.
    /// </summary>
    public bool GetKeyDown(Key key) => now.KeysHeld[(int)key] && !keysBefore[(int)key];
    public bool GetKeyUp(Key key) => !now.KeysHeld[(int)key] && keysBefore[(int)key];
    public bool GetGamepadButton(GamepadButton button) => now.GamepadButtonsHeld[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => now.GamepadButtonsHeld[(int)button] && !buttonsBefore[(int)button];

    internal void BeginFrame(long frame)
    {
        Frame = frame;
        // The old state must be saved before Poll, which writes into the same snapshot; the arrays
        // are copied because a reference would change along with it.
        pointerBefore = now.PointerHeld;
        Array.Copy(now.KeysHeld, keysBefore, keysBefore.Length);
        Array.Copy(now.GamepadButtonsHeld, buttonsBefore, buttonsBefore.Length);
        now.Touches.Clear();
        Source?.Poll(now);
        PointerDown = now.PointerHeld && !pointerBefore;
        PointerUp = !now.PointerHeld && pointerBefore;
    }
}

/// <summary>Input set by code: tests and autoplay drive the game through it as a finger would.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputSnapshot state = new();
    private readonly Queue<Action<ScriptedInputSource>> perFrame = new();
    private Vector2 lastPointer;
    private bool lastHeld;

    public ScriptedInputSource(int screenWidth = 1080, int screenHeight = 1920)
    {
        state.ScreenWidth = screenWidth;
        state.ScreenHeight = screenHeight;
    }

    public bool PointerHeld { get => state.PointerHeld; set => state.PointerHeld = value; }
    public Vector2 PointerPosition { get => state.PointerPosition; set => state.PointerPosition = value; }
    public int ScreenWidth { get => state.ScreenWidth; set => state.ScreenWidth = value; }
    public int ScreenHeight { get => state.ScreenHeight; set => state.ScreenHeight = value; }

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerHeld = true;
    }

    public void MoveTo(Vector2 position) => PointerPosition = position;
    public void Release() => PointerHeld = false;
    public void SetKey(Key key, bool held) => state.KeysHeld[(int)key] = held;
    public void SetGamepadStick(Vector2 stick) => state.GamepadLeftStick = stick;
    public void SetGamepadButton(GamepadButton button, bool held) => state.GamepadButtonsHeld[(int)button] = held;

    /// <summary>Queues a change applied at the start of a later frame, one per frame in order.</summary>
    public void Enqueue(Action<ScriptedInputSource> change) => perFrame.Enqueue(change);

    public void Poll(InputSnapshot snapshot)
    {
        // Runs before the copy below, so a queued change is seen in this same frame.
        if (perFrame.Count > 0) perFrame.Dequeue()(this);
        // CopyFrom clears the touch list, so the finger has to be added after it.
        snapshot.CopyFrom(state);
        // The pointer also shows as finger 0, as on a phone.
        if (state.PointerHeld || lastHeld)
        {
            // Press at (100, 200) gives Began with zero delta, a move to (130, 200) gives Moved
            // with (30, 0), Release gives Ended, and the next poll adds no touch.
            var phase = state.PointerHeld
                ? (!lastHeld ? TouchPhase.Began : state.PointerPosition != lastPointer ? TouchPhase.Moved : TouchPhase.Stationary)
                : TouchPhase.Ended;
            snapshot.Touches.Add(new Touch(0, state.PointerPosition, lastHeld ? state.PointerPosition - lastPointer : Vector2.Zero, phase));
        }
        // Updated even while nothing is held, so the next poll compares with this one.
        lastHeld = state.PointerHeld;
        lastPointer = state.PointerPosition;
    }
}
