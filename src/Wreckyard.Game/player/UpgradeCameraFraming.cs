using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Frames the vehicle in the upgrade close-up: keeps the camera's direction (behind and to the right, looking
/// down a little) and works out, for the screen's current shape, how far back it stands and where it aims, so the
/// whole vehicle sits in the band between the top bar and the upgrade panel, in portrait and in landscape alike.
/// </summary>
public sealed class UpgradeCameraFraming : Component
{
    // ---- Scene data ----------------------------------------------------------------------------------------
    /// <summary>The close-up's virtual camera; its follow target is the vehicle's follower.</summary>
    public VirtualCamera? upgradeCamera;
    /// <summary>From the vehicle toward the camera (any length).</summary>
    public Vector3 viewDirection = new(3.2f, 3.4f, -4.6f);
    /// <summary>The sphere that holds the vehicle and its towed part, relative to the vehicle's origin.</summary>
    public Vector3 vehicleCentre = new(0f, 0.8f, -0.8f);
    public float vehicleRadius = 2.1f;
    /// <summary>Screen kept free at the bottom (the panel and its hint) and the top (the bar), in reference units of
    /// an overlay canvas scaled the default way. The top bar keeps to the corners, so its middle may hold the vehicle.</summary>
    public float reservedBottomUnits = 860f;
    public float reservedTopUnits = 40f;
    public Vector2 referenceResolution = new(1080f, 1920f);
    /// <summary>On a short, wide screen the camera stands far back; from this distance on it also climbs, reaching
    /// <see cref="farElevationDegrees"/> at <see cref="farDistance"/>, so it looks down past the trees and the fence
    /// behind the vehicle instead of through them.</summary>
    public float climbFromDistance = 14f;
    public float farDistance = 30f;
    public float farElevationDegrees = 58f;

    private Vector2 framedFor;

    protected override void LateUpdate()
    {
        if (upgradeCamera is null) return;
        var screen = Camera.ScreenSize;
        if (screen == framedFor || screen.X <= 0f || screen.Y <= 0f) return;
        framedFor = screen;
        Frame(screen, out var follow, out var lookAt);
        upgradeCamera.FollowOffset = follow;
        upgradeCamera.LookAtOffset = lookAt;
    }

    /// <summary>The follow and look-at offsets (world axes) that frame the vehicle on a screen of this size.</summary>
    public void Frame(Vector2 screen, out Vector3 followOffset, out Vector3 lookAtOffset)
    {
        var scale = Canvas.ComputeScaleFactor(screen, referenceResolution, 0.5f);
        // The free band in normalised screen height (-1 bottom, +1 top).
        var bottom = -1f + 2f * Math.Clamp(reservedBottomUnits * scale / screen.Y, 0f, 0.8f);
        var top = 1f - 2f * Math.Clamp(reservedTopUnits * scale / screen.Y, 0f, 0.15f);
        var bandMiddle = (bottom + top) * 0.5f;
        var bandHalf = MathF.Max((top - bottom) * 0.5f, 0.1f);

        var fov = upgradeCamera?.FieldOfView ?? 40f;
        var tanHalf = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
        var aspect = screen.X / screen.Y;
        // Far enough back that the sphere fits the band's height and the screen's width, with a small margin.
        var distance = MathF.Max(vehicleRadius / (bandHalf * 0.92f * tanHalf), vehicleRadius / (aspect * 0.9f * tanHalf));

        var back = Climbed(Vector3.Normalize(viewDirection), distance);
        var forward = -back;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // Aim below the vehicle by as much as puts its centre at the band's middle.
        var aim = vehicleCentre - up * (bandMiddle * distance * tanHalf);
        lookAtOffset = aim;
        followOffset = aim + back * distance;
    }

    private Vector3 Climbed(Vector3 back, float distance)
    {
        var t = Math.Clamp((distance - climbFromDistance) / MathF.Max(farDistance - climbFromDistance, 0.01f), 0f, 1f);
        var flat = new Vector3(back.X, 0f, back.Z);
        if (t <= 0f || flat.LengthSquared() < 1e-6f) return back;
        var elevation = MathF.Asin(Math.Clamp(back.Y, -1f, 1f));
        elevation += (farElevationDegrees * MathUtil.Deg2Rad - elevation) * t;
        return Vector3.Normalize(flat) * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation);
    }
}
