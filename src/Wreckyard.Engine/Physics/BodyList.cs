/*
 * Keeps membership both in a list and in an index field on each body, where a negative index means
 * not a member. Setting an unchanged state does nothing.
 */
namespace Wreckyard.Engine;

/// <summary>An unordered list of bodies with O(1) add and remove; each body keeps its slot in one of its fields.</summary>
internal sealed class BodyList(BodyList.Slot slot)
{
    public enum Slot
    {
        StaticListener,
        StayListener,
    }

    private readonly List<PhysicsBody> items = new(32);

    public int Count => items.Count;
    public PhysicsBody this[int i] => items[i];

    private ref int IndexOf(PhysicsBody pb)
    {
        if (slot == Slot.StaticListener) return ref pb.StaticListenIndex;
        return ref pb.StayIndex;
    }

    public void Set(PhysicsBody pb, bool member)
    {
        ref var index = ref IndexOf(pb);
        if (member == index >= 0) return;
        if (member)
        {
            index = items.Count;
            items.Add(pb);
            return;
        }
        var i = index;
        index = -1;
        // The last body fills the gap, so order is not kept: removing A from A, B, C leaves C, B,
        // with C's index changed from 2 to 0.
        var last = items[^1];
        items.RemoveAt(items.Count - 1);
        if (last == pb) return;
        items[i] = last;
        IndexOf(last) = i;
    }

    public void Clear()
    {
        foreach (var pb in items) IndexOf(pb) = -1;
        items.Clear();
    }
}
