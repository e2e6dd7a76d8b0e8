/*
 * Checks the mapping between world and screen points, the choice of the main camera and the source
 * of the screen size. Each test creates its TestWorld before any camera and disposes it at the
 * end. The projection tests pass a fixed screen size, so their numbers do not depend on the input
 * source; the last test leaves it out to exercise the default.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.Tests.Core;
using Xunit;

namespace Wreckyard.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 Screen = new(540, 960);

    /// <summary>
    /// The position is set before LookAt, because the direction to the target is taken from where
    /// the camera stands.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 target, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Cam") { Tag = tag };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        return cam;
    }

    [Fact]
    public void PlusXIsOnTheRightAndUpIsUpWhenLookingAlongPlusZ()
    {
        using var w = new TestWorld();
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5), Screen);
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 5), Screen);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5), Screen);
        // The point straight ahead lands at half of 540 by 960, and its Z is the depth in world
        // units.
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(5f, centre.Z, 4);
        Assert.True(right.X > 270f);
        Assert.True(up.Y > 480f, "screen y grows upward from the bottom-left");
        // Vertical field of view: a point at the top edge of the view sits on the top row.
        var top = cam.WorldToScreenPoint(new Vector3(0, 5 * MathF.Tan(22.5f * MathF.PI / 180f), 5), Screen);
        // Half of the 45 degree field is 22.5 degrees, so at depth 5 the upper edge is about 2.07
        // above the axis.
        Assert.Equal(960f, top.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 800f)]
    [InlineData(270f, 10f)]
    public void ScreenRaysPassThroughThePointsThatProjectThere(float x, float y)
    {
        using var w = new TestWorld();
        var cam = MakeCamera(new Vector3(0, 20, -14), new Vector3(0, 0, 1.4f));
        var ray = cam.ScreenPointToRay(new Vector2(x, y), Screen);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The 30 units run along the ray, whereas back.Z is depth along the view axis and is
        // smaller away from the centre. Passing that depth back with the same pixel must return
        // the same point.
        var p = ray.GetPoint(30f);
        var back = cam.WorldToScreenPoint(p, Screen);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, back.Z), Screen);
        Assert.True(Vector3.Distance(world, p) < 1e-3f);
    }

    [Fact]
    public void TheCentreRayHitsTheGroundWhereTheCameraLooks()
    {
        using var w = new TestWorld();
        var cam = MakeCamera(new Vector3(0, 20, -14), new Vector3(0, 0, 1.4f));
        Assert.True(cam.ScreenPointToRay(Screen / 2, Screen).TryIntersectHorizontalPlane(0f, out var hit));
        Assert.True(Vector3.Distance(hit, new Vector3(0, 0, 1.4f)) < 1e-3f);
        // A ray going up from y = 1 would meet y = 0 only behind its start, which does not count.
        Assert.False(new Ray(Vector3.UnitY, Vector3.UnitY).TryIntersectHorizontalPlane(0f, out _));
    }

    [Fact]
    public void MainIsTheTaggedEnabledCameraWithTheHighestDepth()
    {
        using var w = new TestWorld();
        Assert.Null(Camera.Main);
        var untagged = MakeCamera(Vector3.Zero, Vector3.UnitZ, "Untagged");
        // An untagged camera serves only as a fallback; tagged ones win once they exist.
        Assert.Same(untagged, Camera.Main);
        var low = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var high = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        high.Depth = 1f;
        Assert.Same(high, Camera.Main);
        high.GameObject.SetActive(false);
        Assert.Same(low, Camera.Main);
        // Removal must show at once, as no step runs before the next check.
        GameObject.DestroyImmediate(low.GameObject);
        Assert.Same(untagged, Camera.Main);
    }

    [Fact]
    public void ScreenSizeComesFromTheInput()
    {
        using var w = new TestWorld();
        w.Runtime.Input.Source = new ScriptedInputSource(800, 600);
        w.Step();
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(new Vector2(800, 600), Camera.ScreenSize);
        // Without a size argument the camera uses Camera.ScreenSize, so the centre is at 800 / 2.
        Assert.Equal(400f, cam.WorldToScreenPoint(new Vector3(0, 0, 3)).X, 3);
    }
}
