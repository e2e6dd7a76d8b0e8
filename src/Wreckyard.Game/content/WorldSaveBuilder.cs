namespace Wreckyard.Game;

/// <summary>
/// Lists every claimable item of an environment (cubes, wrenches, chests, explodables) with the world save. Items
/// come numbered from content (a structure's save range, a placement's own number), so edits to the environment
/// never renumber them. An item without a number gets one past every content number, in build order: it can be
/// saved, but it has no stable number until its content gives it one.
/// </summary>
public static class WorldSaveBuilder
{
    public static WorldGameSaveController Build(Scene scene, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var save = new GameObject("WorldGameSaveController", parent).AddComponent<WorldGameSaveController>();
        save.GameObject.AddComponent<WorldRubbleLedger>();
        var claimables = new List<GameObject>();
        var found = new List<Component>();
        foreach (var root in scene.RootObjects)
        {
            if (root.IsDestroyed) continue;
            found.Clear();
            root.GetComponentsInChildren(found, includeInactive: true);
            foreach (var c in found)
            {
                if (c is ILoadableItem) claimables.Add(c.GameObject);
            }
        }
        foreach (var obj in claimables)
        {
            if (obj.GetComponent<SaveableWorldGameplayItem>() is { Index: >= 0 } numbered) save.indexOn = Math.Max(save.indexOn, numbered.Index + 1);
        }
        foreach (var obj in claimables) Register(save, obj);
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
