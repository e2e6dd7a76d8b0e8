namespace Wreckyard.Game;

/// <summary>What the vehicle template needs back from its model.</summary>
public sealed record VehicleModelParts(
    VechicleGraphicsController Graphics,
    PlayerUpgradeController.UpgradeDetails[] PowerParts,
    PlayerUpgradeController.UpgradeDetails[] CapacityParts,
    PlayerUpgradeController.UpgradeDetails[] SpeedParts);

/// <summary>
/// The vehicle's model tree, readable from the high play camera: a yellow chassis and cab, an orange pushing
/// blade in front, a load bed behind the cab with the pile anchor, four dark wheels (the front pair steers), a
/// towed trailer that swings on its hitch, and the parts the stars add: a bigger blade, higher bed walls,
/// exhaust stacks. Part names are the animator's and the tests' paths.
/// </summary>
public static class VehicleModel
{
    public static readonly Color Yellow = Color.FromHex("#FFC93C");
    public static readonly Color Orange = Color.FromHex("#FF8A2A");
    public static readonly Color Tyre = Color.FromHex("#2B2D33");
    public static readonly Color Hub = Color.FromHex("#D8D2C4");
    public static readonly Color Glass = Color.FromHex("#34506B");
    public static readonly Color Steel = Color.FromHex("#8D96A3");
    public static readonly Color BedFloor = Color.FromHex("#C9962B");
    public static readonly Color Gold = Color.FromHex("#FFD23F");

    public const float WheelRadius = 0.35f;

    public static VehicleModelParts Build(Transform vehicle)
    {
        var model = new GameObject("Model", vehicle);
        var animator = model.AddComponent<Animator>();
        animator.Controller = VehicleAnimation.Create();
        var graphics = model.AddComponent<VechicleGraphicsController>();
        graphics.Animator = animator;
        var wheels = model.AddComponent<VehicleWheels>();
        wheels.animator = animator;
        wheels.wheelRadius = WheelRadius;

        var body = new GameObject(VehicleAnimation.BodyPath, model.Transform).Transform;
        Part(body, "Chassis", new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 0.35f, 2.3f), Yellow);
        Part(body, "Cab", new Vector3(0f, 1.05f, 0.4f), new Vector3(1.2f, 0.8f, 0.9f), Yellow);
        Part(body, "Windscreen", new Vector3(0f, 1.15f, 0.86f), new Vector3(0.85f, 0.45f, 0.04f), Glass);

        var blade = Part(body, "Blade", new Vector3(0f, 0.38f, 1.35f), new Vector3(1.75f, 0.55f, 0.15f), Orange);
        var bigBlade = BigBlade(body, "BladeBig", teeth: false);
        var ram = BigBlade(body, "BladeRam", teeth: true);

        Part(body, "BedFloor", new Vector3(0f, 0.72f, -0.65f), new Vector3(1.45f, 0.08f, 1.05f), BedFloor);
        var lowWalls = BedWalls(body, "BedWalls", 0.25f);
        var highWalls = BedWalls(body, "BedWallsHigh", 0.55f);
        var anchor = new GameObject("PileAnchor", body);
        anchor.Transform.LocalPosition = new Vector3(0f, 0.78f, -0.65f);
        graphics.PileAnchor = anchor.Transform;

