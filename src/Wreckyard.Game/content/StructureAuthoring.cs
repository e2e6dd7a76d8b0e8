namespace Wreckyard.Game;

/// <summary>
/// Cuts a structure into pieces from a few parameters: walls of brick-like blocks in a running bond with window
/// panes, floor slabs and roof tiles, or the parts of a small structure (fence, lamp post, crate stack). Then lays the
/// cube grid, gives each piece to the cube holding its centre, marks the bottom row as ground, rests every roof piece
/// on its nearest non-roof piece and spreads the value over the pieces by volume. Pure layout: no scene objects.
/// </summary>
public static class StructureAuthoring
{
    public const float WallThickness = 0.3f;
    public const float SlabThickness = 0.25f;
    public const float RoofThickness = 0.3f;
    /// <summary>A cut shorter than this joins its neighbour instead of becoming a sliver.</summary>
    public const float ShortestCut = 0.25f;
    public const float BrightnessJitter = 0.08f;
    public const float GroundCutoff = 0.1f;

    public static StructureLayout Cut(StructureBlueprint blueprint)
    {
        if (blueprint.Width <= 0f || blueprint.Depth <= 0f || blueprint.CellSize <= 0f || blueprint.Floors < 1)
        {
            throw new ArgumentException($"Structure '{blueprint.Name}' needs a positive footprint, cell size and at least one floor.");
        }
        var layout = new StructureLayout(blueprint);
        var pieces = layout.Pieces;
        switch (blueprint.Style)
        {
            case StructureStyle.Fence: CutFence(blueprint, pieces); break;
            case StructureStyle.LampPost: CutLampPost(blueprint, pieces); break;
            case StructureStyle.CrateStack: CutCrates(blueprint, pieces); break;
            default: CutBuilding(blueprint, pieces); break;
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].Color = Vary(pieces[i].Color, i);
            pieces[i].IsGround = pieces[i].Min.Y < GroundCutoff;
        }
        layout.LocalBounds = BoundsOf(pieces);
        LayCubes(layout);
        LinkRoofs(pieces);
        SpreadValue(pieces, blueprint.TotalValue);
        return layout;
    }

    // Brick-like courses for houses and shops; the panel-built blocks use wider storey-high panels.
    private static float BlockLength(StructureBlueprint blueprint) => blueprint.WallCourses == 1
        ? Math.Clamp(blueprint.CellSize * 0.75f, 0.5f, 1.6f)
        : Math.Clamp(blueprint.CellSize * 0.5f, 0.5f, 1.2f);

    // Floors and roofs break into slabs a whole cell across (a cell and a half in the panel-built blocks): smaller
    // tiles only multiplied the trips to the grinder (a floor of half-cell tiles was a quarter of a tall building's
    // pieces) without reading any better on screen.
    private static float SlabTile(StructureBlueprint blueprint) => blueprint.WallCourses == 1 ? blueprint.CellSize * 1.5f : blueprint.CellSize;

    private static void CutBuilding(StructureBlueprint blueprint, List<PieceBox> pieces)
    {
        var w = blueprint.Width;
        var d = blueprint.Depth;
        var h = blueprint.FloorHeight;
        var t = WallThickness;
        var p = blueprint.Palette;
        var block = BlockLength(blueprint);
        for (var f = 0; f < blueprint.Floors; f++)
        {
            var courses = blueprint.WallCourses;
            for (var row = 0; row < courses; row++)
            {
                var rowHeight = h / courses;
                var y0 = f * h + row * rowHeight;
                var windows = row == courses - 1 || (blueprint.Style == StructureStyle.Shop && f == 0);
                var stagger = (f * courses + row) % 2 == 1;
                // Front and back span the full width; the sides fit between them so corners do not overlap.
                CutWallRow(pieces, new Vector3(0f, 0f, -d * 0.5f + t * 0.5f), Vector3.UnitX, w, t, y0, rowHeight, block, stagger, windows, p);
                CutWallRow(pieces, new Vector3(0f, 0f, d * 0.5f - t * 0.5f), Vector3.UnitX, w, t, y0, rowHeight, block, stagger, windows && blueprint.Style != StructureStyle.Shed, p);
                CutWallRow(pieces, new Vector3(-w * 0.5f + t * 0.5f, 0f, 0f), Vector3.UnitZ, d - 2f * t, t, y0, rowHeight, block, !stagger, windows && blueprint.Style != StructureStyle.Shed, p);
                CutWallRow(pieces, new Vector3(w * 0.5f - t * 0.5f, 0f, 0f), Vector3.UnitZ, d - 2f * t, t, y0, rowHeight, block, !stagger, windows && blueprint.Style != StructureStyle.Shed, p);
            }
            // Floors rest on the walls like the roof does, so a floor comes down with the wall that carries it.
            if (f > 0) CutSlab(pieces, f * h - SlabThickness * 0.5f, w - 2f * t, d - 2f * t, SlabThickness, SlabTile(blueprint), p.Trim, PieceKind.Floor, roof: true);
        }
        var top = blueprint.Floors * h;
        var pitched = blueprint.Style is StructureStyle.House or StructureStyle.Shed;
        if (pitched)
        {
            // A stepped gable: three courses, each narrower, read as a pitched roof from the play camera.
            for (var k = 0; k < 3; k++)
            {
                var width = w + 0.4f - k * (w / 3.2f);
                CutSlab(pieces, top + RoofThickness * (k + 0.5f), width, d + 0.4f, RoofThickness, SlabTile(blueprint), p.Roof, PieceKind.Roof, roof: true);
            }
        }
        else
        {
            CutSlab(pieces, top + RoofThickness * 0.5f, w, d, RoofThickness, SlabTile(blueprint), p.Roof, PieceKind.Roof, roof: true);
        }
    }

    /// <summary>One course of a wall: blocks along <paramref name="along"/>, every other upper block a window pane.</summary>
    private static void CutWallRow(List<PieceBox> pieces, Vector3 centre, Vector3 along, float length, float thickness,
        float y0, float height, float block, bool stagger, bool windows, StructurePalette palette)
    {
        var cuts = Cuts(length, block, stagger);
        var across = along == Vector3.UnitX ? Vector3.UnitZ : Vector3.UnitX;
        var start = -length * 0.5f;
        for (var i = 0; i < cuts.Count; i++)
        {
            var len = cuts[i];
            var mid = start + len * 0.5f;
            start += len;
            var isWindow = windows && i > 0 && i < cuts.Count - 1 && i % 2 == 1 && len > block * 0.75f;
            var depth = isWindow ? thickness * 0.5f : thickness;
            var size = along * len + across * depth + Vector3.UnitY * height;
            pieces.Add(new PieceBox
            {
                Center = centre + along * mid + Vector3.UnitY * (y0 + height * 0.5f),
                Size = size,
                Color = isWindow ? palette.Window : palette.Wall,
                Kind = isWindow ? PieceKind.Window : PieceKind.Wall,
                IsNonStructural = isWindow,
            });
        }
    }

    /// <summary>Lengths of the blocks of one course; a staggered course starts with a half block.</summary>
    internal static List<float> Cuts(float length, float block, bool stagger)
    {
        var cuts = new List<float>();
        var left = length;
        var first = stagger ? block * 0.5f : block;
        while (left > 1e-4f)
        {
            var next = cuts.Count == 0 ? first : block;
            if (left - next < ShortestCut) next = left;
            cuts.Add(next);
            left -= next;
        }
        return cuts;
    }

    private static void CutSlab(List<PieceBox> pieces, float y, float width, float depth, float thickness, float tile, Color color, PieceKind kind, bool roof)
    {
        var xs = Cuts(width, Math.Max(tile, 0.5f), false);
        var zs = Cuts(depth, Math.Max(tile, 0.5f), false);
        var x = -width * 0.5f;
        foreach (var lx in xs)
        {
            var z = -depth * 0.5f;
            foreach (var lz in zs)
            {
                pieces.Add(new PieceBox
                {
                    Center = new Vector3(x + lx * 0.5f, y, z + lz * 0.5f),
                    Size = new Vector3(lx, thickness, lz),
                    Color = color,
                    Kind = kind,
                    IsRoof = roof,
                });
                z += lz;
            }
            x += lx;
        }
    }

    private static void CutFence(StructureBlueprint blueprint, List<PieceBox> pieces)
    {
        const float postHeight = 1.1f, post = 0.15f, rail = 0.08f;
        var span = blueprint.Width;
        var count = Math.Max(2, (int)MathF.Round(span / 1.5f) + 1);
        var step = span / (count - 1);
        for (var i = 0; i < count; i++)
        {
            var x = -span * 0.5f + i * step;
            pieces.Add(new PieceBox { Center = new Vector3(x, postHeight * 0.5f, 0f), Size = new Vector3(post, postHeight, post), Color = blueprint.Palette.Trim, Kind = PieceKind.Post });
            if (i == count - 1) continue;
            foreach (var y in new[] { 0.45f, 0.85f })
            {
                pieces.Add(new PieceBox
                {
                    Center = new Vector3(x + step * 0.5f, y, 0f),
                    Size = new Vector3(step - post, rail, 0.06f),
                    Color = blueprint.Palette.Wall,
                    Kind = PieceKind.Wall,
                });
            }
        }
    }

    private static void CutLampPost(StructureBlueprint blueprint, List<PieceBox> pieces)
    {
        const float pole = 0.16f, segment = 1.1f;
        for (var i = 0; i < 3; i++)
        {
            pieces.Add(new PieceBox { Center = new Vector3(0f, segment * (i + 0.5f), 0f), Size = new Vector3(pole, segment, pole), Color = blueprint.Palette.Wall, Kind = PieceKind.Post });
        }
        pieces.Add(new PieceBox { Center = new Vector3(0f, segment * 3f + 0.2f, 0f), Size = new Vector3(0.5f, 0.4f, 0.5f), Color = blueprint.Palette.Window, Kind = PieceKind.Window, IsRoof = true });
    }

    private static void CutCrates(StructureBlueprint blueprint, List<PieceBox> pieces)
    {
        const float crate = 0.8f;
        var nx = Math.Max(1, (int)(blueprint.Width / crate));
        var nz = Math.Max(1, (int)(blueprint.Depth / crate));
        for (var y = 0; y < blueprint.Floors; y++)
        {
            // Each layer is one crate smaller in x, so the stack steps up like a pyramid.
            var layerX = Math.Max(1, nx - y);
            for (var ix = 0; ix < layerX; ix++)
            {
                for (var iz = 0; iz < nz; iz++)
                {
                    var centre = new Vector3((ix - (layerX - 1) * 0.5f) * crate, crate * (y + 0.5f), (iz - (nz - 1) * 0.5f) * crate);
                    pieces.Add(new PieceBox { Center = centre, Size = new Vector3(crate * 0.96f), Color = (ix + iz + y) % 2 == 0 ? blueprint.Palette.Wall : blueprint.Palette.Roof, Kind = PieceKind.Crate });
                }
            }
        }
    }

    /// <summary>Lays the grid of columns from the structure's low corner and keeps the cells that hold a piece centre.</summary>
    private static void LayCubes(StructureLayout layout)
    {
        var cell = layout.Blueprint.CellSize;
        var min = layout.LocalBounds.Min;
        var size = layout.LocalBounds.Size;
        // One layer of columns from the ground to the top: the vehicle only reaches the bottom couple of units, and a
        // storey left on its own cube above a broken one would hang in the air out of reach for ever.
        var n = new Vector3(MathF.Max(1f, MathF.Ceiling(size.X / cell - 1e-4f)), 1f, MathF.Max(1f, MathF.Ceiling(size.Z / cell - 1e-4f)));
        // Cells are as wide as asked but stretched to cover the structure exactly, so no piece sticks out of the grid.
        var step = new Vector3(size.X / n.X, size.Y / n.Y, size.Z / n.Z);
        step = Vector3.Max(step, new Vector3(1e-3f));
        var byIndex = new Dictionary<(int, int, int), int>();
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            var c = layout.Pieces[i].Center - min;
            var key = (Index(c.X, step.X, n.X), Index(c.Y, step.Y, n.Y), Index(c.Z, step.Z, n.Z));
            if (!byIndex.TryGetValue(key, out var cube))
            {
                cube = layout.Cubes.Count;
                byIndex.Add(key, cube);
                layout.Cubes.Add(new CubeCell
                {
                    Center = min + new Vector3((key.Item1 + 0.5f) * step.X, (key.Item2 + 0.5f) * step.Y, (key.Item3 + 0.5f) * step.Z),
                    Size = step,
                    Cell = key,
                });
            }
            layout.Pieces[i].Cube = cube;
            layout.Cubes[cube].Pieces.Add(i);
        }
    }

    private static int Index(float offset, float step, float count) => Math.Clamp((int)MathF.Floor(offset / step), 0, (int)count - 1);

    /// <summary>Rests each roof piece on the nearest piece that is not roof (the first found wins a tie).</summary>
    internal static void LinkRoofs(List<PieceBox> pieces)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            if (!pieces[i].IsRoof) continue;
            var best = float.PositiveInfinity;
            pieces[i].Support = -1;
            for (var j = 0; j < pieces.Count; j++)
            {
                if (j == i || pieces[j].IsRoof) continue;
                var d = Vector3.Distance(pieces[i].Center, pieces[j].Center);
                if (d < best)
                {
                    best = d;
                    pieces[i].Support = j;
                }
            }
        }
    }

    /// <summary>Spreads the value by volume; the last piece takes the rounding rest so the sum is exact.</summary>
    internal static void SpreadValue(List<PieceBox> pieces, float total)
    {
        if (pieces.Count == 0) return;
        var volume = 0.0;
        foreach (var p in pieces) volume += p.Volume;
        var given = 0.0;
        for (var i = 0; i < pieces.Count - 1; i++)
        {
            var v = volume > 0 ? total * pieces[i].Volume / volume : total / pieces.Count;
            pieces[i].Value = (float)v;
            given += pieces[i].Value;
        }
        pieces[^1].Value = (float)(total - given);
    }

    private static Bounds BoundsOf(List<PieceBox> pieces)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in pieces)
        {
            min = Vector3.Min(min, p.Min);
            max = Vector3.Max(max, p.Max);
        }
        return Bounds.FromMinMax(min, max);
    }

    // Pieces vary a little in brightness so a break reads as chunks rather than one flat face.
    private static Color Vary(Color c, int i)
    {
        // Five steps of brightness keep the number of distinct materials small.
        var h = (uint)(i * 2654435761u);
        var step = (int)(h >> 16 & 0xFF) % 5 - 2;
        var k = 1f + step * 0.5f * BrightnessJitter;
        return new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
    }
}
