namespace Wreckyard.Game;

/// <summary>The first environment: a fenced town block with its managers and canvases.</summary>
public static class TownBlockScene
{
    public static void Build(Scene scene)
    {
        PhysicsLayers.ApplyCollisionMatrix();
        BuildGround();

        var managers = new GameObject("Managers");
        new GameObject("GameManager", managers.Transform).AddComponent<GameManager>();
        new GameObject("ResourceManager", managers.Transform).AddComponent<ResourceManager>();

        BuildCanvases();
        PlayerRig.Build(TownBlockLayout.VehicleStart, new Vector3(0f, 0f, TownBlockLayout.CenterZ));
        SaveAndHudBuilder.Build(scene);
    }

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
