/*
 * Runs the save-number table's Check over the environments and over spoiled variants of the town
 * block. Check compares the table's ranges and the loose items' numbers with the structures and
 * returns what it finds wrong, so an empty result means that everything matches. One test expects
 * that empty result for the real data, another expects at least one finding after each edit, and
 * the last covers With, which adds a range for a new structure. No runtime is started; the tests
 * work on the definitions alone.
 */
using System.Numerics;
using Xunit;

namespace Wreckyard.Game.Tests.Save;

/// <summary>The save numbers are checked data: an edit that would move a saved number onto another cube fails here.</summary>
public sealed class SaveNumberTests
{
    /// <summary>
    /// Chests are placements already, while explodables and wrenches carry theirs in Claimable, so
    /// the three kinds are flattened into the one list that Check takes.
    /// </summary>
    private static IEnumerable<ClaimablePlacement> Loose(EnvironmentDefinition env) => env.Chests.Concat(env.Explodables.Select(e => e.Claimable)).Concat(env.Wrenches.Select(w => w.Claimable));

    [Fact]
    public void EveryEnvironmentsSaveNumbersMatchItsStructuresAndItems()
    {
        // Without this, an empty list of definitions would let the loop below pass without
        // checking anything.
        Assert.NotEmpty(EnvironmentList.Definitions);
        foreach (var env in EnvironmentList.Definitions) Assert.Empty(env.SaveNumbers.Check(env.Structures, Loose(env)));
    }

    public static TheoryData<string> Edits => ["cell size", "footprint", "new structure without a range", "wrench on a cube's number", "two ranges overlap", "two structures under one id"];

    [Theory]
    [MemberData(nameof(Edits))]
    public void AnEditThatWouldRemapASaveIsCaught(string edit)
    {
        var town = TownBlockScene.Definition;
        var house = town.Structures.Single(p => p.Id == "HouseCoral");
        var table = town.SaveNumbers;
        IReadOnlyList<StructurePlacement> structures = town.Structures;
        IReadOnlyList<ClaimablePlacement> loose = [];
        switch (edit)
        {
            case "cell size":
                // The id stays the same, so the table still has a range for the house, but that
                // range was made for the cut at the old cell size.
                structures = [.. town.Structures.Select(p => p.Id == house.Id ? p with { Blueprint = p.Blueprint with { CellSize = p.Blueprint.CellSize * 0.5f } } : p)];
                break;
            case "footprint":
                structures = [.. town.Structures.Select(p => p.Id == house.Id ? p with { Blueprint = p.Blueprint with { Width = p.Blueprint.Width + 2f } } : p)];
                break;
            case "new structure without a range":
                // The id follows the blueprint's name, so renaming the copy makes it a structure
                // the table has no range for.
                structures = [house with { Blueprint = house.Blueprint with { Name = "HouseNew" } }, .. town.Structures];
                break;
            case "wrench on a cube's number":
                // First + 1 is the second number of the shed's range: if First were 20, the wrench
                // would ask for 21, which a shed cube holds.
                loose = [new ClaimablePlacement("WrenchInShed", Vector3.Zero, table.Structures.Single(r => r.StructureId == "Shed").First + 1)];
                break;
            case "two ranges overlap":
                var shed = town.Structures.Single(p => p.Id == "Shed");
                var shedRange = table.Structures.Single(r => r.StructureId == "Shed");
                // Only the id of the copied range changes. The matching structure is added below
                // with the same blueprint, so the collision of numbers is what remains to be
                // found.
                table = new SaveNumberTable([.. table.Structures, shedRange with { StructureId = "ShedCopy" }]);
                structures = [.. town.Structures, shed with { Blueprint = shed.Blueprint with { Name = "ShedCopy" } }];
                break;
            case "two structures under one id":
                structures = [.. town.Structures, house with { Position = house.Position + new Vector3(0f, 0f, 40f) }];
                break;
        }
        Assert.NotEmpty(table.Check(structures, loose));
    }

    [Fact]
    public void ARangeAppendedForANewStructureStartsPastEveryNumberInUse()
    {
        var town = TownBlockScene.Definition;
        var layout = StructureAuthoring.Cut(town.Structures[0].Blueprint);
        // The old table is read again below for NextFree and its ranges, so With has to return a
        // new table and leave this one as it was.
        var grown = town.SaveNumbers.With("HouseNew", layout);
        Assert.True(grown.TryGet("HouseNew", out var range));
        Assert.Equal(town.SaveNumbers.NextFree, range.First);
        Assert.Equal(layout.Cubes.Count, range.Count);
        // End may equal the new First, so ranges may touch: an old range ending at 12 allows a new
        // one starting at 12.
        Assert.All(town.SaveNumbers.Structures, r => Assert.True(r.End <= range.First));
        // An id that already has a range is refused, even with the same layout, because a second
        // range would make its numbers ambiguous.
        Assert.Throws<ArgumentException>(() => grown.With("HouseNew", layout));
    }
}
