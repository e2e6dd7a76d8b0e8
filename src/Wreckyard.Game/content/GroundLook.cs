namespace Wreckyard.Game;

/// <summary>Gives a ground or fence piece its look (a unit box scaled to its size, in its colour).</summary>
internal static class GroundLook
{
    private sealed class Shared
    {
        public readonly Mesh Box = Primitives.Box(Vector3.One);
        public readonly Dictionary<Color, Material> Materials = new();
    }

    public static void Apply(GameObject obj, GroundPatch patch)
    {
        if (patch.Color.A <= 0f) return;
        var shared = ProcessWide<Shared>.State;
        if (!shared.Materials.TryGetValue(patch.Color, out var material))
        {
            material = new Material(patch.Name, patch.Color);
            shared.Materials.Add(patch.Color, material);
        }
        obj.AddComponent<MeshFilter>().Mesh = shared.Box;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        // Flat ground casts no shadow of its own; fences do.
        renderer.CastShadows = patch.Size.Y > 0.2f;
    }
}
