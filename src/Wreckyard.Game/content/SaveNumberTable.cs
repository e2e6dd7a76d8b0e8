namespace Wreckyard.Game;

/// <summary>
/// The save numbers of one structure's cubes: cube <c>i</c> of the cut layout is number <see cref="First"/> + i.
/// <see cref="CellPrint"/> fingerprints the cut (each cube's grid cell and piece count, in order), so an edit that
/// would move a saved number onto another cube (a new cell size, a changed footprint) is caught by a test instead
/// of bringing a player's broken cubes back on the wrong places.
/// </summary>
public readonly record struct StructureSaveRange(string StructureId, int First, int Count, uint CellPrint)
{
    public int End => First + Count;
}

/// <summary>
/// The save numbers of an environment, kept as checked data. Entries are only ever appended: a new structure takes
/// a new range past the highest number in use, whatever its place in the build order, and a structure whose cut
/// changes needs a new id and range (its old range then stays reserved). Loose claimables (chests, wrenches,
/// explodables) carry their own numbers in their placements, outside every range here.
/// </summary>
public sealed class SaveNumberTable
{
    private readonly Dictionary<string, StructureSaveRange> byId = new(StringComparer.Ordinal);

    public SaveNumberTable(IReadOnlyList<StructureSaveRange> structures)
    {
        Structures = structures;
        foreach (var r in structures)
        {
            if (!byId.TryAdd(r.StructureId, r)) throw new ArgumentException($"Structure '{r.StructureId}' has two save ranges.", nameof(structures));
        }
    }

    public IReadOnlyList<StructureSaveRange> Structures { get; }

    /// <summary>One past the highest number the table hands out.</summary>
    public int NextFree => Structures.Count == 0 ? 0 : Structures.Max(r => r.End);

    public bool TryGet(string structureId, out StructureSaveRange range) => byId.TryGetValue(structureId, out range);

    /// <summary>A table with one more range, appended past the highest number in use.</summary>
    public SaveNumberTable With(string structureId, StructureLayout layout) =>
        new([.. Structures, new StructureSaveRange(structureId, NextFree, layout.Cubes.Count, Print(layout))]);

    /// <summary>FNV-1a over each cube's grid cell and piece count, in cube order.</summary>
    public static uint Print(StructureLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var h = 2166136261u;
        foreach (var cube in layout.Cubes)
        {
            h = Mix(h, cube.Cell.X);
            h = Mix(h, cube.Cell.Y);
            h = Mix(h, cube.Cell.Z);
            h = Mix(h, cube.Pieces.Count);
        }
        return h;
    }

    private static uint Mix(uint h, int value)
    {
        for (var i = 0; i < 4; i++)
        {
            h ^= (uint)(value >> (i * 8)) & 0xFF;
            h *= 16777619u;
        }
        return h;
    }

    /// <summary>
    /// What is wrong with the table for these structures and loose items, or nothing: every structure has its own
    /// id and a range whose count and fingerprint match its cut, no two ranges or items share a number.
    /// </summary>
    public List<string> Check(IEnumerable<StructurePlacement> structures, IEnumerable<ClaimablePlacement> loose)
    {
        var problems = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in structures)
        {
            // Two structures under one id would share their cubes' numbers: breaking one would remove both.
            if (!seen.Add(p.Id)) problems.Add($"Two structures are called '{p.Id}'; each needs its own id and range.");
            if (!TryGet(p.Id, out var range))
            {
                problems.Add($"Structure '{p.Id}' has no save range; append one past {NextFree}.");
                continue;
            }
            var layout = StructureAuthoring.Cut(p.Blueprint);
            if (range.Count != layout.Cubes.Count || range.CellPrint != Print(layout))
            {
                problems.Add($"Structure '{p.Id}' is cut into other cubes than its save range records ({layout.Cubes.Count} cubes, " +
                             $"print {Print(layout)}; the range has {range.Count}, print {range.CellPrint}): saved cubes would come back on the wrong places. " +
                             "Give the changed structure a new id and range.");
            }
        }
        var owner = new Dictionary<int, string>();
        foreach (var r in Structures)
        {
            for (var n = r.First; n < r.End; n++)
            {
                if (!owner.TryAdd(n, r.StructureId)) problems.Add($"Save number {n} belongs to both '{owner[n]}' and '{r.StructureId}'.");
            }
        }
        foreach (var item in loose)
        {
            if (item.SaveNumber < 0) problems.Add($"Item '{item.Id}' has no save number.");
            else if (!owner.TryAdd(item.SaveNumber, item.Id)) problems.Add($"Save number {item.SaveNumber} belongs to both '{owner[item.SaveNumber]}' and '{item.Id}'.");
        }
        return problems;
    }
}
