using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// Collects flat-shaded faces and smooth strips into a <see cref="Mesh"/>. Faces are wound from the normal given,
/// so callers never get a triangle facing the wrong way.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly List<SubMesh> subMeshes = new();
    private int subMeshStart;

    public Color Color { get; set; } = Color.White;
    public int VertexCount => vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Color);
        return vertices.Count - 1;
    }

    /// <summary>A triangle of existing vertices, reordered if needed so it faces along <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(n, facing) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat triangle with its own three vertices.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        var i = AddVertex(a, normal, new Vector2(0, 0));
        var j = AddVertex(b, normal, new Vector2(1, 0));
        var k = AddVertex(c, normal, new Vector2(0, 1));
        AddTriangle(i, j, k, normal);
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) with its own four vertices.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        var i = AddVertex(a, normal, new Vector2(0, 0));
        var j = AddVertex(b, normal, new Vector2(1, 0));
        var k = AddVertex(c, normal, new Vector2(1, 1));
        var l = AddVertex(d, normal, new Vector2(0, 1));
        AddTriangle(i, j, k, normal);
        AddTriangle(i, k, l, normal);
    }

    /// <summary>Appends another mesh moved by a transform, tinted, as part of the current sub-mesh.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var baseIndex = vertices.Count;
        // Normals follow the inverse transpose so scaled parts keep correct shading.
        if (!Matrix4x4.Invert(transform, out var inv)) inv = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inv);
        var flips = transform.GetDeterminant() < 0f;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            vertices.Add(Vector3.Transform(mesh.Vertices[i], transform));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(mesh.Uvs[i]);
            colors.Add(mesh.Colors[i] * tint);
        }
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            // A mirroring transform reverses the winding; swap to keep triangles facing out.
            indices.Add(baseIndex + mesh.Indices[t]);
            indices.Add(baseIndex + mesh.Indices[flips ? t + 2 : t + 1]);
            indices.Add(baseIndex + mesh.Indices[flips ? t + 1 : t + 2]);
        }
    }

    /// <summary>Closes the current sub-mesh; the next faces go into a new one.</summary>
    public void EndSubMesh()
    {
        subMeshes.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        subMeshStart = indices.Count;
    }

    public Mesh Build(string name)
    {
        if (subMeshes.Count == 0 || subMeshStart < indices.Count) EndSubMesh();
        return new Mesh(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), indices.ToArray(),
            subMeshes.Count > 1 ? subMeshes.ToArray() : null);
    }
}
