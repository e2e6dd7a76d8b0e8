namespace Wreckyard.Engine;

public enum AnimatorConditionMode
{
    /// <summary>The trigger is set (and is consumed when the transition is taken).</summary>
    Trigger,
    BoolEquals,
    FloatGreater,
    FloatLess,
    IntEquals,
    IntNotEquals,
    IntGreater,
    IntLess,
}

/// <summary>One condition of a transition, bound to its parameter's index in the controller.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, int Parameter, float Threshold, int IntThreshold, bool BoolValue);
