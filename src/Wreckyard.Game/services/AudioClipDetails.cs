namespace Wreckyard.Game;

/// <summary>A sound effect the audio manager plays by its tag.</summary>
public sealed record AudioClipDetails(string tag, AudioClip clip);
