namespace Wreckyard.Engine;

/// <summary>
/// A call made when a state's playback crosses <see cref="Time"/> (normalised, 0..1) in a pass: either a delegate,
/// or a function name resolved on the animator (its handler table first, then methods of that name on the
/// components of the animator's object, taking nothing or one string, float, int or <see cref="AnimationEvent"/>).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = Math.Clamp(time, 0f, 1f);
        FunctionName = functionName;
    }

    public AnimationEvent(float time, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Time = Math.Clamp(time, 0f, 1f);
        Callback = callback;
    }

    public float Time { get; }
    public string? FunctionName { get; }
    public Action<Animator>? Callback { get; }
    public string? StringParameter { get; init; }
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }

    public override string ToString() => FunctionName ?? "callback";
}
