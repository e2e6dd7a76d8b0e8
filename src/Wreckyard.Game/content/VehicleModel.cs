namespace Wreckyard.Game;

/// <summary>What the vehicle template needs back from its model.</summary>
public sealed record VehicleModelParts(
    VechicleGraphicsController Graphics,
    PlayerUpgradeController.UpgradeDetails[] PowerParts,
    PlayerUpgradeController.UpgradeDetails[] CapacityParts,
    PlayerUpgradeController.UpgradeDetails[] SpeedParts);

/// <summary>
/// The vehicle's model tree, readable from the high play camera: a yellow chassis on a dark frame, a rounded cab
/// with glass all round, head and tail lights, an orange pushing blade on a hydraulic arm, a ribbed tipper bed
/// behind the cab with the pile anchor, chunky lugged wheels with hubs (the front pair steers), and a towed
/// trailer that swings on its hitch. The parts the stars add are in <see cref="VehicleStarParts"/>. Part names
/// are the animator's and the tests' paths.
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
    /// <summary>The ribs and rims: a shade under the body's yellow, so they read as relief.</summary>
    public static readonly Color Rib = Color.FromHex("#E0A52A");
    public static readonly Color Cream = Color.FromHex("#FFF3D6");
    public static readonly Color Chrome = Color.FromHex("#E4E9EF");
    public static readonly Color Lamp = Color.FromHex("#FFF6C8");
    public static readonly Color TailLamp = Color.FromHex("#E8433A");
    public static readonly Color GlassShine = Color.FromHex("#9CC3E4");

    public const float WheelRadius = 0.35f;
    /// <summary>Tread lugs round each tyre.</summary>
    public const int LugsPerWheel = 6;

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
        Detail(body, "Frame", new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.16f, 2.2f), Tyre);
        foreach (var (x, z) in new[] { (-0.8f, 0.75f), (0.8f, 0.75f), (-0.8f, -0.75f), (0.8f, -0.75f) })
        {
            Detail(body, "Fender", new Vector3(x, 0.74f, z), new Vector3(0.44f, 0.07f, 0.84f), Yellow);
        }
        Cab(body);
        Lights(body);

        var blade = Part(body, "Blade", new Vector3(0f, 0.38f, 1.35f), new Vector3(1.75f, 0.55f, 0.15f), Orange);
        BladeArm(body);

        Part(body, "BedFloor", new Vector3(0f, 0.72f, -0.65f), new Vector3(1.45f, 0.08f, 1.05f), BedFloor);
        var lowWalls = BedWalls(body, "BedWalls", 0.25f);
        var highWalls = BedWalls(body, "BedWallsHigh", 0.55f);
        Detail(body, "Hinge", new Vector3(0f, 0.7f, -1.17f), new Vector3(1.2f, 0.1f, 0.1f), Steel, VehicleShape.Wheel);
        var anchor = new GameObject("PileAnchor", body);
        anchor.Transform.LocalPosition = new Vector3(0f, 0.78f, -0.65f);
        graphics.PileAnchor = anchor.Transform;

        foreach (var (name, x, z, steers) in new[] { ("WheelFL", -0.8f, 0.75f, true), ("WheelFR", 0.8f, 0.75f, true), ("WheelRL", -0.8f, -0.75f, false), ("WheelRR", 0.8f, -0.75f, false) })
        {
            var spin = Wheel(body, name, new Vector3(x, WheelRadius, z), steers, wheels);
            wheels.spinPivots.Add(spin);
        }

        // The towed part hangs from a hitch behind the bed and swings to follow the model's heading.
        var trailer = new GameObject("Trailer", model.Transform);
        trailer.Transform.LocalPosition = new Vector3(0f, 0.35f, -1.3f);
        Trailer(trailer.Transform, wheels);
        graphics.trailerRotationTransform = trailer.Transform;
        graphics.targetRotationTransform = model.Transform;

        return VehicleStarParts.Build(body, trailer.Transform, graphics, blade, lowWalls, highWalls);
    }

    /// <summary>The cab: a rounded shell under a cream roof, glass on all four sides, a shine on the windscreen.</summary>
    private static void Cab(Transform body)
    {
        Part(body, "Cab", new Vector3(0f, 1.01f, 0.4f), new Vector3(1.2f, 0.72f, 0.9f), Yellow, VehicleShape.SoftBox);
        Part(body, "CabRoof", new Vector3(0f, 1.41f, 0.4f), new Vector3(1.3f, 0.1f, 1.0f), Cream, VehicleShape.SoftBox);
        Detail(body, "Windscreen", new Vector3(0f, 1.09f, 0.855f), new Vector3(0.95f, 0.42f, 0.04f), Glass);
        Detail(body, "RearWindow", new Vector3(0f, 1.12f, -0.055f), new Vector3(0.85f, 0.3f, 0.04f), Glass);
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            Detail(body, "SideWindow", new Vector3(x, 1.1f, 0.45f), new Vector3(0.04f, 0.36f, 0.56f), Glass);
        }
        var shine = Detail(body, "Shine", new Vector3(0.22f, 1.09f, 0.875f), new Vector3(0.1f, 0.36f, 0.01f), GlassShine);
        shine.Transform.LocalRotation = Rotations.Euler(0f, 0f, -30f);
    }

    /// <summary>Headlamps on a dark grille under the windscreen; tail lamps on the chassis' back.</summary>
    private static void Lights(Transform body)
    {
        Detail(body, "Grille", new Vector3(0f, 0.77f, 0.86f), new Vector3(1.0f, 0.18f, 0.03f), Tyre);
        foreach (var x in new[] { -0.36f, 0.36f })
        {
            Detail(body, "Headlamp", new Vector3(x, 0.77f, 0.875f), new Vector3(0.22f, 0.13f, 0.04f), Lamp);
        }
        foreach (var x in new[] { -0.58f, 0.58f })
        {
            Detail(body, "TailLamp", new Vector3(x, 0.55f, -1.16f), new Vector3(0.22f, 0.11f, 0.04f), TailLamp);
        }
    }

    /// <summary>
    /// The blade's arm: a steel cross beam on the chassis' nose, two lower push arms and two hydraulic rams (a dark
    /// barrel and a bright rod) slanting down to the blade's back; they meet every blade the stars fit.
    /// </summary>
    private static void BladeArm(Transform body)
    {
        var arm = new GameObject("BladeArm", body).Transform;
        Detail(arm, "Beam", new Vector3(0f, 0.72f, 1.0f), new Vector3(1.25f, 0.1f, 0.12f), Steel);
        foreach (var x in new[] { -0.55f, 0.55f })
        {
            Detail(arm, "PushArm", new Vector3(x, 0.36f, 1.2f), new Vector3(0.1f, 0.1f, 0.3f), Steel);
            Ram(arm, new Vector3(x, 0.76f, 1.0f), new Vector3(x, 0.48f, 1.3f), 0.13f);
        }
    }

    /// <summary>A hydraulic ram between two points: a barrel from the top half-way and a thinner rod on to the foot.</summary>
    internal static void Ram(Transform parent, Vector3 top, Vector3 foot, float thickness)
    {
        var line = foot - top;
        var length = line.Length();
        var up = -line / length;
        // Turns the upright cylinder's axis (+Y) onto the line from the foot to the top, in the Y-Z plane.
        var tilt = Rotations.Euler(MathF.Atan2(up.Z, up.Y) * 180f / MathF.PI, 0f, 0f);
        var barrel = Part(parent, "RamBarrel", top + line * 0.3f, new Vector3(thickness, length * 0.6f, thickness), Tyre, VehicleShape.Upright);
        barrel.Transform.LocalRotation = tilt;
        var rod = Detail(parent, "RamRod", top + line * 0.75f, new Vector3(thickness * 0.5f, length * 0.5f, thickness * 0.5f), Chrome, VehicleShape.Upright);
        rod.Transform.LocalRotation = tilt;
    }

    /// <summary>The bed's sides and back at a height, with darker ribs down their outsides and a rim along the top.</summary>
    private static GameObject BedWalls(Transform body, string name, float height)
    {
        var walls = new GameObject(name, body);
        var w = walls.Transform;
        var y = 0.76f + height * 0.5f;
        Part(w, "Left", new Vector3(-0.72f, y, -0.65f), new Vector3(0.06f, height, 1.05f), Yellow);
        Part(w, "Right", new Vector3(0.72f, y, -0.65f), new Vector3(0.06f, height, 1.05f), Yellow);
        Part(w, "Back", new Vector3(0f, y, -1.17f), new Vector3(1.5f, height, 0.06f), Yellow);
        foreach (var x in new[] { -0.76f, 0.76f })
        {
            foreach (var z in new[] { -0.25f, -0.65f, -1.05f })
            {
                Detail(w, "Rib", new Vector3(x, y, z), new Vector3(0.04f, height, 0.08f), Rib);
            }
            Detail(w, "Rim", new Vector3(x * 0.96f, 0.76f + height, -0.65f), new Vector3(0.1f, 0.05f, 1.09f), Rib);
        }
        foreach (var x in new[] { -0.4f, 0.4f })
        {
            Detail(w, "Rib", new Vector3(x, y, -1.21f), new Vector3(0.08f, height, 0.04f), Rib);
        }
        Detail(w, "Rim", new Vector3(0f, 0.76f + height, -1.17f), new Vector3(1.54f, 0.05f, 0.1f), Rib);
        return walls;
    }

    /// <summary>The trailer: a tow bar, an orange tub with ribs and a steel rim round its floor, tail lamps, two wheels.</summary>
    private static void Trailer(Transform trailer, VehicleWheels wheels)
    {
        Detail(trailer, "TowBar", new Vector3(0f, 0f, -0.3f), new Vector3(0.12f, 0.1f, 0.6f), Steel);
        Part(trailer, "TrailerBed", new Vector3(0f, 0.2f, -1.2f), new Vector3(1.25f, 0.35f, 1.3f), Orange);
        Detail(trailer, "TrailerFloor", new Vector3(0f, 0.38f, -1.2f), new Vector3(1.1f, 0.02f, 1.15f), BedFloor);
        foreach (var x in new[] { -0.63f, 0.63f })
        {
            Detail(trailer, "TrailerRim", new Vector3(x, 0.39f, -1.2f), new Vector3(0.07f, 0.05f, 1.35f), Steel);
        }
        foreach (var z in new[] { -0.55f, -1.85f })
        {
            Detail(trailer, "TrailerRim", new Vector3(0f, 0.39f, z), new Vector3(1.3f, 0.05f, 0.07f), Steel);
        }
        foreach (var x in new[] { -0.64f, 0.64f })
        {
            foreach (var z in new[] { -0.75f, -1.65f })
            {
                Detail(trailer, "Rib", new Vector3(x, 0.2f, z), new Vector3(0.04f, 0.33f, 0.08f), Steel);
            }
        }
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            Detail(trailer, "TailLamp", new Vector3(x, 0.22f, -1.86f), new Vector3(0.18f, 0.1f, 0.03f), TailLamp);
        }
        foreach (var x in new[] { -0.68f, 0.68f })
        {
            var spin = Wheel(trailer, x < 0f ? "TrailerWheelL" : "TrailerWheelR", new Vector3(x, 0f, -1.2f), false, wheels);
            wheels.spinPivots.Add(spin);
        }
    }

    /// <summary>
    /// A wheel: an optional steering pivot, a spinning pivot, the tyre with its tread lugs, a rim and a hub cap.
    /// Returns the spin pivot.
    /// </summary>
    private static Transform Wheel(Transform parent, string name, Vector3 position, bool steers, VehicleWheels wheels)
    {
        var mount = new GameObject(name, parent);
        mount.Transform.LocalPosition = position;
        if (steers) wheels.steerPivots.Add(mount.Transform);
        var spin = new GameObject("Spin", mount.Transform);
        var s = spin.Transform;
        var side = MathF.Sign(position.X);
        Part(s, "Tyre", Vector3.Zero, new Vector3(0.38f, WheelRadius * 1.9f, WheelRadius * 1.9f), Tyre, VehicleShape.Wheel);
        for (var i = 0; i < LugsPerWheel; i++)
        {
            var a = MathF.Tau * i / LugsPerWheel;
            var lug = Detail(s, "Lug", new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * (WheelRadius - 0.05f), new Vector3(0.38f, 0.1f, 0.14f), Tyre);
            lug.Transform.LocalRotation = Rotations.Euler(a * 180f / MathF.PI, 0f, 0f);
        }
        Detail(s, "Hub", new Vector3(side * 0.18f, 0f, 0f), new Vector3(0.05f, 0.42f, 0.42f), Hub, VehicleShape.Disc);
        Detail(s, "HubCap", new Vector3(side * 0.21f, 0f, 0f), new Vector3(0.06f, 0.16f, 0.16f), Steel, VehicleShape.Disc);
        return spin.Transform;
    }

    /// <summary>A part: a leaf child at a position, scaled to its size, in a colour and a shape.</summary>
    internal static GameObject Part(Transform parent, string name, Vector3 position, Vector3 size, Color color, VehicleShape shape = VehicleShape.Box)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        VehicleLook.Apply(part, color, shape);
        return part;
    }

    /// <summary>
    /// A small part laid on a bigger one (glass, lamps, ribs, stripes, lugs): it casts no shadow of its own, since
    /// the part under it casts one of nearly the same outline, and the vehicle's shadow is redrawn every frame; a
    /// sharp box unless told otherwise, as a bevel that small never shows.
    /// </summary>
    internal static GameObject Detail(Transform parent, string name, Vector3 position, Vector3 size, Color color, VehicleShape shape = VehicleShape.Block)
    {
        var part = Part(parent, name, position, size, color, shape);
        part.GetComponent<MeshRenderer>()!.CastShadows = false;
        return part;
    }
}
