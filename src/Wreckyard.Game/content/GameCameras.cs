namespace Wreckyard.Game;

/// <summary>
/// The camera rig of an environment: the camera control with its brain on the real camera, the follower it keeps
/// on the vehicle, and the three virtual cameras "PreGame" (wide, drifting over the town behind the title),
/// "InGame" (high behind the vehicle, about 55 degrees down, looking along +Z) and "Upgrade" (close on the vehicle).
/// </summary>
public static class GameCameras
{
    public const float InGamePitchDegrees = 53f;
    public const float InGameDistance = 40f;
    public const float InGameFieldOfView = 50f;
    public const float UpgradeFieldOfView = 40f;
    public const float PreGameFieldOfView = 45f;
    public const float PreGamePitchDegrees = 32f;
    public const float PreGameDistance = 46f;
    public const float DefaultBlendSeconds = 0.8f;

    /// <summary>The play camera aims this far ahead of the vehicle, so the vehicle sits low in the picture.</summary>
    public const float InGameLookAhead = 8f;

    /// <summary>Where the play camera aims, relative to the vehicle.</summary>
    public static Vector3 InGameLookAtOffset => new(0f, 0f, InGameLookAhead);

    /// <summary>The play camera's offset from the vehicle: behind it (−Z) and high above, looking down at the pitch.</summary>
    public static Vector3 InGameOffset => InGameLookAtOffset + new Vector3(0f,
        InGameDistance * MathF.Sin(InGamePitchDegrees * MathUtil.Deg2Rad),
        -InGameDistance * MathF.Cos(InGamePitchDegrees * MathUtil.Deg2Rad));

    public static CameraControl Build(Vector3 vehicleStart, Vector3 townCentre)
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

        // Wide view over the whole block from behind the start, aimed at the town's middle, drifting slowly.
        var focus = townCentre;
        var pitch = PreGamePitchDegrees * MathUtil.Deg2Rad;
        var dolly = new GameObject("PreGameDolly", root.Transform);
        var drift = dolly.AddComponent<CameraDrift>();
        drift.centre = focus + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * PreGameDistance;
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

        root.AddComponent<ImpactFeedback>();
        var ease = root.AddComponent<PlayCameraEase>();
        ease.baseFieldOfView = InGameFieldOfView;

        var control = root.AddComponent<CameraControl>();
        control.cameraFollower = follower.Transform;
        foreach (var camera in new[] { preGame, inGame, upgrade })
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

/// <summary>Moves its object slowly from side to side around a centre (the title view's drift).</summary>
public sealed class CameraDrift : Component
{
    public Vector3 centre;
    public float sideAmplitude = 6f;
    public float secondsPerSwing = 24f;

    protected override void Update()
    {
        var phase = Time.TimeSinceStart / secondsPerSwing * MathF.PI * 2f;
        Transform.Position = centre + new Vector3(MathF.Sin(phase) * sideAmplitude, 0f, MathF.Sin(phase * 0.5f) * 2f);
    }
}

/// <summary>The vehicle and its cameras, placed into an environment scene in one call.</summary>
public static class PlayerRig
{
    public static GameObject Build(Vector3 vehicleStart, Vector3 townCentre)
    {
        var vehicle = VehicleTemplate.Build(vehicleStart + new Vector3(0f, 0.1f, 0f));
        // In the town the vehicle switches structures between their far model and their breakable form.
        vehicle.AddComponent<PlayerFadeController>();
        GameCameras.Build(vehicleStart, townCentre);
        return vehicle;
    }
}
