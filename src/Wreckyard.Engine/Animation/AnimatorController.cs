/*
 * Stores the parameters, states and any-state transitions of an animation state machine as content
 * declares them. A parameter's index is its place in the declaration order; AnimatorTransition
 * finds the parameter by name through FindParameter when a condition is added, and keeps that
 * index in the condition. States and any-state transitions also keep the order they were added in,
 * while a state's outgoing transitions are held by the state itself.
 */
namespace Wreckyard.Engine;

/// <summary>
/// A state machine that content builds in code and any number of <see cref="Animator"/>s share: parameters, states
/// (the first added is the default), transitions between them and "any state" transitions checked first.
/// Declare parameters before the transitions that test them.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    /// <summary>
    /// Holds the same instances as the list; AddParameter writes both, so they must stay in step.
    /// </summary>
    private readonly Dictionary<string, AnimatorParameter> parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    /// <summary>
    /// AddState fills this only while it is null, so a state assigned by hand is kept when more are
    /// added.
    /// </summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, defaultBool: value);
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultFloat: value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, defaultInt: value);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Names compare ordinally, so "Idle" and "idle" can coexist. A duplicate is refused
        // because FindState returns the first match and would never reach the second.
        if (FindState(name) is not null) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(this, name, clip, speed, loop);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>A transition that can be taken from whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        // The transition receives this controller so that its conditions resolve parameter names
        // here.
        var t = new AnimatorTransition(this, destination);
        anyState.Add(t);
        return t;
    }

    public AnimatorParameter? FindParameter(string name) => parametersByName.TryGetValue(name, out var p) ? p : null;

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        }
        return null;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultFloat = 0f, int defaultInt = 0, bool defaultBool = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parametersByName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        // The count before the add is the new index: the third parameter gets 2. Parameters are
        // never removed or reordered, so indices stored in conditions stay valid.
        var p = new AnimatorParameter(name, type, parameters.Count, defaultFloat, defaultInt, defaultBool);
        parameters.Add(p);
        parametersByName.Add(name, p);
        return this;
    }
}
