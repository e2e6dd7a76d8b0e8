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
    private TexelRect[] rects = new TexelRect[16];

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
    /// <summary>For still shadow casters: the shadow-map texels each instance covers.</summary>
    public TexelRect[] Rects => rects;

    /// <summary>Adds an instance; the matrix is stored the way raylib reads it.</summary>
    public void Add(in Matrix4x4 world, float sortKey = 0f)
    {
        if (Count == transforms.Length)
        {
            Array.Resize(ref transforms, transforms.Length * 2);
            Array.Resize(ref keys, transforms.Length);
            Array.Resize(ref rects, transforms.Length);
        }
        keys[Count] = sortKey;
        transforms[Count++] = Matrix4x4.Transpose(world);
    }

    /// <summary>Adds a shadow caster with the texels it covers.</summary>
    public void Add(in Matrix4x4 world, in TexelRect rect)
    {
        Add(world);
        rects[Count - 1] = rect;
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

/// <summary>Where a shadow caster goes this frame.</summary>
internal enum CasterPass
{
    /// <summary>Moved lately, or still and not yet in the cached map: the per-frame map.</summary>
    Moving,
    /// <summary>Held by the cached map: drawn only when its region of that map is drawn again.</summary>
    Still,
    /// <summary>Drawn into the cached map this frame, over what is there.</summary>
    Joining,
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
    private readonly Dictionary<(GpuMesh, int), InstanceBatch> joiningCasters = new();
    private readonly List<InstanceBatch> opaqueList = new();
    private readonly List<InstanceBatch> casterList = new();
    private readonly List<InstanceBatch> movingCasterList = new();
    private readonly List<InstanceBatch> joiningCasterList = new();
    private BlendedDraw[] blended = new BlendedDraw[16];

    public List<InstanceBatch> Opaque => opaqueList;
    /// <summary>Casters held by the cached shadow map (drawn again only where it is redrawn).</summary>
    public List<InstanceBatch> Casters => casterList;
    /// <summary>Casters that moved recently or wait to join the cached map: drawn into the per-frame shadow map.</summary>
    public List<InstanceBatch> MovingCasters => movingCasterList;
    /// <summary>Casters drawn into the cached map this frame.</summary>
    public List<InstanceBatch> JoiningCasters => joiningCasterList;
    public int CasterCount { get; private set; }
    public int JoiningCount { get; private set; }
    public int BlendedCount { get; private set; }
    public ref BlendedDraw BlendedAt(int i) => ref blended[i];

    public void Clear()
    {
        foreach (var b in opaqueList) b.Clear();
        foreach (var b in casterList) b.Clear();
        foreach (var b in movingCasterList) b.Clear();
        foreach (var b in joiningCasterList) b.Clear();
        BlendedCount = 0;
        CasterCount = 0;
        JoiningCount = 0;
    }

    /// <summary>Forgets batches of meshes that were re-uploaded or dropped (called rarely).</summary>
    public void Reset()
    {
        opaque.Clear();
        casters.Clear();
        movingCasters.Clear();
        joiningCasters.Clear();
        opaqueList.Clear();
        casterList.Clear();
        movingCasterList.Clear();
        joiningCasterList.Clear();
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

    /// <summary>Adds a shadow caster to the pass it goes to; <paramref name="rect"/> is kept for still ones.</summary>
    public void AddCaster(GpuMesh mesh, int part, in Matrix4x4 world, CasterPass pass, in TexelRect rect)
    {
        var (map, list) = pass switch
        {
            CasterPass.Still => (casters, casterList),
            CasterPass.Joining => (joiningCasters, joiningCasterList),
            _ => (movingCasters, movingCasterList),
        };
        if (!map.TryGetValue((mesh, part), out var b))
        {
            b = new InstanceBatch(mesh, part, null);
            map[(mesh, part)] = b;
            list.Add(b);
        }
        b.Add(world, rect);
        CasterCount++;
        if (pass == CasterPass.Joining) JoiningCount++;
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

    private Matrix4x4[] regionScratch = new Matrix4x4[64];

    /// <summary>
    /// Draws the shadow mesh of a batch's instances that cover <paramref name="region"/>; returns how many were
    /// drawn (zero: no call made).
    /// </summary>
    public unsafe int DrawShadowsIn(InstanceBatch batch, Material material, in TexelRect region)
    {
        var n = 0;
        var rects = batch.Rects;
        var transforms = batch.Transforms;
        for (var i = 0; i < batch.Count; i++)
        {
            if (!rects[i].Intersects(region)) continue;
            if (n == regionScratch.Length) Array.Resize(ref regionScratch, n * 2);
            regionScratch[n++] = transforms[i];
        }
        if (n == 0) return 0;
        fixed (Matrix4x4* m = regionScratch)
        {
            Raylib.DrawMeshInstanced(batch.Mesh.ShadowParts[batch.Part], material, m, n);
        }
        return n;
    }
}
