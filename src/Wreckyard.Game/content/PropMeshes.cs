/*
 * Gives PropBuilder the mesh for each kind of prop. For looks the kind up in a process-wide cache
 * and, on a miss, calls Build, which places tinted primitives and merges them into one mesh. Cone
 * and Roof make the shapes put together here by hand, while Car and FlowerBed assemble kinds that
 * need loops. A new kind needs an arm in Build, and a solid one also needs a box in
 * PropBuilder.ColliderFor, whose sizes are written separately and do not follow changes made here.
 */
namespace Wreckyard.Game;

/// <summary>
/// The scenery's meshes: one low-poly mesh per kind, its colours in the vertices, built once per process and
/// shared by every placement, so a row of trees is one batch. Each mesh stands on its origin (y = 0 is the ground).
/// </summary>
internal static class PropMeshes
{
    /// <summary>
    /// These colours are baked into the shared mesh, so they are the same for every placement; a
    /// placement's own tint comes from its material in PropBuilder.MaterialFor.
    /// </summary>
    private static readonly Color Trunk = Color.FromHex("#8A5A3C");
    private static readonly Color Leaf = Color.FromHex("#5DB54A");
    private static readonly Color LeafLight = Color.FromHex("#79C95A");
    private static readonly Color Pine = Color.FromHex("#3E9A58");
    private static readonly Color Glass = Color.FromHex("#34506B");
    private static readonly Color Tyre = Color.FromHex("#2A2D33");
    private static readonly Color Steel = Color.FromHex("#8E98A4");
    private static readonly Color Wood = Color.FromHex("#C98B55");
    private static readonly Color Red = Color.FromHex("#E8503A");
    private static readonly Color Trim = Color.FromHex("#FFFFFF");

    private sealed class Cache
    {
        /// <summary>
        /// Read and written only under the lock in For, since a Dictionary does not allow a write
        /// alongside other access.
        /// </summary>
        public readonly Dictionary<PropKind, Mesh> Meshes = new();
    }

    /// <summary>
    /// Callers get the shared mesh itself, so changing it would change every prop of that kind.
    /// </summary>
    public static Mesh For(PropKind kind)
    {
        var cache = ProcessWide<Cache>.State;
        lock (cache)
        {
            if (!cache.Meshes.TryGetValue(kind, out var mesh))
            {
                // Building inside the lock keeps two threads from making the same kind twice. The
                // mesh is added only after Build returns, so a kind that throws leaves no entry
                // behind.
                mesh = Build(kind);
                cache.Meshes.Add(kind, mesh);
            }
            return mesh;
        }
    }

