namespace Wreckyard.Game;

/// <summary>
/// Numbers every claimable item of an environment (cubes, wrenches, chests, explodables) and lists it with the
/// world save. The numbers follow the order in which the scene is built, which is the same in every run.
/// </summary>
public static class WorldSaveBuilder
{
    public static WorldGameSaveController Build(Scene scene, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var save = new GameObject("WorldGameSaveController", parent).AddComponent<WorldGameSaveController>();
        var found = new List<Component>();
        foreach (var root in scene.RootObjects)
        {
            if (root.IsDestroyed) continue;
            found.Clear();
            root.GetComponentsInChildren(found, includeInactive: true);
            foreach (var c in found)
            {
                if (c is ILoadableItem) Register(save, c.GameObject);
            }
        }
        return save;
    }

    /// <summary>Gives the item on <paramref name="obj"/> the next free number (once) and lists it.</summary>
    internal static SaveableWorldGameplayItem Register(WorldGameSaveController save, GameObject obj)
    {
        var item = obj.GetComponent<SaveableWorldGameplayItem>() ?? obj.AddComponent<SaveableWorldGameplayItem>();
        if (item.Index < 0) item.Index = save.indexOn++;
        if (!save.allSavableItems.Contains(item)) save.allSavableItems.Add(item);
        return item;
    }
}
