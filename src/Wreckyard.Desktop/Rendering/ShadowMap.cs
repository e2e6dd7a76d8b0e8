using System.Numerics;
using System.Runtime.InteropServices;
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
/// The sun's shadow maps. Still casters (standing buildings) go into a map that is kept across frames (see
/// <see cref="StillShadowCache"/>); moving casters (loose pieces, the vehicle) go into a second map each frame.
/// The lit shader reads both. On a software renderer the shadow pass costs about as much per triangle as the main
/// pass, so drawing thousands of still pieces once instead of every frame is most of its cost.
/// </summary>
internal sealed partial class ShadowMap : IDisposable
{
    /// <summary>How far the covered area may drift along the sun's direction before the maps are placed anew.</summary>
    private const float DepthSlack = 40f;
    private const float Back = 150f;
    private DepthTarget still;
    private DepthTarget spare;
    private readonly DepthTarget moving;
    private Vector3 placedCentre = new(float.NaN);
    private Vector3 placedDirection;
    private Vector3 placedUp;
    private float placedRadius;
    private float placedHalf = 1f;

    public ShadowMap(int size)
    {
        Size = size;
        still = new DepthTarget(size);
        moving = new DepthTarget(size);
        // The still map slides by copying into this one (the two then swap); only where the copy runs.
        spare = CanSlide ? new DepthTarget(size) : still;
    }

    public int Size { get; }
    public bool IsReady => still.IsReady && moving.IsReady && spare.IsReady;
    public DepthTarget Still => still;
    public DepthTarget Moving => moving;
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection => View * Projection;
    /// <summary>Set when the placement changed: the still map must be drawn again.</summary>
    public bool StillDirty { get; set; } = true;
    /// <summary>Texels the still map's content moved by this frame (new = old - shift), not yet copied.</summary>
    public (int X, int Y) PendingSlide { get; private set; }
    public bool HasPendingSlide => PendingSlide != (0, 0);
    /// <summary>Every slide added up: where a texel seen earlier lies now is that texel minus the change in this.</summary>
    public (int X, int Y) SlideTotal { get; private set; }

    // The copy is a framebuffer blit, called straight from the GL library where it exports it.
    private static bool CanSlide => OperatingSystem.IsLinux();

    /// <summary>
    /// Aims the maps along <paramref name="lightDirection"/> so they cover at least <paramref name="radius"/>
    /// around <paramref name="centre"/>. The maps cover a quarter more than asked and move only when the centre
    /// drifts out of that margin. A move across the sun's direction slides by whole texels, so the still map is
    /// copied over and only the strips it uncovers are drawn; other moves place the maps anew.
    /// </summary>
    public void Place(Vector3 centre, Vector3 lightDirection, float radius)
    {
        var dir = Vector3.Normalize(lightDirection);
        var margin = radius * 0.25f;
        var sameAim = !float.IsNaN(placedCentre.X) && Vector3.Dot(dir, placedDirection) > 0.99999f && placedRadius == radius;
        if (sameAim)
        {
            var d = centre - placedCentre;
            var along = Vector3.Dot(d, placedDirection);
            var across = d - placedDirection * along;
            if (across.LengthSquared() < margin * margin && MathF.Abs(along) < DepthSlack) return;
            if (CanSlide && MathF.Abs(along) < DepthSlack && TrySlide(across)) return;
        }
        placedCentre = centre;
        placedDirection = dir;
        placedRadius = radius;
        var half = radius + margin;
        placedHalf = half;
        placedUp = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        View = Matrix4x4.CreateLookAt(centre - dir * Back, centre, placedUp);
        Projection = GlMath.Ortho(-half, half, -half, half, 1f, Back * 2f);
        PendingSlide = (0, 0);
        StillDirty = true;
        Placements++;
    }

    /// <summary>How many times the maps were placed anew (not counting slides).</summary>
    public int Placements { get; private set; }

    /// <summary>Moves the maps across the sun by whole texels; false when the move is too large to be worth it.</summary>
    private bool TrySlide(Vector3 across)
    {
        var view = View;
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        var texel = 2f * placedHalf / Size;
        var tx = (int)MathF.Round(Vector3.Dot(across, right) / texel);
        var ty = (int)MathF.Round(Vector3.Dot(across, up) / texel);
        var (px, py) = PendingSlide;
        tx += px;
        ty += py;
        if (Math.Abs(tx) >= Size / 2 || Math.Abs(ty) >= Size / 2) return false;
        // The eye moves only across the sun's direction, so every depth in the map stays what it was.
        placedCentre += (right * (tx - px) + up * (ty - py)) * texel;
        SlideTotal = (SlideTotal.X + tx - px, SlideTotal.Y + ty - py);
        View = Matrix4x4.CreateLookAt(placedCentre - placedDirection * Back, placedCentre, placedUp);
        PendingSlide = (tx, ty);
        return true;
    }

    /// <summary>
    /// Copies the still map's content to where this frame's placement puts it. The texels it uncovers hold
    /// nothing valid: <see cref="SlideStrips"/> says which, and they are drawn again.
    /// </summary>
    public void ApplySlide()
    {
        var (tx, ty) = PendingSlide;
        PendingSlide = (0, 0);
        if (tx == 0 && ty == 0) return;
        var w = Size - Math.Abs(tx);
        var h = Size - Math.Abs(ty);
        Rlgl.DrawRenderBatchActive();
        GlBindFramebuffer(GlReadFramebuffer, still.Target.Id);
        GlBindFramebuffer(GlDrawFramebuffer, spare.Target.Id);
        GlBlitFramebuffer(Math.Max(tx, 0), Math.Max(ty, 0), Math.Max(tx, 0) + w, Math.Max(ty, 0) + h,
            Math.Max(-tx, 0), Math.Max(-ty, 0), Math.Max(-tx, 0) + w, Math.Max(-ty, 0) + h, GlDepthBufferBit, GlNearest);
        GlBindFramebuffer(GlFramebuffer, 0);
        (still, spare) = (spare, still);
    }

    /// <summary>The still map is drawn whole this frame: the pending copy is not needed.</summary>
    public void ForgetSlide() => PendingSlide = (0, 0);

    /// <summary>The strips a slide of (tx, ty) texels uncovers: columns and rows along the edges it moved away from.</summary>
    public (TexelRect Columns, TexelRect Rows) SlideStrips(int tx, int ty)
    {
        var columns = tx == 0 ? TexelRect.Empty : new TexelRect { X0 = tx > 0 ? Size - tx : 0, X1 = tx > 0 ? Size : -tx, Y0 = 0, Y1 = Size };
        var rows = ty == 0 ? TexelRect.Empty : new TexelRect { X0 = 0, X1 = Size, Y0 = ty > 0 ? Size - ty : 0, Y1 = ty > 0 ? Size : -ty };
        return (columns, rows);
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

    private const int GlFramebuffer = 0x8D40;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlDepthBufferBit = 0x100;
    private const int GlNearest = 0x2600;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void GlBindFramebuffer(int target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);

    public void Dispose()
    {
        if (!ReferenceEquals(spare, still)) spare.Dispose();
        still.Dispose();
        moving.Dispose();
    }
}
