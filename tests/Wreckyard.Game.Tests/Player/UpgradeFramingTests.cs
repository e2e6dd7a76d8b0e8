/*
 * Projects the vehicle's drawn parts by hand through the camera placement that
 * UpgradeCameraFraming.Frame computes, and checks that they land inside the free part of the
 * screen. The test picks the framing by camera tag, rebuilds the camera's axes from the follow and
 * look-at points, and sends the box corners from Corners through the local function Inside. Frame
 * works relative to the vehicle, so world corners have the vehicle's position subtracted first.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

/// <summary>The close-ups (upgrade panel, purchase card) keep the whole vehicle between the top bar and the panel on every screen shape.</summary>
public class UpgradeFramingTests
{
    [Theory]
    [InlineData(540, 960, CameraControl.UpgradeTag)]
    [InlineData(1080, 2400, CameraControl.UpgradeTag)]
    [InlineData(800, 600, CameraControl.UpgradeTag)]
    [InlineData(1280, 720, CameraControl.UpgradeTag)]
    [InlineData(768, 1024, CameraControl.UpgradeTag)]
    [InlineData(540, 960, CameraControl.PurchaseTag)]
    [InlineData(800, 600, CameraControl.PurchaseTag)]
    [InlineData(1280, 720, CameraControl.PurchaseTag)]
    public void TheVehicleSitsWhollyAboveThePanel(int width, int height, string cameraTag)
    {
        using var w = new VehicleWorld(withCameras: true);
        // Single also fails the test when no framing, or more than one, carries the tag.
        var framing = w.Cameras!.GameObject.GetComponents<UpgradeCameraFraming>().Single(f => f.upgradeCamera!.CameraTag == cameraTag);
        var panelHeight = cameraTag == CameraControl.PurchaseTag ? PurchaseCanvasBuilder.PanelHeight : UpgradeCanvasBuilder.PanelHeight;
        var screen = new Vector2(width, height);
        framing.Frame(screen, out var follow, out var lookAt);

        var position = follow;
        var forward = Vector3.Normalize(lookAt - follow);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var tanHalf = MathF.Tan(framing.upgradeCamera!.FieldOfView * 0.5f * MathF.PI / 180f);
        var aspect = screen.X / screen.Y;
        var scale = Canvas.ComputeScaleFactor(screen, new Vector2(1080f, 1920f), 0.5f);
        // Panel top in screen units from -1 (bottom) to 1 (top). At 540 by 960 both ratios to 1080
        // by 1920 are 0.5, so it is -1 + panelHeight / 960.
        var panelTop = -1f + 2f * panelHeight * scale / screen.Y;

        // Every corner of every drawn part of the vehicle and its towed part, at rest, relative to the vehicle.
        var origin = w.Vehicle.Transform.Position;
        var parts = w.Graphics.GameObject.GetComponentsInChildren<MeshRenderer>();
        // Without this, an empty list would let the loop pass unchecked.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            var b = part.WorldBounds;
            foreach (var corner in Corners(b)) Inside(corner - origin);
        }

        void Inside(Vector3 point)
        {
            var v = point - position;
            var depth = Vector3.Dot(v, forward);
            // Dividing by depth times the half-angle tangent puts the screen edges at -1 and 1.
            // Only x also needs the aspect, because the field of view is vertical.
            var x = Vector3.Dot(v, right) / (depth * tanHalf * aspect);
            var y = Vector3.Dot(v, up) / (depth * tanHalf);
            Assert.InRange(x, -1f, 1f);
            Assert.InRange(y, panelTop, 1f);
        }
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                    yield return b.Center + b.Extents * new Vector3(sx, sy, sz);
    }
}
