namespace Wreckyard.Game;

/// <summary>One environment of the level list.</summary>
public sealed record GameScene(string SceneName);
