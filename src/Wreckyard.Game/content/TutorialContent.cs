using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The first day's guidance put into an environment: the arrow that circles the vehicle, the floating label's
/// template, the hand pointer over the screen, and the references of the vehicle's tutorial controller (the
/// grinder, the upgrade pad, and the first, final and wrench buildings the environment names).
/// </summary>
public static class TutorialContent
{
    /// <summary>Height over the vehicle's origin of the point the arrow circles.</summary>
    public const float PivotHeight = 0.6f;
    public const float ArrowRadius = 3.6f;
    /// <summary>Nearer than this to its target, the arrow hides (the target is in plain view under the vehicle).</summary>
    public const float ArrowMinDistance = 3.8f;
    public const float ArrowScaleUnit = 0.014f;
    public const float LabelCanvasScale = 0.0135f;
    public static readonly Vector2 LabelSize = new(400f, 250f);

    public static readonly Color Green = Color.FromHex("#3BD16F");
    public static readonly Color Blue = Color.FromHex("#3E8EF0");
    public static readonly Color Yellow = Color.FromHex("#FFD23F");
    public static readonly Color White = Color.FromHex("#F4F6FA");
    public static readonly Color WrenchBlue = Color.FromHex("#20A1FF");

    public static readonly Template TextPrefab = new("TutorialText", BuildLabel);

    /// <summary>Gives the vehicle's tutorial controller its arrow, label and references.</summary>
    public static void Build(TutorialPlan? plan, IReadOnlyList<StructurePlacement> placements, IReadOnlyList<DestructableStructureController> structures)
    {
        var hub = GameObject.FindObjectOfType<PlayerController>(includeInactive: true);
        var tutorial = hub?.GetComponent<PlayerTutorialController>();
        if (hub is null || tutorial is null)
        {
            Log.Warning("No vehicle with a tutorial controller: the guidance arrow is left out.");
            return;
        }
        tutorial.arrow = BuildArrow(hub.Transform);
        tutorial.tutorialTextPrefab = TextPrefab;
        tutorial.powerUpgrade = GameUpgrades.Current.PowerUpgrade;
        tutorial.grinderDropoff = GameObject.FindObjectOfType<GrinderDropoff>(includeInactive: true);
        tutorial.upgradeTrigger = GameObject.FindObjectOfType<WorldUpgradeTrigger>(includeInactive: true);
        if (plan is null) return;

        tutorial.followingCart = GameObject.FindObjectOfType<FollowingCartController>(includeInactive: true);
        tutorial.firstStructure = Find(plan.FirstStructureId);
        tutorial.finalStructure = Find(plan.FinalStructureId);
        var wrenchHolder = Find(plan.FirstWrenchStructureId);
        tutorial.firstWrench = wrenchHolder?.attachedDropWrench;
        if (wrenchHolder is not null && tutorial.firstWrench is null)
            Log.Warning($"'{plan.FirstWrenchStructureId}' carries no wrench: the first day's wrench step is passed.");

        DestructableStructureController? Find(string id)
        {
            for (var i = 0; i < placements.Count && i < structures.Count; i++)
            {
                if (placements[i].Id == id) return structures[i];
            }
            Log.Warning($"The first day names '{id}', which this environment does not build.");
            return null;
        }
    }

    /// <summary>The arrow: a chunky chevron with a dark rim, riding round a pivot over the vehicle.</summary>
    public static GameplayArrow BuildArrow(Transform vehicle)
    {
        var pivot = new GameObject("ArrowPivot", vehicle);
        pivot.Transform.LocalPosition = new Vector3(0f, PivotHeight, 0f);
        var obj = new GameObject("GameplayArrow", pivot.Transform);
        var gfx = new GameObject("ArrowGfx", obj.Transform);
        var model = new GameObject("ArrowModel", gfx.Transform);
        model.AddComponent<MeshFilter>().Mesh = ArrowMesh();
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        var wrenchIcon = new GameObject("WrenchIcon", gfx.Transform);
        wrenchIcon.Transform.LocalPosition = new Vector3(0f, -1.9f, 0.3f);
        wrenchIcon.AddComponent<MeshFilter>().Mesh = WrenchMesh();
        wrenchIcon.AddComponent<MeshRenderer>().SharedMaterials = [MoneyLoopLook.MaterialFor(MoneyLoopLook.Roller)];
        wrenchIcon.SetActive(false);

        var arrow = obj.AddComponent<GameplayArrow>();
        arrow.radius = ArrowRadius;
        arrow.minDistance = ArrowMinDistance;
        // The model is built in hundredths of a look's scale, a little over life size so it reads from the play camera.
        arrow.scaleUnit = ArrowScaleUnit;
        arrow.gfxTransform = gfx.Transform;
        arrow.renderer = renderer;
        arrow.greenMaterial = Unlit("ArrowGreen", Green);
        arrow.blueMaterial = Unlit("ArrowBlue", Blue);
        arrow.yellowMaterial = Unlit("ArrowYellow", Yellow);
        arrow.whiteMaterial = Unlit("ArrowWhite", White);
        arrow.wrenchMaterial = Unlit("ArrowWrench", WrenchBlue);
        arrow.wrenchObject = wrenchIcon;
        var anim = obj.AddComponent<Animator>();
        anim.Controller = JiggleController(model.Transform);
        arrow.anim = anim;
        obj.SetActive(false);
        return arrow;
    }

