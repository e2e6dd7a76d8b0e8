namespace Wreckyard.Game;

public static partial class StructureBuilder
{
    private sealed class SharedLook
    {
        // One white material for every piece: the palette rides in the vertex colours, so pieces batch together.
        public readonly Material Pieces = new("Structure", Color.White);
    }

    private static SharedLook Look => Runtime.Current.GetService(static () => new SharedLook());

    static partial void BuildPieceLook(GameObject piece, PieceBox box)
    {
        piece.AddComponent<MeshFilter>().Mesh = Primitives.Box(box.Size, box.Color);
        piece.AddComponent<MeshRenderer>().SharedMaterials = [Look.Pieces];
    }

    static partial void BuildLowDetailModel(GameObject model, StructureLayout layout)
    {
        var builder = new MeshBuilder();
        var unit = Primitives.Box(Vector3.One);
        foreach (var box in layout.Pieces)
        {
            builder.AddMesh(unit, Matrix4x4.CreateScale(box.Size) * Matrix4x4.CreateTranslation(box.Center), box.Color);
        }
        model.AddComponent<MeshFilter>().Mesh = builder.Build(layout.Spec.Name + " LOD");
        model.AddComponent<MeshRenderer>().SharedMaterials = [Look.Pieces];
    }
}
