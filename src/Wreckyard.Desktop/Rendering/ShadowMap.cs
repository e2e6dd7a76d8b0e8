using System.Numerics;
using Raylib_cs;

namespace Wreckyard.Desktop.Rendering;

/// <summary>One depth-only framebuffer.</summary>
internal sealed class DepthTarget : IDisposable
{
    private RenderTexture2D target;

    public DepthTarget(int size)
    {
        target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        // No colour attachment: BeginTextureMode only reads the colour texture's size.
        target.Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
    }

    public bool IsReady { get; }
    public RenderTexture2D Target => target;
    public Texture2D Texture => target.Depth;

    public void Dispose()
    {
        if (target.Id == 0) return;
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        target = default;
    }
}

/// <summary>
/// The sun's shadow maps. Still casters (standing buildings) go into a map that is drawn again only when they,
/// the sun or the covered area change; moving casters (loose pieces, the vehicle) go into a second map each
/// frame. The lit shader reads both. On a software renderer the shadow pass costs about as much per triangle as
/// the main pass, so drawing thousands of still pieces once instead of every frame is most of its cost.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly DepthTarget still;
    private readonly DepthTarget moving;
    private Vector3 placedCentre = new(float.NaN);
    private Vector3 placedDirection;
    private float placedRadius;
    private float placedHalf = 1f;

    public ShadowMap(int size)
    {
        Size = size;
        still = new DepthTarget(size);
        moving = new DepthTarget(size);
    }

    public int Size { get; }
    public bool IsReady => still.IsReady && moving.IsReady;
    public DepthTarget Still => still;
    public DepthTarget Moving => moving;
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection => View * Projection;
    /// <summary>Set when the placement changed: the still map must be drawn again.</summary>
    public bool StillDirty { get; set; } = true;

    /// <summary>
    /// Aims the maps along <paramref name="lightDirection"/> so they cover at least <paramref name="radius"/>
    /// around <paramref name="centre"/>. The maps cover a quarter more than asked and move only when the centre
    /// drifts out of that margin, so the still map stays valid while the camera moves a little.
    /// </summary>
    public void Place(Vector3 centre, Vector3 lightDirection, float radius)
    {
        var dir = Vector3.Normalize(lightDirection);
        var margin = radius * 0.25f;
        if (!float.IsNaN(placedCentre.X) && Vector3.DistanceSquared(centre, placedCentre) < margin * margin &&
            Vector3.Dot(dir, placedDirection) > 0.99999f && placedRadius == radius)
        {
            return;
        }
        placedCentre = centre;
        placedDirection = dir;
        placedRadius = radius;
        var half = radius + margin;
        placedHalf = half;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        const float back = 150f;
        View = Matrix4x4.CreateLookAt(centre - dir * back, centre, up);
        Projection = GlMath.Ortho(-half, half, -half, half, 1f, back * 2f);
        StillDirty = true;
    }

    /// <summary>The texels a sphere's shadow can fall on (a texel of slack each side for the filtered taps).</summary>
    public TexelRect TexelBounds(Vector3 centre, float radius)
    {
        var c = Vector4.Transform(new Vector4(centre, 1f), ViewProjection);
        var x = (c.X * 0.5f + 0.5f) * Size;
        var y = (c.Y * 0.5f + 0.5f) * Size;
        var r = radius / (2f * placedHalf) * Size + 2f;
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(r)) return new TexelRect { X0 = 0, Y0 = 0, X1 = Size, Y1 = Size };
        return new TexelRect
        {
            X0 = (int)MathF.Floor(Math.Clamp(x - r, -1f, Size + 1f)),
            Y0 = (int)MathF.Floor(Math.Clamp(y - r, -1f, Size + 1f)),
            X1 = (int)MathF.Ceiling(Math.Clamp(x + r, -1f, Size + 1f)),
            Y1 = (int)MathF.Ceiling(Math.Clamp(y + r, -1f, Size + 1f)),
        };
    }

    public void Dispose()
    {
        still.Dispose();
        moving.Dispose();
    }
}
