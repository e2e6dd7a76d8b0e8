namespace Wreckyard.Engine;

/// <summary>A key of an <see cref="AnimationCurve"/>: a value at a time with the slopes arriving and leaving it.
/// An infinite tangent makes the segment on that side a step (the curve holds the earlier key's value).</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
