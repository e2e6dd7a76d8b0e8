using System.Runtime.InteropServices;
using Wreckyard.Engine;

namespace Wreckyard.Desktop.Rendering;

/// <summary>A rectangle of shadow-map texels, [X0, X1) by [Y0, Y1), bottom-up as GL counts them.</summary>
internal struct TexelRect
{
    public int X0, Y0, X1, Y1;

    public static TexelRect Empty => new() { X0 = int.MaxValue, Y0 = int.MaxValue, X1 = int.MinValue, Y1 = int.MinValue };

    public readonly bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public readonly long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public readonly bool Intersects(in TexelRect o) => !IsEmpty && !o.IsEmpty && o.X0 < X1 && X0 < o.X1 && o.Y0 < Y1 && Y0 < o.Y1;

    public void Union(in TexelRect o)
    {
        if (o.IsEmpty) return;
        X0 = Math.Min(X0, o.X0);
        Y0 = Math.Min(Y0, o.Y0);
        X1 = Math.Max(X1, o.X1);
        Y1 = Math.Max(Y1, o.Y1);
    }

    public readonly TexelRect ClippedTo(int size) => new()
    {
        X0 = Math.Max(X0, 0),
        Y0 = Math.Max(Y0, 0),
        X1 = Math.Min(X1, size),
        Y1 = Math.Min(Y1, size),
    };
}

/// <summary>
/// Which still casters the cached shadow map holds. A caster that comes to rest joins the map by being drawn into
/// it over what is there (the depth test keeps the nearer surface, so adding needs no clearing), a few thousand
/// triangles a frame; until it has joined it is drawn into the per-frame map, so its shadow never goes missing.
/// A caster that leaves the map (moves, goes away, changes mesh) marks its texels dirty, and only that region of
/// the map is cleared and drawn again. Storage grows to the largest scene seen and is then reused.
/// </summary>
internal sealed class StillShadowCache
{
    /// <summary>Triangles that may join the cached map in one frame.</summary>
    public const int JoinTrianglesPerFrame = 2500;

    private struct Entry
    {
        public uint Version;
        public GpuMesh Mesh;
        public long Frame;
        public bool InMap;
        public TexelRect Rect;
    }

    private readonly Dictionary<MeshRenderer, Entry> entries = new(4096);
    private long frame;
    private int joinBudget;
    private TexelRect dirty = TexelRect.Empty;
    private int originX, originY;

    /// <summary>Texels whose still casters must be drawn again this frame (empty when none).</summary>
    public TexelRect Dirty => dirty;
    /// <summary>Casters held by the cached map.</summary>
    public int InMapCount { get; private set; }

    /// <summary>
    /// The map's slide total (see <see cref="ShadowMap.SlideTotal"/>): rects are kept in its terms, so those seen
    /// before a slide still name the right texels after it.
    /// </summary>
    public void Begin(long currentFrame, (int X, int Y) slideTotal)
    {
        originX = slideTotal.X;
        originY = slideTotal.Y;
        frame = currentFrame;
        joinBudget = JoinTrianglesPerFrame;
        dirty = TexelRect.Empty;
    }

    /// <summary>
    /// A caster that has not moved for a while. True when the cached map holds it; otherwise
    /// <paramref name="join"/> says whether it is drawn into the cached map this frame (when false it goes to the
    /// per-frame map).
    /// </summary>
    public bool Still(MeshRenderer renderer, GpuMesh mesh, uint version, in TexelRect rect, int triangles, out bool join)
    {
        join = false;
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, renderer, out var existed);
        if (existed && e.InMap && (e.Version != version || !ReferenceEquals(e.Mesh, mesh)))
        {
            // Moved or changed between two frames it was seen still in: its old shadow goes.
            dirty.Union(Now(e.Rect));
            e.InMap = false;
            InMapCount--;
        }
        var stillBefore = existed && e.Frame == frame - 1;
        e.Version = version;
        e.Mesh = mesh;
        e.Frame = frame;
        e.Rect = Kept(rect);
        if (e.InMap) return true;
        // Only after a second still frame (a caster that appears and moves on never touches the cached map), and
        // at least one caster a frame, however large.
        if (stillBefore && (joinBudget >= triangles || joinBudget == JoinTrianglesPerFrame))
        {
            joinBudget -= triangles;
            e.InMap = true;
            InMapCount++;
            join = true;
        }
        return false;
    }

    private TexelRect Kept(in TexelRect r) => Offset(r, originX, originY);
    private TexelRect Now(in TexelRect r) => Offset(r, -originX, -originY);

    private static TexelRect Offset(in TexelRect r, int x, int y) =>
        r.IsEmpty ? r : new TexelRect { X0 = r.X0 + x, X1 = r.X1 + x, Y0 = r.Y0 + y, Y1 = r.Y1 + y };

    /// <summary>After every caster of the frame was seen: those held by the map and not seen as still leave it.</summary>
    public void Sweep()
    {
        foreach (var (renderer, e) in entries)
        {
            if (e.Frame == frame) continue;
            if (e.InMap)
            {
                dirty.Union(Now(e.Rect));
                InMapCount--;
            }
            entries.Remove(renderer);
        }
    }
}

/// <summary>What a frame did to the cached shadow map of still casters.</summary>
internal enum StillShadowWork
{
    None,
    /// <summary>Casters that came to rest were drawn into it.</summary>
    Join,
    /// <summary>A region that casters left was cleared and drawn again.</summary>
    Region,
    /// <summary>The covered area moved: the map was copied over and the strips it uncovered drawn.</summary>
    Slide,
    /// <summary>The whole map was drawn again (it moved, or most of it changed).</summary>
    Whole,
}
