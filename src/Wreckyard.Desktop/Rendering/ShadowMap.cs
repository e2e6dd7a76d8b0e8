using System.Numerics;
using Raylib_cs;

namespace Wreckyard.Desktop.Rendering;

/// <summary>A depth-only framebuffer the sun renders into, and the matrices that place it over the view.</summary>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D target;

    public ShadowMap(int size)
    {
        Size = size;
        target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        // No colour attachment: BeginTextureMode only needs the size of the colour texture.
        target.Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }
    public bool IsReady { get; }
    public RenderTexture2D Target => target;
    public Texture2D DepthTexture => target.Depth;
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>
    /// Aims the map along <paramref name="lightDirection"/> over a square of half-side <paramref name="radius"/>
    /// around <paramref name="centre"/>, snapped to whole texels so shadow edges do not crawl as the camera moves.
    /// </summary>
    public void Place(Vector3 centre, Vector3 lightDirection, float radius)
    {
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        const float back = 150f;
        var view = Matrix4x4.CreateLookAt(centre - dir * back, centre, up);
        var texel = radius * 2f / Size;
        var c = Vector3.Transform(centre, view);
        var snapX = MathF.Round(c.X / texel) * texel - c.X;
        var snapY = MathF.Round(c.Y / texel) * texel - c.Y;
        View = view * Matrix4x4.CreateTranslation(snapX, snapY, 0f);
        Projection = GlMath.Ortho(c.X - radius, c.X + radius, c.Y - radius, c.Y + radius, 1f, back * 2f);
    }

    public void Dispose()
    {
        if (target.Id == 0) return;
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        target = default;
    }
}
