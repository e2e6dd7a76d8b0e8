using System.Numerics;
using Raylib_cs;
using Wreckyard.Engine;
using Camera = Wreckyard.Engine.Camera;

namespace Wreckyard.Desktop.Rendering;

/// <summary>
/// Draws live particles through raylib's batch, systems farthest first. Quads face the camera; a quad system
/// without a texture of its own draws with a soft round puff (painted once, at the first draw), so dust reads as
/// dust rather than as square flakes. Chip systems draw each particle as a small flat box turned about its own
/// axis, only the faces toward the eye, shaded by a fixed light from above, so rubble reads as solid bits.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private Texture2D puff;
    private readonly List<(float Distance, ParticleSystem System)> order = new();
    private static readonly FarthestFirstComparer FarthestFirst = new();

    /// <summary>Returns the number of systems drawn.</summary>
    public int Draw(Camera camera, GpuResources gpu)
    {
        var systems = RenderRegistry.Current.ParticleSystems;
        order.Clear();
        var eye = camera.Transform.Position;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0) continue;
            order.Add((Vector3.DistanceSquared(ps.Transform.Position, eye), ps));
        }
        if (order.Count == 0) return 0;
        order.Sort(FarthestFirst);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var k = 0; k < order.Count; k++)
        {
            var ps = order[k].System;
            var mat = ps.Material;
            var tint = mat?.EffectiveColor ?? Engine.Color.White;
            var tex = mat?.Texture;
            if (ps.RenderMode == ParticleRenderMode.Chip)
            {
                Rlgl.SetTexture(tex is null ? Rlgl.GetTextureIdDefault() : gpu.GetTexture(tex).Id);
                Rlgl.Begin(DrawMode.Quads);
                foreach (ref readonly var p in ps.Particles) Chip(ps, p, tint, eye);
                Rlgl.End();
                Rlgl.SetTexture(0);
                continue;
            }
            Rlgl.SetTexture(tex is null ? Puff().Id : gpu.GetTexture(tex).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var c = GlMath.ToRaylib(p.Color * tint);
                if (c.A == 0) continue;
                var pos = ps.WorldPosition(p);
                var (sin, cos) = MathF.SinCos(p.Rotation);
                var r = (right * cos + up * sin) * (p.Size * 0.5f);
                var u = (up * cos - right * sin) * (p.Size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Quad(pos - r - u, pos + r - u, pos + r + u, pos - r + u);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return order.Count;
    }

    // A chip is a flat, uneven box: its half sizes against the particle's size.
    private static readonly Vector3 ChipShape = new(0.5f, 0.22f, 0.38f);
    private static readonly Vector3 ChipLight = Vector3.Normalize(new Vector3(0.35f, 1f, 0.25f));

    private static void Chip(ParticleSystem ps, in Particle p, Engine.Color tint, Vector3 eye)
    {
        var c = p.Color * tint;
        if (c.A <= 0f || p.Size <= 0f) return;
        var pos = ps.WorldPosition(p);
        var q = Quaternion.CreateFromAxisAngle(p.Axis, p.Rotation);
        var x = Vector3.Transform(Vector3.UnitX, q) * (p.Size * ChipShape.X);
        var y = Vector3.Transform(Vector3.UnitY, q) * (p.Size * ChipShape.Y);
        var z = Vector3.Transform(Vector3.UnitZ, q) * (p.Size * ChipShape.Z);
        var toEye = eye - pos;
        // A box shows at most three faces; the hidden three are skipped rather than sorted.
        Face(pos, x, y, z, toEye, c);
        Face(pos, -x, z, y, toEye, c);
        Face(pos, y, z, x, toEye, c);
        Face(pos, -y, x, z, toEye, c);
        Face(pos, z, x, y, toEye, c);
        Face(pos, -z, y, x, toEye, c);
    }

    /// <summary>The face of a box whose centre is <paramref name="n"/> from the middle, spanned by <paramref name="a"/> and <paramref name="b"/>.</summary>
    private static void Face(Vector3 centre, Vector3 n, Vector3 a, Vector3 b, Vector3 toEye, Engine.Color color)
    {
        if (Vector3.Dot(n, toEye) <= 0f) return;
        var lenSq = n.LengthSquared();
        var light = lenSq > 0f ? Vector3.Dot(n, ChipLight) / MathF.Sqrt(lenSq) : 0f;
        var shade = 0.55f + 0.45f * MathF.Max(0f, light);
        var c = GlMath.ToRaylib(new Engine.Color(color.R * shade, color.G * shade, color.B * shade, color.A));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var m = centre + n;
        Quad(m - a - b, m + a - b, m + a + b, m - a + b);
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private Texture2D Puff()
    {
        if (puff.Id != 0) return puff;
        // White in the middle fading to clear at the rim; the particle's colour tints it.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.25f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        puff = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(puff, TextureFilter.Bilinear);
        return puff;
    }

    public void Dispose()
    {
        order.Clear();
        if (puff.Id != 0) Raylib.UnloadTexture(puff);
        puff = default;
    }

    private sealed class FarthestFirstComparer : IComparer<(float Distance, ParticleSystem System)>
    {
        public int Compare((float Distance, ParticleSystem System) a, (float Distance, ParticleSystem System) b) => b.Distance.CompareTo(a.Distance);
    }
}
