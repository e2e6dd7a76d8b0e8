using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object, one material per sub-mesh. Renderers that
/// share a mesh and a material are drawn together in one instanced call, so thousands of pieces stay cheap.
/// </summary>
public sealed class MeshRenderer : Component, IRegistrySlot
{
    private Material[] materials = [];
    private MeshFilter? filter;
    private IPoseSource? poseSource;
    private Rigidbody? body;
    private double sampledFixedTime = double.NaN;
    private uint seenVersion = uint.MaxValue;
    private long movedFrame;
    private Vector3 previousPosition, currentPosition;
    private Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <summary>The materials, one per sub-mesh (shared, not copied). Setting replaces the whole array.</summary>
    public Material[] Materials
    {
        get => materials;
        set => materials = value ?? [];
    }

    public Material[] SharedMaterials
    {
        get => materials;
        set => Materials = value;
    }

    /// <summary>The first material; setting it replaces the first slot in a fresh array.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null) { materials = []; return; }
            var copy = materials.Length > 0 ? (Material[])materials.Clone() : new Material[1];
            copy[0] = value;
            materials = copy;
        }
    }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Draw the pose blended between the last two fixed steps (for physics-driven objects).</summary>
    public bool Interpolate { get; set; }

    public Mesh? Mesh => (filter ??= GetComponent<MeshFilter>())?.Mesh;

    /// <summary>The mesh's bounds in world space at the current pose.</summary>
    public Bounds WorldBounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    protected internal override void OnEnable()
    {
        filter ??= GetComponent<MeshFilter>();
        poseSource = FindPoseSource();
        body = GetComponent<Rigidbody>();
        sampledFixedTime = double.NaN;
        RenderRegistry.Current.Renderers.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (Runtime.HasCurrent) RenderRegistry.Current.Renderers.Remove(this);
    }

    private IPoseSource? FindPoseSource()
    {
        // By index: a foreach over the read-only list boxes its enumerator, and renderers are switched on and off
        // in play (the guidance arrow, spot icons).
        var components = GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPoseSource p) return p;
        }
        return null;
    }

    /// <summary>
    /// Frames since this renderer's transform last moved, as seen by the calls to this method (the renderer calls
    /// it once per frame). Still objects share a cached shadow map; moving ones are drawn into it every frame.
    /// </summary>
    public long FramesSinceMoved(long frame)
    {
        var v = Transform.Version;
        if (v != seenVersion)
        {
            // Seen for the first time: whatever moved it did so before it was shown (a structure's pieces coming
            // into full detail stand where they were built), so it counts as long still.
            movedFrame = seenVersion == uint.MaxValue ? frame - FirstSeenAge : frame;
            seenVersion = v;
        }
        return frame - movedFrame;
    }

    /// <summary>What <see cref="FramesSinceMoved"/> reports for a renderer the first time it is asked.</summary>
    public const long FirstSeenAge = 1L << 40;

    /// <summary>
    /// The world matrix to draw this frame: the transform's, or with <see cref="Interpolate"/> the pose blended
    /// between the last two fixed steps by <paramref name="alpha"/>.
    /// </summary>
    public Matrix4x4 RenderMatrix(double fixedTime, float alpha)
    {
        var t = Transform;
        if (!Interpolate) return t.LocalToWorldMatrix;
        Vector3 p0, p1;
        Quaternion r0, r1;
        if (body is not null && !body.IsDestroyed)
        {
            // The physics body knows both poses exactly.
            body.GetInterpolatedPose(alpha, out var bp, out var br);
            return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(br) * Matrix4x4.CreateTranslation(bp);
        }
        if (poseSource is not null && poseSource.TryGetPoses(out p0, out r0, out p1, out r1))
        {
            // Another component knows both poses.
        }
        else
        {
            if (fixedTime != sampledFixedTime)
            {
                var first = double.IsNaN(sampledFixedTime);
                sampledFixedTime = fixedTime;
                previousPosition = first ? t.Position : currentPosition;
                previousRotation = first ? t.Rotation : currentRotation;
                currentPosition = t.Position;
                currentRotation = t.Rotation;
            }
            p0 = previousPosition;
            r0 = previousRotation;
            p1 = currentPosition;
            r1 = currentRotation;
        }
        alpha = Math.Clamp(alpha, 0f, 1f);
        var pos = Vector3.Lerp(p0, p1, alpha);
        var rot = Quaternion.Slerp(r0, r1, alpha);
        return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
    }
}
