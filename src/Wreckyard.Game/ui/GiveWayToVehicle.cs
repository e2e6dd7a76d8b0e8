namespace Wreckyard.Game;

/// <summary>
/// Hides an interface drawn flat on the ground (a spot's painted icon) while the vehicle is near enough to stand
/// over it: interface is drawn after the world, so it would otherwise lie across the vehicle instead of under it.
/// </summary>
public sealed class GiveWayToVehicle : Component
{
    /// <summary>What hides (the icon's canvas).</summary>
    public GameObject? target;
    /// <summary>Horizontal distance from this object's centre within which the vehicle may cover the target.</summary>
    public float clearance = 4f;

    /// <summary>Whether the target is hidden now.</summary>
    public bool IsGivingWay { get; private set; }

    protected override void LateUpdate()
    {
        if (!target.Exists()) return;
        var vehicle = PlayerController.Instance;
        var near = false;
        if (vehicle is not null && vehicle.Exists())
        {
            var d = vehicle.Transform.Position - Transform.Position;
            near = d.X * d.X + d.Z * d.Z < clearance * clearance;
        }
        if (near == IsGivingWay) return;
        IsGivingWay = near;
        target!.SetActive(!near);
    }
}
