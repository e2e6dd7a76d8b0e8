namespace Wreckyard.Game;

/// <summary>Turns a world-space sign or label to face the camera, upright by default.</summary>
public sealed class CameraLookAt : Component
{
    /// <summary>Look at the camera taken at the object's own height, so the object stays upright.</summary>
    public bool constrainY = true;
    /// <summary>Turn half round after looking, so the forward axis points away from the camera (text reads).</summary>
    public bool flipY = true;
    /// <summary>Copy the camera's rotation instead of looking at it.</summary>
    public bool hardCameraClamp;

    private Transform? cam;

    protected override void Start() => cam = MainCamera.Find();

    protected override void LateUpdate()
    {
        if (!cam.Exists()) cam = MainCamera.Find();
        if (cam is null || !cam.Exists()) return;
        if (hardCameraClamp)
        {
            Transform.Rotation = cam.Rotation;
            return;
        }
        var aim = cam.Position;
        var position = Transform.Position;
        if (constrainY) aim.Y = position.Y;
        var direction = aim - position;
        if (direction.LengthSquared() < 1e-10f) return;
        var look = Rotations.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = flipY ? look * Rotations.AngleAxis(180f, Vector3.UnitY) : look;
    }
}
