namespace Wreckyard.Game;

/// <summary>The scene the game starts in: the scene loader and the load screen.</summary>
public static class InitializationScene
{
    public static void Build(Scene scene) => Build(scene, EnvironmentList.All(), SingleLoadObjects.All());

    /// <summary>The same scene with another environment list and other single-load objects (tests, tools).</summary>
    public static void Build(Scene scene, GameScene[] environments, List<Template> singleLoad)
    {
        var loader = new GameObject("SceneLoadManager").AddComponent<SceneLoadManager>();
        loader.AllGameLevels = environments;
        loader.singleLoadSceneObjects = singleLoad;

        var loadScreen = new GameObject("LoadScreen");
        loadScreen.AddComponent<LoadScreenControl>();
    }
}
