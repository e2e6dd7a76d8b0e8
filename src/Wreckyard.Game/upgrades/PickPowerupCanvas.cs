namespace Wreckyard.Game;

/// <summary>
/// The screen a bonus chest opens: the day powerups to pick from. In the first two days they are free and the
/// player must take one; from the third day on each costs a video and the canvas can be closed (which uses the
/// chest up too). The vehicle waits while it is open.
/// </summary>
public sealed class PickPowerupCanvas : UICanvasElement
{
    public const string ActiveParameter = "Active";
    /// <summary>Days (counted from 0) whose choices are free.</summary>
    public const int FreeLevels = 2;

    /// <summary>The choices (scene data).</summary>
    public List<DayPowerupButton> allDayPowerupButtons = new();
    /// <summary>Bool "Active" (scene data); the end of its leaving animation calls <see cref="OnExitAnimationCompleted"/>.</summary>
    public Animator? anim;
    /// <summary>The close button (scene data).</summary>
    public GameObject? exitButtonObject;

    private readonly Action deactivateAllHandler;
    private bool subscribed;
    private bool blocking;

    public PickPowerupCanvas() => deactivateAllHandler = DeactivateAll;

    /// <summary>The player must pick before the canvas can close; the chest reads it.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>The canvas closed after a pick or a refusal.</summary>
    public event Action? OnClaimed;

    public bool IsShown { get; private set; }

    public override void Activate()
    {
        GameObject.SetActive(true);
        IsShown = true;
        anim?.SetBool(ActiveParameter, true);
        foreach (var choice in allDayPowerupButtons) choice.CanActivate = true;
        // Every showing is set up again: a second chest in the same day reads like the first.
        Prepare();
    }

    private void Prepare()
    {
        var level = GameManager.LevelOnCurrent;
        var free = level < FreeLevels;
        var anyAvailable = false;
        foreach (var choice in allDayPowerupButtons)
        {
            if (!subscribed) choice.OnActivated += deactivateAllHandler;
            choice.SetFreeStatus(free);
            anyAvailable |= choice.IsAvailable;
        }
        subscribed = true;
        PlayerController.Instance?.PlayerVehicleMovementController?.AddMovementBlocker(this);
        blocking = true;
        IsLocked = true;
        // With nothing left to pick the player must be able to leave, also in the free days.
        exitButtonObject?.SetActive(!free || !anyAvailable);
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        foreach (var choice in allDayPowerupButtons) if (choice.Exists()) choice.OnActivated -= deactivateAllHandler;
        subscribed = false;
    }

    /// <summary>A pick (or a refusal) ends the showing: the canvas closes, the vehicle drives again, the chest is told.</summary>
    public void DeactivateAll()
    {
        foreach (var choice in allDayPowerupButtons) choice.CanActivate = false;
        UICanvasManager.Instance?.DeactivateCanvas<PickPowerupCanvas>();
        ReleaseBlocker();
        OnClaimed?.Invoke();
        IsLocked = false;
    }

    /// <summary>Refusing counts as claiming: the chest is used up.</summary>
    public void OnExitButtonPressed() => DeactivateAll();

    public override void Deactivate()
    {
        IsShown = false;
        anim?.SetBool(ActiveParameter, false);
        // A canvas closed from outside (the vehicle left an unlocked chest) lets the vehicle go too.
        ReleaseBlocker();
        if (anim is null) OnExitAnimationCompleted();
    }

    public void OnExitAnimationCompleted()
    {
        if (!IsShown) GameObject.SetActive(false);
    }

    private void ReleaseBlocker()
    {
        if (!blocking) return;
        blocking = false;
        PlayerController.Instance?.PlayerVehicleMovementController?.RemoveMovementBlocker(this);
    }
}
