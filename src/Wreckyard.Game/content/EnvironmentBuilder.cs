namespace Wreckyard.Game;

/// <summary>
/// Builds an environment scene from its <see cref="EnvironmentDefinition"/>. The one place that owns the order of
/// construction: light and ground, the title camera, the managers (pools in place before anything wakes), the
/// canvases, the vehicle rig, the structures with their save numbers and hidden wrenches, the explodables, the
/// upgrade pad, the money loop, the bonus chests, the day (its tasks and their screens, the zone-unlock walls), and
/// last the world save and head-up display, which read everything built before them.
/// </summary>
public static class EnvironmentBuilder
{
    public static void Build(Scene scene, EnvironmentDefinition env)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(env);
        PhysicsLayers.ApplyCollisionMatrix();
        BuildLight(scene, env.Lighting);
        BuildGround(env.Ground);
        PropBuilder.Build(env.Props);
        BuildBirds(env.BirdFlocks);
        BuildTraffic(env.Traffic);
        TownCamera.Build(env.Cameras.Title);

        var managers = new GameObject("Managers");
        new GameObject("GameManager", managers.Transform).AddComponent<GameManager>();
        // The scene is built before anything in it wakes, so the pools are in place when the manager fills them.
        var resources = new GameObject("ResourceManager", managers.Transform).AddComponent<ResourceManager>();
        resources.pools.Add(DustandDebrisEffect.Pool());
        var currencies = new GameObject("CurrencyManager", managers.Transform).AddComponent<CurrencyManager>();
        currencies.Cash = GameCurrencies.Current.Cash;
        currencies.Wrenches = GameCurrencies.Current.Wrenches;
        var references = new GameObject("GameObjectReferenceManager", managers.Transform).AddComponent<GameObjectReferenceManager>();
        references.offMaterial = SceneMaterials.Current.Off;
        PowerupContent.BuildManager(managers.Transform);

