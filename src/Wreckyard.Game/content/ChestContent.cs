namespace Wreckyard.Game;

/// <summary>
/// The bonus chests of an environment, where its definition puts them: a wooden chest with gold bands whose lid
/// swings open when the vehicle drives up, a gold coin spinning over it and a few sparkles so it reads from afar.
/// Each carries its save number from the definition.
/// </summary>
public static class ChestContent
{
    public static readonly Color Wood = Color.FromHex("#B9783C");
    public static readonly Color WoodDark = Color.FromHex("#8A5527");
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Vector3 BodySize = new(1.5f, 0.8f, 1.1f);
    /// <summary>The zone that opens the chest: wider than the body, so the vehicle enters it before it touches the chest.</summary>
    public static readonly Vector3 ZoneSize = new(3.6f, 2f, 3.4f);
    public const float LidOpenDegrees = -110f;

    /// <summary>
    /// The chests every block of the game's 60 x 80 plan carries: one in the west corner beside the start, in reach on
    /// the first day, and one west of the main road past the first cross road. Numbers from 10200 on.
    /// </summary>
    public static IReadOnlyList<ClaimablePlacement> StandardChests { get; } =
    [
        new ClaimablePlacement("ChestStart", new Vector3(-25f, 0f, 3f), 10200),
        new ClaimablePlacement("ChestMiddle", new Vector3(-7.5f, 0f, 41f), 10201),
    ];

    public static List<BonusChestController> Build(IReadOnlyList<ClaimablePlacement> chests, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(chests);
        var built = new List<BonusChestController>(chests.Count);
        if (chests.Count == 0) return built;
        var group = new GameObject("Chests", parent);
        foreach (var placement in chests) built.Add(BuildOne(placement, group.Transform));
        return built;
    }

    private static BonusChestController BuildOne(ClaimablePlacement placement, Transform parent)
    {
        var root = new GameObject(placement.Id, parent);
        root.Transform.LocalPosition = placement.Position;
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0f, ZoneSize.Y * 0.5f, 0f);
        zone.Size = ZoneSize;

        var h = BodySize.Y;
        MoneyLoopLook.Box(root.Transform, "Body", new Vector3(0f, h * 0.5f, 0f), BodySize, Wood, solid: true);
        MoneyLoopLook.Box(root.Transform, "BandLeft", new Vector3(-0.45f, h * 0.5f, 0f), new Vector3(0.14f, h + 0.02f, BodySize.Z + 0.04f), Gold);
        MoneyLoopLook.Box(root.Transform, "BandRight", new Vector3(0.45f, h * 0.5f, 0f), new Vector3(0.14f, h + 0.02f, BodySize.Z + 0.04f), Gold);
        MoneyLoopLook.Box(root.Transform, "Inside", new Vector3(0f, h - 0.02f, 0f), new Vector3(BodySize.X - 0.1f, 0.04f, BodySize.Z - 0.1f), Gold);

        // The lid turns about its back edge.
        var hinge = new GameObject("Lid", root.Transform);
        hinge.Transform.LocalPosition = new Vector3(0f, h, -BodySize.Z * 0.5f);
        MoneyLoopLook.Box(hinge.Transform, "Top", new Vector3(0f, 0.15f, BodySize.Z * 0.5f), new Vector3(BodySize.X + 0.06f, 0.3f, BodySize.Z + 0.06f), WoodDark);
        MoneyLoopLook.Box(hinge.Transform, "Clasp", new Vector3(0f, 0.05f, BodySize.Z + 0.04f), new Vector3(0.26f, 0.3f, 0.08f), Gold);

        var coin = new GameObject("Beacon", root.Transform);
        coin.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        var face = new GameObject("Coin", coin.Transform);
        face.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        face.AddComponent<MeshFilter>().Mesh = CoinMesh.Value;
        face.AddComponent<MeshRenderer>().SharedMaterials = [MoneyLoopLook.MaterialFor(Gold)];
        coin.AddComponent<SpinAndBob>().BobPeriod = 1.6f;

        var sparkles = new GameObject("Sparkles", root.Transform).AddComponent<ParticleSystem>();
        sparkles.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        sparkles.Shape = ParticleShape.Sphere;
        sparkles.ShapeRadius = 0.9f;
        sparkles.Looping = true;
        sparkles.PlayOnAwake = true;
        sparkles.RateOverTime = 6f;
        sparkles.StartLifetime = new FloatRange(0.8f, 1.3f);
        sparkles.StartSpeed = new FloatRange(0.3f, 0.8f);
        sparkles.StartSize = new FloatRange(0.08f, 0.16f);
        sparkles.StartColor = Gold;
        sparkles.GravityModifier = -0.1f;
        sparkles.MaxParticles = 16;
        sparkles.ColorOverLifetime = ColorGradient.FadeOut(Color.White);

        var anim = root.AddComponent<Animator>();
        anim.Controller = LidController;
        var chest = root.AddComponent<BonusChestController>();
        chest.anim = anim;
        root.AddComponent<SaveableWorldGameplayItem>().Index = placement.SaveNumber;
        return chest;
    }

    private static readonly Lazy<Mesh> CoinMesh = new(() => Primitives.Cylinder(0.35f, 0.08f, 20));

    private static readonly AnimatorController LidController = BuildLidController();

    private static AnimatorController BuildLidController()
    {
        var c = new AnimatorController("BonusChest").AddBool(BonusChestController.OpenParameter);
        var closed = c.AddState("Closed", new AnimationClip("Closed", 0.05f));
        var open = c.AddState("Open", new AnimationClip("Open", 0.45f)
            .EulerAngles("Lid", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.75f, LidOpenDegrees - 8f), new Keyframe(1f, LidOpenDegrees)), null, null));
        c.DefaultState = closed;
        closed.AddTransition(open).IfBool(BonusChestController.OpenParameter, true);
        return c;
    }
}
