namespace Wreckyard.Game;

/// <summary>
/// A floating stick under one finger (or the left mouse button): the press point is an anchor pulled along behind
/// the finger on a leash of a fifth of the screen width; the stick gives the heading, its length the throttle.
/// Screen right is world +X and screen up world +Z, whatever the camera does.
/// </summary>
public sealed partial class PlayerInputController : Component
{
    /// <summary>The leash is this fraction of the screen width.</summary>
    public const float LeashScreenFraction = 1f / 5f;

    /// <summary>The registered controller, else the first one in the scene (inactive ones included).</summary>
    public static PlayerInputController? Instance => Singleton<PlayerInputController>.Instance;

    private Vector3 mousePosition;
    private Vector3 currentMovement;
    private bool mouseDown;
    private float screenWidthValue;

    /// <summary>Read the first touch instead of the mouse (phones). Left to the platform; desktop uses the mouse.</summary>
    internal bool useTouch = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    internal Vector3 Anchor => mousePosition;
    internal Vector3 CurrentMovement => currentMovement;
    internal bool IsTracking => mouseDown;
    internal float LeashRadius => screenWidthValue;

    protected override void Awake()
    {
        if (!Singleton<PlayerInputController>.Register(this)) return;
        screenWidthValue = Runtime.Current.Input.ScreenWidth * LeashScreenFraction;
    }

    protected override void OnDestroy() => Singleton<PlayerInputController>.Unregister(this);

    protected override void Update()
    {
        if (GameManager.Instance is not { } gm || gm.CurrentGameState != GameState.InGame) return;
        MovementInputHandling();
    }

    private void MovementInputHandling()
    {
        var input = Runtime.Current.Input;
        if (useTouch)
        {
            if (input.TouchCount == 0) return;
            var touch = input.Touches[0];
            var position = new Vector3(touch.Position.X, touch.Position.Y, 0f);
            switch (touch.Phase)
            {
                case TouchPhase.Began: MouseDown(position); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: MouseHeld(position); break;
                default: MouseRelease(); break;
            }
        }
        else
        {
            var position = new Vector3(input.PointerPosition.X, input.PointerPosition.Y, 0f);
            if (input.PointerDown) MouseDown(position);
            if (input.PointerHeld) MouseHeld(position);
            if (input.PointerUp) MouseRelease();
        }
        // Keys and the stick only while no finger or mouse drag is tracked.
        if (!mouseDown) DriveByKeysAndStick(input);
    }

    private static bool IsPaused => GameManager.Instance is { } gm && gm.IsPaused;

    public void MouseDown(Vector3 position)
    {
        if (IsPaused) return;
        mousePosition = position;
        mouseDown = true;
    }

    public void MouseHeld(Vector3 position)
    {
        if (IsPaused) return;
        if (!mouseDown) MouseDown(position);
        var r = screenWidthValue;
        var offset = mousePosition - position;
        var sq = offset.LengthSquared();
        if (sq > r * r) offset = offset / MathF.Sqrt(sq) * r;
        mousePosition = position + offset;
        currentMovement = new Vector3(position.X - mousePosition.X, 0f, position.Y - mousePosition.Y);
        var throttle = r > 0f ? Math.Clamp(currentMovement.Length() / r, 0f, 1f) : 0f;
        Movement?.ChangeHeading(currentMovement, throttle);
    }

    public void MouseRelease()
    {
        mouseDown = false;
        currentMovement = Vector3.Zero;
        Movement?.SetCurrentMovementSpeed(0f);
    }

    private static PlayerVehicleMovementController? Movement => PlayerController.Instance?.PlayerVehicleMovementController;
}
