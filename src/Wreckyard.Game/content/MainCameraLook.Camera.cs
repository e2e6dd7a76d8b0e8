namespace Wreckyard.Game;

internal static partial class MainCameraLook
{
    static partial void ApplyLook(GameObject camera)
    {
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = GameCameras.InGameFieldOfView;
        camera.AddComponent<CameraLensLink>().View = view;
    }
}

/// <summary>Hands the brain's blended field of view to the renderer's camera on the same object.</summary>
internal sealed class CameraLensLink : Component, ICameraLens
{
    public Camera? View;

    public float FieldOfView
    {
        get => View?.FieldOfView ?? GameCameras.InGameFieldOfView;
        set
        {
            if (View is not null) View.FieldOfView = value;
        }
    }
}
