/*
 * Keeps animators in a list where each one knows its slot through SystemIndex, so removal needs no
 * search. Remove empties the slot, and Compact closes the gap at once or, during a Tick, after the
 * loop, so that indices do not shift under it. Current registers the runtime's instance on first
 * use.
 */
namespace Wreckyard.Engine;

/// <summary>Ticks every enabled <see cref="Animator"/> in <see cref="FramePhase.Animation"/>, in the order they were enabled.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator?> items = new();
    private readonly Runtime runtime;
    private int holes;
    private bool ticking;

    public AnimatorSystem(Runtime runtime) => this.runtime = runtime;

    public static AnimatorSystem Current
    {
        get
        {
            var rt = Runtime.Current;
            return rt.TryGetService<AnimatorSystem>() ?? Register(rt);
        }
    }

    // Kept apart so the lookup above makes no closure (a captured local is allocated on entry to its scope).
    private static AnimatorSystem Register(Runtime rt) => rt.GetSystem(FramePhase.Animation, () => new AnimatorSystem(rt));

    public int Count => items.Count - holes;

    public void Add(Animator a)
    {
        // A negative index means not listed, so a repeated Add does nothing.
        if (a.SystemIndex >= 0) return;
        a.SystemIndex = items.Count;
        items.Add(a);
    }

    public void Remove(Animator a)
    {
        if (a.SystemIndex < 0) return;
        items[a.SystemIndex] = null;
        a.SystemIndex = -1;
        holes++;
        if (!ticking) Compact();
    }

    public void Tick(TimeState time)
    {
        ticking = true;
        try
        {
            // The count is fixed up front: animators added during the loop land beyond it and
            // first advance next tick.
            var n = items.Count;
            for (var i = 0; i < n; i++)
            {
                var a = items[i];
                if (a is null) continue;
                try
                {
                    a.Advance(a.UnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);
                }
                catch (Exception ex) when (!runtime.ThrowOnCallbackException)
                {
                    Log.Error($"Animator on '{a.GameObject.Name}' failed: {ex}");
                }
            }
        }
        finally
        {
            // Reset even when an exception escapes; otherwise later removals would not compact.
            ticking = false;
            if (holes > 0) Compact();
        }
    }

    private void Compact()
    {
        // Survivors slide down in order: [A, null, C] becomes [A, C], with C's index going from 2
        // to 1.
        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var a = items[r];
            if (a is null) continue;
            a.SystemIndex = w;
            items[w++] = a;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
