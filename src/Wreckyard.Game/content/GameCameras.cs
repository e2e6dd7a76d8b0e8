namespace Wreckyard.Game;

/// <summary>
/// The camera rig of an environment: the camera control with its brain on the real camera, the follower it keeps
/// on the vehicle, and the three virtual cameras "PreGame" (wide, drifting over the town behind the title),
/// "InGame" (high behind the vehicle, about 55 degrees down, looking along +Z), "Upgrade" (close on the vehicle, over
/// the upgrade panel) and "Purchase" (the same close-up over a purchase card).
/// </summary>
public static class GameCameras
{
    public const float InGamePitchDegrees = 53f;
    public const float InGameDistance = 40f;
    public const float InGameFieldOfView = 50f;
    public const float UpgradeFieldOfView = 40f;
    public const float PreGameFieldOfView = 45f;
    public const float PreGamePitchDegrees = 34f;
    public const float PreGameDistance = 42f;
    public const float DefaultBlendSeconds = 0.8f;
    /// <summary>From the vehicle toward the purchase close-up's camera.</summary>
    public static readonly Vector3 PurchaseViewDirection = new(-3.2f, 3.4f, -4.6f);

    /// <summary>The play camera aims this far ahead of the vehicle, so the vehicle sits low in the picture.</summary>
    public const float InGameLookAhead = 8f;

    /// <summary>Where the play camera aims, relative to the vehicle.</summary>
    public static Vector3 InGameLookAtOffset => new(0f, 0f, InGameLookAhead);

    /// <summary>The play camera's offset from the vehicle: behind it (−Z) and high above, looking down at the pitch.</summary>
    public static Vector3 InGameOffset => InGameLookAtOffset + new Vector3(0f,
        InGameDistance * MathF.Sin(InGamePitchDegrees * MathUtil.Deg2Rad),
        -InGameDistance * MathF.Cos(InGamePitchDegrees * MathUtil.Deg2Rad));

    public static CameraControl Build(Vector3 vehicleStart, Vector3 titleFocus)
    {
        // Built switched off, so the control is created with its brain and lenses in place.
        var root = new GameObject("CameraControl", null, active: false);

        var main = new GameObject("Main Camera", root.Transform) { Tag = "MainCamera" };
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlendStyle = CameraBlendStyle.EaseInOut;
        brain.DefaultBlendDuration = DefaultBlendSeconds;
        MainCameraLook.Apply(main);

        var follower = new GameObject("CameraFollower", root.Transform);
        follower.Transform.Position = vehicleStart;

        // Over the start and its first ring (breakable at power 0, so in colour), swinging slowly on an arc.
        var focus = titleFocus;
        var pitch = PreGamePitchDegrees * MathUtil.Deg2Rad;
        var dolly = new GameObject("PreGameDolly", root.Transform);
        var drift = dolly.AddComponent<CameraDrift>();
        drift.centre = focus + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * PreGameDistance;
        drift.focus = focus;
        dolly.Transform.Position = drift.centre;
        var aim = new GameObject("PreGameAim", root.Transform);
        aim.Transform.Position = focus;
        var preGame = Virtual(root, CameraControl.PreGameTag, PreGameFieldOfView);
        preGame.Follow = dolly.Transform;
        preGame.LookAt = aim.Transform;
        preGame.FollowDamping = 0.5f;
        preGame.LookAtDamping = 0.5f;

        var inGame = Virtual(root, CameraControl.InGameTag, InGameFieldOfView);
        inGame.SetTargets(follower.Transform);
        inGame.FollowOffset = InGameOffset;
        inGame.LookAtOffset = InGameLookAtOffset;
        inGame.FollowOffsetSpace = FollowOffsetSpace.World;
        inGame.FollowDamping = 0.35f;

        var upgrade = Virtual(root, CameraControl.UpgradeTag, UpgradeFieldOfView);
        upgrade.SetTargets(follower.Transform);
        upgrade.FollowOffset = new Vector3(3.2f, 3.4f, -4.6f);
        upgrade.LookAtOffset = new Vector3(0f, 0.8f, 0f);
        upgrade.FollowOffsetSpace = FollowOffsetSpace.World;
        upgrade.FollowDamping = 0.2f;
        var framing = root.AddComponent<UpgradeCameraFraming>();
        framing.upgradeCamera = upgrade;
        framing.reservedBottomUnits = UpgradeCanvasBuilder.PanelHeight + 120f;

        // The same close-up over a purchase card: the card is lower than the upgrade panel, so the band is taller.
        var purchase = Virtual(root, CameraControl.PurchaseTag, UpgradeFieldOfView);
        purchase.SetTargets(follower.Transform);
        purchase.FollowOffset = upgrade.FollowOffset;
        purchase.LookAtOffset = upgrade.LookAtOffset;
        purchase.FollowOffsetSpace = FollowOffsetSpace.World;
        purchase.FollowDamping = 0.2f;
        var purchaseFraming = root.AddComponent<UpgradeCameraFraming>();
        purchaseFraming.upgradeCamera = purchase;
        // From behind and to the left: the truck waits behind and to the right of its loading spot.
        purchaseFraming.viewDirection = PurchaseViewDirection;
        purchaseFraming.reservedBottomUnits = PurchaseCanvasBuilder.PanelHeight + PurchaseCanvasBuilder.FramingMargin;

        root.AddComponent<ImpactFeedback>();
        var ease = root.AddComponent<PlayCameraEase>();
        ease.baseFieldOfView = InGameFieldOfView;

        var control = root.AddComponent<CameraControl>();
        control.cameraFollower = follower.Transform;
        foreach (var camera in new[] { preGame, inGame, upgrade, purchase })
        {
            control.allDetails.Add(new CameraControl.CameraDetails { CameraTag = camera.CameraTag, Camera = camera });
        }
        root.SetActive(true);
        return control;
    }

