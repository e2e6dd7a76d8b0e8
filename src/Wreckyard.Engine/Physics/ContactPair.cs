using System.Runtime.CompilerServices;
using System.Numerics;

namespace Wreckyard.Engine;

internal enum ContactEvent : byte
{
    None,
    Enter,
    Stay,
    Exit,
}

/// <summary>
/// One touching (or overlapping) collider pair, <see cref="A"/> being the one registered first. Lives from the step
/// the contact starts until its exit has been raised; pooled.
/// </summary>
internal sealed class ContactPair
{
    public ulong Key;
    public Collider A = null!, B = null!;
    /// <summary>The rigid bodies at the time of contact (kept so exits still reach them after removal).</summary>
    public Rigidbody? BodyA, BodyB;
    public bool Touching;
    /// <summary>In the set's list of pairs the next diff looks at.</summary>
    public bool InLive;
    public long SeenStep = -1;
    public long ImpulseStep = -1;
    public int SubStamp = -1;
    public float Impulse;
    public Vector3 Point;
    /// <summary>Contact normal pointing toward A's body.</summary>
    public Vector3 NormalTowardA;
    public Vector3 VelocityAMinusB;
    public int Points;
    public ContactEvent Event;

    public static ulong KeyOf(Collider x, Collider y) =>
        x.Id < y.Id ? ((ulong)x.Id << 32) | y.Id : ((ulong)y.Id << 32) | x.Id;

    public void Init(Collider x, Collider y)
    {
        if (x.Id < y.Id) { A = x; B = y; }
        else { A = y; B = x; }
        Key = KeyOf(x, y);
        BodyA = A.AttachedRigidbody;
        BodyB = B.AttachedRigidbody;
        Touching = false;
        InLive = false;
        SeenStep = -1;
        ImpulseStep = -1;
        SubStamp = -1;
        Impulse = 0f;
        Points = 0;
        Event = ContactEvent.None;
    }

    public void Clear()
    {
        A = null!;
        B = null!;
        BodyA = null;
        BodyB = null;
    }
}

/// <summary>
/// The set of live pairs of one kind (triggers or collisions) and the diff that turns it into events. The diff looks
/// only at pairs seen or touching in the last step; a pair whose bodies both sleep (and whose stays no one wants)
/// drops out of that list until it is seen again, so a settled world costs nothing per pair. Whoever removes a
/// contact behind the simulation's back (a body or collider going away, a filter change, a sleeper woken by code)
/// asks for one full pass with <see cref="NeedsFullWalk"/>.
/// </summary>
internal sealed class ContactSet
{
    private readonly Dictionary<ulong, ContactPair> pairs = new(256);
    private readonly Stack<ContactPair> pool = new();
    private readonly List<ContactPair> removals = new();
    private List<ContactPair> live = new(256);
    private List<ContactPair> nextLive = new(256);
    private static readonly Comparison<ContactPair> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    /// <summary>This step's events in a stable order (by the pair's registration ids).</summary>
    public readonly List<ContactPair> Events = new(256);

    /// <summary>The next diff walks every pair, dormant ones included.</summary>
    public bool NeedsFullWalk;

    public int Count => pairs.Count;

    public ContactPair GetOrAdd(Collider x, Collider y)
    {
        var key = ContactPair.KeyOf(x, y);
        if (pairs.TryGetValue(key, out var pair)) return pair;
        pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
        pair.Init(x, y);
        pairs.Add(key, pair);
        pair.InLive = true;
        live.Add(pair);
        return pair;
    }

    /// <summary>Marks the pair seen in <paramref name="step"/>; false when it already was.</summary>
    public bool MarkSeen(ContactPair pair, long step)
    {
        if (pair.SeenStep == step) return false;
        pair.SeenStep = step;
        if (!pair.InLive)
        {
            pair.InLive = true;
            live.Add(pair);
        }
        return true;
    }

    /// <summary>
    /// Pairs seen in <paramref name="step"/> enter or stay; touching pairs not seen exit, unless
    /// <paramref name="carrySleepers"/> and both bodies still sleep (their contacts were not walked, nothing changed).
    /// With <paramref name="onlyWantedStays"/> stays are raised only where some listener overrides the stay callback.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BuildEvents(long step, bool carrySleepers = false, bool onlyWantedStays = false)
    {
        Events.Clear();
        removals.Clear();
        nextLive.Clear();
        if (NeedsFullWalk)
        {
            NeedsFullWalk = false;
            foreach (var pair in pairs.Values)
            {
                if (pair.InLive) continue;
                pair.InLive = true;
                live.Add(pair);
            }
        }
        for (var i = 0; i < live.Count; i++)
        {
            var pair = live[i];
            pair.InLive = false;
            var dormant = false;
            if (carrySleepers && pair.Touching && pair.SeenStep != step && BothAsleep(pair))
            {
                pair.SeenStep = step;
                pair.Impulse = 0f;
                dormant = true;
            }
            if (pair.SeenStep == step)
            {
                pair.Event = pair.Touching ? ContactEvent.Stay : ContactEvent.Enter;
                pair.Touching = true;
                var stayUnwanted = onlyWantedStays && !WantsStay(pair);
                if (!(dormant && stayUnwanted))
                {
                    pair.InLive = true;
                    nextLive.Add(pair);
                }
                if (pair.Event == ContactEvent.Stay && stayUnwanted) continue;
                Events.Add(pair);
            }
            else if (pair.Touching)
            {
                pair.Event = ContactEvent.Exit;
                Events.Add(pair);
                removals.Add(pair);
            }
            else
            {
                removals.Add(pair);
            }
        }
        (live, nextLive) = (nextLive, live);
        nextLive.Clear();
        foreach (var pair in removals) pairs.Remove(pair.Key);
        if (Events.Count > 1) Events.Sort(ByKey);
    }

    private static bool WantsStay(ContactPair pair) => pair.A.Body is { ListensStay: true } || pair.B.Body is { ListensStay: true };

    private static bool BothAsleep(ContactPair pair)
    {
        var a = pair.A.Body;
        var b = pair.B.Body;
        if (a is null || b is null || (a.IsStatic && b.IsStatic)) return false;
        return (a.IsStatic || !a.Body.IsActive) && (b.IsStatic || !b.Body.IsActive);
    }

    /// <summary>Returns pairs whose exit was raised to the pool (after dispatch, so callbacks could still read them).</summary>
    public void Recycle()
    {
        foreach (var pair in removals)
        {
            pair.Clear();
            pool.Push(pair);
        }
        removals.Clear();
    }

    public void Reset()
    {
        pairs.Clear();
        live.Clear();
        nextLive.Clear();
        Events.Clear();
        removals.Clear();
    }
}
