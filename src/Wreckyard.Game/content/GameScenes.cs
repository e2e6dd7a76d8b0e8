namespace Wreckyard.Game;

/// <summary>Registers every scene of the game with the engine; the initialization scene comes first.</summary>
public static class GameScenes
{
    public const string Initialization = SceneLoadManager.InitializationSceneName;

    public static void RegisterAll(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        GameLinks.Connect();
        scenes.Register(Initialization, InitializationScene.Build);
        foreach (var env in EnvironmentList.Definitions) scenes.Register(env.SceneName, scene => EnvironmentBuilder.Build(scene, env));
    }
}
