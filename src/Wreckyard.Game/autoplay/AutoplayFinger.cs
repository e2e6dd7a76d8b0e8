namespace Wreckyard.Game;

/// <summary>
/// One synthetic finger in screen pixels (y up from the bottom-left, as <see cref="InputState"/> has it). A drag
/// presses at a rest point and then holds the finger at an offset from its own anchor, which it pulls along on the
/// same leash the vehicle's drag controller uses, so heading and throttle come out exactly as under a real finger.
/// </summary>
public sealed class AutoplayFinger
{
    /// <summary>Where drags start, as fractions of the screen: the lower middle, clear of the head-up display.</summary>
    public static readonly Vector2 RestFraction = new(0.5f, 0.35f);

    private Vector2 anchor;
    /// <summary>A tap ended this frame: the finger stays up for it, so the next press reads as a new touch.</summary>
    private bool liftedThisFrame;

    public bool Held { get; private set; }
    public Vector2 Position { get; private set; }
    /// <summary>True for the one frame that starts a tap; the next frame lifts it.</summary>
    public bool Tapping { get; private set; }

    /// <summary>Holds the finger so the drag controller reads <paramref name="screenDirection"/> at <paramref name="throttle"/>.</summary>
    public void Drag(Vector2 screenDirection, float throttle, int screenWidth, int screenHeight)
    {
        var leash = screenWidth * PlayerInputController.LeashScreenFraction;
        // Pressing straight after a tap would carry the tap's touch on under the drag controller, anchored where the
        // tap was, and bend every heading towards it until the next lift.
        if (liftedThisFrame)
        {
            liftedThisFrame = false;
            return;
        }
        if (!Held || Tapping)
        {
            // A fresh press: the anchor lands under the finger, the stick is centred this frame.
            Tapping = false;
            Held = true;
            Position = new Vector2(screenWidth * RestFraction.X, screenHeight * RestFraction.Y);
            anchor = Position;
            return;
        }
        var length = screenDirection.Length();
        if (length < 1e-5f) return;
        // A little inside the leash, so the anchor stays put and the throttle is the offset's share of it.
        var offset = screenDirection / length * leash * Math.Clamp(throttle, 0f, 1f) * 0.95f;
        Position = anchor + offset;
        // The same pull the controller applies: a finger beyond the leash drags the anchor behind it.
        var back = anchor - Position;
        if (back.LengthSquared() > leash * leash) anchor = Position + Vector2.Normalize(back) * leash;
    }

    /// <summary>Presses at a point for one frame; <see cref="Advance"/> lifts it the frame after.</summary>
    public void Tap(Vector2 point)
    {
        Held = true;
        Tapping = true;
        Position = point;
    }

    public void Release()
    {
        Held = false;
        Tapping = false;
    }

    /// <summary>Ends a tap begun last frame.</summary>
    public void Advance()
    {
        liftedThisFrame = Tapping;
        if (Tapping) Release();
    }
}
