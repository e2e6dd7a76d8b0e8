namespace Wreckyard.Game;

/// <summary>
/// The input of autoplay: the wrapped source (the window's, or none headless) still reports keys and the screen
/// size; the pilot's finger replaces the pointer and the first touch. The pilot decides at the start of each
/// frame, from the world as the last frame left it, just as a player reacts to the picture on screen. A real press
/// (mouse or touch) takes over while it is held: the pilot lifts its finger and the person's pointer goes through.
/// </summary>
public sealed class AutoplayInputSource : IInputSource
{
    private readonly IInputSource? inner;
    private bool lastHeld;
    private Vector2 lastPosition;
    private bool personHeld;

    public AutoplayInputSource(IInputSource? inner, AutoplayPilot pilot)
    {
        this.inner = inner;
        Pilot = pilot;
    }

    public AutoplayPilot Pilot { get; }
    public IInputSource? Inner => inner;

    public void Poll(InputSnapshot snapshot)
    {
        // The snapshot still holds last frame's pointer (the pilot's, when nothing is wrapped): only what the wrapped
        // source reports this frame counts as a person's press.
        snapshot.PointerHeld = false;
        inner?.Poll(snapshot);
        // The frame of the person's lift goes through as well, so a tap ends where it began (a button sees its click).
        var person = inner is not null && (snapshot.PointerHeld || snapshot.Touches.Count > 0);
        if (person || personHeld)
        {
            personHeld = person;
            Pilot.Finger.Release();
            lastHeld = false;
            return;
        }
        Pilot.Decide(snapshot.ScreenWidth, snapshot.ScreenHeight);
        var finger = Pilot.Finger;
        snapshot.PointerHeld = finger.Held;
        snapshot.PointerPosition = finger.Held ? finger.Position : lastPosition;
        snapshot.Touches.Clear();
        if (finger.Held || lastHeld)
        {
            var phase = finger.Held
                ? (!lastHeld ? TouchPhase.Began : finger.Position != lastPosition ? TouchPhase.Moved : TouchPhase.Stationary)
                : TouchPhase.Ended;
            var position = finger.Held ? finger.Position : lastPosition;
            snapshot.Touches.Add(new Touch(0, position, lastHeld && finger.Held ? finger.Position - lastPosition : Vector2.Zero, phase));
        }
        lastHeld = finger.Held;
        if (finger.Held) lastPosition = finger.Position;
    }
}
