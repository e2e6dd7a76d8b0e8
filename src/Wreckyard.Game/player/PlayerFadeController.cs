namespace Wreckyard.Game;

/// <summary>
/// Shows each structure's breakable form while the vehicle is near and its cheap low-detail model while it is far,
/// with a band between two boxes where nothing changes so a structure does not flicker at the edge. Blasts wake the
/// structures they reach so their cubes exist when the blast arrives.
/// </summary>
public sealed class PlayerFadeController : Component
{
    internal readonly List<DestructableStructureController> allStructures = new();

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
