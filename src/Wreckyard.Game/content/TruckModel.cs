namespace Wreckyard.Game;

/// <summary>What the truck's loading spot needs back from the truck's model.</summary>
public sealed record TruckModelParts(Transform Root, Animator Animator, RubblePile Pile);

/// <summary>
/// The drop-off truck: a green cab, a steel tipper body that tips over its left side (local −Z), four dark wheels.
/// It drives along its own X axis (the cab is at +X), as the truck's path expects. Its animator drops it in at the
/// start ("Spawn"), bobs it while "Driving" and raises the tipper while "Tipping".
/// </summary>
public static class TruckModel
{
    public static readonly Color Cab = Color.FromHex("#4FB286");
    public static readonly Color CabDark = Color.FromHex("#2F8A63");
    public static readonly Color Tipper = Color.FromHex("#A7B1BD");

    public const string BodyPath = "Body";
    public const string TipperPath = "Body/TipperHinge";
    public const float WheelRadius = 0.45f;
    public const float TipDegrees = -55f;
    public const float SpawnSeconds = 0.7f;
    public const float TipSeconds = 0.5f;
    /// <summary>The solid box round the chassis, cab and tipper at rest (the wheels' sides included), on the root.</summary>
    public static readonly Vector3 BodySize = new(4.3f, 1.8f, 2.1f);
    public static readonly Vector3 BodyCentre = new(0f, 1.05f, 0f);

    public static TruckModelParts Build(Transform? parent, DropoffTruckController controller)
    {
        var root = new GameObject("DropoffTruck", parent);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(controller);
        // Solid to the vehicle and nothing else (scenery): rubble and the loading spot's trigger pass through it.
        // Kinematic, so the truck moves it along its path; it stands on the root, not on the animated body, so the
        // entrance drop and the tipping do not swing it about.
        root.Layer = PhysicsLayers.Scenery;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = BodySize;
        box.Center = BodyCentre;
        var model = new GameObject(BodyPath, root.Transform).Transform;

        Part(model, "Chassis", new Vector3(0f, 0.55f, 0f), new Vector3(4.2f, 0.3f, 1.7f), VehicleModel.Tyre);
        Part(model, "Cab", new Vector3(1.45f, 1.3f, 0f), new Vector3(1.2f, 1.2f, 1.8f), Cab);
        Part(model, "Windscreen", new Vector3(2.06f, 1.5f, 0f), new Vector3(0.04f, 0.55f, 1.5f), VehicleModel.Glass);
        Part(model, "SideWindowL", new Vector3(1.6f, 1.5f, -0.91f), new Vector3(0.6f, 0.45f, 0.04f), VehicleModel.Glass);
        Part(model, "SideWindowR", new Vector3(1.6f, 1.5f, 0.91f), new Vector3(0.6f, 0.45f, 0.04f), VehicleModel.Glass);
        Part(model, "Bumper", new Vector3(2.1f, 0.65f, 0f), new Vector3(0.15f, 0.25f, 1.85f), CabDark);
        Part(model, "Beacon", new Vector3(1.45f, 1.98f, 0f), new Vector3(0.22f, 0.16f, 0.22f), VehicleModel.Orange);

        // The tipper turns about a hinge along its left lower edge.
        var hinge = new GameObject("TipperHinge", model);
        hinge.Transform.LocalPosition = new Vector3(-0.55f, 0.72f, -0.9f);
        var tipper = new GameObject("Tipper", hinge.Transform).Transform;
        tipper.LocalPosition = new Vector3(0f, 0f, 0.9f);
        Part(tipper, "Floor", new Vector3(0f, 0.08f, 0f), new Vector3(2.7f, 0.14f, 1.8f), Tipper);
        Part(tipper, "WallL", new Vector3(0f, 0.45f, -0.88f), new Vector3(2.7f, 0.65f, 0.07f), Tipper);
        Part(tipper, "WallR", new Vector3(0f, 0.45f, 0.88f), new Vector3(2.7f, 0.65f, 0.07f), Tipper);
        Part(tipper, "WallBack", new Vector3(-1.33f, 0.45f, 0f), new Vector3(0.07f, 0.65f, 1.8f), Tipper);
        Part(tipper, "WallFront", new Vector3(1.33f, 0.55f, 0f), new Vector3(0.07f, 0.85f, 1.8f), CabDark);
        Part(tipper, "Stripe", new Vector3(0f, 0.7f, 0.92f), new Vector3(2.7f, 0.12f, 0.03f), Cab);
        Part(tipper, "StripeL", new Vector3(0f, 0.7f, -0.92f), new Vector3(2.7f, 0.12f, 0.03f), Cab);
        var pileObject = new GameObject("TruckPile", tipper);
        pileObject.Transform.LocalPosition = new Vector3(0f, 0.18f, 0f);
        var pile = pileObject.AddComponent<RubblePile>();
        pile.hasUnlimitedCapactiy = true;
        pile.maxRadius = 0.8f;
        pile.radiusIncrement = 0.03f;
        pile.heightToRadiusMultiplier = 0.6f;
        pile.maxHeight = 0.8f;

        foreach (var (name, x, z) in new[] { ("WheelFL", 1.35f, -0.9f), ("WheelFR", 1.35f, 0.9f), ("WheelRL", -1.1f, -0.9f), ("WheelRR", -1.1f, 0.9f) })
        {
            var mount = new GameObject(name, model);
            mount.Transform.LocalPosition = new Vector3(x, WheelRadius, z);
            Part(mount.Transform, "Tyre", Vector3.Zero, new Vector3(WheelRadius * 2f, WheelRadius * 2f, 0.34f), VehicleModel.Tyre);
            Part(mount.Transform, "Hub", new Vector3(0f, 0f, MathF.Sign(z) * 0.18f), new Vector3(0.36f, 0.36f, 0.04f), VehicleModel.Hub);
        }
        return new TruckModelParts(root.Transform, animator, pile);
    }

