using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>A range of a mesh's index list drawn with one material of its renderer.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangles built by code: positions, normals, colours, texture coordinates and indices (three per triangle,
/// counter-clockwise about the outward normal in the engine's own coordinates). The renderer uploads a mesh once
/// and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private static int nextId;
    private SubMesh[] subMeshes;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices, SubMesh[]? subMeshes = null)
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        this.subMeshes = subMeshes ?? [new SubMesh(0, indices.Length)];
        Validate();
        RecalculateBounds();
    }

    public string Name { get; set; }
    /// <summary>Process-unique number, used as a stable sort key by renderers.</summary>
    public int Id { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public Color[] Colors { get; private set; }
    public int[] Indices { get; private set; }
    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;
    public int SubMeshCount => subMeshes.Length;
    public Bounds Bounds { get; private set; }
    /// <summary>Bumped whenever the data is replaced.</summary>
    public int Version { get; private set; }
    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces all data at once (arrays of equal length; indices in range).</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices, SubMesh[]? subMeshes = null)
    {
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        this.subMeshes = subMeshes ?? [new SubMesh(0, indices.Length)];
        Validate();
        RecalculateBounds();
        Version++;
    }

    /// <summary>Multiplies every vertex colour by a tint (pieces vary a little in brightness this way).</summary>
    public void Tint(Color tint)
    {
        for (var i = 0; i < Colors.Length; i++) Colors[i] *= tint;
        Version++;
    }

    public void RecalculateBounds() => Bounds = BoundsExtensions.FromPoints(Vertices);

    private void Validate()
    {
        var n = Vertices.Length;
        if (Normals.Length != n || Uvs.Length != n || Colors.Length != n)
            throw new ArgumentException($"Mesh '{Name}': vertices, normals, uvs and colours need the same length.");
        if (Indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': index count is not a multiple of three.");
        foreach (var i in Indices)
        {
            if ((uint)i >= (uint)n) throw new ArgumentException($"Mesh '{Name}': index {i} is out of range.");
        }
        foreach (var s in subMeshes)
        {
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > Indices.Length || s.IndexCount % 3 != 0)
                throw new ArgumentException($"Mesh '{Name}': sub-mesh range {s} does not fit the indices.");
        }
    }
}
