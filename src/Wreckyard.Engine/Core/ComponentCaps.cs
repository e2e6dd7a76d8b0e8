/*
 * Tells which callbacks a component type overrides, so the runtime lists or notifies a component
 * only for steps its type implements. For looks in Cache, and on a miss Build tests each step by
 * reflection, so the slow walk is not repeated for every component. Component.Attach keeps the
 * shared result in Caps.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wreckyard.Engine;

/// <summary>Which overridable steps a component type actually overrides, found once per type.</summary>
public sealed class ComponentCaps
{
    private static readonly ConcurrentDictionary<Type, ComponentCaps> Cache = new();

    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool TriggerCallbacks { get; private init; }
    public bool CollisionCallbacks { get; private init; }
    public bool ApplicationCallbacks { get; private init; }

    public static ComponentCaps For(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentCaps Build(Type type) => new()
    {
        Update = Overrides(type, nameof(Component.Update)),
        FixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
        LateUpdate = Overrides(type, nameof(Component.LateUpdate)),
        TriggerCallbacks = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) ||
                           Overrides(type, nameof(Component.OnTriggerExit)),
        CollisionCallbacks = Overrides(type, nameof(Component.OnCollisionEnter)) || Overrides(type, nameof(Component.OnCollisionStay)) ||
                             Overrides(type, nameof(Component.OnCollisionExit)),
        ApplicationCallbacks = Overrides(type, nameof(Component.OnApplicationPause)) || Overrides(type, nameof(Component.OnApplicationFocus)) ||
                               Overrides(type, nameof(Component.OnApplicationQuit)),
    };

    private static bool Overrides(Type type, string method)
    {
        // Stops before Component itself, so an override inherited from a class in between counts
        // but the empty base method does not.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // GetBaseDefinition leads an override back to Component. A method that only reuses
                // the name, such as an overload Update(int), is its own base definition and does
                // not count.
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
        }
        return false;
    }
}
