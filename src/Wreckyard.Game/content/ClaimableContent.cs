namespace Wreckyard.Game;

/// <summary>
/// The loose claimable items of an environment, from its definition: wrenches hidden in their structures and the
/// explodables standing about. Each carries the save number its placement gives it.
/// </summary>
public static class ClaimableContent
{
    /// <summary>A hidden wrench waits this high inside its structure; it rises from there when the structure falls.</summary>
    public const float HiddenHeight = 1f;

    /// <summary>Hides each placed wrench in its structure; a wrench whose structure is missing is logged and skipped.</summary>
    public static List<CollectableWrench> BuildWrenches(EnvironmentDefinition env, IReadOnlyList<DestructableStructureController> structures)
    {
        ArgumentNullException.ThrowIfNull(env);
        ArgumentNullException.ThrowIfNull(structures);
        var built = new List<CollectableWrench>(env.Wrenches.Count);
        foreach (var placement in env.Wrenches)
        {
            var structure = Find(env, structures, placement.StructureId);
            if (structure is null)
            {
                Log.Error($"Wrench '{placement.Id}' of '{env.SceneName}' hides in '{placement.StructureId}', which the environment does not build; it is left out.");
                continue;
            }
            if (structure.attachedDropWrench is not null)
            {
                Log.Error($"Structure '{placement.StructureId}' of '{env.SceneName}' already hides a wrench; '{placement.Id}' is left out.");
                continue;
            }
            var at = structure.Transform.Position + new Vector3(0f, HiddenHeight, 0f);
            var obj = WrenchTemplate.Prefab.Instantiate(at, Quaternion.Identity, structure.Transform);
            obj.Name = placement.Id;
            var wrench = obj.GetComponent<CollectableWrench>()!;
            Number(obj, placement.SaveNumber);
            structure.attachedDropWrench = wrench;
            structure.wrenchDropPosition = placement.DropOffset;
            built.Add(wrench);
        }
        return built;
    }

    /// <summary>Stands each placed explodable on the ground.</summary>
    public static List<ExplodableItem> BuildExplodables(EnvironmentDefinition env)
    {
        ArgumentNullException.ThrowIfNull(env);
        var built = new List<ExplodableItem>(env.Explodables.Count);
        if (env.Explodables.Count == 0) return built;
        var group = new GameObject("Explodables");
        foreach (var placement in env.Explodables)
        {
            var obj = ExplodableTemplate.For(placement.Kind).Instantiate(placement.Position, Rotations.Euler(0f, placement.Yaw, 0f), group.Transform);
            obj.Name = placement.Id;
            Number(obj, placement.SaveNumber);
            built.Add(obj.GetComponent<ExplodableItem>()!);
        }
        return built;
    }

    private static DestructableStructureController? Find(EnvironmentDefinition env, IReadOnlyList<DestructableStructureController> structures, string id)
    {
        for (var i = 0; i < env.Structures.Count && i < structures.Count; i++)
        {
            if (env.Structures[i].Id == id) return structures[i];
        }
        return null;
    }

    private static void Number(GameObject obj, int saveNumber)
    {
        var item = obj.GetComponent<SaveableWorldGameplayItem>() ?? obj.AddComponent<SaveableWorldGameplayItem>();
        item.Index = saveNumber;
    }
}
