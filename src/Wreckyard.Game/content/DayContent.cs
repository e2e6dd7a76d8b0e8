namespace Wreckyard.Game;

/// <summary>
/// What makes a level a day: the task manager, the objective manager over every structure and wrench built before
/// it, with the day's three tasks, the task panel, the leave-behind offer and the unlock pop-ups listed with the
/// canvas manager, and the zone-unlock display with its walls (hidden until it builds them). Built after the
/// structures and the vehicle.
/// </summary>
public static class DayContent
{
    public static readonly Color WallBrick = Color.FromHex("#D9785F");
    public static readonly Color WallCap = Color.FromHex("#F2E6D8");
    public const float CapHeight = 0.25f;

    public sealed record Built(TaskManager Tasks, ObjectiveManager Objectives, WorldTaskCanvas Panel, ZoneUnlockDisplay ZoneUnlock);

    public static Built Build(DayPlan plan, Vector3 vehicleStart)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var managers = GameObject.Find("Managers") ?? new GameObject("Managers");
        var tasks = new GameObject("TaskManager", managers.Transform).AddComponent<TaskManager>();

        var canvases = GameObject.FindObjectOfType<UICanvasManager>(includeInactive: true);
        WorldTaskCanvas panel;
        if (canvases is not null)
        {
            var parent = canvases.GameObject.Transform;
            panel = TaskCanvasBuilder.BuildWorldTaskCanvas(parent);
            canvases.allCanvases.Add(panel);
            canvases.allCanvases.Add(TaskCanvasBuilder.BuildLeaveBehindCanvas(parent));
            canvases.allCanvases.Add(TaskCanvasBuilder.BuildUnlockBuildingCanvas(parent));
        }
        else
        {
            Log.Warning("The day has no canvas manager; its task panel is built on its own.");
            panel = TaskCanvasBuilder.BuildWorldTaskCanvas(new GameObject("Canvases").Transform);
        }

        // Every structure announces itself with one picture when the player's power unlocks it.
        var picture = GameIcons.Get(GameIcons.Building);
        foreach (var s in GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true))
        {
            if (s.IsBuilding && s.DisplaySprite is null) s.DisplaySprite = picture;
        }

        var objectivesObj = new GameObject("ObjectiveManager", managers.Transform);
        var objectives = objectivesObj.AddComponent<ObjectiveManager>();
        objectives.FindLevelContents(vehicleStart);
        var display = TaskCanvasBuilder.TaskDisplayTemplate();
        objectives.wrenchTask = plan.Wrenches.ToTask(display);
        objectives.eightyPercentTask = plan.EightyPercent.ToTask(display);
        objectives.oneHundredPercentTask = plan.OneHundredPercent.ToTask(display);

        var zone = BuildZoneUnlock(plan.Walls);
        return new Built(tasks, objectives, panel, zone);
    }

    private static ZoneUnlockDisplay BuildZoneUnlock(IReadOnlyList<DayWall> walls)
    {
        var root = new GameObject("ZoneUnlockDisplay");
        var display = root.AddComponent<ZoneUnlockDisplay>();
        var brick = new Material("ZoneWall", WallBrick);
        var cap = new Material("ZoneWallCap", WallCap);
        var animators = new Animator[walls.Count];
        for (var i = 0; i < walls.Count; i++)
        {
            var w = walls[i];
            // The animator's object keeps a unit scale to spring from; the wall's size sits on its body.
            var wall = new GameObject(w.Id, root.Transform);
            wall.Transform.Position = new Vector3(w.Center.X, 0f, w.Center.Z);
            var body = new GameObject("Body", wall.Transform);
            body.Transform.LocalPosition = new Vector3(0f, w.Size.Y * 0.5f, 0f);
            body.AddComponent<MeshFilter>().Mesh = Primitives.Box(w.Size);
            body.AddComponent<MeshRenderer>().Material = brick;
            var top = new GameObject("Cap", wall.Transform);
            top.Transform.LocalPosition = new Vector3(0f, w.Size.Y + CapHeight * 0.5f, 0f);
            top.AddComponent<MeshFilter>().Mesh = Primitives.Box(new Vector3(w.Size.X + 0.2f, CapHeight, w.Size.Z + 0.2f));
            top.AddComponent<MeshRenderer>().Material = cap;
            var anim = wall.AddComponent<Animator>();
            anim.Controller = TaskAnimations.Wall();
            animators[i] = anim;
            // The next day's walls: they exist only while the display builds them.
            wall.SetActive(false);
        }
        display.allWalls = animators;
        var animator = root.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.Controller = TaskAnimations.ZoneUnlock(display, walls.Count);
        display.anim = animator;
        return display;
    }
}
