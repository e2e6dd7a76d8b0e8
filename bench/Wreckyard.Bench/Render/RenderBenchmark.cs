/*
 * Times two ways of drawing one scene in one window and compares their medians. For each piece
 * shape, RunScene builds the scene in a fresh runtime, runs the engine for some frames until it
 * settles, and then lets BareLoop copy meshes, matrices, camera and lighting out of it. Measure
 * times both loops in turn with shadows on and off, and the ratio goes to Budgets. BareLoop
 * depends on that order: its constructor needs an open window and a populated scene, and later
 * changes to the scene do not reach it.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wreckyard.Desktop;
using Wreckyard.Desktop.Rendering;
using Wreckyard.Desktop.Scenes;
using Wreckyard.Engine;
using Camera = Wreckyard.Engine.Camera;

namespace Wreckyard.Bench.Render;

/// <summary>
/// Frame time of the real renderer (engine frame + drawing + swap) at 540 x 960 with 3,000 hanging pieces and
/// 300 loose ones, with and without shadows, against a bare raylib loop drawing the same meshes with the same
/// instancing, shader and shadow map in the same window. Run under xvfb-run.
/// </summary>
internal sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";
    public string Description => "frame time of the renderer vs a bare raylib loop (3,000 + 300 pieces; needs a display)";

    public int Run(string[] args)
    {
        // Arguments are positional, and a missing or unparsable number falls back to its default,
        // so a later one can be given only after those before it.
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 200;
        var hanging = args.Length > 1 && int.TryParse(args[1], out var h) ? h : TestPiecesScene.DefaultHanging;
        var loose = args.Length > 2 && int.TryParse(args[2], out var l) ? l : TestPiecesScene.DefaultLoose;
        var width = args.Length > 3 && int.TryParse(args[3], out var w) ? w : 540;
        var height = args.Length > 4 && int.TryParse(args[4], out var hh) ? hh : 960;
        // Without a sixth argument both shapes run, boxes first. With one, a single shape runs:
        // "bevelled" picks the bevelled pieces and any other word the boxes.
        var meshes = args.Length > 5 ? new[] { args[5] == "bevelled" } : new[] { false, true };
        // Checked before any window is opened, so a missing display ends in a usage hint and code
        // 2 instead of a failure inside raylib.
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Wreckyard.Bench -- render");
            return 2;
        }
        Log.ConsoleLevel = LogLevel.Warning;
        foreach (var bevelled in meshes) RunScene(frames, hanging, loose, width, height, bevelled);
        return 0;
    }

    private static void RunScene(int frames, int hanging, int loose, int width, int height, bool bevelled)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.Scenes.Register("bench", _ => TestPiecesScene.Populate(hanging, loose, withDust: false, bevelled));
        runtime.Scenes.LoadSceneNow("bench");
        runtime.Time.TargetFrameRate = -1;
        using var window = WindowHost.Open(runtime, (width, height), fullscreen: false);
        if (window is null) throw new InvalidOperationException("no window");
        var renderer = window.Renderer;
        // Let the engine settle (the still-caster classification needs a few frames) before copying the scene out.
        for (var i = 0; i < 40; i++) EngineFrame(runtime, renderer);
        // Created after the settling frames because the constructor takes its snapshot once. Being
        // declared after the window, it is also disposed before it, while the graphics context its
        // GPU resources need still exists.
        using var bare = new BareLoop(renderer.ShadowMapSize);

        var mesh = bevelled ? "bevelled pieces, 44 triangles" : "box pieces, 12 triangles";
        Console.WriteLine($"render: {hanging} hanging + {loose} loose {mesh}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames per run");
        var results = new Dictionary<string, List<double>>();
        // Joins the rounds of one configuration into one list: 200 frames per run give 400 samples
        // per key.
        void Add(string key, List<double> s)
        {
            if (!results.TryGetValue(key, out var list)) results[key] = list = new List<double>();
            list.AddRange(s);
        }
        // Two rounds, alternating, so drift in the machine's load hits both loops alike.
        for (var round = 0; round < 2; round++)
        {
            foreach (var shadows in new[] { true, false })
            {
                // The engine takes the shadow setting from this property, the bare loop as an
                // argument, so both must be given the same value. The last pass leaves it false.
                renderer.ShadowsEnabled = shadows;
                Add($"engine shadows={shadows}", Measure(frames, () => EngineFrame(runtime, renderer)));
                Add($"bare shadows={shadows}", Measure(frames, () => bare.Frame(shadows)));
            }
        }
        foreach (var shadows in new[] { true, false })
        {
            // The key has to be spelled exactly as in the Add calls above, or the lookup throws.
            var e = results[$"engine shadows={shadows}"];
            var b = results[$"bare shadows={shadows}"];
            Console.WriteLine($"  shadows {(shadows ? "on " : "off")}: engine {Stats.Describe(e, "ms")}");
            Console.WriteLine($"               bare   {Stats.Describe(b, "ms")}");
            Console.WriteLine($"               ratio of medians {Stats.Median(e) / Stats.Median(b):F3}");
            // The limit is on the ratio, not on milliseconds, so it carries over between machines:
            // 4.4 ms against 4.0 ms gives 1.10, under 1.15.
            Budgets.AtMost($"{(bevelled ? "bevelled" : "box")} pieces, shadows {(shadows ? "on" : "off")}: engine/bare frame median", Stats.Median(e) / Stats.Median(b), 1.15, "x",
                $"engine {Stats.Median(e):F2} ms, bare {Stats.Median(b):F2} ms, same batching");
        }
        Console.WriteLine($"  engine draws {FrameStats.DrawnInstances} instances in view in {FrameStats.DrawCalls} calls; bare draws {bare.Instances} in {bare.DrawCalls} calls");
        // The counter covers the current thread alone, so allocations on other threads are not in
        // the average. Shadows are off here, left so by the last measuring pass.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) EngineFrame(runtime, renderer);
        Console.WriteLine($"  engine frame allocates {(GC.GetAllocatedBytesForCurrentThread() - before) / 100.0:F0} bytes on average (100 frames, shadows {(renderer.ShadowsEnabled ? "on" : "off")})");
        runtime.Dispose();
    }

    /// <summary>
    /// The step is a fixed 1/60 s however long the frame took, as in BareLoop.Frame, so motion does
    /// not depend on speed. EndDrawing is inside, which puts the buffer swap into the measured
    /// time.
    /// </summary>
    private static void EngineFrame(Runtime runtime, SceneRenderer renderer)
    {
        runtime.Frame(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Draw(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The 30 untimed frames let one-time work happen before sampling, such as the bare loop's
    /// single drawing of the still shadow casters. The list gets its full capacity first, so it
    /// does not grow between samples.
    /// </summary>
    private static List<double> Measure(int frames, Action frame)
    {
        for (var i = 0; i < 30; i++) frame();
        var samples = new List<double>(frames);
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        return samples;
    }

    /// <summary>
    /// The same picture without the engine: the scene's meshes, materials and matrices copied out once, loose
    /// pieces posed by formula each frame, drawn straight through raylib with the renderer's shader and shadow map.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the shader is ready when
        /// GpuResources is given shader.Lit.
        /// </summary>
        private readonly LitShader shader = new();
        private readonly GpuResources gpu;
        private readonly ShadowMap shadowMap;
        /// <summary>
        /// Non-tumbling pieces inside the view, one entry per mesh and texture, with matrices that
        /// are final once built.
        /// </summary>
        private readonly List<(GpuMesh Mesh, Raylib_cs.Material Material, Matrix4x4[] Matrices)> statics = new();
        /// <summary>
        /// Non-tumbling shadow casters grouped by mesh alone, since a depth pass needs neither
        /// texture nor tint. Pieces outside the view are in here too.
        /// </summary>
        private readonly List<(GpuMesh Mesh, Matrix4x4[] Matrices)> stillCasters = new();
        /// <summary>
        /// Centres, Phases, Tints and Matrices run in parallel: index i is the same piece in all
        /// four. Matrices is a buffer that Frame refills in place, so posing allocates no new
        /// arrays.
        /// </summary>
        private readonly List<(GpuMesh Mesh, Raylib_cs.Material Material, Vector3[] Centres, float[] Phases, Engine.Color[] Tints, Matrix4x4[] Matrices)> movers = new();
        private readonly Matrix4x4 projection, view, lightVp;
        private readonly Vector3 eye, towardSun, sunColor, sky, ground, horizon;
        private readonly Raylib_cs.Color skyTop, skyBottom;
        private readonly Vector2 fog;
        private readonly float shadowStrength;
        private float time;
        /// <summary>
        /// Set after the still casters have been drawn into their map. That map stays valid because
        /// neither those matrices nor the light's placement change afterwards.
        /// </summary>
        private bool stillDrawn;

        /// <summary>
        /// Instances and DrawCalls count the visible pass only; the depth passes are left out.
        /// </summary>
        public int Instances { get; }
        public int DrawCalls { get; }

        /// <summary>The renderer's encoding: colour minus one in the transposed matrix's bottom row (zero: no tint).</summary>
        private static Matrix4x4 Tinted(Matrix4x4 transposed, Engine.Color tint)
        {
            // Transposing moves the translation into the last column, so M41 to M43 are zero and
            // free to use. A red of 0.8 is stored as -0.2, and white leaves the row at zero. The
            // matrix is a struct passed by value, so the caller's copy is unchanged.
            transposed.M41 = tint.R - 1f;
            transposed.M42 = tint.G - 1f;
            transposed.M43 = tint.B - 1f;
            return transposed;
        }

        /// <summary>
        /// Needs a main camera, a sun, and a mesh and material on each registered renderer; the "!"
        /// marks silence the compiler but check nothing.
        /// </summary>
        public BareLoop(int shadowSize)
        {
            gpu = new GpuResources(shader.Lit);
            shadowMap = new ShadowMap(shadowSize);
            var reg = RenderRegistry.Current;
            var cam0 = Camera.Main!;
            var viewProjection = cam0.ViewMatrix * GlMath.EngineToGlEye *
                GlMath.Perspective(cam0.FieldOfView, (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight(), cam0.NearClipPlane, cam0.FarClipPlane);
            // Built from the product in row-vector order, world to eye to clip space, so points
            // can be tested in world coordinates.
            var frustum = new Frustum(viewProjection);
            // Batched the way the renderer batches: by mesh and texture, each instance's colour in its matrix's free
            // row (the lit shader reads it back), so both loops make the same number of draw calls.
            var groups = new Dictionary<(Engine.Mesh, Engine.Texture?), List<Matrix4x4>>();
            var casterGroups = new Dictionary<Engine.Mesh, List<Matrix4x4>>();
            var moving = new Dictionary<(Engine.Mesh, Engine.Texture?), List<(TumblingPiece Piece, Engine.Color Tint)>>();
            for (var i = 0; i < reg.Renderers.Count; i++)
            {
                var r = reg.Renderers[i];
                var key = (r.Mesh!, r.Material!.Texture);
                // Tumbling pieces keep their centre and phase instead of a matrix, since Frame
                // computes their pose. They skip the view test, because a test done once would not
                // hold for a piece that moves.
                if (r.GetComponent<TumblingPiece>() is { } t)
                {
                    if (!moving.TryGetValue(key, out var ml)) moving[key] = ml = new();
                    ml.Add((t, r.Material.EffectiveColor));
                }
                else
                {
                    // The same culling as the renderer, done once: the camera does not move here.
                    var world = r.Transform.LocalToWorldMatrix;
                    var m = r.Mesh!;
                    // The piece is tested as a sphere, so its rotation does not matter: extents of
                    // (0.5, 0.5, 0.5) give a radius of about 0.87.
                    var middle = Vector3.Transform(m.Bounds.Center, world);
                    if (frustum.Intersects(middle, m.Bounds.Extents.Length()))
                    {
                        if (!groups.TryGetValue(key, out var gl)) groups[key] = gl = new();
                        gl.Add(Tinted(Matrix4x4.Transpose(world), r.Material.EffectiveColor));
                    }
                    // Kept outside the view test on purpose: a piece off screen can still throw
                    // its shadow into the picture.
                    if (r.CastShadows)
                    {
                        if (!casterGroups.TryGetValue(r.Mesh!, out var cl)) casterGroups[r.Mesh!] = cl = new();
                        cl.Add(Matrix4x4.Transpose(world));
                    }
                }
            }
            foreach (var ((mesh, texture), list) in groups)
                statics.Add((gpu.GetMesh(mesh), gpu.GetTintedMaterial(texture, default, default), list.ToArray()));
            foreach (var (mesh, list) in casterGroups)
                stillCasters.Add((gpu.GetMesh(mesh), list.ToArray()));
            // The Select calls walk the same list in the same order, which keeps the arrays
            // aligned. The matrices stay zero until the first Frame fills them.
            foreach (var ((mesh, texture), list) in moving)
                movers.Add((gpu.GetMesh(mesh), gpu.GetTintedMaterial(texture, default, default), list.Select(t => t.Piece.Centre).ToArray(),
                    list.Select(t => t.Piece.Phase).ToArray(), list.Select(t => t.Tint).ToArray(), new Matrix4x4[list.Count]));
            DrawCalls = statics.Count + movers.Count;
            Instances = statics.Sum(s => s.Matrices.Length) + movers.Sum(m => m.Matrices.Length);

            var cam = Camera.Main!;
            eye = cam.Transform.Position;
            projection = GlMath.Perspective(cam.FieldOfView, (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight(), cam.NearClipPlane, cam.FarClipPlane);
            view = cam.ViewMatrix * GlMath.EngineToGlEye;
            var sun = reg.Sun!;
            var lighting = SceneLighting.Active;
            // Negated because the shader is given the direction to the light, not the one it
            // shines in: a forward of (0, -1, 0) becomes (0, 1, 0).
            towardSun = -Vector3.Normalize(sun.Transform.Forward);
            sunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
            sky = new Vector3(lighting.AmbientSky.R, lighting.AmbientSky.G, lighting.AmbientSky.B) * lighting.AmbientIntensity;
            ground = new Vector3(lighting.AmbientGround.R, lighting.AmbientGround.G, lighting.AmbientGround.B) * lighting.AmbientIntensity;
            horizon = new Vector3(lighting.SkyHorizon.R, lighting.SkyHorizon.G, lighting.SkyHorizon.B);
            skyTop = GlMath.ToRaylib(lighting.SkyTop);
            skyBottom = GlMath.ToRaylib(lighting.SkyHorizon);
            fog = new Vector2(lighting.FogStart, lighting.FogEnd);
            shadowStrength = sun.ShadowStrength;
            var fwd = cam.Transform.Forward;
            // The point where the camera's line of sight meets the plane y = 0. With the eye at
            // height 10 and fwd.Y at -0.5, the factor is 20 and the height comes to 10 - 10 = 0.
            // The camera must not look level, or this divides by zero.
            var centre = eye + fwd * (-eye.Y / fwd.Y);
            // Place comes before ViewProjection is read, and also before BeginDepth uses the map's
            // Projection and View.
            shadowMap.Place(centre, sun.Transform.Forward, lighting.ShadowDistance);
            lightVp = shadowMap.ViewProjection;
        }

        /// <summary>
        /// Poses the movers, paints the background, updates the shadow maps, then draws the pieces
        /// with the camera's matrices and hands raylib its usual state back.
        /// </summary>
        public unsafe void Frame(bool shadows)
        {
            time += 1f / 60f;
            foreach (var m in movers)
            {
                for (var i = 0; i < m.Centres.Length; i++)
                {
                    var (p, r) = TumblingPiece.PoseAt(m.Centres[i], m.Phases[i], time);
                    // Rotation is applied before translation, so a piece turns about its own
                    // centre and not about the world's origin.
                    m.Matrices[i] = Tinted(Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p)), m.Tints[i]);
                }
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(skyBottom);
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), skyTop, skyBottom);
            if (shadows)
            {
                // Happens in the first frame with shadows, which falls into Measure's untimed
                // frames; timed frames pay for the moving casters alone.
                if (!stillDrawn)
                {
                    BeginDepth(shadowMap.Still);
                    foreach (var s in stillCasters) Draw(s.Mesh.ShadowParts[0], shader.DepthMaterial, s.Matrices);
                    EndDepth();
                    stillDrawn = true;
                }
                BeginDepth(shadowMap.Moving);
                foreach (var m in movers) Draw(m.Mesh.ShadowParts[0], shader.DepthMaterial, m.Matrices);
                EndDepth();
            }
            shader.SetLighting(towardSun, sunColor, sky, ground, horizon, fog, eye);
            // A strength of 0 turns the shadows off in the shader, matching the empty textures
            // bound further down.
            shader.SetShadows(shadows ? shadowStrength : 0f, 1f / shadowMap.Size, lightVp);
            shader.SetUnlit(false);
            // The background gradient is still queued in raylib's batch. It has to be drawn with
            // the 2D matrices, before they are replaced and depth testing starts.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(GlMath.ToRaylib(projection));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(GlMath.ToRaylib(view));
            Rlgl.EnableDepthTest();
            // In rlgl, 0 culls front faces and 1 back faces. Setting 1 again after the pieces
            // restores raylib's default for later drawing.
            Rlgl.SetCullFace(0);
            var still = shadows ? shadowMap.Still.Texture : default;
            var moving = shadows ? shadowMap.Moving.Texture : default;
            foreach (var s in statics)
            {
                // This copies the struct, but Maps is a pointer, so the textures are written into
                // the shared material and stay there. They are therefore set again on each frame,
                // with shadows or without.
                var mat = s.Material;
                mat.Maps[LitShader.ShadowMapSlot].Texture = still;
                mat.Maps[LitShader.MovingShadowMapSlot].Texture = moving;
                Draw(s.Mesh.Parts[0], mat, s.Matrices);
            }
            foreach (var m in movers)
            {
                var mat = m.Material;
                mat.Maps[LitShader.ShadowMapSlot].Texture = still;
                mat.Maps[LitShader.MovingShadowMapSlot].Texture = moving;
                Draw(m.Mesh.Parts[0], mat, m.Matrices);
            }
            Rlgl.SetCullFace(1);
            // Flushes anything still queued while the 3D matrices apply, before the saved
            // projection comes back and the model view is reset.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        }

        /// <summary>
        /// BeginTextureMode sets matrices of its own, so the light's must follow it. The clear
        /// comes after it too, so that it empties the depth target and not the screen.
        /// </summary>
        private void BeginDepth(DepthTarget target)
        {
            Raylib.BeginTextureMode(target.Target);
            Rlgl.SetMatrixProjection(GlMath.ToRaylib(shadowMap.Projection));
            Rlgl.SetMatrixModelView(GlMath.ToRaylib(shadowMap.View));
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
        }

        /// <summary>
        /// Culling goes back to back faces, and EndTextureMode makes the window the drawing target
        /// again.
        /// </summary>
        private static void EndDepth()
        {
            Rlgl.SetCullFace(1);
            Raylib.EndTextureMode();
        }

        /// <summary>
        /// The array is pinned because raylib reads it through a raw pointer, and the garbage
        /// collector must not move it during the call.
        /// </summary>
        private static unsafe void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4[] matrices)
        {
            fixed (Matrix4x4* p = matrices) Raylib.DrawMeshInstanced(mesh, material, p, matrices.Length);
        }

        /// <summary>
        /// The GPU resources were built on the shader's Lit, so the shader is released last. The
        /// window must still be open at this point.
        /// </summary>
        public void Dispose()
        {
            gpu.Dispose();
            shadowMap.Dispose();
            shader.Dispose();
        }
    }
}
