using System.Collections.Concurrent;
using System.Reflection;

namespace Wreckyard.Engine;

/// <summary>
/// Which component types override <see cref="Component.OnCollisionStay"/>. Stays are the bulk of collision events
/// (every resting piece, every step), so pairs whose objects only listen for enter and exit skip them.
/// </summary>
internal static class StayListeners
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Wants(Component c) => c.Caps.CollisionCallbacks && Cache.GetOrAdd(c.GetType(), static t => Overrides(t));

    private static bool Overrides(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == nameof(Component.OnCollisionStay) && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
        }
        return false;
    }
}
