namespace Wreckyard.Engine;

/// <summary>What an animator is playing: the state, and how far (normalised; 1.5 is halfway through a second loop,
/// and a state that plays once keeps counting past 1 while it holds its last pose).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