        BuildCanvases();
        ServiceTemplates.HapticManagerTemplate.Instantiate();
        PlayerRig.Build(env.VehicleStart, env.Cameras.Title);
        // The one place the lap is read: each structure adds its levels when it is created, as it adds the locked power.
        var lap = EnvironmentList.LapOf(GameManager.LevelOnCurrent);
        var structures = BuildStructures(env.Structures, env.Lap.LevelOffset(lap), env.Lap.ValueScale(lap));
        NumberCubes(env, structures);
        ClaimableContent.BuildWrenches(env, structures);
        ClaimableContent.BuildExplodables(env);
        UpgradeSpotContent.Build(env.UpgradePad);
        MoneyLoopContent.Build(env);
        ChestContent.Build(env.Chests);
        BuildPurchases(env);
        // After the structures and the vehicle: the objective manager counts what stands.
        DayContent.Build(env.Day, env.VehicleStart);
        // After the grinder, the pad and the structures it names.
        TutorialContent.Build(env.Tutorial, env.Structures, structures);
        ReportNotYetBuilt(env);
        // Last: the save lists every claimable item built above, and the head-up display reads the managers.
        SaveAndHudBuilder.Build(scene);
    }

    /// <summary>
    /// Builds the structures in the current scene under one "Structures" group, in list order, each raised by
    /// <paramref name="levelOffset"/> levels and its value multiplied by <paramref name="valueScale"/> (a later lap).
    /// </summary>
    public static List<DestructableStructureController> BuildStructures(IReadOnlyList<StructurePlacement> placements, int levelOffset = 0, float valueScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(placements);
        var group = new GameObject("Structures");
        var built = new List<DestructableStructureController>(placements.Count);
        foreach (var p in placements) built.Add(StructureBuilder.Build(StructureAuthoring.Cut(p.Blueprint), p.Position, group.Transform, levelOffset, valueScale));
        return built;
    }

    /// <summary>
    /// Gives every cube the number its structure's save range assigns to its cell. A structure the table does not
    /// know (or knows with another cut) keeps unnumbered cubes, which the world save numbers past every range, so
    /// they can never take over a saved cube of another structure.
    /// </summary>
    private static void NumberCubes(EnvironmentDefinition env, List<DestructableStructureController> structures)
    {
        for (var s = 0; s < structures.Count; s++)
        {
            var placement = env.Structures[s];
            var cubes = structures[s].allColliderCubes;
            if (!env.SaveNumbers.TryGet(placement.Id, out var range))
            {
                Log.Error($"Structure '{placement.Id}' of '{env.SceneName}' has no save range; its broken cubes are saved past every range.");
                continue;
            }
            if (range.Count != cubes.Count)
            {
                Log.Error($"Structure '{placement.Id}' of '{env.SceneName}' has {cubes.Count} cubes, its save range {range.Count}; its cubes are saved past every range.");
                continue;
            }
            for (var i = 0; i < cubes.Count; i++)
            {
                var obj = cubes[i]!.GameObject;
                var item = obj.GetComponent<SaveableWorldGameplayItem>() ?? obj.AddComponent<SaveableWorldGameplayItem>();
                item.Index = range.First + i;
            }
        }
    }

    /// <summary>The trailer spot and the drop-off truck, after the grinder the truck delivers to.</summary>
    private static void BuildPurchases(EnvironmentDefinition env)
    {
        if (env.Trailer is null && env.Truck is null) return;
        PurchaseCanvasBuilder.BuildBoth();
        if (env.Trailer is { } trailer) TrailerSpotContent.Build(trailer);
        if (env.Truck is { } truck) TruckSpotContent.Build(truck);
    }

    private static void ReportNotYetBuilt(EnvironmentDefinition env)
    {
        var waiting = env.ZoneWalls.Count;
        if (waiting > 0) Log.Warning($"'{env.SceneName}' places {waiting} items (zone walls) that this build cannot make yet.");
    }

    private static void BuildLight(Scene scene, EnvironmentLighting look)
    {
        var lighting = SceneLighting.For(scene);
        lighting.SkyTop = look.SkyTop;
        lighting.SkyHorizon = look.SkyHorizon;
        lighting.AmbientSky = look.AmbientSky;
        lighting.AmbientGround = look.AmbientGround;
        lighting.AmbientIntensity = look.AmbientIntensity;
        lighting.Fog = look.Fog;
        lighting.FogStart = look.FogStart;
        lighting.FogEnd = look.FogEnd;
        lighting.ShadowDistance = look.ShadowDistance;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(look.SunDirection));
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = look.SunColor;
        light.Intensity = look.SunIntensity;
        light.ShadowStrength = look.SunShadowStrength;
    }

    private static void BuildBirds(IReadOnlyList<Vector3> flocks)
    {
        if (flocks.Count == 0) return;
        var group = new GameObject("Birds");
        for (var i = 0; i < flocks.Count; i++) BirdFlockLook.Build(group.Transform, flocks[i], i);
    }

    private static void BuildTraffic(IReadOnlyList<TrafficLane> lanes)
    {
        if (lanes.Count == 0) return;
        var group = new GameObject("Traffic");
        for (var i = 0; i < lanes.Count; i++) PassingTrafficLook.Build(group.Transform, lanes[i], i);
    }

    private static void BuildGround(GroundPlan plan)
    {
        var ground = new GameObject("Ground") { Layer = PhysicsLayers.Ground };
        foreach (var patch in plan.Patches)
        {
            var g = Box(patch, ground.Transform, PhysicsLayers.Ground);
            if (patch.Solid) g.AddComponent<BoxCollider>();
            GroundLook.Apply(g, patch);
        }
        Box(plan.Bed, ground.Transform, PhysicsLayers.Ground).AddComponent<BoxCollider>();
        if (plan.Surround is { } surround) GroundLook.Apply(Box(surround, ground.Transform, PhysicsLayers.Ground), surround);
        // Beyond the fence nothing drives but the traffic, which needs no collider under it.
        if (plan.Beyond is { } beyond)
        {
            foreach (var patch in beyond) GroundLook.Apply(Box(patch, ground.Transform, PhysicsLayers.Ground), patch);
        }

        // Fences, and behind them thick invisible walls (fast bodies do not tunnel through) that nothing climbs.
        var bounds = new GameObject("Bounds");
        foreach (var fence in plan.Fences)
        {
            var g = Box(fence, bounds.Transform, layer: null);
            g.AddComponent<BoxCollider>();
            GroundLook.Apply(g, fence);
        }
        foreach (var wall in plan.Walls) Box(wall, bounds.Transform, layer: null).AddComponent<BoxCollider>();
    }

    private static GameObject Box(GroundPatch patch, Transform parent, int? layer)
    {
        var g = new GameObject(patch.Name, parent);
        if (layer is { } l) g.Layer = l;
        g.Transform.LocalPosition = patch.Center;
        g.Transform.LocalScale = patch.Size;
        return g;
    }

    private static void BuildCanvases()
    {
        var root = new GameObject("UICanvasManager");
        var manager = root.AddComponent<UICanvasManager>();
        var preGame = TitleCanvasBuilder.BuildTitle(root.Transform);
        var inGame = TitleCanvasBuilder.BuildInGame(root.Transform);
        manager.allCanvases.Add(preGame);
        manager.allCanvases.Add(inGame);
        PowerupContent.BuildCanvases(manager);
    }
}
