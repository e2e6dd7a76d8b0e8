namespace Wreckyard.Game;

/// <summary>Registers every scene of the game with the engine; the initialization scene comes first.</summary>
public static class GameScenes
{
    /// <summary>The start-up scene; every reload goes back through it.</summary>
    public const string Initialization = "SceneInitialization";

    public static void RegisterAll(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Initialization, InitializationScene.Build);
        foreach (var env in EnvironmentList.Definitions) scenes.Register(env.SceneName, scene => EnvironmentBuilder.Build(scene, env));
    }
}
