namespace Wreckyard.Game;

/// <summary>
/// Sets out an environment's scenery under one "Props" group: each placement a shared mesh with a material per
/// tint (so every kind batches), and for the solid kinds a static box collider. Props stand where the vehicle does
/// not need to go (against the fence, at road ends, beyond the fence): a collider there is a wall the vehicle
/// slides along, never a pocket it can be caught in. Rubble passes through them (<see cref="PhysicsLayers.Scenery"/>).
/// </summary>
public static class PropBuilder
{
    private sealed class Shared
    {
        public readonly Dictionary<Color, Material> Materials = new();
    }

    public static GameObject Build(IReadOnlyList<PropPlacement> props)
    {
        ArgumentNullException.ThrowIfNull(props);
        var group = new GameObject("Props");
        foreach (var p in props)
        {
            var obj = new GameObject(p.Kind.ToString(), group.Transform);
            obj.Transform.LocalPosition = p.Position;
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathUtil.Deg2Rad);
            obj.Transform.LocalScale = new Vector3(p.Scale);
            obj.AddComponent<MeshFilter>().Mesh = PropMeshes.For(p.Kind);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Material = MaterialFor(p.Tint ?? Color.White);
            renderer.CastShadows = p.Kind != PropKind.FlowerBed;
            if (ColliderFor(p.Kind) is { } box)
            {
                obj.Layer = PhysicsLayers.Scenery;
                var collider = obj.AddComponent<BoxCollider>();
                collider.Size = box;
                collider.Center = new Vector3(0f, box.Y * 0.5f, 0f);
            }
        }
        return group;
    }

    /// <summary>The solid part of a kind (its trunk, its body), or null for what the vehicle brushes through.</summary>
    public static Vector3? ColliderFor(PropKind kind) => kind switch
    {
        PropKind.RoundTree or PropKind.PineTree => new Vector3(0.6f, 2f, 0.6f),
        PropKind.ParkedCar => new Vector3(1.8f, 1.5f, 3.8f),
        PropKind.Bench => new Vector3(1.8f, 1f, 0.5f),
        PropKind.Bin => new Vector3(0.65f, 0.9f, 0.65f),
        PropKind.Hydrant => new Vector3(0.45f, 0.75f, 0.45f),
        _ => null,
    };

    /// <summary>The one material for a tint, shared by every prop (and passing car) painted in it.</summary>
    internal static Material MaterialFor(Color tint)
    {
        var shared = ProcessWide<Shared>.State;
        lock (shared)
        {
            if (!shared.Materials.TryGetValue(tint, out var material))
            {
                material = new Material("Prop", tint);
                shared.Materials.Add(tint, material);
            }
            return material;
        }
    }
}
