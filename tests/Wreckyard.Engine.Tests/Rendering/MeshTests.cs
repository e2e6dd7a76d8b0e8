/*
 * Checks the geometry of generated meshes: winding, normals, bounds, merging and validation. Two
 * theories run over the same list of shape names, which Make turns into meshes; the other tests
 * build small meshes whose sizes and offsets can be worked out by hand. Merged shapes are included
 * because transforms can spoil both normals and winding.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// A name added here needs a case in Make, which otherwise throws.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "bevelled", "cylinder", "sphere", "wedge", "plane", "merged", "mirrored" };

    /// <summary>
    /// The stretched sphere tests normals under uneven scaling, and the matrix product scales
    /// before it translates. Scaling x by -1 mirrors the wedge, which reverses its winding unless
    /// Merge swaps the index order.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(new Vector3(1, 2, 3)),
        "bevelled" => Primitives.BevelledBox(new Vector3(1, 2, 3), 0.1f),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        "sphere" => Primitives.Sphere(1f, 12, 8),
        "wedge" => Primitives.Wedge(new Vector3(2, 1, 3)),
        "plane" => Primitives.Plane(4, 6, 3),
        "merged" => Primitives.Merge([
            new MeshPart(Primitives.Box(Vector3.One), Matrix4x4.CreateTranslation(2, 0, 0)),
            new MeshPart(Primitives.Sphere(0.5f), Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateTranslation(-2, 0, 0)),
        ]),
        "mirrored" => Primitives.Merge([new MeshPart(Primitives.Wedge(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1))]),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleFacesAlongItsNormals(string shape)
    {
        var m = Make(shape);
        Assert.True(m.TriangleCount > 0);
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var b = m.Vertices[m.Indices[t + 1]];
            var c = m.Vertices[m.Indices[t + 2]];
            // The cross product's direction follows the order of the three corners, so its sign
            // against the normals reveals the winding.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle without area has no usable direction, so it is skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            // The sum need not be averaged, because only the sign of the dot product matters.
            var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{shape}: triangle {t / 3} is wound against its normals");
        }
        // Catches normals left stretched by a part's scale.
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapesPointTheirNormalsOutward(string shape)
    {
        // An open sheet has no inside.
        if (shape is "plane") return;
        var m = Make(shape);
        // For convex parts, the normal at a vertex points away from the part's centre.
        var centre = m.Bounds.Center;
        // The parts sit at x = 2 and x = -2, so the common centre lies between them; the box's
        // face at x = 1.5 correctly points towards it and would fail the check.
        if (shape == "merged") return;
        for (var i = 0; i < m.VertexCount; i++)
        {
            // The small negative limit absorbs rounding where a face's plane passes through the
            // centre and the product is about zero.
            Assert.True(Vector3.Dot(m.Vertices[i] - centre, m.Normals[i]) > -1e-3f, $"{shape}: vertex {i} normal points inward");
        }
    }

    [Fact]
    public void BoundsMatchTheRequestedSizes()
    {
        Assert.Equal(new Vector3(1, 2, 3), Primitives.Box(new Vector3(1, 2, 3)).Bounds.Size);
        Assert.Equal(new Vector3(1, 2, 3), Primitives.BevelledBox(new Vector3(1, 2, 3), 0.2f).Bounds.Size);
        // Radius 0.5 and height 2 give a width of 1 and a height of 2.
        var cyl = Primitives.Cylinder(0.5f, 2f, 16).Bounds.Size;
        Assert.Equal(1f, cyl.X, 3);
        Assert.Equal(2f, cyl.Y, 3);
        Assert.Equal(new Vector3(4, 0, 6), Primitives.Plane(4, 6).Bounds.Size);
    }

    [Fact]
    public void MergeMovesTintsAndOptionallySplitsParts()
    {
        var box = Primitives.Box(Vector3.One, Color.White);
        var merged = Primitives.Merge([
            new MeshPart(box, Matrix4x4.CreateTranslation(10, 0, 0), Color.Red),
            new MeshPart(box, Matrix4x4.Identity, Color.Blue),
        ], subMeshPerPart: true);
        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        Assert.Equal(2, merged.SubMeshCount);
        Assert.Equal(new SubMesh(0, box.Indices.Length), merged.SubMeshes[0]);
        // The first box is centred at x = 10 with a half size of 0.5, so it sets the largest x; y
        // and z are the same for both.
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), merged.Bounds.Max);
        Assert.Equal(Color.Red, merged.Colors[0]);
        // The second part's vertices follow the first's, so its first colour is at
        // box.VertexCount. The box is white, so the tint comes through unchanged.
        Assert.Equal(Color.Blue, merged.Colors[box.VertexCount]);
        Assert.Equal(1, Primitives.Merge([new MeshPart(box, Matrix4x4.Identity), new MeshPart(box, Matrix4x4.Identity)]).SubMeshCount);
    }

    [Fact]
    public void InconsistentDataIsRejected()
    {
        var v = new Vector3[3];
        // Each case breaks one rule: too few normals, index 3 among three vertices, an index count
        // that is no multiple of three, and a submesh longer than the index list.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, new Vector3[2], new Vector2[3], new Color[3], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, new Vector3[3], new Vector2[3], new Color[3], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, new Vector3[3], new Vector2[3], new Color[3], [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, new Vector3[3], new Vector2[3], new Color[3], [0, 1, 2], [new SubMesh(0, 6)]));
    }

    [Fact]
    public void ReplacingDataBumpsTheVersion()
    {
        var m = Primitives.Box(Vector3.One);
        var before = m.Version;
        var p = Primitives.Plane(1, 1);
        m.SetData(p.Vertices, p.Normals, p.Uvs, p.Colors, p.Indices);
        Assert.NotEqual(before, m.Version);
        // The flat plane has no height, so this also proves that the bounds were recomputed.
        Assert.Equal(0f, m.Bounds.Size.Y);
    }

    [Fact]
    public void TransformedBoundsEncloseTheRotatedBox()
    {
        var b = Bounds.FromMinMax(new Vector3(-1, -1, -1), new Vector3(1, 1, 1));
        // The rotation applies first, then the shift. A corner at (1, 1) in x and z is √2 from the
        // axis, so the largest x is 5 + √2, while y is untouched.
        var r = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(5, 0, 0));
        Assert.Equal(5f + MathF.Sqrt(2f), r.Max.X, 4);
        Assert.Equal(1f, r.Max.Y, 4);
    }
}
