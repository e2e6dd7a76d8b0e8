/*
 * Resolves an event's function name by reflection, for events that no handler in the animator's
 * table took. Invoke walks the object's components, takes each one's receiver from a cache that
 * Find fills, and passes the event field that Argument picks by parameter type. A result of zero
 * makes the animator warn of a missing receiver.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wreckyard.Engine;

/// <summary>Finds and calls methods named by animation events on components (as designers wire them, by name).</summary>
internal static class AnimationEventDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// A null entry records that the type has no match, so the search is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Cache = new();

    private sealed record Receiver(MethodInfo Method, Type? Parameter);

    /// <summary>Calls the method on every live component of <paramref name="obj"/> that has it; returns how many did.</summary>
    public static int Invoke(GameObject obj, AnimationEvent e)
    {
        var name = e.FunctionName!;
        var called = 0;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var receiver = Cache.GetOrAdd((c.GetType(), name), static key => Find(key.Item1, key.Item2));
            if (receiver is null) continue;
            object?[]? args = receiver.Parameter is null ? null : [Argument(receiver.Parameter, e)];
            // DoNotWrapExceptions lets a receiver's own exception reach the caller unwrapped,
            // ending the loop.
            receiver.Method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, args, null);
            called++;
            if (obj.IsDestroyed) break;
        }
        return called;
    }

    private static object? Argument(Type type, AnimationEvent e)
    {
        if (type == typeof(string)) return e.StringParameter;
        if (type == typeof(float)) return e.FloatParameter;
        if (type == typeof(int)) return e.IntParameter;
        // Only AnimationEvent is left here, since Find accepts just the types in IsSupported.
        return e;
    }

    private static Receiver? Find(Type type, string name)
    {
        // Searches the most derived type first; DeclaredOnly at each level also finds private
        // methods of base classes, which a single lookup on the derived type would omit.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var p = m.GetParameters();
                if (p.Length == 0) return new Receiver(m, null);
                if (p.Length == 1 && IsSupported(p[0].ParameterType)) return new Receiver(m, p[0].ParameterType);
            }
        }
        return null;
    }

    private static bool IsSupported(Type t) =>
        t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(AnimationEvent);
}
