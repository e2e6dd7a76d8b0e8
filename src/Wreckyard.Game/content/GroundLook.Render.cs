/*
 * Gives a ground patch its mesh and renderer from process-wide state: one unit box for all patches
 * and one material per colour, named after the first patch that used it.
 */
namespace Wreckyard.Game;

internal static partial class GroundLook
{
    private sealed class Shared
    {
        public readonly Mesh Box = Primitives.Box(Vector3.One);
        public readonly Dictionary<Color, Material> Materials = new();
    }

    static partial void ApplyLook(GameObject obj, GroundPatch patch)
    {
        // A patch with zero alpha gets no mesh or renderer, and no material is cached.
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
