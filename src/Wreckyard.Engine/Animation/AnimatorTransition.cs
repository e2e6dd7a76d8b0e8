namespace Wreckyard.Engine;

/// <summary>
/// A transition to <see cref="Destination"/>, taken when every condition holds and, with an exit time, once the
/// source state's normalised time (counting loops: 1.5 is halfway through the second pass) has reached it.
/// Transitions are immediate (no cross-fade). Built fluently: <c>state.AddTransition(other).IfTrigger("Click")</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        this.controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public float? ExitTime { get; private set; }
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; private set; }
    /// <summary>For "any state" transitions: may re-enter the current state (off by default, so a held condition does not restart it every frame).</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition IfTrigger(string trigger) => Add(trigger, AnimatorParameterType.Trigger, new AnimatorCondition(AnimatorConditionMode.Trigger, 0, 0f, 0, true));
    public AnimatorTransition IfBool(string name, bool value) => Add(name, AnimatorParameterType.Bool, new AnimatorCondition(AnimatorConditionMode.BoolEquals, 0, 0f, 0, value));
    public AnimatorTransition IfFloatGreater(string name, float threshold) => Add(name, AnimatorParameterType.Float, new AnimatorCondition(AnimatorConditionMode.FloatGreater, 0, threshold, 0, false));
    public AnimatorTransition IfFloatLess(string name, float threshold) => Add(name, AnimatorParameterType.Float, new AnimatorCondition(AnimatorConditionMode.FloatLess, 0, threshold, 0, false));
    public AnimatorTransition IfIntEquals(string name, int value) => Add(name, AnimatorParameterType.Int, new AnimatorCondition(AnimatorConditionMode.IntEquals, 0, 0f, value, false));
    public AnimatorTransition IfIntNotEquals(string name, int value) => Add(name, AnimatorParameterType.Int, new AnimatorCondition(AnimatorConditionMode.IntNotEquals, 0, 0f, value, false));
    public AnimatorTransition IfIntGreater(string name, int value) => Add(name, AnimatorParameterType.Int, new AnimatorCondition(AnimatorConditionMode.IntGreater, 0, 0f, value, false));
    public AnimatorTransition IfIntLess(string name, int value) => Add(name, AnimatorParameterType.Int, new AnimatorCondition(AnimatorConditionMode.IntLess, 0, 0f, value, false));

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        ExitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedTime)
    {
        Offset = MathF.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    private AnimatorTransition Add(string name, AnimatorParameterType type, AnimatorCondition condition)
    {
        // A typo in content is a programming error: fail where the controller is built, not silently at run time.
        var p = controller.FindParameter(name) ?? throw new ArgumentException($"Controller '{controller.Name}' has no parameter '{name}'.", nameof(name));
        if (p.Type != type) throw new ArgumentException($"Parameter '{name}' of controller '{controller.Name}' is a {p.Type}, not a {type}.", nameof(name));
        conditions.Add(condition with { Parameter = p.Index });
        return this;
    }
}
