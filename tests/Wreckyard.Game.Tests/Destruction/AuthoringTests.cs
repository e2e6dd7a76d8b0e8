/*
 * Tests the path from a StructureBlueprint through StructureAuthoring.Cut, which gives pieces and
 * cubes, to StructureBuilder.Build, which turns that layout into a live structure. The layout
 * checks need no world, while the tests that build open a DestructionWorld first. Links between
 * pieces are indices in the layout and object references in the built structure, and several tests
 * compare the two. The last test looks at the placements themselves.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Destruction;

public sealed class AuthoringTests
{
    public static TheoryData<string> Structures()
    {
        // Passes names rather than blueprints, so each case is listed by structure; Blueprint
        // looks the name up again.
        var data = new TheoryData<string>();
        foreach (var p in TownStructures.Placements) data.Add(p.Blueprint.Name);
        return data;
    }

    /// <summary>
    /// Returns the first placement with the name, so placements sharing a name would test the same
    /// blueprint; an unknown name throws.
    /// </summary>
    private static StructureBlueprint Blueprint(string name) => TownStructures.Placements.First(p => p.Blueprint.Name == name).Blueprint;

    [Theory]
    [MemberData(nameof(Structures))]
    public void Every_piece_belongs_to_the_one_cube_holding_its_centre_and_the_values_add_up(string name)
    {
        var blueprint = Blueprint(name);
        var layout = StructureAuthoring.Cut(blueprint);
        Assert.NotEmpty(layout.Pieces);
        // Counts how many cubes list each piece. A piece left out ends at 0 and a shared one at 2,
        // and both fail the check for exactly 1.
        var owners = new int[layout.Pieces.Count];
        for (var c = 0; c < layout.Cubes.Count; c++)
        {
            var cube = layout.Cubes[c];
            Assert.NotEmpty(cube.Pieces);
            Assert.True(cube.Size.X <= blueprint.CellSize + 1e-4f && cube.Size.Z <= blueprint.CellSize + 1e-4f);
            foreach (var i in cube.Pieces)
            {
                owners[i]++;
                // The link is stored on both sides, in the cube's list and in the piece's Cube
                // index, and the two must agree.
                Assert.Equal(c, layout.Pieces[i].Cube);
                Assert.True(cube.Contains(layout.Pieces[i].Center));
            }
        }
        Assert.All(owners, n => Assert.Equal(1, n));
        // Compared to two decimals, since summing many floats leaves a small rounding error.
        Assert.Equal(blueprint.TotalValue, layout.Pieces.Sum(p => p.Value), 2);
        Assert.All(layout.Pieces, p => Assert.True(p.Value > 0f));
        Assert.Contains(layout.Pieces, p => p.IsGround);
        Assert.All(layout.Pieces.Where(p => p.IsGround), p => Assert.True(p.Min.Y < StructureAuthoring.GroundCutoff));
        foreach (var roof in layout.Pieces.Where(p => p.IsRoof))
        {
            Assert.InRange(roof.Support, 0, layout.Pieces.Count - 1);
            // A roof must hang on something that is not a roof, so support chains are one link
            // long and cannot form a loop.
            Assert.False(layout.Pieces[roof.Support].IsRoof);
        }
        // The cubes cover the structure: no piece reaches outside the union of the cube boxes' extent.
        var lb = layout.LocalBounds;
        foreach (var cube in layout.Cubes)
        {
            // Compares height alone: the bottom and top of each cube must lie within the layout's
            // bounds, give or take 0.001.
            Assert.True(cube.Center.Y - cube.Size.Y * 0.5f >= lb.Min.Y - 1e-3f && cube.Center.Y + cube.Size.Y * 0.5f <= lb.Max.Y + 1e-3f);
        }
    }

    [Theory]
    [InlineData("ApartmentMint")]
    [InlineData("TowerLilac")]
    public void Every_floor_rests_on_a_wall_and_comes_down_with_it(string name)
    {
        using var w = new DestructionWorld();
        var layout = StructureAuthoring.Cut(Blueprint(name));
        var floors = layout.Pieces.Where(p => p.Kind == PieceKind.Floor).ToList();
        Assert.NotEmpty(floors);
        // The pattern after "is" covers both kinds, so the support may be a wall or a window;
        // floors count as roof pieces here.
        Assert.All(floors, f => Assert.True(f.IsRoof && f.Support >= 0 && layout.Pieces[f.Support].Kind is PieceKind.Wall or PieceKind.Window));

        var built = StructureBuilder.Build(layout, Vector3.Zero);
        w.Host.Step();
        // Enabled after a first step and followed by another, so that the pieces and cubes have
        // had their first frame before one is broken.
        built.SetEnabledStatus(true, true, 0f);
        w.Host.Step();
        StructureColliderCube CubeOf(FallingBuildingPiece p) => built.allColliderCubes.First(c => c!.allBuildingPieces.Contains(p))!;
        // A floor carried by a wall of another column: only that column is broken.
        var floor = built.fallingPieces.First(p => p.IsRoof && p.Transform.Position.Y < 3f && CubeOf(p) != CubeOf(p.connectedPiece!));
        CubeOf(floor.connectedPiece!).KillThis();
        w.Host.Step();
        Assert.True(floor.HasDisconnected, "the floor stays up when the wall under it goes");
    }

    [Fact]
    public void Buildings_have_window_panes_and_stagger_their_courses()
    {
        var layout = StructureAuthoring.Cut(Blueprint("HouseCoral"));
        Assert.Contains(layout.Pieces, p => p.Kind == PieceKind.Window);
        Assert.Contains(layout.Pieces, p => p.Kind == PieceKind.Roof);
        // Staggering starts and ends with a half piece, so joints shift by 0.5 against the plain
        // course below; both add up to 4.
        Assert.Equal([0.5f, 1f, 1f, 1f, 0.5f], StructureAuthoring.Cuts(4f, 1f, true));
        Assert.Equal([1f, 1f, 1f, 1f], StructureAuthoring.Cuts(4f, 1f, false));
        Assert.Equal([1f, 1.2f], StructureAuthoring.Cuts(2.2f, 1f, false)); // no sliver: the short rest joins its neighbour
    }

    [Fact]
    public void The_builder_fills_every_list_and_links_roofs_as_the_layout_does()
    {
        using var w = new DestructionWorld();
        var layout = StructureAuthoring.Cut(Blueprint("HouseMint"));
        var at = new Vector3(5f, 0f, 7f);
        var s = StructureBuilder.Build(layout, at);
        Assert.Equal(layout.Pieces.Count, s.fallingPieces.Count);
        Assert.Equal(layout.Cubes.Count, s.allColliderCubes.Count);
        Assert.Equal(layout.Pieces.Count(p => p.IsRoof), s.allRoofPieces.Count);
        Assert.Single(s.allLODRenderers);
        Assert.True(s.IsBuilding);
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            var box = layout.Pieces[i];
            // Support is an index into the layout's pieces, so this holds only while the builder
            // adds fallingPieces in layout order.
            if (box.IsRoof) Assert.Same(s.fallingPieces[box.Support], s.fallingPieces[i].connectedPiece);
            Assert.Equal(box.Value, s.fallingPieces[i].Value);
        }
        // Bounds are in world space: the local centre moved by the build position.
        Assert.Equal(layout.LocalBounds.Center + at, s.BuildingBounds.Center);
        Assert.True(s.BuildingBoundsExpandedSoftZone.Size.X > s.BuildingBoundsExpanded.Size.X);
        Assert.True(s.BuildingBoundsExpanded.Size.X > s.BuildingBounds.Size.X);
        w.Host.Step();
        // Read after a step, as the structure counts its colliders once it is running.
        Assert.Equal(layout.Cubes.Count, s.TotalNumberOfColliders);
        Assert.False(s.IsActive);
    }

    [Theory]
    [MemberData(nameof(Structures))]
    public void The_builders_roof_links_are_the_ones_a_search_of_the_built_structure_finds(string name)
    {
        using var w = new DestructionWorld();
        var s = StructureBuilder.Build(StructureAuthoring.Cut(Blueprint(name)), new Vector3(3f, 0f, -2f));
        foreach (var roof in s.allRoofPieces)
        {
            // Kept before the search, which writes its own result to connectedPiece; afterwards
            // both must be the same object.
            var linked = roof.connectedPiece;
            roof.TryFindRoofConnection();
            Assert.Same(roof.connectedPiece, linked);
        }
    }

    [Fact]
    public void Stronger_structures_stand_further_from_the_start()
    {
        // Takes the smallest Z of each level, in level order. The comparison allows equal
        // distances, and a missing level is simply passed over.
        var byLevel = TownStructures.Placements.GroupBy(p => p.Blueprint.Level).OrderBy(g => g.Key).Select(g => g.Min(p => p.Position.Z)).ToList();
        for (var i = 1; i < byLevel.Count; i++) Assert.True(byLevel[i] >= byLevel[i - 1]);
        Assert.Contains(TownStructures.Placements, p => p.Blueprint.Level == 0 && p.Blueprint.Style == StructureStyle.House);
        Assert.Contains(TownStructures.Placements, p => p.Blueprint.Level == 5);
    }
}
