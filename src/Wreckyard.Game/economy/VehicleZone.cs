namespace Wreckyard.Game;

/// <summary>Which colliders are the vehicle's, for the spots that only the vehicle opens.</summary>
public static class VehicleZone
{
    /// <summary>
    /// A solid collider whose body (or object) carries the vehicle hub. The vehicle's pick-up sphere is a trigger
    /// reaching 2.2 units round it: counted, it opened a spot while the vehicle stood beside the pad.
    /// </summary>
    public static bool IsVehicle(Collider other)
    {
        if (other.IsTrigger) return false;
        var body = other.AttachedRigidbody;
        if (body is not null && body.GameObject.GetComponent<PlayerController>() is not null) return true;
        return other.GameObject.GetComponentInParent<PlayerController>() is not null;
    }
}