        var exhausts = new GameObject("Exhausts", body);
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            Part(exhausts.Transform, "Stack", new Vector3(x, 1.6f, 0.0f), new Vector3(0.12f, 0.7f, 0.12f), Steel);
        }

        foreach (var (name, x, z, steers) in new[] { ("WheelFL", -0.8f, 0.75f, true), ("WheelFR", 0.8f, 0.75f, true), ("WheelRL", -0.8f, -0.75f, false), ("WheelRR", 0.8f, -0.75f, false) })
        {
            var spin = Wheel(body, name, new Vector3(x, WheelRadius, z), steers, wheels);
            wheels.spinPivots.Add(spin);
        }

        // The towed part hangs from a hitch behind the bed and swings to follow the model's heading.
        var trailer = new GameObject("Trailer", model.Transform);
        trailer.Transform.LocalPosition = new Vector3(0f, 0.35f, -1.3f);
        Part(trailer.Transform, "TowBar", new Vector3(0f, 0f, -0.3f), new Vector3(0.12f, 0.1f, 0.6f), Steel);
        Part(trailer.Transform, "TrailerBed", new Vector3(0f, 0.2f, -1.2f), new Vector3(1.25f, 0.35f, 1.3f), Orange);
        foreach (var x in new[] { -0.68f, 0.68f })
        {
            var spin = Wheel(trailer.Transform, x < 0f ? "TrailerWheelL" : "TrailerWheelR", new Vector3(x, 0f, -1.2f), false, wheels);
            wheels.spinPivots.Add(spin);
        }
        graphics.trailerRotationTransform = trailer.Transform;
        graphics.targetRotationTransform = model.Transform;

        // The fourth power star: a gold light bar on the cab's roof, so every star changes the vehicle.
        var lightBar = new GameObject("PowerLightBar", body);
        Part(lightBar.Transform, "Bar", new Vector3(0f, 1.5f, 0.4f), new Vector3(1.0f, 0.12f, 0.25f), Gold);
        foreach (var x in new[] { -0.35f, 0f, 0.35f })
        {
            Part(lightBar.Transform, "Lamp", new Vector3(x, 1.6f, 0.4f), new Vector3(0.18f, 0.1f, 0.18f), Orange);
        }

        // Star counts: one at level 0, and one more at each further threshold of the track.
        return new VehicleModelParts(
            graphics,
            [Range(blade, 0, 2), Range(bigBlade, 2, 3), Range(ram, 3, int.MaxValue), Range(lightBar, 4, int.MaxValue)],
            [Range(lowWalls, 0, 2), Range(highWalls, 2, int.MaxValue)],
            [Range(exhausts, 2, int.MaxValue)]);
    }

    private static PlayerUpgradeController.UpgradeDetails Range(GameObject part, int fromStars, int belowStars) => new()
    {
        ActiveObject = part,
        useLevelRange = true,
        activeRange = (fromStars, belowStars),
    };

    /// <summary>
    /// The stronger blades: wider and taller, boxed in by steel side guards and a steel top edge so the power star
    /// reads from the play camera; the ram adds a row of steel teeth along the bottom.
    /// </summary>
    private static GameObject BigBlade(Transform body, string name, bool teeth)
    {
        var group = new GameObject(name, body);
        var g = group.Transform;
        Part(g, "Plate", new Vector3(0f, 0.45f, 1.42f), new Vector3(2.1f, 0.8f, 0.22f), Orange);
        Part(g, "EdgeTop", new Vector3(0f, 0.88f, 1.45f), new Vector3(2.2f, 0.1f, 0.3f), Steel);
        foreach (var x in new[] { -1.1f, 1.1f })
        {
            Part(g, x < 0f ? "GuardL" : "GuardR", new Vector3(x, 0.45f, 1.3f), new Vector3(0.1f, 0.9f, 0.55f), Steel);
        }
        if (teeth)
        {
            for (var i = 0; i < 5; i++)
            {
                Part(g, "Tooth", new Vector3(-0.84f + i * 0.42f, 0.14f, 1.62f), new Vector3(0.18f, 0.16f, 0.26f), Steel);
            }
        }
        return group;
    }

    private static GameObject BedWalls(Transform body, string name, float height)
    {
        var walls = new GameObject(name, body);
        var y = 0.76f + height * 0.5f;
        Part(walls.Transform, "Left", new Vector3(-0.72f, y, -0.65f), new Vector3(0.06f, height, 1.05f), Yellow);
        Part(walls.Transform, "Right", new Vector3(0.72f, y, -0.65f), new Vector3(0.06f, height, 1.05f), Yellow);
        Part(walls.Transform, "Back", new Vector3(0f, y, -1.17f), new Vector3(1.5f, height, 0.06f), Yellow);
        return walls;
    }

    /// <summary>A wheel: an optional steering pivot, a spinning pivot, the tyre and its hub. Returns the spin pivot.</summary>
    private static Transform Wheel(Transform parent, string name, Vector3 position, bool steers, VehicleWheels wheels)
    {
        var mount = new GameObject(name, parent);
        mount.Transform.LocalPosition = position;
        if (steers) wheels.steerPivots.Add(mount.Transform);
        var spin = new GameObject("Spin", mount.Transform);
        Part(spin.Transform, "Tyre", Vector3.Zero, new Vector3(0.32f, WheelRadius * 2f, WheelRadius * 2f), Tyre);
        Part(spin.Transform, "Hub", new Vector3(MathF.Sign(position.X) * 0.17f, 0f, 0f), new Vector3(0.04f, 0.3f, 0.3f), Hub);
        return spin.Transform;
    }

    /// <summary>A box part: a leaf child at a position, scaled to its size, in a colour.</summary>
    private static GameObject Part(Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        VehicleLook.Apply(part, color);
        return part;
    }
}
