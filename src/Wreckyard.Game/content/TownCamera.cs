namespace Wreckyard.Game;

/// <summary>
/// The town's main camera: high behind the start, about 55 degrees down, looking along +Z over the block. The
/// vehicle's camera takes it over once it exists.
/// </summary>
public static class TownCamera
{
    public const float PitchDegrees = 55f;
    public const float Distance = 48f;

    public static Camera Build()
    {
        var obj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var focus = TownBlockLayout.VehicleStart + new Vector3(0f, 0f, 14f);
        var pitch = PitchDegrees * MathF.PI / 180f;
        obj.Transform.Position = focus + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * Distance;
        obj.Transform.LookAt(focus);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.FarClipPlane = 250f;
        return camera;
    }
}