    private static Material Unlit(string name, Color color) => new(name, color) { ShaderName = "Unlit" };

    /// <summary>"Jiggle" bobs the model toward its target and back; without it the model stands still.</summary>
    private static AnimatorController JiggleController(Transform model)
    {
        var c = new AnimatorController("GameplayArrow").AddBool(GameplayArrow.JiggleBool);
        var still = c.AddState("Still", new AnimationClip("Still", 0.1f).Code("", (_, _) => model.LocalPosition = Vector3.Zero));
        var jiggle = c.AddState("Jiggle", new AnimationClip("Jiggle", 0.8f)
            .Code("", (_, t) => model.LocalPosition = new Vector3(0f, 0.35f * MathF.Sin(t * MathF.Tau), 0f)), loop: true);
        still.AddTransition(jiggle).IfBool(GameplayArrow.JiggleBool, true);
        jiggle.AddTransition(still).IfBool(GameplayArrow.JiggleBool, false);
        return c;
    }

    /// <summary>The chevron in the model's own units (hundredths of the look's scale): it points along +Y and lies
    /// flat, its face toward +Z; a dark rim sits just under it.</summary>
    public static Mesh ArrowMesh()
    {
        var b = new MeshBuilder();
        Vector2[] outline = [new(0f, 1.3f), new(1.1f, 0.1f), new(0.45f, 0.1f), new(0.45f, -1.1f), new(-0.45f, -1.1f), new(-0.45f, 0.1f), new(-1.1f, 0.1f)];
        b.Color = new Color(0.12f, 0.14f, 0.18f);
        Extrude(b, outline, 1.22f, -0.22f, -0.12f);
        b.Color = Color.White;
        Extrude(b, outline, 1f, -0.12f, 0.16f);
        return b.Build("GuidanceArrow");
    }

    /// <summary>A flat wrench shape that floats behind the arrow while it points at a dropped wrench.</summary>
    private static Mesh WrenchMesh()
    {
        var b = new MeshBuilder { Color = Color.White };
        Vector2[] handle = [new(-0.16f, -0.7f), new(0.16f, -0.7f), new(0.16f, 0.35f), new(-0.16f, 0.35f)];
        Vector2[] head = [new(-0.42f, 0.3f), new(-0.12f, 0.3f), new(-0.12f, 0.6f), new(0.12f, 0.6f), new(0.12f, 0.3f), new(0.42f, 0.3f), new(0.42f, 0.85f), new(-0.42f, 0.85f)];
        Extrude(b, handle, 1f, -0.08f, 0.08f);
        Extrude(b, head, 1f, -0.08f, 0.08f);
        return b.Build("GuidanceWrench");
    }

