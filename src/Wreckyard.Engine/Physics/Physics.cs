using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// The current runtime's physics: layer collision matrix, gravity, explosion speed cap and queries. Queries see the
/// world as of the last step (objects moved by code since then are found where they were).
/// </summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    public static PhysicsSettings Settings => Runtime.Current.GetService(() => new PhysicsSettings());

    public static Vector3 Gravity
    {
        get => Settings.Gravity;
        set => Settings.Gravity = value;
    }

    /// <summary>Fastest speed an explosion leaves a body with (units per second).</summary>
    public static float MaxExplosionSpeed
    {
        get => Settings.MaxExplosionSpeed;
        set => Settings.MaxExplosionSpeed = MathF.Max(0f, value);
    }

    /// <summary>Stops (or restores) collisions between two layers; contacts that no longer apply exit after the next step.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        Settings.Matrix.SetIgnore(layer1, layer2, ignore);
        if (ignore) PhysicsWorld.CurrentOrNull?.OnMatrixChanged();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Settings.Matrix.GetIgnore(layer1, layer2);

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) => Settings.Matrix.MaskFor(layer);

    /// <summary>Number of dynamic bodies asleep in the current world.</summary>
    public static int SleepingBodyCount => PhysicsWorld.CurrentOrNull?.SleepingCount() ?? 0;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        return PhysicsWorld.CurrentOrNull is { } w && w.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Colliders overlapping a sphere, in the order they were enabled (allocates the array).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphereNonAlloc(center, radius, list, layerMask, hitTriggers);
        return list.ToArray();
    }

    /// <summary>Appends the colliders overlapping a sphere to <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true) =>
        PhysicsWorld.CurrentOrNull?.OverlapSphere(center, radius, results, layerMask, hitTriggers) ?? 0;

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var list = new List<Collider>();
        OverlapBoxNonAlloc(center, halfExtents, rotation, list, layerMask, hitTriggers);
        return list.ToArray();
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = AllLayers, bool hitTriggers = true) =>
        PhysicsWorld.CurrentOrNull?.OverlapBox(center, halfExtents, rotation, results, layerMask, hitTriggers) ?? 0;

    /// <summary>Compiles the simulation's code ahead of the first step; call while a level loads (runs once per process).</summary>
    public static void WarmUp() => PhysicsWarmUp.EnsureDone(Settings.ThreadCount);
}
