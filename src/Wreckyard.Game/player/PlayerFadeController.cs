namespace Wreckyard.Game;

/// <summary>
/// Shows each structure's breakable form while the vehicle is near and its cheap low-detail model while it is far,
/// with a band between two boxes where nothing changes so a structure does not flicker at the edge. Blasts wake the
/// structures they reach so their cubes exist when the blast arrives. Late in each frame, the pieces of any
/// structure that stand between the camera and the vehicle are shown see-through, so the vehicle is never hidden.
/// </summary>
public sealed class PlayerFadeController : Component
{
    /// <summary>How much of a see-through piece still shows.</summary>
    public const float SeeThroughAlpha = 0.28f;
    /// <summary>Half-width of the sight line from the camera to the vehicle that clears pieces away.</summary>
    public const float SightRadius = 1.1f;
    /// <summary>Where on the vehicle the sight line ends: its middle and its roof.</summary>
    public static readonly Vector3 SightLow = new(0f, 0.5f, 0f);
    public static readonly Vector3 SightHigh = new(0f, 1.3f, 0f);

    internal readonly List<DestructableStructureController> allStructures = new();
    private readonly SeeThroughRenderers seeThrough = new(SeeThroughAlpha);

    /// <summary>The renderers shown see-through this frame (for tests and the debug overlay).</summary>
    public SeeThroughRenderers SeeThrough => seeThrough;

    protected override void Start()
    {
        allStructures.Clear();
        allStructures.AddRange(GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true));
    }

    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        for (var i = 0; i < allStructures.Count; i++)
        {
            var s = allStructures[i];
            if (!s.Exists()) continue;
            var probe = new Vector3(position.X, s.BuildingBounds.Center.Y, position.Z);
            if (s.BuildingBoundsExpanded.Contains(probe)) s.SetEnabledStatus(true, false, 0f);
            else if (!s.BuildingBoundsExpandedSoftZone.Contains(probe)) s.SetEnabledStatus(false, false, 0f);
        }
    }

    protected override void LateUpdate()
    {
        var frame = (int)Time.FrameCount;
        var camera = Camera.Main;
        if (camera is not null) FadeOccluders(camera.Transform.Position, frame);
        seeThrough.RestoreUnmarked(frame);
    }

    private void FadeOccluders(Vector3 eye, int frame)
    {
        var low = Transform.Position + SightLow;
        var high = Transform.Position + SightHigh;
        for (var i = 0; i < allStructures.Count; i++)
        {
            var s = allStructures[i];
            // Far structures show their low-detail model, which stands away from the vehicle anyway.
            if (!s.Exists() || !s.isActive) continue;
            var box = Grown(s.BuildingBoundsExpanded);
            if (!SegmentHits(box, eye, low) && !SegmentHits(box, eye, high)) continue;
            var pieces = s.fallingPieces;
            for (var p = 0; p < pieces.Count; p++)
            {
                var piece = pieces[p];
                if (!piece.Exists() || piece.HasDisconnected || piece.Collected || piece.IsGround) continue;
                var renderer = piece.GetComponent<MeshRenderer>();
                if (renderer is null || !renderer.GameObject.ActiveInHierarchy) continue;
                var bounds = Grown(renderer.WorldBounds);
                if (SegmentHits(bounds, eye, low) || SegmentHits(bounds, eye, high)) seeThrough.Mark(renderer, frame);
            }
        }
    }

    private static Bounds Grown(Bounds b) => new(b.Center, b.Size + new Vector3(SightRadius * 2f));

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box.</summary>
    internal static bool SegmentHits(Bounds box, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float t0 = 0f, t1 = 1f;
        return Slab(from.X, d.X, box.Min.X, box.Max.X, ref t0, ref t1)
            && Slab(from.Y, d.Y, box.Min.Y, box.Max.Y, ref t0, ref t1)
            && Slab(from.Z, d.Z, box.Min.Z, box.Max.Z, ref t0, ref t1);
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(direction) < 1e-6f) return origin >= min && origin <= max;
        var a = (min - origin) / direction;
        var b = (max - origin) / direction;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    /// <summary>Wakes every structure whose expanded box comes within <paramref name="radius"/> of a blast, horizontally.</summary>
    public void OnExplosionActivated(float radius, Vector3 position)
    {
        for (var i = 0; i < allStructures.Count; i++)
        {
            var s = allStructures[i];
            if (!s.Exists()) continue;
            var closest = s.BuildingBoundsExpanded.ClosestPoint(new Vector3(position.X, s.BuildingBounds.Center.Y, position.Z));
            var dx = closest.X - position.X;
            var dz = closest.Z - position.Z;
            if (dx * dx + dz * dz <= radius * radius) s.SetEnabledStatus(true, false, DestructableStructureController.ExplosionHoldSeconds);
        }
    }
}
