/*
 * Builds each shape by filling a fresh MeshBuilder with vertices and faces and returning what
 * Build makes of them under a fixed or given name. Each face is passed with a direction pointing
 * out of the solid, because the corner order alone does not settle which side is out: opposite
 * faces often use the same order. Box, BevelledBox and Wedge work from half sizes, while Cylinder,
 * Sphere and Plane lay vertices out in a regular order and compute indices from it, so the vertex
 * loops and the index arithmetic must change together. Merge combines finished meshes instead.
 */
using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>One part of a merged mesh: a mesh, where it sits and a colour it is tinted with.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Tint)
{
    public MeshPart(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.White) { }
}

/// <summary>The low-poly shapes the game's content is built from, centred on the origin unless said otherwise.</summary>
public static class Primitives
{
    /// <summary>
    /// Each pass picks a face's axis and side; the next two axes, taken modulo 3, span the face.
    /// For size (2, 4, 6), axis 0 and sign 1 give centre (1, 0, 0) and corners at Y ±2 and Z ±3.
    /// </summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { Color = color ?? Color.White };
        var h = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = n * Component(h, axis);
                var du = u * Component(h, (axis + 1) % 3);
                var dv = v * Component(h, (axis + 2) % 3);
                // The in-plane axes do not flip with the sign, so both faces of an axis list
                // corners in the same order and only n tells them apart.
                b.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        }
        return b.Build("Box");
    }

    /// <summary>A box with its edges and corners cut at <paramref name="bevel"/>, so light catches the edges.</summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, Color? color = null)
    {
        var h = size * 0.5f;
        // Staying just under the smallest half size keeps every component of inner above zero, so
        // no face collapses. A 2-unit cube with bevel 5 gets 0.999. A negative size component
        // makes Math.Clamp throw.
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (bevel <= 0f) return Box(size, color);
        var b = new MeshBuilder { Color = color ?? Color.White };
        var inner = h - new Vector3(bevel);
        // The corner of the face quad on each axis, for the corner with signs s.
        Vector3 P(int axis, Vector3 s)
        {
            // Each box corner yields three points, one per adjoining face: full half size on that
            // face's axis, pulled in by the bevel on the other two. With h (1, 1, 1), bevel 0.1
            // and signs (1, 1, -1), axis 0 gives (1, 0.9, -0.9). Faces, edges and corners all use
            // these points, so they meet without gaps.
            var p = inner * s;
            return axis switch
            {
                0 => p with { X = s.X * h.X },
                1 => p with { Y = s.Y * h.Y },
                _ => p with { Z = s.Z * h.Z },
            };
        }
        // Faces.
        for (var axis = 0; axis < 3; axis++)
        {
            var u = (axis + 1) % 3;
            var v = (axis + 2) % 3;
            for (var sign = -1; sign <= 1; sign += 2)
            {
                Vector3 S(int su, int sv) => Axis(axis) * sign + Axis(u) * su + Axis(v) * sv;
                b.AddQuad(P(axis, S(-1, -1)), P(axis, S(1, -1)), P(axis, S(1, 1)), P(axis, S(-1, 1)), Axis(axis) * sign);
            }
        }
        // Edges: the chamfer between the faces of two axes, running along the third.
        for (var along = 0; along < 3; along++)
        {
            var a1 = (along + 1) % 3;
            var a2 = (along + 2) % 3;
            for (var s1 = -1; s1 <= 1; s1 += 2)
            {
                for (var s2 = -1; s2 <= 1; s2 += 2)
                {
                    var lo = Axis(a1) * s1 + Axis(a2) * s2 - Axis(along);
                    var hi = Axis(a1) * s1 + Axis(a2) * s2 + Axis(along);
                    // Two points lie on the face of a1 and two on the face of a2. The cut is
                    // equally deep on both, so the strip faces exactly between them, along the
                    // unnormalised sum of their directions.
                    b.AddQuad(P(a1, lo), P(a1, hi), P(a2, hi), P(a2, lo), Axis(a1) * s1 + Axis(a2) * s2);
                }
            }
        }
        // Corners.
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    var s = new Vector3(sx, sy, sz);
                    b.AddFlatTriangle(P(0, s), P(1, s), P(2, s), s);
                }
            }
        }
        return b.Build("BevelledBox");
    }

    /// <summary>An upright cylinder (along Y) with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null)
    {
        // Fewer than three sides would enclose no volume.
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { Color = color ?? Color.White };
        var hy = height * 0.5f;
        // The loop runs one column past the last side: that column repeats the first position but
        // has u = 1, so the texture does not run backwards across the final side. Column i owns
        // vertices 2i (bottom) and 2i + 1 (top).
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var u = (float)i / segments;
            b.AddVertex(n * radius + new Vector3(0, -hy, 0), n, new Vector2(u, 0));
            b.AddVertex(n * radius + new Vector3(0, hy, 0), n, new Vector2(u, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            var i0 = i * 2;
            // The direction is taken at the middle of the side, half a step on: 11.25 degrees for
            // the first of 16.
            var facing = new Vector3(MathF.Cos(MathF.Tau * (i + 0.5f) / segments), 0f, MathF.Sin(MathF.Tau * (i + 0.5f) / segments));
            b.AddTriangle(i0, i0 + 2, i0 + 1, facing);
            b.AddTriangle(i0 + 1, i0 + 2, i0 + 3, facing);
        }
        for (var cap = -1; cap <= 1; cap += 2)
        {
            var n = new Vector3(0, cap, 0);
            // Caps get their own vertices since their normals point along Y, not outwards as on
            // the sides.
            var centre = b.AddVertex(new Vector3(0, cap * hy, 0), n, new Vector2(0.5f, 0.5f));
            var first = b.VertexCount;
            for (var i = 0; i < segments; i++)
            {
                var a = MathF.Tau * i / segments;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                b.AddVertex(d * radius + new Vector3(0, cap * hy, 0), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            // The modulo joins the last rim vertex back to the first; no seam copy is needed
            // because cap coordinates follow position.
            for (var i = 0; i < segments; i++) b.AddTriangle(centre, first + i, first + (i + 1) % segments, n);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A latitude-longitude sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, Color? color = null)
    {
        segments = Math.Max(3, segments);
        // With one ring both rows would be poles, and the tests below would skip every triangle.
        rings = Math.Max(2, rings);
        var b = new MeshBuilder { Color = color ?? Color.White };
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                var c = a + row;
                var phi = MathF.PI * (r + 0.5f) / rings;
                var theta = MathF.Tau * (s + 0.5f) / segments;
                var facing = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // At the top row a and a + 1 coincide at the pole, and at the bottom row c and c +
                // 1 do, so the triangle without area is left out.
                if (r > 0) b.AddTriangle(a, a + 1, c, facing);
                if (r < rings - 1) b.AddTriangle(a + 1, c + 1, c, facing);
            }
        }
        return b.Build("Sphere");
    }

    /// <summary>
    /// A ramp on the footprint of <paramref name="size"/>: full height at the back (-Z), sloping down to the
    /// front edge (+Z) at the bottom.
    /// </summary>
    public static Mesh Wedge(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { Color = color ?? Color.White };
        var h = size * 0.5f;
        var lbb = new Vector3(-h.X, -h.Y, -h.Z);
        var rbb = new Vector3(h.X, -h.Y, -h.Z);
        var lbf = new Vector3(-h.X, -h.Y, h.Z);
        var rbf = new Vector3(h.X, -h.Y, h.Z);
        var ltb = new Vector3(-h.X, h.Y, -h.Z);
        var rtb = new Vector3(h.X, h.Y, -h.Z);
        b.AddQuad(lbb, rbb, rbf, lbf, -Vector3.UnitY);
        b.AddQuad(lbb, rbb, rtb, ltb, -Vector3.UnitZ);
        var slope = Vector3.Normalize(Vector3.Cross(rbf - ltb, rtb - ltb));
        // For positive sizes the cross product already points up; the flip covers sizes whose
        // signs reverse it.
        if (slope.Y < 0) slope = -slope;
        b.AddQuad(ltb, rtb, rbf, lbf, slope);
        b.AddFlatTriangle(lbb, lbf, ltb, -Vector3.UnitX);
        b.AddFlatTriangle(rbb, rbf, rtb, Vector3.UnitX);
        return b.Build("Wedge");
    }

    /// <summary>A flat rectangle on the XZ plane facing up, split into cells so fog and light vary across it.</summary>
    public static Mesh Plane(float width, float depth, int cells = 1, Color? color = null)
    {
        cells = Math.Max(1, cells);
        var b = new MeshBuilder { Color = color ?? Color.White };
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var u = (float)x / cells;
                var v = (float)z / cells;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        var row = cells + 1;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // With 2 cells a row holds 3 vertices, so cell (1, 1) starts at 4 and uses
                // triangles 4, 5, 8 and 4, 8, 7.
                var a = z * row + x;
                b.AddTriangle(a, a + 1, a + row + 1, Vector3.UnitY);
                b.AddTriangle(a, a + row + 1, a + row, Vector3.UnitY);
            }
        }
        return b.Build("Plane");
    }

    /// <summary>
    /// One mesh from several, each moved by its transform and tinted. With <paramref name="subMeshPerPart"/> each
    /// part keeps its own sub-mesh (and so its own material slot); otherwise everything is one draw.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<MeshPart> parts, bool subMeshPerPart = false, string name = "Merged")
    {
        var b = new MeshBuilder();
        foreach (var p in parts)
        {
            b.AddMesh(p.Mesh, p.Transform, p.Tint);
            // Closing after each AddMesh keeps sub-meshes in the order of the parts.
            if (subMeshPerPart) b.EndSubMesh();
        }
        return b.Build(name);
    }

    /// <summary>
    /// Any index other than 0 or 1 means Z, here and in Component; callers stay within 0 to 2.
    /// </summary>
    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
