namespace Wreckyard.Game;

/// <summary>A designer's custom pattern for one kind of vibration.</summary>
public sealed record HapticType(HapticPresetType type, HapticPattern clip);
