namespace Wreckyard.Game;

/// <summary>The kinds of structure the authoring tool can cut.</summary>
public enum StructureStyle
{
    House,
    Shop,
    Apartment,
    Tower,
    Shed,
    Fence,
    LampPost,
    CrateStack,
}

/// <summary>One building's colours: walls, trim, windows and roof (a darker shade of the walls).</summary>
public readonly record struct StructurePalette(Color Wall, Color Trim, Color Window, Color Roof)
{
    public static readonly Color WindowGlass = Color.FromHex("#34506B");
    public static readonly Color WhiteTrim = Color.FromHex("#FFFFFF");
    public static readonly Color LockedGrey = Color.FromHex("#A0A4AA");

    public static StructurePalette FromWall(string hex)
    {
        var wall = Color.FromHex(hex);
        return new StructurePalette(wall, WhiteTrim, WindowGlass, new Color(wall.R * 0.72f, wall.G * 0.72f, wall.B * 0.72f, 1f));
    }

    public static readonly StructurePalette Coral = FromWall("#FF7B6B");
    public static readonly StructurePalette Mint = FromWall("#6ED3B3");
    public static readonly StructurePalette Butter = FromWall("#FFD66B");
    public static readonly StructurePalette Lilac = FromWall("#B79CFF");
    public static readonly StructurePalette Sky = FromWall("#6BB8FF");
    /// <summary>Wood for fences, sheds and crates.</summary>
    public static readonly StructurePalette Timber = new(Color.FromHex("#C98B55"), Color.FromHex("#F4E3C8"), WindowGlass, Color.FromHex("#8E5B34"));
    public static readonly StructurePalette Steel = new(Color.FromHex("#7C8794"), Color.FromHex("#FFFFFF"), Color.FromHex("#FFF2B0"), Color.FromHex("#5A636E"));
}

/// <summary>
/// What a designer chooses for one structure: its footprint (x wide, z deep), floors, style, level, the edge of a
/// collision cube, the palette and the total value spread over its pieces.
/// </summary>
public sealed record StructureBlueprint
{
    public string Name { get; init; } = "Structure";
    public StructureStyle Style { get; init; } = StructureStyle.House;
    public float Width { get; init; } = 4f;
    public float Depth { get; init; } = 4f;
    public int Floors { get; init; } = 1;
    public float FloorHeight { get; init; } = 2.4f;
    public int Level { get; init; }
    public float CellSize { get; init; } = 2f;
    public StructurePalette Palette { get; init; } = StructurePalette.Coral;
    public float TotalValue { get; init; } = 100f;
    public bool AllowOptimizedFalling { get; init; }
    public int AnalyticsNumber { get; init; } = -1;

    /// <summary>
    /// Courses of wall blocks per floor. Houses and shops are brick-like (two); apartment blocks and the tower are
    /// panel-built (one course a floor, every other panel glazed), which keeps a tall building's pieces to a number a
    /// few loads can carry away.
    /// </summary>
    public int WallCourses => Style is StructureStyle.Apartment or StructureStyle.Tower ? 1 : 2;

    /// <summary>Buildings weigh more in the level's progress, report analytics, raise dust and announce their clearing.</summary>
    public bool IsBuilding => Style is StructureStyle.House or StructureStyle.Shop or StructureStyle.Apartment or StructureStyle.Tower;
}
