using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Plays when a day is won: the interface goes, the vehicle stops, the walls of the next day's zone are built one
/// by one, and the game reloads on the next day. Its animation calls <see cref="TriggerNext"/> once per wall and
/// <see cref="OnAnimationCompleted"/> at its end.
/// </summary>
public sealed class ZoneUnlockDisplay : Component
{
    public const string UnlockTrigger = "Unlock";
    public const string BuildTrigger = "Build";

    // ---- Scene data ------------------------------------------------------------------------------------
    public Animator? anim;
    public Animator[] allWalls = [];
    public UiText? displayText;

    private int unlockOn;
    private bool playing;
    private bool reloading;
    private GameManager? subscribed;
    private readonly Action activateDisplay;

    public ZoneUnlockDisplay() => activateDisplay = ActivateDisplay;

    /// <summary>The one display of the level, if it has one.</summary>
    public static ZoneUnlockDisplay? Find() => GameObject.FindObjectOfType<ZoneUnlockDisplay>(includeInactive: true);

    public bool IsPlaying => playing;
    public int UnlockOn => unlockOn;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm is not null)
        {
            gm.OnLevelWin += activateDisplay;
            subscribed = gm;
        }
        if (displayText is not null) displayText.Text = string.Empty;
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>The level was won: the walls come down to be built again, with the interface out of the way.</summary>
    public void ActivateDisplay()
    {
        playing = true;
        unlockOn = 0;
        var canvases = UICanvasManager.Instance;
        if (canvases.Exists()) canvases!.GameObject.SetActive(false);
        // Nothing more is played in this day: the vehicle waits for the reload.
        PlayerController.Instance?.PlayerVehicleMovementController?.AddMovementBlocker(this);
        Unsubscribe();
        foreach (var wall in allWalls)
        {
            if (wall.Exists()) wall.GameObject.SetActive(false);
        }
        if (anim is { Controller: not null } && anim.GameObject.ActiveInHierarchy)
        {
            anim.SetTrigger(UnlockTrigger);
            return;
        }
        // No animation to drive it: build every wall and go on at once.
        for (var i = 0; i < allWalls.Length; i++) TriggerNext();
        OnAnimationCompleted();
    }

    /// <summary>Builds the next wall.</summary>
    public void TriggerNext()
    {
        if (unlockOn >= 0 && unlockOn < allWalls.Length && allWalls[unlockOn] is { } wall && wall.Exists())
        {
            wall.GameObject.SetActive(true);
            wall.Transform.LocalScale = Vector3.Zero;
            wall.SetTrigger(BuildTrigger);
        }
        unlockOn++;
    }

    /// <summary>The display has played: the next day loads.</summary>
    public void OnAnimationCompleted()
    {
        if (reloading) return;
        reloading = true;
        var gm = GameManager.Instance;
        if (gm is not null) gm.ReloadGame();
        else Log.Error("The zone unlock ended without a game manager to reload the game.");
    }

    private void Unsubscribe()
    {
        if (subscribed.Exists()) subscribed!.OnLevelWin -= activateDisplay;
        subscribed = null;
    }
}
