namespace Wreckyard.Game;

/// <summary>
/// The world's surface patterns, painted by code once per running game: near-white greys that the renderer
/// multiplies with each surface's colour, so one texture serves every palette and the pieces of a wall stay one
/// draw per size. Low in contrast (the colours still carry the look) and coarse enough to read at the play
/// camera's distance; every texture has mipmaps so it blurs rather than shimmers far off.
/// </summary>
public sealed class SurfacePatterns
{
    public const int Size = 64;

    /// <summary>The runtime's set (painted on first use).</summary>
    public static SurfacePatterns Current => ProcessWide<SurfacePatterns>.State;

    /// <summary>Brick courses: four a unit, two bricks a course, every other course shifted by half a brick.</summary>
    public Texture Brick { get; } = Paint("Brick", 0f, BrickShade);
    /// <summary>Boards for timber: four a unit with dark gaps and a grain along them.</summary>
    public Texture Planks { get; } = Paint("Planks", 0f, PlankShade);
    /// <summary>Roof tiles: rows of overlapping tiles, each darker towards its lower edge.</summary>
    public Texture RoofTiles { get; } = Paint("RoofTiles", 0f, RoofTileShade);
    /// <summary>Gravel on flat roofs: a fine grain.</summary>
    public Texture Gravel { get; } = Paint("Gravel", 0f, (x, y) => 0.92f + 0.08f * Hash(x, y, 5));
    /// <summary>Asphalt grain with a few light and dark stones, one repeat per four units of road.</summary>
    public Texture Asphalt { get; } = Paint("Asphalt", 4f, AsphaltShade);
    /// <summary>Paving slabs half a unit square, one repeat per two units of pavement.</summary>
    public Texture Paving { get; } = Paint("Paving", 2f, PavingShade);
    /// <summary>Soft mottling of the lawn, one repeat per eight units.</summary>
    public Texture Lawn { get; } = Paint("Lawn", 8f, LawnShade);
    /// <summary>Square setts a quarter unit across in courses, each course shifted by half a sett, one repeat per two units.</summary>
    public Texture Cobbles { get; } = Paint("Cobbles", 2f, CobbleShade);
    /// <summary>The roofs' gravel laid on the ground: one repeat per two units of verge or ballast.</summary>
    public Texture GroundGravel { get; } = Paint("GroundGravel", 2f, (x, y) => 0.9f + 0.1f * Hash(x, y, 5));
    /// <summary>Cast panels four units square with a fine grain, one repeat per eight units of yard.</summary>
    public Texture Concrete { get; } = Paint("Concrete", 8f, ConcreteShade);

    /// <summary>The pattern for a structure's piece, or null for parts drawn plain (glass, trim, posts).</summary>
    public Texture? ForPiece(PieceKind kind, StructureStyle style) => kind switch
    {
        PieceKind.Wall or PieceKind.Crate => style is StructureStyle.Shed or StructureStyle.Fence or StructureStyle.CrateStack ? Planks : Brick,
        PieceKind.Roof => style is StructureStyle.House or StructureStyle.Shed ? RoofTiles : Gravel,
        _ => null,
    };

    /// <summary>The texture for a ground patch's pattern, or null for plain ground.</summary>
    public Texture? ForGround(GroundPattern pattern) => pattern switch
    {
        GroundPattern.Asphalt => Asphalt,
        GroundPattern.Paving => Paving,
        GroundPattern.Cobbles => Cobbles,
        GroundPattern.Gravel => GroundGravel,
        GroundPattern.Lawn => Lawn,
        GroundPattern.Concrete => Concrete,
        _ => null,
    };

