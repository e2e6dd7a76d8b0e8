namespace Wreckyard.Game;

/// <summary>Scales a backdrop so it fills the camera's view at its distance (late in each frame).</summary>
public sealed class ResizeToViewFrustum : Component
{
    internal Camera? cam;
    internal GameObject? backgroundObjectScaleable;
    internal bool maintainAspectRatio;

    public Camera? Cam { get => cam; set => cam = value; }
    public GameObject? BackgroundObjectScaleable { get => backgroundObjectScaleable; set => backgroundObjectScaleable = value; }
    public bool MaintainAspectRatio { get => maintainAspectRatio; set => maintainAspectRatio = value; }

    protected override void LateUpdate()
    {
        if (!cam.Exists() || !backgroundObjectScaleable.Exists() || !backgroundObjectScaleable!.ActiveInHierarchy) return;
        backgroundObjectScaleable.Transform.LocalScale = ViewSize(cam!, Transform.Position, backgroundObjectScaleable.Transform.Position, maintainAspectRatio);
    }

    /// <summary>Width and height of the view at the target's distance, as a scale (x, y, 1).</summary>
    public static Vector3 ViewSize(Camera camera, Vector3 from, Vector3 target, bool keepAspect)
    {
        var d = Vector3.Distance(from, target);
        var height = 2f * d * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var screen = Camera.ScreenSize;
        var width = height * (screen.X / screen.Y);
        return keepAspect ? new Vector3(width, width, 1f) : new Vector3(width, height, 1f);
    }
}
