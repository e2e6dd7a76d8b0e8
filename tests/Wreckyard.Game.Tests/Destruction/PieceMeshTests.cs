/*
 * Checks the cache that hands out one box mesh per piece size, first by asking it directly and
 * then through structures that StructureBuilder builds from cut layouts. Sizes count as equal once
 * they round to the same thousandth of a unit, so pieces of one structure or of several can share
 * a mesh instance. The later tests check what sharing must not spoil: the size, the texture
 * coordinates, and the match between the pieces and the low-detail model. A world is created
 * before the cache is used in each test.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Destruction;

public sealed class PieceMeshTests
{
    [Theory]
    [InlineData(1f, 2f, 0.2f, 1.0004f, 2f, 0.2f, true)]   // closer than half a millimetre: one mesh
    [InlineData(1f, 2f, 0.2f, 1.002f, 2f, 0.2f, false)]   // two millimetres apart: two meshes
    [InlineData(1f, 2f, 0.2f, 0.2f, 2f, 1f, false)]       // a wall along the other axis is another mesh
    public void Equal_sizes_share_one_mesh_and_different_ones_do_not(float ax, float ay, float az, float bx, float by, float bz, bool shared)
    {
        using var w = new GameWorld();
        var cache = PieceMeshCache.Current;
        var a = cache.Box(new Vector3(ax, ay, az));
        var b = cache.Box(new Vector3(bx, by, bz));
        Assert.Equal(shared, ReferenceEquals(a, b));
        // The exact count holds only if the cache starts empty in a new world. By thousandths,
        // 1.0004 rounds to 1000 like 1, while 1.002 gives 1002 and a second mesh.
        Assert.Equal(shared ? 1 : 2, cache.Count);
    }

    [Fact]
    public void A_shared_mesh_keeps_the_piece_size_and_a_sliver_keeps_a_size()
    {
        using var w = new GameWorld();
        var size = new Vector3(0.8f, 0.35f, 0.06f);
        var bounds = PieceMeshCache.Current.Box(size).Bounds;
        Assert.True(Vector3.Distance(size, bounds.Size) <= PieceMeshCache.Quantum, $"bounds {bounds.Size}");
        Assert.Equal(Vector3.Zero, bounds.Center);
        // 1e-5 is 0.01 of a thousandth and would round to 0, a box without thickness, so the cache
        // has to keep a smallest size above zero.
        Assert.True(PieceMeshCache.Current.Box(new Vector3(1f, 1f, 1e-5f)).Bounds.Size.Z > 0f);
    }

    [Fact]
    public void Pieces_of_a_structure_share_meshes_by_size_within_and_across_structures()
    {
        using var w = new DestructionWorld();
        // Both structures are built from this one layout, so index i means the same piece in the
        // layout and in each structure's fallingPieces.
        var layout = StructureAuthoring.Cut(TownStructures.Placements.First(p => p.Blueprint.Name == "HouseMint").Blueprint);
        var first = StructureBuilder.Build(layout, Vector3.Zero);
        var second = StructureBuilder.Build(layout, new Vector3(30f, 0f, 0f));
        // Compares by instance, so the count is of mesh objects and not of meshes that merely look
        // equal.
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            var box = layout.Pieces[i];
            var mesh = first.fallingPieces[i].GetComponent<MeshFilter>()!.Mesh!;
            meshes.Add(mesh);
            Assert.Same(mesh, second.fallingPieces[i].GetComponent<MeshFilter>()!.Mesh);
            Assert.True(Vector3.Distance(box.Size, mesh.Bounds.Size) <= PieceMeshCache.Quantum);
            // The collider is sized from the piece, not from the rounded mesh.
            Assert.Equal(box.Size * StructureBuilder.ColliderShrink, first.fallingPieces[i].GetComponent<BoxCollider>()!.Size);
        }
        // The expected count is worked out from the layout alone: 0.35 becomes 350, and distinct
        // triples are counted. More meshes than triples would mean a size was made twice, fewer
        // that different sizes were merged.
        var sizes = layout.Pieces.Select(p => (MathF.Round(p.Size.X * 1000f), MathF.Round(p.Size.Y * 1000f), MathF.Round(p.Size.Z * 1000f))).Distinct().Count();
        Assert.Equal(sizes, meshes.Count);
        Assert.True(meshes.Count < layout.Pieces.Count / 2, $"{meshes.Count} meshes for {layout.Pieces.Count} pieces");
    }

    [Fact]
    public void A_piece_box_counts_its_pattern_in_world_units_upwards_on_the_sides()
    {
        using var w = new GameWorld();
        // Three different edge lengths, so a mix-up of two axes shows as a wrong coordinate.
        var size = new Vector3(2f, 0.5f, 0.3f);
        var mesh = PieceMeshCache.Current.Box(size);
        // The box is centred on the origin; measuring from its lowest corner makes the expected
        // coordinates start at 0. The far corner is (2, 0.5, 0.3): on the side facing X it expects
        // (0.3, 0.5), on the top (2, 0.3).
        var min = mesh.Bounds.Min;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i] - min;
            var n = mesh.Normals[i];
            var uv = mesh.Uvs[i];
            // Sides: up the face is v, in units; along it is u. Top and bottom: x and z.
            var expected = MathF.Abs(n.Y) > 0.5f ? new Vector2(p.X, p.Z)
                : MathF.Abs(n.X) > 0.5f ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
            Assert.True(Vector2.Distance(expected, uv) < 1e-3f, $"vertex {mesh.Vertices[i]} normal {n}: uv {uv}, expected {expected}");
        }
    }

    [Fact]
    public void The_far_model_draws_each_piece_with_its_pattern_and_the_same_coordinates()
    {
        using var w = new DestructionWorld();
        var layout = StructureAuthoring.Cut(TownStructures.Placements.First(p => p.Blueprint.Name == "HouseCoral").Blueprint);
        var built = StructureBuilder.Build(layout, Vector3.Zero);
        var patterns = SurfacePatterns.Current;
        var pieceMaterials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            var material = built.fallingPieces[i].GetComponent<MeshRenderer>()!.SharedMaterials[0];
            pieceMaterials.Add(material);
            var kind = layout.Pieces[i].Kind;
            // Pieces that are neither wall nor roof expect null, which Assert.Same accepts only
            // when the material has no texture.
            var expected = kind == PieceKind.Wall ? patterns.Brick : kind == PieceKind.Roof ? patterns.RoofTiles : null;
            Assert.Same(expected, material.Texture);
        }
        var lod = Assert.Single(built.allLODRenderers);
        // Sorted by Id because slot order does not matter. The set holds each material once, so
        // the far model must have exactly one slot per material in use.
        Assert.Equal(pieceMaterials.OrderBy(m => m.Id), lod.SharedMaterials.OrderBy(m => m.Id));
        // The same boxes: every piece's texture coordinates are in the far model.
        var lodUvs = new HashSet<(int, int)>(lod.Mesh!.Uvs.Select(Key));
        Assert.All(built.fallingPieces, piece => Assert.All(piece.GetComponent<MeshFilter>()!.Mesh!.Uvs, uv => Assert.Contains(Key(uv), lodUvs)));
    }

    /// <summary>
    /// Rounds to thousandths so that tiny float differences do not separate equal coordinates:
    /// (0.3, 0.5) becomes (300, 500).
    /// </summary>
    private static (int, int) Key(Vector2 uv) => ((int)MathF.Round(uv.X * 1000f), (int)MathF.Round(uv.Y * 1000f));
}
