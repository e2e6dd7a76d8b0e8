namespace Wreckyard.Engine;

/// <summary>One entry of a sequence's timeline: a child tween or a callback at a start time.</summary>
internal struct SequenceStep
{
    public TweenCore? Child;
    public Action? Callback;
    public float Start;
    public bool Done;

    public SequenceStep(TweenCore? child, Action? callback, float start)
    {
        Child = child;
        Callback = callback;
        Start = start;
        Done = false;
    }
}