    /// <summary>Extrudes a polygon (scaled about its centre) from <paramref name="z0"/> to <paramref name="z1"/>; the faces
    /// are fanned from the polygon's centroid, so it needs to be star-shaped about it.</summary>
    private static void Extrude(MeshBuilder b, Vector2[] polygon, float scale, float z0, float z1)
    {
        var centre = Vector2.Zero;
        foreach (var p in polygon) centre += p;
        centre /= polygon.Length;
        Vector3 At(Vector2 p, float z) => new((p.X - centre.X) * scale + centre.X, (p.Y - centre.Y) * scale + centre.Y, z);
        var c0 = new Vector3(centre, z0);
        var c1 = new Vector3(centre, z1);
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var n = polygon[(i + 1) % polygon.Length];
            b.AddFlatTriangle(c1, At(n, z1), At(a, z1), Vector3.UnitZ);
            b.AddFlatTriangle(c0, At(a, z0), At(n, z0), -Vector3.UnitZ);
            var edge = At(n, 0f) - At(a, 0f);
            var side = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0f));
            b.AddQuad(At(a, z0), At(n, z0), At(n, z1), At(a, z1), side);
        }
    }

    /// <summary>The floating label: a dark rounded card with the step's words, turned to the camera.</summary>
    private static GameObject BuildLabel()
    {
        var holder = new GameObject("TutorialText");
        var displayer = holder.AddComponent<TutorialTextDisplayer>();
        var turn = new GameObject("LabelCanvas", holder.Transform);
        turn.AddComponent<CameraLookAt>().hardCameraClamp = true;
        var canvas = UiFactory.CreateWorldCanvas("TutorialTextCanvas", LabelSize, turn.Transform);
        canvas.Transform.LocalScale = Vector3.One * LabelCanvasScale;
        var card = UiFactory.CreateStretched("Card", canvas.Transform);
        UiFactory.AddImage(card, UiSprites.Get(UiSprites.Button), new Color(0.1f, 0.12f, 0.16f, 0.82f), ImageType.Sliced).RaycastTarget = false;
        var text = UiFactory.AddText(UiFactory.CreateStretched("Text", card.Transform, 16f, 12f, 16f, 12f), "", 88f, Color.White);
        text.RichText = true;
        text.Bold = true;
        text.OutlineWidth = 5f;
        text.OutlineColor = Palette.Outline;
        text.LineSpacing = 0.95f;
        displayer.displayText = text;
        displayer.canvasTransform = turn.Transform;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>The hand pointer over the screen, above every other canvas, idle until a screen asks for it.</summary>
    public static TutorialCanvas BuildHandCanvas(Transform parent)
    {
        var canvas = UiFactory.CreateCanvas("TutorialCanvas", sortOrder: 90, parent: parent);
        var root = canvas.GameObject;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        var hand = UiFactory.CreateElement("Hand", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(190f, 190f));
        var handImage = UiFactory.AddImage(hand, GameIcons.Get(GameIcons.Hand), Color.White);
        handImage.PreserveAspect = true;
        handImage.RaycastTarget = false;
        var text = UiFactory.AddText(UiFactory.CreateElement("Text", canvas.Transform, new Vector2(0.5f, 0.3f), new Vector2(900f, 160f)), "", 72f, Color.White);
        text.RichText = true;
        text.Bold = true;
        text.OutlineWidth = 5f;
        text.OutlineColor = Palette.Outline;
        text.GameObject.SetActive(false);

        var pointer = root.AddComponent<TutorialCanvas>();
        pointer.hand = hand;
        pointer.tutorialText = text;
        var anim = root.AddComponent<Animator>();
        anim.UnscaledTime = true;
        anim.Controller = HandController(group, hand);
        pointer.handAnim = anim;
        return pointer;
    }

    /// <summary>"Active" shows the hand; it taps (a press and release of its scale) unless "ActiveNoClick" holds it
    /// pressed for a drag; "Reset" starts the tap over.</summary>
    private static AnimatorController HandController(CanvasGroup group, RectTransform hand)
    {
        var c = new AnimatorController("TutorialCanvas")
            .AddBool(TutorialCanvas.ActiveBool)
            .AddBool(TutorialCanvas.ActiveNoClickBool)
            .AddTrigger(TutorialCanvas.ResetTrigger);
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0.1f).Code("", (_, _) => group.Alpha = 0f));
        var tap = c.AddState("Tap", new AnimationClip("Tap", 1f).Code("", (_, t) =>
        {
            group.Alpha = 1f;
            var press = t < 0.3f ? t / 0.3f : t < 0.5f ? 1f - (t - 0.3f) / 0.2f : 0f;
            hand.Transform.LocalScale = Vector3.One * (1f - 0.18f * press);
        }), loop: true);
        var held = c.AddState("Held", new AnimationClip("Held", 0.2f).Code("", (_, _) =>
        {
            group.Alpha = 1f;
            hand.Transform.LocalScale = Vector3.One * 0.82f;
        }), loop: true);
        hidden.AddTransition(tap).IfBool(TutorialCanvas.ActiveBool, true);
        tap.AddTransition(hidden).IfBool(TutorialCanvas.ActiveBool, false);
        held.AddTransition(hidden).IfBool(TutorialCanvas.ActiveBool, false);
        tap.AddTransition(held).IfBool(TutorialCanvas.ActiveNoClickBool, true);
        held.AddTransition(tap).IfBool(TutorialCanvas.ActiveNoClickBool, false);
        tap.AddTransition(tap).IfTrigger(TutorialCanvas.ResetTrigger);
        return c;
    }
}

/// <summary>The first day's step targets, named by structure id (the wrench is the one that building drops).</summary>
public sealed record TutorialPlan(string FirstStructureId, string FinalStructureId, string FirstWrenchStructureId);
