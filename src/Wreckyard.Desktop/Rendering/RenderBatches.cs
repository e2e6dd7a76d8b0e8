using System.Numerics;
using Raylib_cs;
using EMaterial = Wreckyard.Engine.Material;

namespace Wreckyard.Desktop.Rendering;

/// <summary>Instances of one mesh part drawn with one material (or, for shadows, with the depth material).</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] transforms = new Matrix4x4[16];

    public InstanceBatch(GpuMesh mesh, int part, EMaterial? material)
    {
        Mesh = mesh;
        Part = part;
        Material = material;
    }

    public GpuMesh Mesh { get; }
    public int Part { get; }
    public EMaterial? Material { get; }
    public int Count { get; private set; }
    public Matrix4x4[] Transforms => transforms;

    /// <summary>Adds an instance; the matrix is stored the way raylib reads it.</summary>
    public void Add(in Matrix4x4 world)
    {
        if (Count == transforms.Length) Array.Resize(ref transforms, transforms.Length * 2);
        transforms[Count++] = Matrix4x4.Transpose(world);
    }

    public void Clear() => Count = 0;
}

/// <summary>One blended surface, drawn alone after the opaque ones, farthest first.</summary>
internal struct BlendedDraw
{
    public GpuMesh Mesh;
    public int Part;
    public EMaterial Material;
    public Matrix4x4 World;
    public float Distance;
}

internal sealed class FarthestFirst : IComparer<BlendedDraw>
{
    public static readonly FarthestFirst Instance = new();
    public int Compare(BlendedDraw a, BlendedDraw b) => b.Distance.CompareTo(a.Distance);
}

/// <summary>
/// This frame's draw lists: opaque batches keyed by mesh part and material, shadow casters keyed by mesh part
/// only (the depth pass ignores materials), and the blended surfaces. Batches are kept across frames and
/// reused, so building the lists allocates nothing once the scene is warm.
/// </summary>
internal sealed class RenderBatches
{
    private readonly Dictionary<(GpuMesh, int, EMaterial), InstanceBatch> opaque = new();
    private readonly Dictionary<(GpuMesh, int), InstanceBatch> casters = new();
    private readonly List<InstanceBatch> opaqueList = new();
    private readonly List<InstanceBatch> casterList = new();
    private BlendedDraw[] blended = new BlendedDraw[16];

    public IReadOnlyList<InstanceBatch> Opaque => opaqueList;
    public IReadOnlyList<InstanceBatch> Casters => casterList;
    public int BlendedCount { get; private set; }
    public ref BlendedDraw BlendedAt(int i) => ref blended[i];

    public void Clear()
    {
        foreach (var b in opaqueList) b.Clear();
        foreach (var b in casterList) b.Clear();
        BlendedCount = 0;
    }

    /// <summary>Forgets batches of meshes that were re-uploaded or dropped (called rarely).</summary>
    public void Reset()
    {
        opaque.Clear();
        casters.Clear();
        opaqueList.Clear();
        casterList.Clear();
        BlendedCount = 0;
    }

    public void AddOpaque(GpuMesh mesh, int part, EMaterial material, in Matrix4x4 world)
    {
        if (!opaque.TryGetValue((mesh, part, material), out var b))
        {
            b = new InstanceBatch(mesh, part, material);
            opaque[(mesh, part, material)] = b;
            opaqueList.Add(b);
        }
        b.Add(world);
    }

    public void AddCaster(GpuMesh mesh, int part, in Matrix4x4 world)
    {
        if (!casters.TryGetValue((mesh, part), out var b))
        {
            b = new InstanceBatch(mesh, part, null);
            casters[(mesh, part)] = b;
            casterList.Add(b);
        }
        b.Add(world);
    }

    public void AddBlended(GpuMesh mesh, int part, EMaterial material, in Matrix4x4 world, float distance)
    {
        if (BlendedCount == blended.Length) Array.Resize(ref blended, blended.Length * 2);
        blended[BlendedCount++] = new BlendedDraw { Mesh = mesh, Part = part, Material = material, World = world, Distance = distance };
    }

    public void SortBlended() => Array.Sort(blended, 0, BlendedCount, FarthestFirst.Instance);

    /// <summary>Draws a batch with raylib's instanced call (the matrices are already in raylib's layout).</summary>
    public static unsafe void Draw(InstanceBatch batch, Material material)
    {
        if (batch.Count == 0) return;
        fixed (Matrix4x4* m = batch.Transforms)
        {
            Raylib.DrawMeshInstanced(batch.Mesh.Parts[batch.Part], material, m, batch.Count);
        }
    }
}