    /// <summary>
    /// Boxes, cylinders and spheres are placed by their centre, so a part on the ground sits at
    /// half its height: the round tree's trunk, 1.6 tall, is at y = 0.8. Cone and Roof are placed
    /// by their base instead, so the house roof goes at 3.2, the top of its walls. The pine's cones
    /// span 1.0 to 2.6, 2.0 to 3.4 and 2.9 to 4.2, overlapping so that no gap shows. The house's
    /// panes at z = -2.27 stand just proud of the wall at -2.25, or the wall would hide them.
    /// </summary>
    private static Mesh Build(PropKind kind) => kind switch
    {
        PropKind.RoundTree => Merge(kind,
            Part(Primitives.Cylinder(0.22f, 1.6f, 6), 0f, 0.8f, 0f, Trunk),
            Part(Primitives.Sphere(1.35f, 7, 5), 0f, 2.5f, 0f, Leaf),
            Part(Primitives.Sphere(0.9f, 6, 4), 0.55f, 3.2f, -0.3f, LeafLight)),
        PropKind.PineTree => Merge(kind,
            Part(Primitives.Cylinder(0.18f, 1.2f, 6), 0f, 0.6f, 0f, Trunk),
            Part(Cone(1.3f, 1.6f), 0f, 1.0f, 0f, Pine),
            Part(Cone(1.0f, 1.4f), 0f, 2.0f, 0f, Pine),
            Part(Cone(0.7f, 1.3f), 0f, 2.9f, 0f, Pine)),
        PropKind.Bush => Merge(kind,
            Part(Primitives.Sphere(0.65f, 6, 4), 0f, 0.4f, 0f, Leaf),
            Part(Primitives.Sphere(0.5f, 6, 4), 0.55f, 0.32f, 0.15f, LeafLight),
            Part(Primitives.Sphere(0.45f, 6, 4), -0.5f, 0.3f, -0.1f, Leaf)),
        PropKind.FlowerBed => FlowerBed(),
        PropKind.ParkedCar => Car(),
        PropKind.Bench => Merge(kind,
            Part(Primitives.Box(new Vector3(1.8f, 0.1f, 0.5f)), 0f, 0.45f, 0f, Wood),
            Part(Primitives.Box(new Vector3(1.8f, 0.4f, 0.08f)), 0f, 0.75f, -0.24f, Wood),
            Part(Primitives.Box(new Vector3(0.08f, 0.45f, 0.45f)), -0.75f, 0.22f, 0f, Steel),
            Part(Primitives.Box(new Vector3(0.08f, 0.45f, 0.45f)), 0.75f, 0.22f, 0f, Steel)),
        PropKind.Bin => Merge(kind,
            Part(Primitives.Cylinder(0.3f, 0.8f, 8), 0f, 0.4f, 0f, Color.FromHex("#4E9E6A")),
            Part(Primitives.Cylinder(0.34f, 0.08f, 8), 0f, 0.84f, 0f, Steel)),
        PropKind.Hydrant => Merge(kind,
            Part(Primitives.Cylinder(0.16f, 0.6f, 8), 0f, 0.3f, 0f, Red),
            Part(Primitives.Sphere(0.17f, 8, 4), 0f, 0.62f, 0f, Red),
            Part(Primitives.Box(new Vector3(0.5f, 0.1f, 0.1f)), 0f, 0.4f, 0f, Red)),
        PropKind.BackdropHouse => Merge(kind,
            Part(Primitives.Box(new Vector3(5f, 3.2f, 4.5f)), 0f, 1.6f, 0f, Color.White),
            Part(Roof(new Vector3(5.6f, 1.6f, 5f)), 0f, 3.2f, 0f, Color.FromHex("#C8C8CC")),
            Part(Primitives.Box(new Vector3(1f, 0.9f, 0.05f)), -1.2f, 1.9f, -2.27f, Glass),
            Part(Primitives.Box(new Vector3(1f, 0.9f, 0.05f)), 1.2f, 1.9f, -2.27f, Glass),
            Part(Primitives.Box(new Vector3(0.9f, 1.6f, 0.05f)), 0f, 0.8f, -2.27f, Color.FromHex("#8A5A3C"))),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No mesh for this kind of prop."),
    };

    /// <summary>A small hatchback: the body takes the placement's tint, glass and tyres stay dark.</summary>
    private static Mesh Car()
    {
        // The glass box is 0.04 wider than the cabin but shorter and lower, so it shows only as a
        // strip along each side, 0.02 proud. The lamps are centred on the body's ends at z = ±1.9,
        // so half their depth sticks out.
        var parts = new List<MeshPart>
        {
            Part(Primitives.BevelledBox(new Vector3(1.8f, 0.7f, 3.8f), 0.12f), 0f, 0.6f, 0f, Color.White),
            Part(Primitives.BevelledBox(new Vector3(1.6f, 0.62f, 2.1f), 0.1f), 0f, 1.24f, -0.25f, Color.White),
            Part(Primitives.Box(new Vector3(1.64f, 0.42f, 1.9f)), 0f, 1.26f, -0.25f, Glass),
            Part(Primitives.Box(new Vector3(1.5f, 0.16f, 0.06f)), 0f, 0.72f, 1.9f, Trim),
            Part(Primitives.Box(new Vector3(1.5f, 0.16f, 0.06f)), 0f, 0.72f, -1.9f, Red),
        };
        foreach (var x in new[] { -0.82f, 0.82f })
        {
            foreach (var z in new[] { -1.2f, 1.2f })
            {
                // The quarter turn about Z lays the upright cylinder's axis along X, and it must
                // come before the translation, or the wheel's offset would be turned too. The
                // centre's height equals the radius, 0.34, so the tyre touches the ground.
                parts.Add(new MeshPart(Primitives.Cylinder(0.34f, 0.26f, 10), Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(x, 0.34f, z), Tyre));
            }
        }
        return Primitives.Merge(parts, name: "PropParkedCar");
    }

