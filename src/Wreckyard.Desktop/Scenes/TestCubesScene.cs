using System.Numerics;
using Wreckyard.Engine;

namespace Wreckyard.Desktop.Scenes;

/// <summary>
/// The window test's scene: grass, a red cube at +X, a blue cube at -X and a camera looking along +Z, so a
/// screenshot shows at a glance whether +X ends up on the right.
/// </summary>
public static class TestCubesScene
{
    public const string Name = "test-cubes";

    public static void Build(Scene scene)
    {
        Sun(new Vector3(50f, 30f, 0f));

        var ground = Solid("Ground", Primitives.Plane(60f, 60f, 8), Color.FromHex("#8BCB5A"));
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;

        var red = Solid("Red cube", Primitives.BevelledBox(new Vector3(1.6f), 0.12f), Color.FromHex("#FF4B3E"));
        red.Transform.Position = new Vector3(1.8f, 0.8f, 4f);
        red.Transform.Rotation = Rotations.Euler(0f, 20f, 0f);

        var blue = Solid("Blue cube", Primitives.BevelledBox(new Vector3(1.6f), 0.12f), Color.FromHex("#3E6BFF"));
        blue.Transform.Position = new Vector3(-1.8f, 0.8f, 4f);
        blue.Transform.Rotation = Rotations.Euler(0f, -20f, 0f);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        cam.Transform.Position = new Vector3(0f, 4.5f, -6f);
        cam.Transform.LookAt(new Vector3(0f, 0.6f, 4f));
    }

    /// <summary>A sun shining along the given Euler angles (degrees), warm, from the upper left behind the camera.</summary>
    internal static DirectionalLight Sun(Vector3 euler)
    {
        var go = new GameObject("Sun");
        go.Transform.Rotation = Rotations.Euler(euler);
        return go.AddComponent<DirectionalLight>();
    }

    internal static GameObject Solid(string name, Mesh mesh, Color color)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material(name, color);
        return go;
    }
}
