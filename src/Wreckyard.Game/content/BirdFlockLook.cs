namespace Wreckyard.Game;

/// <summary>Builds a flock of pigeons from two shared meshes: a body (with head, tail and beak) and a wing.</summary>
public static class BirdFlockLook
{
    public static readonly Color Feathers = Color.FromHex("#8C94A8");
    public static readonly Color WingFeathers = Color.FromHex("#6E7588");
    public static readonly Color Beak = Color.FromHex("#FFB23F");
    public const int BirdsPerFlock = 5;
    public const float BirdScale = 1.6f;
    /// <summary>The wings' pivots on the ground: turned back to lie along the body.</summary>
    public static readonly Quaternion FoldedLeft = Rotations.Euler(0f, -80f, 0f);
    public static readonly Quaternion FoldedRight = Rotations.Euler(0f, 80f, 0f);

    private sealed class Shared
    {
        public readonly Mesh Body = Primitives.Merge(
        [
            new MeshPart(Primitives.Sphere(0.5f, 8, 6), Matrix4x4.CreateScale(0.24f, 0.2f, 0.38f) * Matrix4x4.CreateTranslation(0f, 0.14f, 0f), Feathers),
            new MeshPart(Primitives.Sphere(0.5f, 8, 6), Matrix4x4.CreateScale(0.15f) * Matrix4x4.CreateTranslation(0f, 0.27f, 0.17f), Feathers),
            new MeshPart(Primitives.Box(Vector3.One), Matrix4x4.CreateScale(0.05f, 0.04f, 0.08f) * Matrix4x4.CreateTranslation(0f, 0.26f, 0.27f), Beak),
            new MeshPart(Primitives.Box(Vector3.One), Matrix4x4.CreateScale(0.14f, 0.03f, 0.16f) * Matrix4x4.CreateTranslation(0f, 0.16f, -0.24f), WingFeathers),
        ], name: "Bird");
        // Hinged at the body's side: the wing reaches out along +X from its pivot.
        public readonly Mesh Wing = Primitives.Merge(
            [new MeshPart(Primitives.Box(Vector3.One), Matrix4x4.CreateScale(0.32f, 0.03f, 0.2f) * Matrix4x4.CreateTranslation(0.16f, 0f, 0f), WingFeathers)],
            name: "BirdWing");
        public readonly Material Material = new("Bird", Color.White);
    }

    /// <summary>A flock centred on <paramref name="at"/>, its birds in a loose ring facing every way.</summary>
    public static BirdFlock Build(Transform? parent, Vector3 at, int seed)
    {
        var shared = ProcessWide<Shared>.State;
        var obj = new GameObject("BirdFlock", parent);
        obj.Transform.Position = at;
        var birds = new Transform[BirdsPerFlock];
        var left = new Transform[BirdsPerFlock];
        var right = new Transform[BirdsPerFlock];
        for (var i = 0; i < BirdsPerFlock; i++)
        {
            var angle = (seed * 73 + i * 137) % 360 * MathUtil.Deg2Rad;
            var radius = 0.4f + (seed + i * 3) % 4 * 0.25f;
            var bird = new GameObject("Bird", obj.Transform);
            bird.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            bird.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (seed * 41 + i * 97) % 360 * MathUtil.Deg2Rad);
            // Larger than life, so a bird reads as one from the play camera.
            bird.Transform.LocalScale = new Vector3(BirdScale);
            Look(bird, shared.Body, shared.Material);
            left[i] = Wing(bird.Transform, shared, -1f);
            right[i] = Wing(bird.Transform, shared, 1f);
            birds[i] = bird.Transform;
        }
        var flock = obj.AddComponent<BirdFlock>();
        flock.birds = birds;
        flock.leftWings = left;
        flock.rightWings = right;
        return flock;
    }

    private static Transform Wing(Transform bird, Shared shared, float side)
    {
        var pivot = new GameObject(side < 0f ? "WingL" : "WingR", bird);
        pivot.Transform.LocalPosition = new Vector3(side * 0.1f, 0.2f, 0f);
        pivot.Transform.LocalRotation = side < 0f ? FoldedLeft : FoldedRight;
        var wing = new GameObject("Wing", pivot.Transform);
        // The left wing is the right one mirrored by a half turn about the body's long axis.
        if (side < 0f) wing.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Look(wing, shared.Wing, shared.Material);
        return pivot.Transform;
    }

    private static void Look(GameObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.CastShadows = false;
    }
}
