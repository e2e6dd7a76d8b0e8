namespace Wreckyard.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object, headless: parameters, state, transitions, clip tracks and
/// animation events, ticked in <see cref="FramePhase.Animation"/> while the component is enabled and active.
/// Each tick: transitions are checked (so a trigger set this frame acts this frame), the state advances, its pose is
/// applied and the events it crossed fire (each once per pass, however long the frame), then transitions are checked
/// again (so an exit time reached this frame acts this frame). Deactivating the object resets the animator to its
/// default state and parameter values (unless <see cref="KeepStateOnDisable"/>); disabling only the component pauses it.
/// Game-time mistakes (unknown parameter, state or event receiver) are logged once per animator, not thrown.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Most passes of a looping state whose events one tick fires (a stall cannot flood callbacks).</summary>
    public const int MaxPassesPerTick = 64;

    private readonly Dictionary<AnimationClip, BoundAnimationTrack?[]> bound = new();
    private AnimatorController? controller;
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];
    private Dictionary<string, Action<AnimationEvent>>? handlers;
    private HashSet<string>? warned;
    private AnimatorSystem? system;
    private AnimatorState? state;
    private float time;
    private int entry;
    internal int SystemIndex = -1;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bound.Clear();
            ResetToDefaults();
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Advance on real time, so the animation plays on while the game is paused.</summary>
    public bool UnscaledTime { get; set; }
    public bool KeepStateOnDisable { get; set; }

    // ---- Lifecycle ---------------------------------------------------------------------------------------
    protected internal override void OnEnable()
    {
        system ??= AnimatorSystem.Current;
        system.Add(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        entry++; // an event that disabled or destroyed us ends that tick's events
        if (!KeepStateOnDisable && !GameObject.ActiveInHierarchy) ResetToDefaults();
    }

    private void ResetToDefaults()
    {
        state = null;
        time = 0f;
        entry++;
        var ps = controller?.Parameters;
        var n = ps?.Count ?? 0;
        if (floats.Length != n)
        {
            floats = new float[n];
            ints = new int[n];
            bools = new bool[n];
        }
        for (var i = 0; i < n; i++)
        {
            var p = ps![i];
            floats[i] = p.DefaultFloat;
            ints[i] = p.DefaultInt;
            bools[i] = p.DefaultBool;
        }
    }

    // ---- Parameters --------------------------------------------------------------------------------------
    public bool HasParameter(string name) => controller?.FindParameter(name) is not null;

    /// <summary>Index of a parameter for the index overloads (-1 if there is none).</summary>
    public int GetParameterIndex(string name) => controller?.FindParameter(name)?.Index ?? -1;

    public void SetBool(string name, bool value) => SetBool(Find(name, AnimatorParameterType.Bool), value);
    public void SetFloat(string name, float value) => SetFloat(Find(name, AnimatorParameterType.Float), value);
    public void SetInteger(string name, int value) => SetInteger(Find(name, AnimatorParameterType.Int), value);
    public void SetTrigger(string name) => SetTriggerAt(Find(name, AnimatorParameterType.Trigger), true);
    public void ResetTrigger(string name) => SetTriggerAt(Find(name, AnimatorParameterType.Trigger), false);

    public bool GetBool(string name)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && bools[i];
    }

    /// <summary>Whether a trigger is set and waiting for a transition to use it.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && bools[i];
    }

    public float GetFloat(string name)
    {
        var i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    public int GetInteger(string name)
    {
        var i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    public void SetBool(int index, bool value)
    {
        if (Valid(index)) bools[index] = value;
    }

    public void SetFloat(int index, float value)
    {
        if (Valid(index)) floats[index] = value;
    }

    public void SetInteger(int index, int value)
    {
        if (Valid(index)) ints[index] = value;
    }

    private void SetTriggerAt(int index, bool value)
    {
        if (Valid(index)) bools[index] = value;
    }

    private bool Valid(int index)
    {
        if (index < 0 || controller is null || index >= controller.Parameters.Count) return false;
        if (index >= floats.Length) GrowParameters();
        return true;
    }

    private void GrowParameters()
    {
        // Parameters declared after this animator took its controller.
        var ps = controller!.Parameters;
        var old = floats.Length;
        Array.Resize(ref floats, ps.Count);
        Array.Resize(ref ints, ps.Count);
        Array.Resize(ref bools, ps.Count);
        for (var i = old; i < ps.Count; i++)
        {
            floats[i] = ps[i].DefaultFloat;
            ints[i] = ps[i].DefaultInt;
            bools[i] = ps[i].DefaultBool;
        }
    }

    private int Find(string name, AnimatorParameterType type)
    {
        if (controller is null)
        {
            WarnOnce("", $"Animator on '{GameObject.Name}' has no controller.");
            return -1;
        }
        var p = controller.FindParameter(name);
        if (p is null)
        {
            WarnOnce(name, $"Animator on '{GameObject.Name}' has no parameter '{name}'.");
            return -1;
        }
        if (p.Type != type)
        {
            WarnOnce(name, $"Parameter '{name}' of the animator on '{GameObject.Name}' is a {p.Type}, not a {type}.");
            return -1;
        }
        if (p.Index >= floats.Length) GrowParameters();
        return p.Index;
    }

    private void WarnOnce(string key, string message)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key)) Log.Warning(message);
    }

    // ---- Playback ----------------------------------------------------------------------------------------
    /// <summary>Jumps to a state at a normalised time and applies its pose now. Events before that time do not fire;
    /// at time 0 the events at 0 fire at once.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (controller is null)
        {
            WarnOnce("", $"Animator on '{GameObject.Name}' has no controller.");
            return;
        }
        var s = controller.FindState(stateName);
        if (s is null)
        {
            WarnOnce("state:" + stateName, $"Animator on '{GameObject.Name}' has no state '{stateName}'.");
            return;
        }
        Enter(s, MathF.Max(0f, normalizedTime));
    }

    public AnimatorStateInfo GetCurrentStateInfo()
    {
        var s = state ?? controller?.DefaultState;
        return s is null ? new AnimatorStateInfo("", 0f, 0f, false, 0f) : new AnimatorStateInfo(s.Name, state is null ? 0f : time, s.Length, s.Loop, s.Speed);
    }

    public AnimatorStateInfo CurrentStateInfo => GetCurrentStateInfo();

    /// <summary>Advances by <paramref name="seconds"/> of this animator's clock (the system calls it once per frame).</summary>
    internal void Advance(float seconds)
    {
        if (controller is null) return;
        if (floats.Length < controller.Parameters.Count) GrowParameters();
        if (state is null)
        {
            if (controller.DefaultState is not { } first) return;
            Enter(first, 0f);
        }
        CheckTransitions();
        var s = state;
        if (s is null) return;
        var delta = seconds * Speed * s.Speed / MathF.Max(s.Length, 1e-5f);
        if (delta > 0f && !float.IsInfinity(delta))
        {
            var from = time;
            time += delta;
            var e = entry;
            ApplyPose(s, time);
            FireCrossed(s, from, time, e);
            if (e != entry) return;
        }
        CheckTransitions();
    }

    private void Enter(AnimatorState s, float normalizedTime)
    {
        state = s;
        time = normalizedTime;
        var e = ++entry;
        ApplyPose(s, normalizedTime);
        if (normalizedTime > 0f || s.Clip is not { } clip) return;
        var events = clip.Events;
        for (var i = 0; i < events.Count && events[i].Time <= 0f; i++)
        {
            Fire(events[i]);
            if (e != entry) return;
        }
    }

    private void CheckTransitions()
    {
        var s = state;
        if (s is null || controller is null) return;
        var any = controller.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.Destination != s || t.CanTransitionToSelf) && Holds(t))
            {
                Take(t);
                return;
            }
        }
        var own = s.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (!Holds(own[i])) continue;
            Take(own[i]);
            return;
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && time < exit) return false;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var p = c.Parameter;
            var ok = c.Mode switch
            {
                AnimatorConditionMode.Trigger => bools[p],
                AnimatorConditionMode.BoolEquals => bools[p] == c.BoolValue,
                AnimatorConditionMode.FloatGreater => floats[p] > c.Threshold,
                AnimatorConditionMode.FloatLess => floats[p] < c.Threshold,
                AnimatorConditionMode.IntEquals => ints[p] == c.IntThreshold,
                AnimatorConditionMode.IntNotEquals => ints[p] != c.IntThreshold,
                AnimatorConditionMode.IntGreater => ints[p] > c.IntThreshold,
                AnimatorConditionMode.IntLess => ints[p] < c.IntThreshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Trigger) bools[conditions[i].Parameter] = false;
        }
        Enter(t.Destination, t.Offset);
    }

    private void ApplyPose(AnimatorState s, float t)
    {
        if (s.Clip is not { } clip || clip.Tracks.Count == 0) return;
        var tracks = Bind(clip);
        var p = s.Loop ? t - MathF.Floor(t) : MathF.Min(t, 1f);
        for (var i = 0; i < tracks.Length; i++) tracks[i]?.Apply(p);
    }

    private BoundAnimationTrack?[] Bind(AnimationClip clip)
    {
        if (bound.TryGetValue(clip, out var tracks)) return tracks;
        tracks = new BoundAnimationTrack?[clip.Tracks.Count];
        for (var i = 0; i < tracks.Length; i++)
        {
            var track = clip.Tracks[i];
            tracks[i] = track.Bind(GameObject);
            if (tracks[i] is null) Log.Warning($"Animation '{clip.Name}' on '{GameObject.Name}' has nothing to drive at '{track.Path}'.");
        }
        bound[clip] = tracks;
        return tracks;
    }

    /// <summary>Fires the events in (from, to]: for a looping state once per pass crossed, for a state that plays once only in its one pass.</summary>
    private void FireCrossed(AnimatorState s, float from, float to, int e)
    {
        if (s.Clip is not { } clip || clip.Events.Count == 0) return;
        var events = clip.Events;
        if (!s.Loop)
        {
            if (from >= 1f) return;
            for (var i = 0; i < events.Count; i++)
            {
                var at = events[i].Time;
                if (at <= from) continue;
                if (at > to) break;
                Fire(events[i]);
                if (e != entry) return;
            }
            return;
        }
        var first = (int)MathF.Floor(from);
        var last = (int)MathF.Floor(to);
        if (last - first >= MaxPassesPerTick) first = last - MaxPassesPerTick + 1;
        for (var pass = first; pass <= last; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = pass + events[i].Time;
                if (at <= from) continue;
                if (at > to) break;
                Fire(events[i]);
                if (e != entry) return;
            }
        }
    }

    private void Fire(AnimationEvent ev)
    {
        if (ev.Callback is { } callback)
        {
            callback(this);
            return;
        }
        var name = ev.FunctionName!;
        if (handlers is not null && handlers.TryGetValue(name, out var handler))
        {
            handler(ev);
            return;
        }
        if (AnimationEventDispatch.Invoke(GameObject, ev) == 0)
        {
            WarnOnce("event:" + name, $"Animation event '{name}' on '{GameObject.Name}' has no receiver.");
        }
    }

    // ---- Event handlers ----------------------------------------------------------------------------------
    /// <summary>Handles events of that function name (instead of methods of that name on the object's components).</summary>
    public void AddEventHandler(string functionName, Action<AnimationEvent> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        ArgumentNullException.ThrowIfNull(handler);
        handlers ??= new Dictionary<string, Action<AnimationEvent>>(StringComparer.Ordinal);
        handlers[functionName] = handlers.TryGetValue(functionName, out var existing) ? existing + handler : handler;
    }

    public void AddEventHandler(string functionName, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        AddEventHandler(functionName, _ => handler());
    }

    public void RemoveEventHandlers(string functionName) => handlers?.Remove(functionName);
}
