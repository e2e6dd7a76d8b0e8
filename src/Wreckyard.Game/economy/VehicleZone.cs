namespace Wreckyard.Game;

/// <summary>Which colliders are the vehicle's, for the spots that only the vehicle opens.</summary>
public static class VehicleZone
{
    /// <summary>A collider whose body (or object) carries the vehicle hub.</summary>
    public static bool IsVehicle(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is not null && body.GameObject.GetComponent<PlayerController>() is not null) return true;
        return other.GameObject.GetComponentInParent<PlayerController>() is not null;
    }
}
