namespace Wreckyard.Game;

/// <summary>The first environment: a fenced town block with its managers and canvases.</summary>
public static class TownBlockScene
{
    public static void Build(Scene scene)
    {
        var managers = new GameObject("Managers");
        new GameObject("GameManager", managers.Transform).AddComponent<GameManager>();
        new GameObject("ResourceManager", managers.Transform).AddComponent<ResourceManager>();

        BuildCanvases();
    }

    private static void BuildCanvases()
    {
        var root = new GameObject("UICanvasManager");
        var manager = root.AddComponent<UICanvasManager>();
        var preGame = TitleCanvasBuilder.BuildTitle(root.Transform);
        var inGame = TitleCanvasBuilder.BuildInGame(root.Transform);
        manager.allCanvases.Add(preGame);
        manager.allCanvases.Add(inGame);
    }
}
