namespace Wreckyard.Game;

/// <summary>
/// An environment's main camera as the title screen shows it: behind the start, looking along +Z at the focus over
/// the block toward the sky. The vehicle's camera takes it over (and its play view) once it exists.
/// </summary>
public static class TownCamera
{
    public const float PitchDegrees = GameCameras.PreGamePitchDegrees;
    public const float Distance = GameCameras.PreGameDistance;

    public static Camera Build(Vector3 focus)
    {
        var obj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var pitch = PitchDegrees * MathF.PI / 180f;
        obj.Transform.Position = focus + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * Distance;
        obj.Transform.LookAt(focus);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.FarClipPlane = 250f;
        return camera;
    }
}
