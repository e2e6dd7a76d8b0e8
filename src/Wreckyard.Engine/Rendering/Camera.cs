using System.Numerics;

namespace Wreckyard.Engine;

public enum CameraClearMode
{
    /// <summary>The scene's sky gradient.</summary>
    Sky,
    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}

/// <summary>
/// A perspective view along the object's forward (+Z), with +X on the right of the screen and +Y up. Screen
/// positions are pixels from the bottom-left corner, y up, as the engine's input reports them.
/// </summary>
public sealed class Camera : Component, IRegistrySlot
{
    public const string MainCameraTag = "MainCamera";

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 500f;
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;
    public Color BackgroundColor { get; set; } = Color.FromHex("#BFE3FF");
    /// <summary>Cameras with higher depth win the main view when several are tagged.</summary>
    public float Depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" (highest depth first), else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderRegistry.Current.Cameras;
            Camera? best = null;
            for (var i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.GameObject.CompareTag(MainCameraTag)) continue;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best ?? (cams.Count > 0 ? cams[0] : null);
        }
    }

    /// <summary>Pixel size of the screen the camera draws to (the input's screen size).</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            var input = Runtime.Current.Input;
            return new Vector2(Math.Max(1, input.ScreenWidth), Math.Max(1, input.ScreenHeight));
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Current.Cameras.Add(this);

    protected internal override void OnDisable()
    {
        if (Runtime.HasCurrent) RenderRegistry.Current.Cameras.Remove(this);
    }

    /// <summary>World to camera space: x right, y up, z forward (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);

    /// <summary>Screen pixel (x, y from the bottom-left) and distance in front of the camera (z) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize);

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var p = Vector3.Transform(world, ViewMatrix);
        var aspect = screen.X / screen.Y;
        var z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        var ndcX = p.X / (z * TanHalfFov * aspect);
        var ndcY = p.Y / (z * TanHalfFov);
        return new Vector3((ndcX + 1f) * 0.5f * screen.X, (ndcY + 1f) * 0.5f * screen.Y, p.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel (x, y from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, ScreenSize);

    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screen)
    {
        var ndcX = screenPoint.X / screen.X * 2f - 1f;
        var ndcY = screenPoint.Y / screen.Y * 2f - 1f;
        var aspect = screen.X / screen.Y;
        var local = new Vector3(ndcX * TanHalfFov * aspect, ndcY * TanHalfFov, 1f);
        var rot = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        var origin = Transform.Position + Vector3.Transform(local * NearClipPlane, rot);
        return new Ray(origin, dir);
    }

    /// <summary>The world point at a screen pixel and a distance <c>z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ScreenToWorldPoint(screenPoint, ScreenSize);

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint, Vector2 screen)
    {
        var ndcX = screenPoint.X / screen.X * 2f - 1f;
        var ndcY = screenPoint.Y / screen.Y * 2f - 1f;
        var aspect = screen.X / screen.Y;
        var local = new Vector3(ndcX * TanHalfFov * aspect * screenPoint.Z, ndcY * TanHalfFov * screenPoint.Z, screenPoint.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }
}
