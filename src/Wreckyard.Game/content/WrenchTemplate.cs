namespace Wreckyard.Game;

/// <summary>
/// The wrench pickup: a chunky open-ended wrench with an orange grip, big enough to read on a phone from the play
/// camera, spinning over a soft glow ring. Its pickup zone is a trigger sphere on the default layer, where the
/// vehicle's collection sphere finds it.
/// </summary>
public static class WrenchTemplate
{
    public const float ZoneRadius = 0.8f;
    /// <summary>How high the model floats over the wrench's point on the ground.</summary>
    public const float ModelHeight = 0.85f;
    /// <summary>The model is drawn this much larger than its parts' sizes: at phone size a wrench must read at a glance.</summary>
    public const float ModelScale = 1.35f;
    public static readonly Color Steel = Color.FromHex("#DCE8F2");
    public static readonly Color SteelDark = Color.FromHex("#8FA3B5");
    public static readonly Color Grip = Color.FromHex("#FF8A3D");
    public static readonly Color Glow = Color.FromHex("#FFE27A");

    public static readonly Template Prefab = new("Wrench", Build);

    private sealed class Shared
    {
        public readonly Dictionary<Color, Material> ByColor = new();
        public Material? GlowMaterial;
    }

    private static Material MaterialFor(Color color)
    {
        var shared = Runtime.Current.GetService(static () => new Shared());
        if (!shared.ByColor.TryGetValue(color, out var m))
        {
            m = new Material("Wrench " + shared.ByColor.Count, color);
            shared.ByColor.Add(color, m);
        }
        return m;
    }

    private static GameObject Build()
    {
        var root = new GameObject("Wrench") { Layer = PhysicsLayers.Default };
        var zone = root.AddComponent<SphereCollider>();
        zone.Radius = ZoneRadius;
        zone.Center = new Vector3(0f, ModelHeight, 0f);
        zone.IsTrigger = true;
        root.AddComponent<CollectableWrench>();

        var shared = Runtime.Current.GetService(static () => new Shared());
        var ring = new GameObject("GlowRing", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        ring.AddComponent<MeshFilter>().Mesh = Primitives.Cylinder(1.1f, 0.02f, 24);
        ring.AddComponent<MeshRenderer>().SharedMaterials = [shared.GlowMaterial ??= new Material("WrenchGlow", Glow.WithAlpha(0.55f)) { Transparent = true }];

        // Tilted toward the camera so the open jaw shows; the spin is about the world's up.
        var spin = new GameObject("Spin", root.Transform);
        spin.Transform.LocalPosition = new Vector3(0f, ModelHeight, 0f);
        spin.Transform.LocalScale = new Vector3(ModelScale, ModelScale, ModelScale);
        spin.AddComponent<SpinAndBob>();
        var model = new GameObject("Model", spin.Transform);
        model.Transform.LocalRotation = Rotations.Euler(35f, 0f, 0f);
        Part(model.Transform, "Handle", new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.14f, 1.2f), Steel);
        Part(model.Transform, "Grip", new Vector3(0f, 0f, -0.25f), new Vector3(0.36f, 0.18f, 0.6f), Grip);
        // The open end: a block with two jaws.
        Part(model.Transform, "Head", new Vector3(0f, 0f, 0.72f), new Vector3(0.62f, 0.16f, 0.3f), Steel);
        Part(model.Transform, "JawLeft", new Vector3(-0.22f, 0f, 0.98f), new Vector3(0.18f, 0.16f, 0.34f), Steel);
        Part(model.Transform, "JawRight", new Vector3(0.22f, 0f, 0.98f), new Vector3(0.18f, 0.16f, 0.34f), Steel);
        // The ring end.
        var ringEnd = new GameObject("RingEnd", model.Transform);
        ringEnd.Transform.LocalPosition = new Vector3(0f, 0f, -0.72f);
        ringEnd.AddComponent<MeshFilter>().Mesh = Primitives.Cylinder(0.26f, 0.16f, 16);
        ringEnd.AddComponent<MeshRenderer>().SharedMaterials = [MaterialFor(Steel)];
        Part(model.Transform, "RingHole", new Vector3(0f, 0.01f, -0.72f), new Vector3(0.18f, 0.17f, 0.18f), SteelDark);
        return root;
    }

    private static void Part(Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshFilter>().Mesh = PieceMeshCache.Current.Box(size);
        part.AddComponent<MeshRenderer>().SharedMaterials = [MaterialFor(color)];
    }
}
