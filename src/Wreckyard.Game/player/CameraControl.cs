using System.Collections;

namespace Wreckyard.Game;

/// <summary>
/// Switches the tagged virtual cameras, picks how a switch blends (cut, ease, a custom duration, for one switch
/// only), keeps the follow target on the vehicle and updates the brain once a frame after the vehicle moved.
/// </summary>
public sealed partial class CameraControl : Component
{
    public const string PreGameTag = "PreGame";
    public const string InGameTag = "InGame";
    public const string UpgradeTag = "Upgrade";
    /// <summary>The close-up over a purchase card (trailer, truck), framed as the upgrade one is.</summary>
    public const string PurchaseTag = "Purchase";
    /// <summary>Share of the field-of-view gap closed per second.</summary>
    public const float FovEaseRate = 2f;

    /// <summary>The registered controller, else the first one in the scene (inactive ones included).</summary>
    public static CameraControl? Instance => Singleton<CameraControl>.Instance;

    /// <summary>One entry per virtual camera, in a fixed order (scene data).</summary>
    public readonly List<CameraDetails> allDetails = new();
    /// <summary>What the virtual cameras follow; moved onto the vehicle every frame (scene data).</summary>
    public Transform? cameraFollower;

    private float defaultTransitionDuration;
    private CameraDetails? currentCam;
    private Routine? cameraTransitionRoutine;
    private Transform? playerVehicleTransform;
    private GameManager? subscribedManager;

    /// <summary>The blending brain, found among the controller's descendants.</summary>
    public CameraBrain? Brain { get; private set; }

    internal CameraDetails? CurrentCam => currentCam;
    internal float DefaultTransitionDuration => defaultTransitionDuration;
    internal bool IsReverting => cameraTransitionRoutine is not null;

    protected override void Awake()
    {
        if (!Singleton<CameraControl>.Register(this)) return;
        Brain = GetComponentInChildren<CameraBrain>(includeInactive: true);
        if (Brain is not null)
        {
            Brain.UpdateMode = CameraBrainUpdateMode.Manual;
            defaultTransitionDuration = Brain.DefaultBlendDuration;
        }
        foreach (var details in allDetails)
        {
            if (details.Camera is null) continue;
            details.CurrentFOV = details.TargetFOV = details.Camera.FieldOfView;
            details.hasInitialized = true;
        }
    }

    protected override void Start()
    {
        SetActiveCamera(PreGameTag);
        subscribedManager = GameManager.Instance;
        if (subscribedManager is not null) subscribedManager.OnGameStateChanged += OnGameStateChanged;
        playerVehicleTransform = PlayerController.Instance?.Transform;
    }

    protected override void OnDestroy()
    {
        if (subscribedManager is not null) subscribedManager.OnGameStateChanged -= OnGameStateChanged;
        subscribedManager = null;
        Singleton<CameraControl>.Unregister(this);
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.InGame) SetActiveCamera(InGameTag);
    }

    // ---- Switching -----------------------------------------------------------------------------------------
    /// <summary>Shows the tagged camera with the brain's current default blend.</summary>
    public void SetActiveCamera(string cameraTag)
    {
        foreach (var details in allDetails)
        {
            if (details.Camera is null) continue;
            var match = string.Equals(details.CameraTag, cameraTag, StringComparison.Ordinal);
            details.Camera.Enabled = match;
            if (match) currentCam = details;
        }
    }

    /// <summary>Shows the tagged camera with a blend chosen for this one switch.</summary>
    public void SetActiveCamera(string cameraTag, bool doCut, float? transitionDuration = null)
    {
        Log.Info("Transition Camera: " + GameObject.Tag);
        if (Brain is not null)
        {
            Brain.DefaultBlendStyle = doCut ? CameraBlendStyle.Cut : CameraBlendStyle.EaseInOut;
            if (transitionDuration is { } duration) Brain.DefaultBlendDuration = duration;
        }
        if (cameraTransitionRoutine is not null)
        {
            StopRoutine(cameraTransitionRoutine);
            cameraTransitionRoutine = null;
        }
        if (doCut || transitionDuration.HasValue) cameraTransitionRoutine = StartRoutine(RevertTransition(defaultTransitionDuration));
        SetActiveCamera(cameraTag);
    }

    private IEnumerator RevertTransition(float seconds)
    {
        // By the end of the frame the brain has begun the blend with the chosen settings.
        yield return WaitForEndOfFrame.Instance;
        if (Brain is not null) Brain.DefaultBlendStyle = CameraBlendStyle.EaseInOut;
        yield return new WaitForSeconds(seconds);
        if (Brain is not null) Brain.DefaultBlendDuration = defaultTransitionDuration;
        cameraTransitionRoutine = null;
    }

    // ---- Lookups and lenses --------------------------------------------------------------------------------
    /// <summary>The first entry with a camera and that tag, or null.</summary>
    public CameraDetails? GetCamera(string cameraTag)
    {
        foreach (var details in allDetails)
        {
            if (details.Camera is not null && string.Equals(details.CameraTag, cameraTag, StringComparison.Ordinal)) return details;
        }
        return null;
    }

    /// <summary>Sets both the follow and the look-at target of the tagged camera.</summary>
    public void AssignCameraFollow(string tag, Transform t)
    {
        var details = GetCamera(tag);
        details?.Camera!.SetTargets(t);
    }

    /// <summary>Gives the current camera a field of view to ease toward.</summary>
    public void SetActiveCameraFOV(float fov)
    {
        if (currentCam is null) return;
        currentCam.SetTargetFOV(fov);
    }

    protected override void Update()
    {
        var k = Math.Clamp(FovEaseRate * Time.DeltaTime, 0f, 1f);
        foreach (var details in allDetails)
        {
            if (details.Camera is null || !details.Camera.Enabled) continue;
            details.CurrentFOV += (details.TargetFOV - details.CurrentFOV) * k;
            details.Camera.FieldOfView = details.CurrentFOV;
        }
    }

    protected override void LateUpdate()
    {
        if (!playerVehicleTransform.Exists()) return;
        if (cameraFollower.Exists()) cameraFollower!.Position = playerVehicleTransform!.Position;
        Brain?.ManualUpdate();
    }
}
