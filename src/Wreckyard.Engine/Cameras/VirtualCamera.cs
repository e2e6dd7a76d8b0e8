using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// A camera placement the brain can show: it follows a target at an offset (damped), aims at a look-at target
/// (damped), and has its own lens. Enabling a camera makes it a candidate; the brain shows the enabled camera of
/// highest priority, the most recently enabled among equals, blending when that changes. The camera writes its
/// pose to its own transform, so a camera without targets stays where it was placed.
/// </summary>
public sealed class VirtualCamera : Component
{
    private float fieldOfView = 60f;
    internal long ActivationStamp;
    private bool stateValid;

    /// <summary>The name the game picks this camera by.</summary>
    public string CameraTag { get; set; } = "";

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }
    public Vector3 FollowOffset { get; set; }
    public FollowOffsetSpace FollowOffsetSpace { get; set; }
    /// <summary>Seconds to close 99 % of the gap to the follow position; 0 locks on.</summary>
    public float FollowDamping { get; set; }

    public Transform? LookAt { get; set; }
    /// <summary>Added to the look-at target's position (world axes), e.g. to aim a little ahead or above.</summary>
    public Vector3 LookAtOffset { get; set; }
    /// <summary>Seconds to close 99 % of the turn toward the look-at target; 0 aims exactly.</summary>
    public float LookAtDamping { get; set; }

    /// <summary>Lens: vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsNaN(value) ? fieldOfView : Math.Clamp(value, 1f, 179f);
    }

    /// <summary>The pose and lens after the latest update.</summary>
    public CameraState State => new(Transform.Position, Transform.Rotation, fieldOfView);

    /// <summary>Sets both targets at once.</summary>
    public void SetTargets(Transform? target)
    {
        Follow = target;
        LookAt = target;
    }

    /// <summary>The next update jumps straight to the targets, without damping.</summary>
    public void SnapToTargets() => stateValid = false;

    /// <summary>First camera with this tag among loaded objects, or null.</summary>
    public static VirtualCamera? FindByTag(string cameraTag, bool includeInactive = true)
    {
        foreach (var c in GameObject.FindObjectsOfType<VirtualCamera>(includeInactive))
        {
            if (string.Equals(c.CameraTag, cameraTag, StringComparison.Ordinal)) return c;
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        stateValid = false;
        CameraRegistry.Current.Add(this);
    }

    protected internal override void OnDisable() => Runtime.Current.TryGetService<CameraRegistry>()?.Remove(this);

    /// <summary>Moves the camera toward its targets by <paramref name="deltaTime"/> seconds.</summary>
    internal void UpdateCamera(float deltaTime)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var follow = Follow.Exists() ? Follow : null;
        if (follow is not null)
        {
            var offset = FollowOffsetSpace == FollowOffsetSpace.Target ? Vector3.Transform(FollowOffset, follow.Rotation) : FollowOffset;
            var desired = follow.Position + offset;
            position = stateValid ? Vector3.Lerp(position, desired, Damping.Factor(FollowDamping, deltaTime)) : desired;
        }
        var lookAt = LookAt.Exists() ? LookAt : null;
        if (lookAt is not null)
        {
            var dir = lookAt.Position + LookAtOffset - position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var desired = Rotations.LookRotation(dir, Vector3.UnitY);
                rotation = stateValid ? Quaternion.Normalize(Quaternion.Slerp(rotation, desired, Damping.Factor(LookAtDamping, deltaTime))) : desired;
            }
        }
        if (follow is not null || lookAt is not null) Transform.SetPositionAndRotation(position, rotation);
        stateValid = true;
    }
}
