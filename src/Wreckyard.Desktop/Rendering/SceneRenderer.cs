using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Wreckyard.Engine;
using Camera = Wreckyard.Engine.Camera;
using Color = Raylib_cs.Color;

namespace Wreckyard.Desktop.Rendering;

/// <summary>
/// Draws the current runtime's scene: sky gradient, the sun's shadow map, opaque batches, blended surfaces
/// (farthest first), particles, then the screen overlays and, last, the debug overlay.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int LocShadowSlot = LitShader.ShadowMapSlot;
    private readonly LitShader shader;
    private readonly GpuResources gpu;
    private readonly ShadowMap? shadowMap;
    private readonly RenderBatches batches = new();
    private readonly ParticleDrawer particles = new();
    private readonly Stopwatch watch = new();
    private int lastRegistryVersion = -1;
    private readonly StillShadowCache stillCache = new();
    // What the per-frame map holds: only those texels are cleared before the next frame's moving casters go in.
    private TexelRect movingDrawn;
    private TexelRect movingNow;
    private (int Placements, int SlideX, int SlideY) movingPlacedAt = (-1, 0, 0);
    /// <summary>A region of the cached map larger than this share of it is drawn again whole.</summary>
    private const float WholeMapShare = 0.6f;
    /// <summary>A caster still for this many frames moves from the per-frame shadow map to the cached one.</summary>
    private const int StillAfterFrames = 30;

    public SceneRenderer(int shadowMapSize = 2048)
    {
        ShadowMapSize = shadowMapSize;
        shader = new LitShader();
        if (!shader.IsReady) Log.Error("The lit shader failed to compile; the scene draws with raylib's default shader.");
        gpu = new GpuResources(shader.Lit);
        var map = new ShadowMap(shadowMapSize);
        if (map.IsReady)
        {
            shadowMap = map;
        }
        else
        {
            map.Dispose();
            Log.Warning("Shadow map framebuffer is incomplete on this GPU; drawing without shadows.");
        }
    }

    public int ShadowMapSize { get; }
    /// <summary>Meshes resident on the GPU (each one is at least one draw call per frame it is seen).</summary>
    public int GpuMeshCount => gpu.MeshCount;
    /// <summary>Triangles sent to the lit pass and to the shadow maps in the last frame.</summary>
    public int LitTriangles { get; private set; }
    public int ShadowTriangles { get; private set; }
    /// <summary>What the last frame did to the cached shadow map of still casters.</summary>
    public StillShadowWork LastStillWork { get; private set; }

    /// <summary>Draw the sun's shadows (off for measuring, or on weak machines).</summary>
    public bool ShadowsEnabled { get; set; } = true;
    /// <summary>Screen overlays drawn after the scene (the user interface); the window's shared list by default.</summary>
    public ScreenOverlays Overlays { get; init; } = ScreenOverlays.Default;
    public DebugOverlay Debug { get; } = new();
    /// <summary>Times each stage of the frame when set (slows the frame a little; see <see cref="RenderProfile"/>).</summary>
    public RenderProfile? Profile { get; set; }

    /// <summary>The 3D view's resolution as a fraction of the window's (the interface stays at full size).</summary>
    public RenderScale Scale { get; } = new();
    /// <summary>The scale the last frame was drawn at.</summary>
    public float LastScale { get; private set; } = 1f;
    private RenderTexture2D sceneTarget;

    /// <summary>Draws one frame between BeginDrawing and EndDrawing (the caller owns those two).</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        watch.Restart();
        var registry = runtime.GetService(static () => new RenderRegistry());
        var lighting = registry.LightingFor(runtime.Scenes.ActiveScene);
        var camera = Camera.Main;
        gpu.BeginFrame(runtime.Time.FrameCount);
        var scale = Scale.Current;
        // Below full scale the view is drawn into a smaller target (after the shadow pass, which has its own) and
        // stretched over the window; the overlays are drawn after it at the window's own size.
        var scaled = scale < 0.999f && camera is not null && width > 0 && height > 0;
        var viewWidth = scaled ? Math.Max(1, (int)(width * scale)) : width;
        var viewHeight = scaled ? Math.Max(1, (int)(height * scale)) : height;
        LastScale = scaled ? scale : 1f;
        if (!scaled) DrawBackground(camera, lighting, width, height);
        var drawCalls = 0;
        var instances = 0;
        if (camera is not null && width > 0 && height > 0)
        {
            var sun = registry.Sun;
            var wantShadows = ShadowsEnabled && shadowMap is not null && sun is { Shadows: true };
            if (wantShadows) PlaceShadowMap(sun!, camera, lighting);
            // Whatever moved while shadows were off is not known to the cached map.
            else if (shadowMap is not null) shadowMap.StillDirty = true;
            var aspect = (float)width / height;
            var viewFrustum = new Frustum(camera.ViewMatrix * GlMath.EngineToGlEye * GlMath.Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane));
            CollectDraws(registry, camera, runtime.Time, viewFrustum, wantShadows ? new Frustum(shadowMap!.ViewProjection) : (Frustum?)null);
            Profile?.End(RenderStage.Prepare);
            var shadows = wantShadows && batches.CasterCount > 0;
            LastStillWork = StillShadowWork.None;
            if (shadows) drawCalls += DrawShadowMap();
            Profile?.MarkStillWork(LastStillWork);
            Profile?.End(RenderStage.Shadows, drawCalls);
            if (scaled)
            {
                EnsureSceneTarget(viewWidth, viewHeight);
                Raylib.BeginTextureMode(sceneTarget);
                DrawBackground(camera, lighting, viewWidth, viewHeight);
            }
            DrawScene(runtime, camera, sun, lighting, shadows, viewWidth, viewHeight, ref drawCalls, ref instances);
            if (scaled)
            {
                Raylib.EndTextureMode();
                // Render textures are stored bottom-up: a negative source height flips the copy.
                Raylib.DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, viewWidth, -viewHeight),
                    new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
                drawCalls++;
            }
        }
        Overlays.DrawAll(runtime, width, height);
        FrameStats.DrawCalls = drawCalls;
        FrameStats.DrawnInstances = instances;
        FrameStats.RenderMilliseconds = (float)watch.Elapsed.TotalMilliseconds;
        Debug.Draw(runtime, width, height);
        Profile?.End(RenderStage.Interface);
    }

    private static void DrawBackground(Camera? camera, SceneLighting lighting, int width, int height)
    {
        if (camera is { ClearMode: CameraClearMode.SolidColor })
        {
            Raylib.ClearBackground(GlMath.ToRaylib(camera.BackgroundColor));
            return;
        }
        Raylib.ClearBackground(GlMath.ToRaylib(lighting.SkyHorizon));
        Raylib.DrawRectangleGradientV(0, 0, width, height, GlMath.ToRaylib(lighting.SkyTop), GlMath.ToRaylib(lighting.SkyHorizon));
    }

    private void CollectDraws(RenderRegistry registry, Camera camera, TimeState time, Frustum view, Frustum? light)
    {
        batches.Clear();
        var renderers = registry.Renderers;
        if (lastRegistryVersion < 0) lastRegistryVersion = renderers.Version;
        if (renderers.Version != lastRegistryVersion && time.FrameCount % 600 == 0)
        {
            // Drop batches of meshes nothing draws any more, so re-uploaded meshes do not pile up.
            batches.Reset();
            lastRegistryVersion = renderers.Version;
        }
        var eye = camera.Transform.Position;
        var frame = time.FrameCount;
        movingNow = TexelRect.Empty;
        if (light is not null) stillCache.Begin(frame, shadowMap!.SlideTotal);
        var fixedTime = time.FixedTimeTotal;
        var alpha = time.FixedAlpha;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var mats = r.Materials;
            if (mesh is null || mats.Length == 0 || mesh.VertexCount == 0) continue;
            var world = r.RenderMatrix(fixedTime, alpha);
            // A bounding sphere is enough to skip what neither the camera nor the sun can see.
            var centre = Vector3.Transform(mesh.Bounds.Center, world);
            var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            var radius = mesh.Bounds.Extents.Length() * scale;
            var seen = view.Intersects(centre, radius);
            var lit = light is { } lf && r.CastShadows && lf.Intersects(centre, radius);
            var moving = r.FramesSinceMoved(frame) < StillAfterFrames || r.Interpolate;
            if (!seen && !lit) continue;
            var gm = gpu.GetMesh(mesh);
            var parts = Math.Min(gm.Parts.Length, mats.Length);
            var castsShadow = false;
            for (var p = 0; p < parts; p++)
            {
                var m = mats[p];
                if (m is null) continue;
                if (m.IsBlended)
                {
                    if (!seen || m.EffectiveColor.A <= 0.002f) continue;
                    var d = Vector3.DistanceSquared(world.Translation, eye);
                    batches.AddBlended(gm, p, m, world, d);
                }
                else
                {
                    if (seen) batches.AddOpaque(gm, p, m, world, Vector3.DistanceSquared(centre, eye));
                    castsShadow = true;
                }
            }
            if (castsShadow && lit)
            {
                var pass = CasterPass.Moving;
                var rect = shadowMap!.TexelBounds(centre, radius);
                if (!moving)
                {
                    var triangles = 0;
                    for (var p = 0; p < parts; p++) triangles += gm.Source.SubMeshes[p].IndexCount / 3;
                    if (stillCache.Still(r, gm, r.Transform.Version, rect, triangles, out var join)) pass = CasterPass.Still;
                    else if (join) pass = CasterPass.Joining;
                }
                if (pass == CasterPass.Moving) movingNow.Union(rect);
                for (var p = 0; p < parts; p++) batches.AddCaster(gm, p, world, pass, rect);
            }
        }
        if (light is not null) stillCache.Sweep();
        batches.Sort();
        LitTriangles = Triangles(batches.Opaque);
        ShadowTriangles = 0;
    }

    private static int Triangles(List<InstanceBatch> list)
    {
        var n = 0;
        foreach (var b in list) n += b.Count * (b.Mesh.Source.SubMeshes[b.Part].IndexCount / 3);
        return n;
    }

    private void PlaceShadowMap(DirectionalLight sun, Camera camera, SceneLighting lighting)
    {
        var map = shadowMap!;
        // Centre the map where the camera looks at the ground, so the shadows cover what is on screen.
        var cam = camera.Transform;
        var fwd = cam.Forward;
        var centre = cam.Position + fwd * 20f;
        if (fwd.Y < -0.05f)
        {
            var t = -cam.Position.Y / fwd.Y;
            centre = cam.Position + fwd * Math.Clamp(t, 0f, 200f);
        }
        map.Place(centre, sun.Transform.Forward, lighting.ShadowDistance);
    }

    private int DrawShadowMap()
    {
        var map = shadowMap!;
        var calls = 0;
        var region = stillCache.Dirty.ClippedTo(map.Size);
        var whole = map.StillDirty || region.Area > (long)(WholeMapShare * map.Size * map.Size);
        if (whole) map.ForgetSlide();
        var (slideX, slideY) = map.PendingSlide;
        if (whole || !region.IsEmpty || batches.JoiningCount > 0 || map.HasPendingSlide)
        {
            map.ApplySlide();
            BeginDepth(map.Still, map);
            if (whole)
            {
                Rlgl.ClearScreenBuffers();
                calls += DrawCasters(batches.Casters);
                ShadowTriangles += Triangles(batches.Casters);
                LastStillWork = StillShadowWork.Whole;
            }
            else
            {
                // The strips a slide uncovered and the texels casters left: cleared and drawn again from what covers them.
                var (columns, rows) = map.SlideStrips(slideX, slideY);
                calls += DrawRegion(columns) + DrawRegion(rows) + DrawRegion(region);
                LastStillWork = !columns.IsEmpty || !rows.IsEmpty ? StillShadowWork.Slide : !region.IsEmpty ? StillShadowWork.Region : StillShadowWork.Join;
            }
            // Joining casters are drawn over what is there.
            calls += DrawCasters(batches.JoiningCasters);
            ShadowTriangles += Triangles(batches.JoiningCasters);
            EndDepth();
            map.StillDirty = false;
        }
        calls += DrawMovingMap(map);
        return calls;
    }

    /// <summary>
    /// The per-frame map: cleared where last frame's moving casters were (whole after the map moved), then this
    /// frame's drawn. A 2048² clear is a large share of the shadow pass on a software renderer, and few casters move.
    /// </summary>
    private int DrawMovingMap(ShadowMap map)
    {
        var placedAt = (map.Placements, map.SlideTotal.X, map.SlideTotal.Y);
        var clear = placedAt != movingPlacedAt ? new TexelRect { X1 = map.Size, Y1 = map.Size } : movingDrawn.ClippedTo(map.Size);
        movingPlacedAt = placedAt;
        movingDrawn = movingNow;
        if (clear.IsEmpty && movingNow.IsEmpty) return 0;
        BeginDepth(map.Moving, map);
        var whole = clear.Area == (long)map.Size * map.Size;
        if (!clear.IsEmpty)
        {
            if (!whole)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(clear.X0, clear.Y0, clear.X1 - clear.X0, clear.Y1 - clear.Y0);
            }
            Rlgl.ClearScreenBuffers();
            if (!whole) Rlgl.DisableScissorTest();
        }
        var calls = DrawCasters(batches.MovingCasters);
        ShadowTriangles += Triangles(batches.MovingCasters);
        EndDepth();
        return calls;
    }

    /// <summary>Clears <paramref name="region"/> of the still map and draws the held casters that cover it.</summary>
    private int DrawRegion(in TexelRect region)
    {
        if (region.IsEmpty) return 0;
        var calls = 0;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(region.X0, region.Y0, region.X1 - region.X0, region.Y1 - region.Y0);
        Rlgl.ClearScreenBuffers();
        var depth = shader.DepthMaterial;
        foreach (var b in batches.Casters)
        {
            var drawn = batches.DrawShadowsIn(b, depth, region);
            if (drawn == 0) continue;
            calls++;
            ShadowTriangles += drawn * (b.Mesh.Source.SubMeshes[b.Part].IndexCount / 3);
        }
        Rlgl.DisableScissorTest();
        return calls;
    }

    private static void BeginDepth(DepthTarget target, ShadowMap map)
    {
        Raylib.BeginTextureMode(target.Target);
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(map.Projection));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(map.View));
        Rlgl.EnableDepthTest();
        // Only faces turned away from the sun: half the triangles, and lit faces never shadow themselves. The
        // light's view is not mirrored, so "front" here is raylib's usual meaning.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    private static void EndDepth()
    {
        Rlgl.SetCullFace(1);
        Raylib.EndTextureMode();
    }

    private int DrawCasters(List<InstanceBatch> casters)
    {
        var calls = 0;
        var depth = shader.DepthMaterial;
        foreach (var b in casters)
        {
            if (b.Count == 0) continue;
            RenderBatches.Draw(b, depth, shadowMesh: true);
            calls++;
        }
        return calls;
    }

    private void DrawScene(Runtime runtime, Camera camera, DirectionalLight? sun, SceneLighting lighting, bool shadows, int width, int height, ref int drawCalls, ref int instances)
    {
        var aspect = (float)width / height;
        var proj = GlMath.Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
        var view = camera.ViewMatrix * GlMath.EngineToGlEye;
        var towardSun = sun is null ? Vector3.Normalize(new Vector3(-0.4f, 1f, -0.3f)) : -Vector3.Normalize(sun.Transform.Forward);
        var sunColor = sun is null ? Vector3.Zero : ToVector(sun.Color) * sun.Intensity;
        var amb = lighting.AmbientIntensity;
        var fog = lighting.Fog ? new Vector2(lighting.FogStart, lighting.FogEnd) : Vector2.Zero;
        shader.SetLighting(towardSun, sunColor, ToVector(lighting.AmbientSky) * amb, ToVector(lighting.AmbientGround) * amb,
            ToVector(lighting.SkyHorizon), fog, camera.Transform.Position);
        shader.SetShadows(shadows ? Math.Clamp(sun!.ShadowStrength, 0f, 1f) : 0f, shadowMap is null ? 0f : 1f / shadowMap.Size,
            shadowMap?.ViewProjection ?? Matrix4x4.Identity);
        shader.SetUnlit(false);
        var stillShadows = shadows ? shadowMap!.Still.Texture : default;
        var movingShadows = shadows ? shadowMap!.Moving.Texture : default;

        Begin3D(proj, view);
        // The mirror in the view turns outward faces clockwise on screen: cull the other side.
        Rlgl.SetCullFace(0);
        var before = drawCalls;
        foreach (var b in batches.Opaque)
        {
            if (b.Count == 0) continue;
            shader.SetWorldTile(b.Texture?.WorldTile ?? 0f);
            RenderBatches.Draw(b, gpu.GetTintedMaterial(b.Texture, stillShadows, movingShadows));
            drawCalls++;
            instances += b.Count;
        }
        shader.SetWorldTile(0f);
        Profile?.End(RenderStage.Opaque, drawCalls - before);
        before = drawCalls;
        if (batches.BlendedCount > 0)
        {
            Rlgl.DisableDepthMask();
            var single = new InstanceBatchView();
            for (var i = 0; i < batches.BlendedCount; i++)
            {
                ref var d = ref batches.BlendedAt(i);
                single.Draw(d.Mesh.Parts[d.Part], gpu.GetMaterial(d.Material, stillShadows, movingShadows), d.World);
                drawCalls++;
                instances++;
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
        Profile?.End(RenderStage.Blended, drawCalls - before);
        before = drawCalls;
        drawCalls += particles.Draw(camera, gpu);
        Debug.DrawWorldLines(runtime);
        End3D();
        Profile?.End(RenderStage.Particles, drawCalls - before);
    }

    /// <summary>Like BeginMode3D, with our own matrices (raylib's camera cannot express the mirrored view).</summary>
    private static void Begin3D(in Matrix4x4 projection, in Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private static Vector3 ToVector(Engine.Color c) => new(c.R, c.G, c.B);

    private void EnsureSceneTarget(int width, int height)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == width && sceneTarget.Texture.Height == height) return;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        particles.Dispose();
        gpu.Dispose();
        shadowMap?.Dispose();
        shader.Dispose();
    }
}

/// <summary>Draws one instance through the instanced path (so one shader serves every draw).</summary>
internal struct InstanceBatchView
{
    public readonly unsafe void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material, in Matrix4x4 world)
    {
        var m = Matrix4x4.Transpose(world);
        Raylib.DrawMeshInstanced(mesh, material, &m, 1);
    }
}
