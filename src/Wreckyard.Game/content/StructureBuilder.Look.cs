namespace Wreckyard.Game;

public static partial class StructureBuilder
{
    private sealed class SharedLook
    {
        // One material per colour, shared by every structure: the locked look swaps whole materials for grey, so
        // the colour must live in the material rather than in the vertices.
        public readonly Dictionary<Color, Material> ByColor = new();
    }

    private static Material MaterialFor(Color color)
    {
        var look = Runtime.Current.GetService(static () => new SharedLook());
        if (!look.ByColor.TryGetValue(color, out var m))
        {
            m = new Material("Structure " + look.ByColor.Count, color);
            look.ByColor.Add(color, m);
        }
        return m;
    }

    static partial void BuildPieceLook(GameObject piece, PieceBox box, DestructableStructureController structure)
    {
        piece.AddComponent<MeshFilter>().Mesh = PieceMeshCache.Current.Box(box.Size);
        var material = MaterialFor(box.Color);
        piece.AddComponent<MeshRenderer>().SharedMaterials = [material];
        if (!structure.allMaterialReferences.Contains(material)) structure.allMaterialReferences.Add(material);
    }

    static partial void BuildLowDetailModel(GameObject model, StructureLayout layout, DestructableStructureController structure)
    {
        // One merged mesh with a sub-mesh per colour: one draw per colour for the whole far structure.
        var builder = new MeshBuilder();
        var unit = PieceMeshCache.Current.Box(Vector3.One);
        var materials = new List<Material>();
        foreach (var group in layout.Pieces.GroupBy(p => p.Color))
        {
            foreach (var box in group) builder.AddMesh(unit, Matrix4x4.CreateScale(box.Size) * Matrix4x4.CreateTranslation(box.Center), Color.White);
            builder.EndSubMesh();
            materials.Add(MaterialFor(group.Key));
        }
        model.AddComponent<MeshFilter>().Mesh = builder.Build(layout.Blueprint.Name + " LOD");
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [.. materials];
        structure.allLODRenderers.Add(renderer);
    }
}