    private static Texture Paint(string name, float worldTile, Func<int, int, float> shade)
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var v = (byte)Math.Clamp(MathF.Round(shade(x, y) * 255f), 0f, 255f);
                var i = (y * Size + x) * 4;
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = 255;
            }
        }
        return new Texture("Pattern " + name, Size, Size, px) { WorldTile = worldTile, Mipmapped = true };
    }

    // Texture rows run with v, which the piece meshes lay upwards on side faces.
    private static float BrickShade(int x, int y)
    {
        const int course = Size / 4, brick = Size / 2;
        var row = y / course;
        var shifted = (x + (row % 2) * (brick / 2)) % Size;
        var mortar = y % course < 2 || shifted % brick < 2;
        if (mortar) return 0.82f;
        return 0.93f + 0.05f * Hash(shifted / brick, row, 1) + 0.02f * Hash(x, y, 2);
    }

    private static float PlankShade(int x, int y)
    {
        const int board = Size / 4;
        var row = y / board;
        if (y % board < 2) return 0.78f;
        // A grain that runs along the board: noise stretched in x.
        return 0.9f + 0.05f * Hash(row, 0, 3) + 0.05f * Hash(x / 6 + row * 17, y, 4);
    }

    private static float RoofTileShade(int x, int y)
    {
        const int rowHeight = Size / 4, tile = Size / 4;
        var row = y / rowHeight;
        var shifted = (x + (row % 2) * (tile / 2)) % Size;
        if (shifted % tile == 0) return 0.8f;
        var down = (float)(y % rowHeight) / rowHeight;
        return 1f - 0.16f * down * down - 0.03f * Hash(shifted / tile, row, 6);
    }

    private static float AsphaltShade(int x, int y)
    {
        var h = Hash(x, y, 7);
        var stone = h > 0.97f ? 0.06f : h < 0.03f ? -0.08f : 0f;
        return 0.92f + 0.05f * Hash(x / 2, y / 2, 8) + stone;
    }

    private static float PavingShade(int x, int y)
    {
        const int slab = Size / 4;
        if (x % slab == 0 || y % slab == 0) return 0.86f;
        return 0.95f + 0.04f * Hash(x / slab, y / slab, 9) + 0.01f * Hash(x, y, 10);
    }

    private static float CobbleShade(int x, int y)
    {
        // 64 pixels a repeat of two units: a course and a sett are 8 pixels (a quarter unit).
        const int course = Size / 8, sett = Size / 8;
        var row = y / course;
        var shifted = (x + (row % 2) * (sett / 2)) % Size;
        if (y % course < 1 || shifted % sett < 1) return 0.8f;
        // Each sett a little domed: lighter in its middle.
        var u = (shifted % sett) / (float)sett - 0.5f;
        var v = (y % course) / (float)course - 0.5f;
        return 0.9f + 0.06f * Hash(shifted / sett, row, 14) - 0.12f * (u * u + v * v);
    }

    private static float ConcreteShade(int x, int y)
    {
        const int panel = Size / 2;
        if (x % panel == 0 || y % panel == 0) return 0.86f;
        return 0.94f + 0.03f * Hash(x / panel, y / panel, 15) + 0.03f * Hash(x, y, 16);
    }

    private static float LawnShade(int x, int y)
    {
        // Two octaves of smoothed value noise for patches, and a few darker blades.
        var patches = 0.6f * Smooth(x, y, 16, 11) + 0.4f * Smooth(x, y, 8, 12);
        var blade = Hash(x, y, 13) > 0.92f ? -0.04f : 0f;
        return 0.93f + 0.07f * patches + blade;
    }

    /// <summary>Value noise that wraps at <see cref="Size"/>, on a lattice of <paramref name="cell"/> pixels.</summary>
    private static float Smooth(int x, int y, int cell, int seed)
    {
        var n = Size / cell;
        var gx = x / cell;
        var gy = y / cell;
        var fx = (float)(x % cell) / cell;
        var fy = (float)(y % cell) / cell;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float At(int i, int j) => Hash((i % n + n) % n, (j % n + n) % n, seed);
        var top = At(gx, gy) + (At(gx + 1, gy) - At(gx, gy)) * fx;
        var bottom = At(gx, gy + 1) + (At(gx + 1, gy + 1) - At(gx, gy + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>A repeatable number in 0..1 for a lattice point, so the patterns are the same on every run.</summary>
    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
