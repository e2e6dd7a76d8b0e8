namespace Wreckyard.Engine;

/// <summary>A state of an <see cref="AnimatorController"/>: a clip played at a speed, once or looping, and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed, bool loop)
    {
        this.controller = controller;
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }
    /// <summary>Seconds of one pass: the clip's length, or 1 for a state without a clip.</summary>
    public float Length => Clip?.Length ?? 1f;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a transition, checked in the order added after the "any state" ones.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(controller, destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
