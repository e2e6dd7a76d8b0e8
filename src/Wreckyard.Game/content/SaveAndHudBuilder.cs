namespace Wreckyard.Game;

/// <summary>
/// What an environment needs for its world save and its head-up display. Called at the end of the environment's
/// build, after its structures and collectables exist, so that every claimable item gets its number.
/// </summary>
public static class SaveAndHudBuilder
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        WorldSaveBuilder.Build(scene);
        var manager = FindManager(scene);
        if (manager is null)
        {
            Log.Warning($"The scene '{scene.Name}' has no canvas manager; its head-up display is not built.");
            return;
        }
        HudCanvasBuilder.Build(manager);
    }

    private static UICanvasManager? FindManager(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            if (!root.IsDestroyed && root.GetComponentInChildren<UICanvasManager>(includeInactive: true) is { } m) return m;
        }
        return null;
    }
}
