namespace Wreckyard.Game;

/// <summary>Gives a vehicle part its look: a shared mesh for its kind, scaled by its object, in its colour.</summary>
internal static class VehicleLook
{
    public static void Apply(GameObject part, Color color)
    {
        var assets = Runtime.Current.GetService(VehicleLookAssets.Create);
        var mesh = part.Name switch
        {
            "Tyre" or "Hub" => assets.Wheel,
            "Stack" => assets.Upright,
            _ => assets.Box,
        };
        part.AddComponent<MeshFilter>().Mesh = mesh;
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
    /// <summary>A unit cylinder lying along X (diameter 1 in Y and Z): tyres and hubs.</summary>
    public Mesh Wheel { get; } = Primitives.Merge(
        [new MeshPart(Primitives.Cylinder(0.5f, 1f, 20), Matrix4x4.CreateRotationZ(MathF.PI * 0.5f))], name: "Wheel");
    /// <summary>A unit upright cylinder: exhaust stacks.</summary>
    public Mesh Upright { get; } = Primitives.Cylinder(0.5f, 1f, 12);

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
