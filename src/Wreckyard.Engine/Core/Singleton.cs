namespace Wreckyard.Engine;

/// <summary>
/// The scene-singleton rule shared by every manager: register on creation; a second live instance logs an error
/// and destroys its own object; reading the instance falls back to finding the first one among all loaded
/// objects, inactive ones included.
/// </summary>
public static class Singleton<T> where T : Component
{
    /// <summary>Registers <paramref name="candidate"/>; returns false (and destroys its object) when another live instance exists.</summary>
    public static bool Register(T candidate)
    {
        var table = Runtime.Current.Singletons;
        if (table.TryGetValue(typeof(T), out var existing) && existing.Exists() && existing != candidate)
        {
            Log.Error("Instance of this singleton already exists! New: " + candidate.GameObject.Name + " | Existing: " + existing.GameObject.Name);
            GameObject.Destroy(candidate.GameObject);
            return false;
        }
        table[typeof(T)] = candidate;
        return true;
    }

    /// <summary>The registered instance, else the first one found (inactive included), cached; null when none exists.</summary>
    public static T? Instance
    {
        get
        {
            var table = Runtime.Current.Singletons;
            if (table.TryGetValue(typeof(T), out var registered) && registered.Exists()) return (T)registered;
            var found = GameObject.FindObjectOfType<T>(includeInactive: true);
            if (found is not null) table[typeof(T)] = found;
            else table.Remove(typeof(T));
            return found;
        }
    }

    /// <summary>Forgets the registration if it is <paramref name="instance"/> (call from its destroy step).</summary>
    public static void Unregister(T instance)
    {
        var table = Runtime.Current.Singletons;
        if (table.TryGetValue(typeof(T), out var registered) && registered == instance) table.Remove(typeof(T));
    }
}
