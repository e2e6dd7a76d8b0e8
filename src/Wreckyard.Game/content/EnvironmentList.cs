namespace Wreckyard.Game;

/// <summary>The environments in level order; levels cycle through them. A new environment is one line here.</summary>
public static class EnvironmentList
{
    public const string TownBlock = "EnvironmentTownBlock";
    public const string HarbourYard = "EnvironmentHarbourYard";
    public const string HillVillage = "EnvironmentHillVillage";

    public static IReadOnlyList<EnvironmentDefinition> Definitions { get; } = [TownBlockScene.Definition, HarbourYardScene.Definition, HillVillageScene.Definition];

    public static GameScene[] All() => [.. Definitions.Select(d => new GameScene(d.SceneName))];

    /// <summary>How many times the days have gone round the whole list before a level: 0 for the first pass.</summary>
    public static int LapOf(int level) => level <= 0 ? 0 : level / Definitions.Count;
}
