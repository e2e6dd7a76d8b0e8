namespace Wreckyard.Game;

/// <summary>
/// The upgrade screen shown while the vehicle stands on the upgrade spot. The very first power level is a lesson:
/// while it can be bought the canvas holds the vehicle in place. Once the vehicle has stopped, the camera moves
/// in close; a tap anywhere outside the interface closes the screen, and closing may show an interstitial.
/// </summary>
public sealed class UpgradeVehicleCanvas : UICanvasElement, ICancelableCanvas
{
    public const string ActiveParameter = "Active";
    public const string TutorialActiveParameter = "TutorialActive";
    /// <summary>Measured vehicle speed below which it counts as standing still.</summary>
    public const float StandingSpeed = 0.05f;
    public const float UpgradeCameraBlendSeconds = 1f;
    public const float InGameCameraBlendSeconds = 0.5f;

    // ---- Designer-set --------------------------------------------------------------------------------------
    /// <summary>Bools "Active" and "TutorialActive"; the end of the leaving clip calls <see cref="OnExitAnimationCompleted"/>.</summary>
    public Animator? anim;
    public ScriptableUpgrade? powerUpgrade;

    // ---- Run-time ------------------------------------------------------------------------------------------
    private bool isActive;
    private bool cameraState;
    private readonly Action<int> tutorialHandler;
    private ScriptableUpgrade? tutorialSubscription;

    public UpgradeVehicleCanvas() => tutorialHandler = DeactivateTutorial;

    /// <summary>The first-purchase lesson holds the canvas open when the vehicle leaves the spot.</summary>
    public bool IsLocked { get; private set; }
    public bool IsActive => isActive;
    /// <summary>Whether the close upgrade camera is in use.</summary>
    public bool CameraState => cameraState;

    public override void Activate()
    {
        GameObject.SetActive(true);
        SetAnimBool(ActiveParameter, true);
        if (powerUpgrade is not null && powerUpgrade.GetUpgradeLevel() == 0 && powerUpgrade.CanPurchaseUpgrade() && !IsLocked)
        {
            SetAnimBool(TutorialActiveParameter, true);
            PlayerController.Instance?.PlayerVehicleMovementController?.AddMovementBlocker(this);
            IsLocked = true;
            tutorialSubscription = powerUpgrade;
            tutorialSubscription.OnLevelChanged += tutorialHandler;
        }
        isActive = true;
    }

    /// <summary>The first power level was bought: the lesson is over; the vehicle stays held until the canvas closes.</summary>
    public void DeactivateTutorial(int level)
    {
        SetAnimBool(TutorialActiveParameter, false);
        if (tutorialSubscription is not null) tutorialSubscription.OnLevelChanged -= tutorialHandler;
        tutorialSubscription = null;
        IsLocked = false;
    }

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        // Only while open: during the leaving clip a second tap must not close (and offer an interstitial) again.
        if (isActive && input.PointerDown && !MiscUtility.IsPointerOverUIObject())
        {
            var manager = UICanvasManager.Instance;
            if (manager is not null) manager.DeactivateCanvas<UpgradeVehicleCanvas>();
            else Deactivate();
        }

        if (isActive && !cameraState)
        {
            var movement = PlayerController.Instance?.PlayerVehicleMovementController;
            var camera = CameraControl.Instance;
            if (movement is not null && camera is not null && movement.ActualWorldMovementSpeed < StandingSpeed)
            {
                camera.SetActiveCamera(CameraControl.UpgradeTag, false, UpgradeCameraBlendSeconds);
                cameraState = true;
            }
        }
    }

    public override void Deactivate()
    {
        var wasActive = isActive;
        SetAnimBool(ActiveParameter, false);
        PlayerController.Instance?.PlayerVehicleMovementController?.RemoveMovementBlocker(this);
        // Closed by a tap during the lesson: drop the lock with the canvas, so that a later opening starts clean
        // and a stale lock never keeps a closed canvas from closing on the way off the spot.
        if (IsLocked) DeactivateTutorial(0);
        isActive = false;
        if (cameraState)
        {
            CameraControl.Instance?.SetActiveCamera(CameraControl.InGameTag, false, InGameCameraBlendSeconds);
            cameraState = false;
        }
        // Closing a canvas that was not open (leaving the spot after a tap closed it) offers nothing.
        if (wasActive) ADManager.Instance?.OnInterstitialTrigger(true);
        // Without a leaving clip nothing would ever call back.
        if (!anim.Exists() || anim!.Controller is null) OnExitAnimationCompleted();
    }

    /// <summary>Esc or B: closes the canvas as a tap outside it would.</summary>
    public bool TryCancel()
    {
        if (!isActive) return false;
        var manager = UICanvasManager.Instance;
        if (manager is not null) manager.DeactivateCanvas<UpgradeVehicleCanvas>();
        else Deactivate();
        return true;
    }

    /// <summary>The close button: let the vehicle go and close through the canvas manager.</summary>
    public void OnExitButtonPressed()
    {
        PlayerController.Instance?.PlayerVehicleMovementController?.RemoveMovementBlocker(this);
        var manager = UICanvasManager.Instance;
        if (manager is not null) manager.DeactivateCanvas<UpgradeVehicleCanvas>();
        else Deactivate();
    }

    /// <summary>The end of the leaving clip.</summary>
    public void OnExitAnimationCompleted()
    {
        // Opened again while the leaving clip ran: stay.
        if (isActive) return;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (tutorialSubscription is not null) tutorialSubscription.OnLevelChanged -= tutorialHandler;
        tutorialSubscription = null;
    }

    private void SetAnimBool(string name, bool value)
    {
        if (anim.Exists() && anim!.Controller is not null) anim.SetBool(name, value);
    }
}
