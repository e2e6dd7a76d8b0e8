namespace Wreckyard.Game;

/// <summary>The environments in level order; levels cycle through them.</summary>
public static class EnvironmentList
{
    public const string TownBlock = "EnvironmentTownBlock";

    public static GameScene[] All() => [new GameScene(TownBlock)];
}
