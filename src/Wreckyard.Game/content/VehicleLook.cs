namespace Wreckyard.Game;

/// <summary>The shapes a vehicle part can take; every one is a single shared mesh scaled by the part's object.</summary>
internal enum VehicleShape
{
    /// <summary>A box with softened edges.</summary>
    Box,
    /// <summary>A box with well-rounded edges: cabs and roofs.</summary>
    SoftBox,
    /// <summary>A box with sharp edges, for the many small parts (tread lugs).</summary>
    Block,
    /// <summary>A cylinder lying along X: tyres, hinges, rolls.</summary>
    Wheel,
    /// <summary>A coarser cylinder along X for the small round parts: hubs and caps.</summary>
    Disc,
    /// <summary>An upright cylinder: stacks and hydraulic rams (turned to lie along their line).</summary>
    Upright,
    /// <summary>A sphere: lamp lenses and the beacon.</summary>
    Dome,
}

/// <summary>Gives a vehicle part its look: a shared mesh for its shape, scaled by its object, in its colour.</summary>
internal static class VehicleLook
{
    /// <summary>The shape from the part's name, for the models that name their parts by kind.</summary>
    public static void Apply(GameObject part, Color color)
    {
        var shape = part.Name switch
        {
            "Tyre" or "Hub" => VehicleShape.Wheel,
            "Stack" => VehicleShape.Upright,
            _ => VehicleShape.Box,
        };
        Apply(part, color, shape);
    }

    public static void Apply(GameObject part, Color color, VehicleShape shape)
    {
        var assets = Runtime.Current.GetService(VehicleLookAssets.Create);
        part.AddComponent<MeshFilter>().Mesh = assets.MeshFor(shape);
        part.AddComponent<MeshRenderer>().SharedMaterials = [assets.MaterialFor(color)];
    }
}

/// <summary>The meshes and materials every vehicle part shares, one set per running game.</summary>
internal sealed class VehicleLookAssets
{
    public static readonly Func<VehicleLookAssets> Create = static () => new VehicleLookAssets();

    private readonly Dictionary<Color, Material> materials = new();

    /// <summary>A unit box with softened edges, scaled by each part's object.</summary>
    public Mesh Box { get; } = Primitives.BevelledBox(Vector3.One, 0.08f);
    /// <summary>A unit box with rounder edges, for the cab and the roofs.</summary>
    public Mesh SoftBox { get; } = Primitives.BevelledBox(Vector3.One, 0.18f);
    /// <summary>A unit cylinder lying along X (diameter 1 in Y and Z): tyres and hubs.</summary>
    public Mesh Wheel { get; } = Primitives.Merge(
        [new MeshPart(Primitives.Cylinder(0.5f, 1f, 16), Matrix4x4.CreateRotationZ(MathF.PI * 0.5f))], name: "Wheel");
    /// <summary>A unit box with sharp edges (12 triangles against the softened box's 44).</summary>
    public Mesh Block { get; } = Primitives.Box(Vector3.One);
    /// <summary>A unit cylinder along X with fewer sides: hubs and caps.</summary>
    public Mesh Disc { get; } = Primitives.Merge(
        [new MeshPart(Primitives.Cylinder(0.5f, 1f, 8), Matrix4x4.CreateRotationZ(MathF.PI * 0.5f))], name: "Disc");
    /// <summary>A unit upright cylinder: exhaust stacks and rams.</summary>
    public Mesh Upright { get; } = Primitives.Cylinder(0.5f, 1f, 12);
    /// <summary>A unit sphere (diameter 1): lamps and the beacon.</summary>
    public Mesh Dome { get; } = Primitives.Sphere(0.5f, 12, 8);

    public Mesh MeshFor(VehicleShape shape) => shape switch
    {
        VehicleShape.SoftBox => SoftBox,
        VehicleShape.Block => Block,
        VehicleShape.Wheel => Wheel,
        VehicleShape.Disc => Disc,
        VehicleShape.Upright => Upright,
        VehicleShape.Dome => Dome,
        _ => Box,
    };

    public Material MaterialFor(Color color)
    {
        if (!materials.TryGetValue(color, out var material))
        {
            material = new Material("Vehicle " + color, color);
            materials[color] = material;
        }
        return material;
    }
}
