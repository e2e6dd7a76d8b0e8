using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>
/// The interface of one runtime: the active canvases, the layout pass that turns rectangles into screen
/// rectangles, the pointer's event system, font metrics and the world-to-screen projection. Layout runs at the
/// start of each frame (before the pointer is cast) and again after the late-frame calls (before drawing).
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly Vector3[] corners = new Vector3[4];
    private int registrations;
    private bool orderDirty;

    private UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Events = new EventSystem(this);
        Navigation = new UiNavigation(this);
        runtime.AddSystem(FramePhase.AfterLateUpdate, new LatePass(this));
    }

    /// <summary>The interface of a runtime, made (and hooked into its frame) on first use.</summary>
    public static UiSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.TryGetService<UiSystem>() ?? Register(runtime);
    }

    // Kept apart so the lookup above makes no closure (a captured local is allocated on entry to its scope).
    private static UiSystem Register(Runtime runtime) => runtime.GetSystem(FramePhase.FrameStart, () => new UiSystem(runtime));

    public static UiSystem Current => For(Runtime.Current);

    public EventSystem Events { get; }
    /// <summary>Keyboard and gamepad focus over the same elements the pointer reaches.</summary>
    public UiNavigation Navigation { get; }
    public IFontMetrics FontMetrics { get; set; } = HeadlessFontMetrics.Instance;
    /// <summary>Main-camera projection for world-space canvases; without one they are neither drawn nor hit.</summary>
    public IScreenProjector? Projector { get; set; }
    /// <summary>Multiplies every text's size (the player's text-size setting); 1 is the designed size.</summary>
    public float TextScale { get; set; } = 1f;
    public int ScreenWidth { get; private set; } = 1080;
    public int ScreenHeight { get; private set; } = 1920;
    /// <summary>Active canvases back to front: world-space ones first, then overlays by sort order.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            SortIfNeeded();
            return ordered;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = registrations++;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas)) orderDirty = true;
    }

    public void Tick(TimeState time)
    {
        UpdateLayout(runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);
        Events.Process(runtime.Input);
        Navigation.Process(runtime.Input);
    }

    /// <summary>World point to screen pixels with <see cref="Projector"/>; false without one or behind the camera.</summary>
    public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        screen = default;
        return Projector is not null && Projector.TryWorldToScreen(world, ScreenWidth, ScreenHeight, out screen);
    }

    /// <summary>Lays out every active canvas for a screen size; <paramref name="visualDelta"/> advances press animations.</summary>
    public void UpdateLayout(int screenWidth, int screenHeight, float visualDelta = 0f)
    {
        if (screenWidth > 0 && screenHeight > 0)
        {
            ScreenWidth = screenWidth;
            ScreenHeight = screenHeight;
        }
        SortIfNeeded();
        for (var i = 0; i < ordered.Count; i++) LayoutCanvas(ordered[i], visualDelta);
        for (var i = 0; i < ordered.Count; i++) GiveWayIfCovered(ordered[i]);
    }

    /// <summary>Leaves out a world-space canvas that gives way where it meets an overlay element keeping clear.</summary>
    private void GiveWayIfCovered(Canvas world)
    {
        world.IsGivingWay = false;
        if (world.IsOverlay || !world.GivesWayToOverlays || world.DrawList.Count == 0) return;
        var bounds = world.DrawList[0].ScreenRect;
        for (var i = 1; i < world.DrawList.Count; i++) bounds = bounds.Union(world.DrawList[i].ScreenRect);
        for (var i = 0; i < ordered.Count; i++)
        {
            var overlay = ordered[i];
            if (!overlay.IsOverlay) continue;
            var list = overlay.DrawList;
            for (var j = 0; j < list.Count; j++)
            {
                var g = list[j];
                if (!g.KeepsWorldCanvasesClear || g.EffectiveAlpha <= 0f || !g.ScreenRect.Overlaps(bounds)) continue;
                world.IsGivingWay = true;
                world.DrawList.Clear();
                return;
            }
        }
    }

    private void SortIfNeeded()
    {
        if (!orderDirty)
        {
            // Sort orders may change at any time; re-sort when they do.
            for (var i = 1; i < ordered.Count; i++)
            {
                if (Compare(ordered[i - 1], ordered[i]) > 0)
                {
                    orderDirty = true;
                    break;
                }
            }
            if (!orderDirty) return;
        }
        ordered.Clear();
        ordered.AddRange(canvases);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < ordered.Count; i++)
        {
            var c = ordered[i];
            var j = i - 1;
            while (j >= 0 && Compare(ordered[j], c) > 0)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }
            ordered[j + 1] = c;
        }
        orderDirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        if (a.IsOverlay != b.IsOverlay) return a.IsOverlay ? 1 : -1;
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        return a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    }

    private void LayoutCanvas(Canvas canvas, float visualDelta)
    {
        canvas.DrawList.Clear();
        if (canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy) return;
        // A canvas inside another one is laid out and drawn as part of its parent's tree.
        if (canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null) return;
        var root = canvas.RectTransform;
        if (canvas.IsOverlay)
        {
            var screen = new Vector2(ScreenWidth, ScreenHeight);
            var s = Canvas.ComputeScaleFactor(screen, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
            canvas.ScaleFactor = s;
            var t = canvas.Transform;
            var centre = new Vector3(screen * 0.5f, 0f);
            if (t.Position != centre) t.Position = centre;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
            var scale = new Vector3(s, s, 1f);
            if (t.LocalScale != scale) t.LocalScale = scale;
            root.Pivot = new Vector2(0.5f, 0.5f);
            root.SetRootSize(screen / s);
        }
        else
        {
            canvas.ScaleFactor = 1f;
            root.SetRootSize(root.SizeDelta);
        }
        var state = new WalkState(canvas, visualDelta);
        Visit(canvas.Transform, root.Rect, false, 1f, true, true, new Visual(1f, Vector2.Zero), ref state);
    }

    private struct WalkState(Canvas canvas, float visualDelta)
    {
        public readonly Canvas Canvas = canvas;
        public readonly float VisualDelta = visualDelta;
    }

    // The drawn squash of pressed buttons: p' = p * Scale + Offset.
    private readonly record struct Visual(float Scale, Vector2 Offset)
    {
        public Vector2 Apply(Vector2 p) => p * Scale + Offset;
        public Visual ScaledAbout(Vector2 centre, float s) => new(Scale * s, Offset + centre * (1f - s) * Scale);
    }

    private void Visit(Transform t, Rect parentRect, bool applyLayout, float alpha, bool blocks, bool interactable, Visual visual,
        ref WalkState state)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        var localRect = parentRect;
        if (rt is not null)
        {
            if (applyLayout) rt.ApplyLayout(parentRect);
            localRect = rt.Rect;
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
        var layoutGroup = go.GetComponent<LayoutGroup>();
        if (layoutGroup is not null && layoutGroup.Enabled) layoutGroup.Arrange(localRect, t);

        var onScreen = rt is not null && ScreenRectOf(rt, state.Canvas, out var screenRect)
            ? screenRect
            : default(Rect?);

        var selectable = go.GetComponent<Selectable>();
        if (selectable is not null && selectable.Enabled)
        {
            selectable.GroupsAllowInteraction = interactable;
            selectable.AdvanceVisual(state.VisualDelta);
            if (onScreen is { } r && selectable.VisualScale != 1f) visual = visual.ScaledAbout(r.Center, selectable.VisualScale);
        }

        var graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.Enabled && onScreen is { } sr)
        {
            graphic.ScreenRect = sr;
            graphic.DrawRect = Rect.FromMinMax(visual.Apply(sr.Min), visual.Apply(sr.Max));
            var local = rt!.Rect;
            graphic.ScreenScale = (local.Height > 1e-4f ? sr.Height / local.Height : local.Width > 1e-4f ? sr.Width / local.Width : state.Canvas.ScaleFactor) * visual.Scale;
            graphic.EffectiveAlpha = alpha;
            graphic.BlocksPointer = blocks && graphic.RaycastTarget;
            graphic.Canvas = state.Canvas;
            state.Canvas.DrawList.Add(graphic);
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], localRect, true, alpha, blocks, interactable, visual, ref state);
    }

    private bool ScreenRectOf(RectTransform rt, Canvas canvas, out Rect rect)
    {
        rt.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            Vector2 p;
            if (canvas.IsOverlay) p = new Vector2(corners[i].X, corners[i].Y);
            else if (!TryWorldToScreen(corners[i], out p))
            {
                rect = default;
                return false;
            }
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        rect = Rect.FromMinMax(min, max);
        return true;
    }

    /// <summary>Second layout pass after the late-frame calls, so drawing sees where the game moved things this frame.</summary>
    private sealed class LatePass(UiSystem owner) : IFrameSystem
    {
        public void Tick(TimeState time) =>
            owner.UpdateLayout(owner.runtime.Input.ScreenWidth, owner.runtime.Input.ScreenHeight, time.UnscaledDeltaTime);
    }
}
