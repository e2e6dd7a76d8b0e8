namespace Wreckyard.Game;

/// <summary>What a piece is, for its look and the ground and roof rules.</summary>
public enum PieceKind
{
    Wall,
    Window,
    Trim,
    Floor,
    Roof,
    Post,
    Crate,
}

/// <summary>One piece as the authoring tool cuts it: a box in the structure's local space.</summary>
public sealed class PieceBox
{
    public Vector3 Center;
    public Vector3 Size;
    public Color Color;
    public PieceKind Kind;
    public bool IsGround;
    public bool IsRoof;
    public bool IsNonStructural;
    public float Value;
    /// <summary>Index of the cube that owns the piece.</summary>
    public int Cube = -1;
    /// <summary>For roof pieces: index of the piece it rests on, −1 for none.</summary>
    public int Support = -1;

    public float Volume => Size.X * Size.Y * Size.Z;
    public Vector3 Min => Center - Size * 0.5f;
    public Vector3 Max => Center + Size * 0.5f;
}

/// <summary>One collision cube of the grid, in the structure's local space, with the pieces whose centres it holds.</summary>
public sealed class CubeCell
{
    public Vector3 Center;
    public Vector3 Size;
    /// <summary>The cell's column, layer and row in the structure's grid, counted from its low corner.</summary>
    public (int X, int Y, int Z) Cell;
    public readonly List<int> Pieces = new();

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        var h = Size * 0.5f + new Vector3(1e-4f);
        return d.X <= h.X && d.Y <= h.Y && d.Z <= h.Z;
    }
}

/// <summary>A structure cut into pieces and laid on a grid of cubes: everything the scene objects are built from.</summary>
public sealed class StructureLayout
{
    public StructureLayout(StructureBlueprint blueprint) => Blueprint = blueprint;

    public StructureBlueprint Blueprint { get; }
    public List<PieceBox> Pieces { get; } = new();
    public List<CubeCell> Cubes { get; } = new();
    /// <summary>The pieces' box in local space.</summary>
    public Bounds LocalBounds { get; internal set; }
}