    private static VirtualCamera Virtual(GameObject root, string cameraTag, float fieldOfView)
    {
        var obj = new GameObject("VirtualCamera " + cameraTag, root.Transform);
        var camera = obj.AddComponent<VirtualCamera>();
        camera.CameraTag = cameraTag;
        camera.FieldOfView = fieldOfView;
        // Off until the control picks it; the control enables "PreGame" before its first frame.
        camera.Enabled = false;
        return camera;
    }
}

/// <summary>
/// Swings its object slowly on an arc around a focus (the title view's move): a yaw of <see cref="yawDegrees"/> to
/// either side over <see cref="secondsPerSwing"/>, with a gentle push in and out, so the town turns under the logo.
/// </summary>
public sealed class CameraDrift : Component
{
    public Vector3 centre;
    public Vector3 focus;
    public float yawDegrees = 24f;
    public float secondsPerSwing = 30f;
    public float pushUnits = 3f;

    protected override void Update()
    {
        var phase = Time.TimeSinceStart / secondsPerSwing * MathF.PI * 2f;
        var yaw = MathF.Sin(phase) * yawDegrees * MathUtil.Deg2Rad;
        var arm = centre - focus;
        var along = Vector3.Normalize(arm);
        var turned = new Vector3(arm.X * MathF.Cos(yaw) - arm.Z * MathF.Sin(yaw), arm.Y, arm.X * MathF.Sin(yaw) + arm.Z * MathF.Cos(yaw));
        Transform.Position = focus + turned - along * (MathF.Sin(phase * 0.5f) * pushUnits);
    }
}

/// <summary>The vehicle and its cameras, placed into an environment scene in one call.</summary>
public static class PlayerRig
{
    public static GameObject Build(Vector3 vehicleStart, Vector3 titleFocus)
    {
        var vehicle = VehicleTemplate.Build(vehicleStart + new Vector3(0f, 0.1f, 0f));
        // In the town the vehicle switches structures between their far model and their breakable form.
        vehicle.AddComponent<PlayerFadeController>();
        GameCameras.Build(vehicleStart, titleFocus);
        return vehicle;
    }
}
