namespace Wreckyard.Engine;

/// <summary>A component that remembers its slot in a <see cref="ComponentSet{T}"/> so removal is O(1).</summary>
internal interface IRegistrySlot
{
    int RegistrySlot { get; set; }
}

/// <summary>An unordered set of components with constant-time add and remove and allocation-free iteration.</summary>
public sealed class ComponentSet<T> where T : Component
{
    private readonly List<T> items = new();

    public int Count => items.Count;
    public T this[int index] => items[index];
    /// <summary>Bumped on every add and remove, so users can rebuild caches only when the set changed.</summary>
    public int Version { get; private set; }

    internal void Add(T item)
    {
        var slot = (IRegistrySlot)item;
        if (slot.RegistrySlot >= 0) return;
        slot.RegistrySlot = items.Count;
        items.Add(item);
        Version++;
    }

    internal void Remove(T item)
    {
        var slot = (IRegistrySlot)item;
        var i = slot.RegistrySlot;
        if (i < 0 || i >= items.Count || !ReferenceEquals(items[i], item)) return;
        var last = items.Count - 1;
        if (i != last)
        {
            items[i] = items[last];
            ((IRegistrySlot)items[i]).RegistrySlot = i;
        }
        items.RemoveAt(last);
        slot.RegistrySlot = -1;
        Version++;
    }

    /// <summary>Copies the members into <paramref name="into"/> (cleared first), for iterating while the set may change.</summary>
    public void CopyTo(List<T> into)
    {
        into.Clear();
        into.AddRange(items);
    }
}
