using System.Numerics;
using Raylib_cs;
using Wreckyard.Engine;
using Camera = Wreckyard.Engine.Camera;

namespace Wreckyard.Desktop.Rendering;

/// <summary>
/// Draws live particles as camera-facing quads through raylib's batch, systems farthest first. A system without
/// a texture of its own draws with a soft round puff (painted once, at the first draw), so dust reads as dust
/// rather than as square flakes.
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
            Rlgl.SetTexture(tex is null ? Puff().Id : gpu.GetTexture(tex).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var c = GlMath.ToRaylib(p.Color * tint);
                if (c.A == 0) continue;
                var pos = ps.WorldPosition(p);
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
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
