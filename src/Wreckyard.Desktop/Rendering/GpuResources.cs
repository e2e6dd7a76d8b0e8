/*
 * Caches the raylib copies of engine meshes, materials and textures, so drawing code asks by
 * engine object and gets something ready to draw. BeginFrame sets the frame number that the mesh
 * and material getters stamp on what they return, so it has to run before them in a frame; its
 * periodic sweep frees entries by that stamp. Meshes and textures are uploaded again when their
 * version number differs from the one stored, while materials have colour and maps rewritten at
 * each request. Materials only borrow the shader and textures, so freeing one releases just its
 * map array.
 */
using System.Numerics;
using Raylib_cs;
using EMesh = Wreckyard.Engine.Mesh;
using EMaterial = Wreckyard.Engine.Material;
using ETexture = Wreckyard.Engine.Texture;

namespace Wreckyard.Desktop.Rendering;

/// <summary>One engine mesh on the GPU: a raylib mesh per sub-mesh.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(EMesh source, Mesh[] parts, Mesh[] shadowParts, int version)
    {
        Source = source;
        Parts = parts;
        ShadowParts = shadowParts;
        Version = version;
    }

    public EMesh Source { get; }
    /// <summary>
    /// Indexed by sub-mesh, in step with ShadowParts: entry s of both comes from sub-mesh s of the
    /// source.
    /// </summary>
    public Mesh[] Parts { get; }
    /// <summary>
    /// The same triangles with shared corners welded and nothing but positions: the shadow pass is bound by
    /// vertex work on a software renderer, and flat-shaded meshes repeat each corner once per face.
    /// </summary>
    public Mesh[] ShadowParts { get; }
    /// <summary>
    /// The source's version at upload time. GetMesh compares it with the current one to tell
    /// whether this copy is stale.
    /// </summary>
    public int Version { get; }
    public long LastUsedFrame { get; set; }
}

/// <summary>One engine material as a raylib material (lit shader, base texture, shadow map slot).</summary>
internal sealed class GpuMaterial
{
    public GpuMaterial(EMaterial source, Material material)
    {
        Source = source;
        Material = material;
    }

    public EMaterial Source { get; }
    /// <summary>
    /// A struct, but its Maps member is a pointer: copies share one native map array, so writing
    /// through a copy changes the cached material too.
    /// </summary>
    public Material Material { get; }
    public ETexture? BoundTexture { get; set; }
    public long LastUsedFrame { get; set; }
}

