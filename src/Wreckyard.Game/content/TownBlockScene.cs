namespace Wreckyard.Game;

/// <summary>The first environment: a fenced town block with its managers and canvases.</summary>
public static class TownBlockScene
{
    public static void Build(Scene scene)
    {
        PhysicsLayers.ApplyCollisionMatrix();
        BuildLight(scene);
        BuildGround();
        TownCamera.Build();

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

        BuildCanvases();
        ServiceTemplates.HapticManagerTemplate.Instantiate();
        PlayerRig.Build(TownBlockLayout.VehicleStart, new Vector3(0f, 0f, TownBlockLayout.CenterZ));
        TownStructures.Build();
        UpgradeSpotContent.Build();
        MoneyLoopContent.Build();
        DayContent.Build(TownDay.Plan, TownBlockLayout.VehicleStart);
        // Last: the save numbers every claimable item built above, and the head-up display reads the managers.
        SaveAndHudBuilder.Build(scene);
    }

    private static void BuildLight(Scene scene)
    {
        var lighting = SceneLighting.For(scene);
        lighting.SkyTop = Color.FromHex("#8FCBFF");
        lighting.SkyHorizon = Color.FromHex("#F2F8FF");
        lighting.AmbientSky = Color.FromHex("#BFDDF5");
        lighting.AmbientGround = Color.FromHex("#B59C78");
        lighting.AmbientIntensity = 0.6f;
        lighting.Fog = true;
        lighting.FogStart = 55f;
        lighting.FogEnd = 140f;
        lighting.ShadowDistance = 45f;

        // Warm sun from the upper left, behind the camera; soft shadows (about 40 % darker).
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.55f)));
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromHex("#FFF0D8");
        light.Intensity = 0.75f;
        light.ShadowStrength = 0.8f;
    }

    /// <summary>Depth of the invisible bed under the grass slab.</summary>
    public const float GroundBedDepth = 4f;

    private static void BuildGround()
    {
        var ground = new GameObject("Ground") { Layer = PhysicsLayers.Ground };
        foreach (var patch in TownBlockLayout.Patches())
        {
            var g = new GameObject(patch.Name, ground.Transform) { Layer = PhysicsLayers.Ground };
            g.Transform.LocalPosition = patch.Center;
            g.Transform.LocalScale = patch.Size;
            // Only the grass slab and the raised pavements are solid; the thin road and markings sit on them.
            if (patch.Name is "Grass" || patch.Name.StartsWith("Pavement", StringComparison.Ordinal)) g.AddComponent<BoxCollider>();
            GroundLook.Apply(g, patch);
        }

        // The grass slab is a tenth of a unit thick, less than a piece falling from the tower moves in one physics
        // substep: an invisible bed under it catches what would tunnel through (and would be lost with its value).
        var bed = new GameObject("GroundBed", ground.Transform) { Layer = PhysicsLayers.Ground };
        bed.Transform.LocalPosition = new Vector3(0f, -GroundBedDepth * 0.5f - 0.05f, TownBlockLayout.CenterZ);
        bed.Transform.LocalScale = new Vector3(TownBlockLayout.HalfWidth * 2f, GroundBedDepth, TownBlockLayout.Length);
        bed.AddComponent<BoxCollider>();

        // Fields beyond the fence, so the town never ends in sky at the screen's edge; fog fades them out.
        var meadow = new GameObject("Meadow", ground.Transform) { Layer = PhysicsLayers.Ground };
        var meadowPatch = new GroundPatch("Meadow", new Vector3(0f, -0.16f, TownBlockLayout.CenterZ), new Vector3(400f, 0.1f, 400f), Color.FromHex("#7FBF52"));
        meadow.Transform.LocalPosition = meadowPatch.Center;
        meadow.Transform.LocalScale = meadowPatch.Size;
        GroundLook.Apply(meadow, meadowPatch);

        // Fences, and behind them thick invisible walls (fast bodies do not tunnel through) that nothing climbs.
        var bounds = new GameObject("Bounds");
        foreach (var fence in TownBlockLayout.Fences())
        {
            var g = new GameObject(fence.Name, bounds.Transform);
            g.Transform.LocalPosition = fence.Center;
            g.Transform.LocalScale = fence.Size;
            g.AddComponent<BoxCollider>();
            GroundLook.Apply(g, fence);
        }
        foreach (var wall in TownBlockLayout.Walls())
        {
            var g = new GameObject(wall.Name, bounds.Transform);
            g.Transform.LocalPosition = wall.Center;
            g.Transform.LocalScale = wall.Size;
            g.AddComponent<BoxCollider>();
        }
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
