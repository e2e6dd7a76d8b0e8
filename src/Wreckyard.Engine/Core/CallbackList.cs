namespace Wreckyard.Engine;

internal enum CallbackKind { Update, FixedUpdate, LateUpdate }

/// <summary>
/// Ordered list of components for one per-frame step. Removal leaves a hole that is compacted before the next
/// pass (or when the list would grow), so a pass never allocates and never skips a neighbour, and tearing down
/// thousands of components costs one compaction instead of one per component.
/// </summary>
internal sealed class CallbackList
{
    private readonly CallbackKind kind;
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private int passes;

    public CallbackList(CallbackKind kind) => this.kind = kind;

    public int Count => count - holes;

    public void Add(Component c)
    {
        ref var index = ref IndexOf(c);
        if (index >= 0) return;
        if (count == items.Length && holes > 0 && passes == 0) Compact();
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        index = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        ref var index = ref IndexOf(c);
        if (index < 0) return;
        items[index] = null;
        index = -1;
        holes++;
    }

    /// <summary>Starts a pass; returns the bound (items added during the pass wait for the next one).</summary>
    public int BeginPass()
    {
        if (passes == 0 && holes > 0) Compact();
        passes++;
        return count;
    }

    public Component? this[int i] => items[i];

    public void EndPass()
    {
        passes--;
        if (passes == 0 && holes > 0) Compact();
    }

    public void Clear()
    {
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } c) IndexOf(c) = -1;
            items[i] = null;
        }
        count = 0;
        holes = 0;
    }

    private ref int IndexOf(Component c)
    {
        switch (kind)
        {
            case CallbackKind.Update: return ref c.UpdateIndex;
            case CallbackKind.FixedUpdate: return ref c.FixedIndex;
            default: return ref c.LateIndex;
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            if (w != r)
            {
                items[w] = c;
                IndexOf(c) = w;
            }
            w++;
        }
        for (var i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