/// <summary>
/// Uploads meshes, materials and textures on first use, again when their data changes, and frees what has not
/// been drawn for a while, so content can make and drop meshes freely.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// The test is strictly greater and runs only on frames divisible by 300. With consecutive
    /// frame numbers, a mesh last used at frame 299 goes at 900 (601 frames idle), while one last
    /// used at 300 is exactly 600 idle then and stays until 1200.
    /// </summary>
    private const int EvictAfterFrames = 600;
    /// <summary>
    /// Keys compare by identity here and in the other caches, so two engine objects with equal
    /// contents still get separate entries.
    /// </summary>
    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EMaterial, GpuMaterial> materials = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, (Texture2D Texture, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> evictMeshes = new();
    private readonly List<EMaterial> evictMaterials = new();
    private readonly Shader shader;
    private readonly Dictionary<ETexture, Material> tinted = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Stands apart from the dictionary because a null texture cannot be a key. A null Maps pointer
    /// means it has not been made yet.
    /// </summary>
    private Material tintedUntextured;
    private long frame;

    public GpuResources(Shader shader) => this.shader = shader;

    public int MeshCount => meshes.Count;

    public void BeginFrame(long frameNumber)
    {
        frame = frameNumber;
        if (frame % 300 != 0) return;
        foreach (var kv in meshes)
        {
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) evictMeshes.Add(kv.Key);
        }
        // Keys are gathered first and removed once the enumeration is over. Clearing the list
        // afterwards keeps its storage for the next sweep and drops its references to the evicted
        // meshes.
        foreach (var m in evictMeshes)
        {
            Unload(meshes[m]);
            meshes.Remove(m);
        }
        evictMeshes.Clear();
        foreach (var kv in materials)
        {
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) evictMaterials.Add(kv.Key);
        }
        foreach (var m in evictMaterials)
        {
            // Only the map array is freed. Raylib's own material unload would also delete the
            // shader and textures, which other materials still use.
            Raylib.MemFree(materials[m].Material.Maps);
            materials.Remove(m);
        }
        evictMaterials.Clear();
    }

    public GpuMesh GetMesh(EMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsedFrame = frame;
                return gpu;
            }
            // The stale copy is released before its replacement is built. Callers then receive a
            // different GpuMesh object, so anything keyed by the old one, such as the batches in
            // RenderBatches, no longer matches.
            Unload(gpu);
        }
        gpu = Upload(mesh);
        gpu.LastUsedFrame = frame;
        meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>The raylib material for an engine material, with colour and texture brought up to date.</summary>
    public Material GetMaterial(EMaterial material, Texture2D shadowMap, Texture2D movingShadowMap)
    {
        if (!materials.TryGetValue(material, out var gpu))
        {
            var m = Raylib.LoadMaterialDefault();
            m.Shader = shader;
            gpu = new GpuMaterial(material, m);
            materials[material] = gpu;
        }
        gpu.LastUsedFrame = frame;
        // Copies the struct but not the maps, so the writes below land in the cached array. A
        // later call for the same material overwrites what an earlier result points to.
        var rl = gpu.Material;
        rl.Maps[0].Color = GlMath.ToRaylib(material.EffectiveColor);
        var tex = material.Texture;
        rl.Maps[0].Texture = tex is null ? DefaultTexture : GetTexture(tex);
        rl.Maps[LitShader.ShadowMapSlot].Texture = shadowMap;
        rl.Maps[LitShader.MovingShadowMapSlot].Texture = movingShadowMap;
        return rl;
    }

    /// <summary>
    /// A white material with <paramref name="texture"/> for batches whose instances carry their own colour: one
    /// per texture, made once and kept (a handful exist).
    /// </summary>
    public Material GetTintedMaterial(ETexture? texture, Texture2D shadowMap, Texture2D movingShadowMap)
    {
        Material rl;
        if (texture is null)
        {
            if (tintedUntextured.Maps == null) tintedUntextured = NewTinted();
            rl = tintedUntextured;
            rl.Maps[0].Texture = DefaultTexture;
        }
        else
        {
            if (!tinted.TryGetValue(texture, out rl))
            {
                rl = NewTinted();
                tinted[texture] = rl;
            }
            // Looked up at each call rather than once at creation, because a changed texture
            // version gives the texture a new GPU handle.
            rl.Maps[0].Texture = GetTexture(texture);
        }
        rl.Maps[LitShader.ShadowMapSlot].Texture = shadowMap;
        rl.Maps[LitShader.MovingShadowMapSlot].Texture = movingShadowMap;
        return rl;
    }

    private Material NewTinted()
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        m.Maps[0].Color = new Color(255, 255, 255, 255);
        return m;
    }

    /// <summary>
    /// Wraps raylib's built-in white pixel, which leaves the material colour unchanged. It never
    /// enters the texture cache, so Dispose does not unload it.
    /// </summary>
    private static Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D GetTexture(ETexture tex)
    {
        if (textures.TryGetValue(tex, out var t) && t.Version == tex.Version) return t.Texture;
        // On a miss, t is the default value with Id 0 and nothing is unloaded; a nonzero Id here
        // means a cached copy with an outdated version.
        if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        Texture2D loaded;
        // The array is pinned only while raylib copies the pixels to the GPU. The image borrows
        // managed memory, so it must not be passed to UnloadImage.
        fixed (byte* px = tex.Pixels)
        {
            var img = new Image { Data = px, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            loaded = Raylib.LoadTextureFromImage(img);
        }
        // With mipmaps, raylib's bilinear filter picks the nearest level (no blend between levels): cheap on a
        // software renderer, and enough to keep a fine pattern from shimmering far off.
        if (tex.Mipmapped) Raylib.GenTextureMipmaps(ref loaded);
        Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
        textures[tex] = (loaded, tex.Version);
        return loaded;
    }

    private static GpuMesh Upload(EMesh mesh)
    {
        var parts = new Mesh[mesh.SubMeshCount];
        var shadows = new Mesh[mesh.SubMeshCount];
        for (var s = 0; s < parts.Length; s++)
        {
            parts[s] = UploadPart(mesh, mesh.SubMeshes[s]);
            shadows[s] = UploadShadowPart(mesh, mesh.SubMeshes[s]);
        }
        return new GpuMesh(mesh, parts, shadows, mesh.Version);
    }

    private static Mesh UploadShadowPart(EMesh mesh, Engine.SubMesh sub)
    {
        // Welds corners whose positions are exactly equal. A flat-shaded cube with 24 vertices and
        // 36 indices ends up with 8 positions, while remap keeps 36 entries, so the 12 triangles
        // and their winding are unchanged.
        var corners = new Dictionary<Vector3, int>();
        var positions = new List<Vector3>();
        var remap = new int[sub.IndexCount];
        for (var i = 0; i < sub.IndexCount; i++)
        {
            var p = mesh.Vertices[mesh.Indices[sub.IndexStart + i]];
            if (!corners.TryGetValue(p, out var k))
            {
                k = positions.Count;
                corners[p] = k;
                positions.Add(p);
            }
            remap[i] = k;
        }
        // Judged on the welded count, so a mesh too large for 16-bit indices in UploadPart may
        // still be indexed here. Otherwise each index becomes a vertex of its own and no index
        // buffer is allocated.
        var indexed = positions.Count <= ushort.MaxValue;
        var rl = new Mesh(indexed ? positions.Count : sub.IndexCount, sub.IndexCount / 3);
        rl.AllocVertices();
        var pos = rl.VerticesAs<Vector3>();
        if (indexed)
        {
            for (var i = 0; i < positions.Count; i++) pos[i] = positions[i];
            rl.AllocIndices();
            var idx = rl.IndicesAs<ushort>();
            for (var i = 0; i < remap.Length; i++) idx[i] = (ushort)remap[i];
        }
        else
        {
            for (var i = 0; i < remap.Length; i++) pos[i] = positions[remap[i]];
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static Mesh UploadPart(EMesh mesh, Engine.SubMesh sub)
    {
        // raylib indices are 16-bit: larger meshes go up as plain triangle lists.
        var indexed = mesh.VertexCount <= ushort.MaxValue;
        // Indices refer to the whole mesh, so an indexed part carries all the mesh's vertices,
        // even those its sub-mesh does not use. Unindexed, a 300-index sub-mesh of a 70,000-vertex
        // mesh uploads 300 vertices as 100 triangles.
        var vertexCount = indexed ? mesh.VertexCount : sub.IndexCount;
        var rl = new Mesh(vertexCount, sub.IndexCount / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocColors();
        var pos = rl.VerticesAs<Vector3>();
        var nor = rl.NormalsAs<Vector3>();
        var uv = rl.TexCoordsAs<Vector2>();
        var col = rl.ColorsAs<Color>();
        for (var i = 0; i < vertexCount; i++)
        {
            // The source vertex: the same slot when indexed, otherwise the one named by the i-th
            // index of the sub-mesh.
            var v = indexed ? i : mesh.Indices[sub.IndexStart + i];
            pos[i] = mesh.Vertices[v];
            nor[i] = mesh.Normals[v];
            uv[i] = mesh.Uvs[v];
            col[i] = GlMath.ToRaylib(mesh.Colors[v]);
        }
        if (indexed)
        {
            rl.AllocIndices();
            var idx = rl.IndicesAs<ushort>();
            for (var i = 0; i < sub.IndexCount; i++) idx[i] = (ushort)mesh.Indices[sub.IndexStart + i];
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var p in gpu.Parts) Raylib.UnloadMesh(p);
        foreach (var p in gpu.ShadowParts) Raylib.UnloadMesh(p);
    }

    /// <summary>
    /// Makes raylib calls that need the GL context, so it must run while the window is still open.
    /// The shader is left to its owner. Emptying the caches and resetting the untextured material
    /// keeps a second call from freeing anything twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in meshes.Values) Unload(m);
        meshes.Clear();
        foreach (var m in materials.Values) Raylib.MemFree(m.Material.Maps);
        materials.Clear();
        foreach (var m in tinted.Values) Raylib.MemFree(m.Maps);
        tinted.Clear();
        if (tintedUntextured.Maps != null) Raylib.MemFree(tintedUntextured.Maps);
        tintedUntextured = default;
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Texture);
        textures.Clear();
    }
}
