namespace Wreckyard.Game;

/// <summary>
/// Builds a lane's cars from the parked cars' mesh and materials (so they join the parked cars' batches): on the
/// scenery layer, with no collider and no shadow.
/// </summary>
public static class PassingTrafficLook
{
    /// <summary>Car paints (the town's parked cars use them too), taken in turn along the lanes.</summary>
    public static readonly Color[] Paints =
    [
        Color.FromHex("#FF7B6B"), Color.FromHex("#6BB8FF"), Color.FromHex("#F4F4F0"), Color.FromHex("#6ED3B3"), Color.FromHex("#B79CFF"),
    ];

    /// <summary>The lane's cars under one object; null (and a logged error) for a lane with no length to drive.</summary>
    public static PassingTraffic? Build(Transform? parent, TrafficLane lane, int index)
    {
        ArgumentNullException.ThrowIfNull(lane);
        if (lane.Path.Count < 2 || lane.Cars <= 0)
        {
            Log.Error($"Traffic lane {index} has {lane.Path.Count} points and {lane.Cars} cars; it is left empty.");
            return null;
        }
        var obj = new GameObject("TrafficLane", parent) { Layer = PhysicsLayers.Scenery };
        var cars = new Transform[lane.Cars];
        var mesh = PropMeshes.For(PropKind.ParkedCar);
        for (var i = 0; i < cars.Length; i++)
        {
            var car = new GameObject("PassingCar", obj.Transform) { Layer = PhysicsLayers.Scenery };
            car.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = car.AddComponent<MeshRenderer>();
            renderer.Material = PropBuilder.MaterialFor(Paints[(index * 2 + i * 3) % Paints.Length]);
            renderer.CastShadows = false;
            car.Transform.Position = lane.Path[0];
            cars[i] = car.Transform;
        }
        var traffic = obj.AddComponent<PassingTraffic>();
        traffic.cars = cars;
        traffic.path = [.. lane.Path];
        traffic.speed = lane.Speed;
        traffic.startShare = index * 0.37f;
        return traffic;
    }
}
