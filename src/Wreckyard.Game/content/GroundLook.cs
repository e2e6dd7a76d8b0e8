namespace Wreckyard.Game;

/// <summary>Gives a ground or fence piece its look: a unit box scaled to its size, in its colour, with its patch's
/// pattern (laid from the world position, so one box serves every size).</summary>
internal static class GroundLook
{
    private sealed class Shared
    {
        public readonly Mesh Box = Primitives.Box(Vector3.One);
        public readonly Dictionary<(Color, Texture?), Material> Materials = new();
    }

    public static void Apply(GameObject obj, GroundPatch patch)
    {
        if (patch.Color.A <= 0f) return;
        var shared = ProcessWide<Shared>.State;
        var pattern = SurfacePatterns.Current.ForGround(patch.Pattern);
        if (!shared.Materials.TryGetValue((patch.Color, pattern), out var material))
        {
            material = new Material(patch.Name, patch.Color) { Texture = pattern };
            shared.Materials.Add((patch.Color, pattern), material);
        }
        obj.AddComponent<MeshFilter>().Mesh = shared.Box;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        // Flat ground casts no shadow of its own; fences do.
        renderer.CastShadows = patch.Size.Y > 0.2f;
    }
}