    private static AnimatorController Controller(DropoffTruckController controller)
    {
        static AnimationCurve Flat(float v) => AnimationCurve.Constant(0f, 1f, v);
        var c = new AnimatorController("Truck")
            .AddTrigger(DropoffTruckController.SpawnTrigger)
            .AddBool(DropoffTruckController.DrivingBool)
            .AddBool(DropoffTruckController.BoughtBool)
            .AddBool(DropoffTruckController.TippingBool);
        var rest = new AnimationClip("TruckIdle", 1f)
            .Position(BodyPath, Flat(0f), Flat(0f), Flat(0f))
            .Scale(BodyPath, Flat(1f))
            .EulerAngles(TipperPath, Flat(0f), Flat(0f), Flat(0f));
        var idle = c.AddState("Idle", rest, loop: true);
        var spawn = c.AddState("Spawn", new AnimationClip("TruckSpawn", SpawnSeconds)
            .Position(BodyPath, Flat(0f), AnimationCurve.Points((0f, 3f), (0.55f, 0f), (0.75f, 0.15f), (1f, 0f)), Flat(0f))
            .Scale(BodyPath, AnimationCurve.Points((0f, 0.3f), (0.55f, 1.08f), (0.8f, 0.97f), (1f, 1f)))
            .EulerAngles(TipperPath, Flat(0f), Flat(0f), Flat(0f))
            .Event(1f, _ => controller.OnEntranceAnimationCompleted()));
        var drive = c.AddState("Drive", new AnimationClip("TruckDrive", 0.4f)
            .Position(BodyPath, Flat(0f), AnimationCurve.Points((0f, 0f), (0.5f, 0.05f), (1f, 0f)), Flat(0f))
            .Scale(BodyPath, Flat(1f))
            .EulerAngles(TipperPath, Flat(0f), Flat(0f), Flat(0f)), loop: true);
        var tip = c.AddState("Tip", new AnimationClip("TruckTip", TipSeconds)
            .Position(BodyPath, Flat(0f), Flat(0f), Flat(0f))
            .EulerAngles(TipperPath, AnimationCurve.EaseInOut(0f, 0f, 1f, TipDegrees), Flat(0f), Flat(0f)));
        var tipped = c.AddState("Tipped", new AnimationClip("TruckTipped", 0.5f)
            .EulerAngles(TipperPath, Flat(TipDegrees), Flat(0f), Flat(0f)), loop: true);
        var lower = c.AddState("Lower", new AnimationClip("TruckLower", TipSeconds)
            .EulerAngles(TipperPath, AnimationCurve.EaseInOut(0f, TipDegrees, 1f, 0f), Flat(0f), Flat(0f)));
        c.DefaultState = idle;
        c.AddAnyStateTransition(spawn).IfTrigger(DropoffTruckController.SpawnTrigger);
        spawn.AddTransition(idle).WithExitTime(1f);
        idle.AddTransition(drive).IfBool(DropoffTruckController.DrivingBool, true);
        drive.AddTransition(idle).IfBool(DropoffTruckController.DrivingBool, false);
        idle.AddTransition(tip).IfBool(DropoffTruckController.TippingBool, true);
        tip.AddTransition(tipped).WithExitTime(1f);
        tipped.AddTransition(lower).IfBool(DropoffTruckController.TippingBool, false);
        lower.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    private static void Part(Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        VehicleLook.Apply(part, color);
    }
}
