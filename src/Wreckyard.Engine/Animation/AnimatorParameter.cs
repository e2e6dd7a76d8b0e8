namespace Wreckyard.Engine;

public enum AnimatorParameterType { Bool, Float, Int, Trigger }

/// <summary>A named parameter of an <see cref="AnimatorController"/> with the value each animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, int Index, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false);
