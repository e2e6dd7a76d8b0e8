using System.Collections;

namespace Wreckyard.Engine;

/// <summary>A running timed routine, owned by a component; yields <see cref="WaitInstruction"/>s, null, other routines or enumerators.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double WakeAt;
    internal long WaitFrame;
    internal Func<bool>? Condition;
    internal bool ConditionInverted;
    internal Routine? Awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind { NextFrame, EndOfFrame, FixedStep, ScaledSeconds, RealSeconds, Condition, Routine }
}