    private static Mesh FlowerBed()
    {
        var parts = new List<MeshPart> { Part(Primitives.Box(new Vector3(2.4f, 0.14f, 1.2f)), 0f, 0.07f, 0f, Color.FromHex("#7A5A3E")) };
        Color[] petals = [Color.FromHex("#FF7B6B"), Color.FromHex("#FFD66B"), Color.FromHex("#B79CFF"), Color.White];
        for (var i = 0; i < 8; i++)
        {
            // Two rows of four, the second shifted by 0.3 so the flowers are staggered. Flower 5
            // is in column 1: x = -0.95 + 0.63 + 0.3 = -0.02, z = 0.3, with the second petal
            // colour.
            var x = -0.95f + (i % 4) * 0.63f;
            var z = i < 4 ? -0.3f : 0.3f;
            parts.Add(Part(Primitives.Sphere(0.2f, 5, 3), x + (i < 4 ? 0f : 0.3f), 0.26f, z, petals[i % petals.Length]));
        }
        return Primitives.Merge(parts, name: "PropFlowerBed");
    }

    /// <summary>A pitched roof: two wedges back to back, ridge along X.</summary>
    private static Mesh Roof(Vector3 size)
    {
        // Each wedge covers half the depth. For the house's depth of 5 they are 2.5 deep and
        // centred at z = 1.25 and -1.25, the second turned half round before it is moved so that
        // the two mirror each other. Raising them by half the height puts the roof's base at y =
        // 0.
        var half = new Vector3(size.X, size.Y, size.Z * 0.5f);
        var wedge = Primitives.Wedge(half);
        return Primitives.Merge(
        [
            new MeshPart(wedge, Matrix4x4.CreateTranslation(0f, size.Y * 0.5f, size.Z * 0.25f)),
            new MeshPart(wedge, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, size.Y * 0.5f, -size.Z * 0.25f)),
        ], name: "Roof");
    }

    /// <summary>An eight-sided cone standing on its base, its tip <paramref name="height"/> above.</summary>
    private static Mesh Cone(float radius, float height)
    {
        const int sides = 8;
        var b = new MeshBuilder();
        var tip = new Vector3(0f, height, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            // The last side ends at a full turn, back at the first point, which closes the ring.
            var a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            var n = Vector3.Normalize(Vector3.Cross(tip - p0, p1 - p0));
            // A cone's sides face outward and upward, so a normal pointing down is the inward one
            // and is flipped.
            if (n.Y < 0f) n = -n;
            b.AddFlatTriangle(p0, tip, p1, n);
            // The base is closed by one triangle per side, meeting at the centre and facing down.
            b.AddFlatTriangle(p0, p1, Vector3.Zero, -Vector3.UnitY);
        }
        return b.Build("Cone");
    }

    /// <summary>
    /// Only moves the mesh; a part that must also be turned, such as a wheel or half a roof, builds
    /// its MeshPart directly.
    /// </summary>
    private static MeshPart Part(Mesh mesh, float x, float y, float z, Color tint) => new(mesh, Matrix4x4.CreateTranslation(x, y, z), tint);

    private static Mesh Merge(PropKind kind, params MeshPart[] parts) => Primitives.Merge(parts, name: "Prop" + kind);
}
