namespace Wreckyard.Game;

/// <summary>Puts the renderer's camera on the brain's object.</summary>
internal static class MainCameraLook
{
    public static void Apply(GameObject camera)
    {
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = GameCameras.InGameFieldOfView;
        view.FarClipPlane = 250f;
        // Above the town's own title camera, so this one is the main view once the vehicle's rig exists.
        view.Depth = 10f;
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
