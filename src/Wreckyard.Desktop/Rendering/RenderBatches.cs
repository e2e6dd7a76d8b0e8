using System.Numerics;
using Raylib_cs;
using EMaterial = Wreckyard.Engine.Material;
using ETexture = Wreckyard.Engine.Texture;

namespace Wreckyard.Desktop.Rendering;

/// <summary>Instances of one mesh part drawn with one material (or, for shadows, with the depth material).</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] transforms = new Matrix4x4[16];
    private float[] keys = new float[16];

    public InstanceBatch(GpuMesh mesh, int part, EMaterial? material, ETexture? texture = null)
    {
        Mesh = mesh;
        Part = part;
        Material = material;
        Texture = texture;
    }

    public GpuMesh Mesh { get; }
    public int Part { get; }
    /// <summary>Null for tinted batches (each instance carries its colour) and for shadow casters.</summary>
    public EMaterial? Material { get; }
    /// <summary>The base texture every instance of a tinted batch shares.</summary>
    public ETexture? Texture { get; }
    public int Count { get; private set; }
    public Matrix4x4[] Transforms => transforms;

    /// <summary>Adds an instance; the matrix is stored the way raylib reads it.</summary>
    public void Add(in Matrix4x4 world, float sortKey = 0f)
    {
        if (Count == transforms.Length)
        {
            Array.Resize(ref transforms, transforms.Length * 2);
            Array.Resize(ref keys, transforms.Length);
        }
        keys[Count] = sortKey;
        transforms[Count++] = Matrix4x4.Transpose(world);
    }

    /// <summary>
    /// Adds an instance whose colour rides in the matrix's bottom row (unused by an affine transform: zero there
    /// means "no tint"). The lit vertex shader reads it back and zeroes the row before transforming.
    /// </summary>
    public void Add(in Matrix4x4 world, float sortKey, Engine.Color tint)
    {
        Add(world, sortKey);
        ref var m = ref transforms[Count - 1];
        m.M41 = tint.R - 1f;
        m.M42 = tint.G - 1f;
        m.M43 = tint.B - 1f;
    }

    /// <summary>
    /// Orders instances nearest first, so the depth test rejects hidden pixels before they are shaded: with
    /// buildings of many pieces, most pixels are covered several times.
    /// </summary>
    public void SortNearestFirst() => Array.Sort(keys, transforms, 0, Count);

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
/// This frame's draw lists: opaque batches keyed by mesh part and texture (each instance carries its material's
/// colour, so pieces of one size in many shades are one draw), shadow casters keyed by mesh part
/// only (the depth pass ignores materials), and the blended surfaces. Batches are kept across frames and
/// reused, so building the lists allocates nothing once the scene is warm.
/// </summary>
internal sealed class RenderBatches
{
    private readonly Dictionary<(GpuMesh, int, ETexture?), InstanceBatch> opaque = new();
    private readonly Dictionary<(GpuMesh, int), InstanceBatch> casters = new();
    private readonly Dictionary<(GpuMesh, int), InstanceBatch> movingCasters = new();
    private readonly List<InstanceBatch> opaqueList = new();
    private readonly List<InstanceBatch> casterList = new();
    private readonly List<InstanceBatch> movingCasterList = new();
    private BlendedDraw[] blended = new BlendedDraw[16];

    public List<InstanceBatch> Opaque => opaqueList;
    /// <summary>Casters that have not moved for a while: drawn into the cached shadow map.</summary>
    public List<InstanceBatch> Casters => casterList;
    /// <summary>Casters that moved recently: drawn into the per-frame shadow map.</summary>
    public List<InstanceBatch> MovingCasters => movingCasterList;
    /// <summary>Changes whenever the set of still casters or any of their poses changes.</summary>
    public long StillCasterSignature { get; private set; }
    public int CasterCount { get; private set; }
    public int BlendedCount { get; private set; }
    public ref BlendedDraw BlendedAt(int i) => ref blended[i];

    public void Clear()
    {
        foreach (var b in opaqueList) b.Clear();
        foreach (var b in casterList) b.Clear();
        foreach (var b in movingCasterList) b.Clear();
        BlendedCount = 0;
        StillCasterSignature = 0;
        CasterCount = 0;
    }

    /// <summary>Forgets batches of meshes that were re-uploaded or dropped (called rarely).</summary>
    public void Reset()
    {
        opaque.Clear();
        casters.Clear();
        movingCasters.Clear();
        opaqueList.Clear();
        casterList.Clear();
        movingCasterList.Clear();
        BlendedCount = 0;
    }

    public void AddOpaque(GpuMesh mesh, int part, EMaterial material, in Matrix4x4 world, float distance)
    {
        var texture = material.Texture;
        if (!opaque.TryGetValue((mesh, part, texture), out var b))
        {
            b = new InstanceBatch(mesh, part, null, texture);
            opaque[(mesh, part, texture)] = b;
            opaqueList.Add(b);
        }
        b.Add(world, distance, material.EffectiveColor);
    }

    /// <summary>Adds a shadow caster; <paramref name="identity"/> and <paramref name="version"/> sign a still one.</summary>
    public void AddCaster(GpuMesh mesh, int part, in Matrix4x4 world, bool moving, int identity, uint version)
    {
        var map = moving ? movingCasters : casters;
        if (!map.TryGetValue((mesh, part), out var b))
        {
            b = new InstanceBatch(mesh, part, null);
            map[(mesh, part)] = b;
            (moving ? movingCasterList : casterList).Add(b);
        }
        b.Add(world);
        CasterCount++;
        if (!moving)
        {
            // Order-free sum, so the registry's order does not matter; the count catches most collisions left.
            StillCasterSignature += ((long)identity * 2654435761L) ^ ((long)version << 20) ^ (part + 1);
            StillCasterSignature += 1L << 48;
        }
    }

    public void AddBlended(GpuMesh mesh, int part, EMaterial material, in Matrix4x4 world, float distance)
    {
        if (BlendedCount == blended.Length) Array.Resize(ref blended, blended.Length * 2);
        blended[BlendedCount++] = new BlendedDraw { Mesh = mesh, Part = part, Material = material, World = world, Distance = distance };
    }

    public void Sort()
    {
        Array.Sort(blended, 0, BlendedCount, FarthestFirst.Instance);
        foreach (var b in opaqueList) b.SortNearestFirst();
    }

    /// <summary>Draws a batch with raylib's instanced call (the matrices are already in raylib's layout).</summary>
    public static unsafe void Draw(InstanceBatch batch, Material material, bool shadowMesh = false)
    {
        if (batch.Count == 0) return;
        var mesh = shadowMesh ? batch.Mesh.ShadowParts[batch.Part] : batch.Mesh.Parts[batch.Part];
        fixed (Matrix4x4* m = batch.Transforms)
        {
            Raylib.DrawMeshInstanced(mesh, material, m, batch.Count);
        }
    }
}
