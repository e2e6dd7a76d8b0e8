namespace Wreckyard.Game;

/// <summary>
/// The parts the upgrade stars switch on, so every star shows on the vehicle from the play camera. Power: a
/// bigger blade and racing stripes over the cab at the second star, the toothed ram with a roll cage and side
/// armour at the third, a gold light bar with a beacon at the fourth. Capacity: higher ribbed walls at the
/// second, rails and a rolled tarp on top at the third. Speed: exhaust stacks at the second, a wing over the
/// trailer at the third. Star counts: one at level 0, and one more at each further threshold of the track.
/// </summary>
internal static class VehicleStarParts
{
    public static VehicleModelParts Build(Transform body, Transform trailer, VechicleGraphicsController graphics,
        GameObject blade, GameObject lowWalls, GameObject highWalls)
    {
        var bigBlade = BigBlade(body, "BladeBig", teeth: false);
        var ram = BigBlade(body, "BladeRam", teeth: true);
        var stripes = Stripes(body);
        var cage = RollCage(body);
        var lightBar = LightBar(body);
        var rails = BedRails(body);
        var exhausts = Exhausts(body);
        var wing = TrailerWing(trailer);
        return new VehicleModelParts(
            graphics,
            [
                Range(blade, 0, 2), Range(bigBlade, 2, 3), Range(ram, 3, int.MaxValue),
                Range(stripes, 2, int.MaxValue), Range(cage, 3, int.MaxValue), Range(lightBar, 4, int.MaxValue),
            ],
            [Range(lowWalls, 0, 2), Range(highWalls, 2, int.MaxValue), Range(rails, 3, int.MaxValue)],
            [Range(exhausts, 2, int.MaxValue), Range(wing, 3, int.MaxValue)]);
    }

    private static PlayerUpgradeController.UpgradeDetails Range(GameObject part, int fromStars, int belowStars) => new()
    {
        ActiveObject = part,
        useLevelRange = true,
        activeRange = (fromStars, belowStars),
    };

    private static GameObject Part(Transform parent, string name, Vector3 position, Vector3 size, Color color, VehicleShape shape = VehicleShape.Box) =>
        VehicleModel.Part(parent, name, position, size, color, shape);

    private static GameObject Detail(Transform parent, string name, Vector3 position, Vector3 size, Color color, VehicleShape shape = VehicleShape.Block) =>
        VehicleModel.Detail(parent, name, position, size, color, shape);

    /// <summary>
    /// The stronger blades: wider and taller, boxed in by steel side guards and a steel top edge so the power star
    /// reads from the play camera; the ram adds a row of steel teeth along the bottom.
    /// </summary>
    private static GameObject BigBlade(Transform body, string name, bool teeth)
    {
        var group = new GameObject(name, body);
        var g = group.Transform;
        Part(g, "Plate", new Vector3(0f, 0.45f, 1.42f), new Vector3(2.1f, 0.8f, 0.22f), VehicleModel.Orange);
        Part(g, "EdgeTop", new Vector3(0f, 0.88f, 1.45f), new Vector3(2.2f, 0.1f, 0.3f), VehicleModel.Steel);
        foreach (var x in new[] { -1.1f, 1.1f })
        {
            Part(g, x < 0f ? "GuardL" : "GuardR", new Vector3(x, 0.45f, 1.3f), new Vector3(0.1f, 0.9f, 0.55f), VehicleModel.Steel);
        }
        if (teeth)
        {
            for (var i = 0; i < 5; i++)
            {
                Detail(g, "Tooth", new Vector3(-0.84f + i * 0.42f, 0.14f, 1.62f), new Vector3(0.18f, 0.16f, 0.26f), VehicleModel.Steel);
            }
        }
        return group;
    }

    /// <summary>Two dark racing stripes over the cab's roof and one down each side of the chassis.</summary>
    private static GameObject Stripes(Transform body)
    {
        var group = new GameObject("PowerStripes", body);
        var g = group.Transform;
        foreach (var x in new[] { -0.22f, 0.22f })
        {
            Detail(g, "RoofStripe", new Vector3(x, 1.465f, 0.4f), new Vector3(0.16f, 0.012f, 1.0f), VehicleModel.Tyre);
        }
        foreach (var x in new[] { -0.755f, 0.755f })
        {
            Detail(g, "SideStripe", new Vector3(x, 0.52f, 0f), new Vector3(0.015f, 0.09f, 2.1f), VehicleModel.Tyre);
        }
        return group;
    }

    /// <summary>A steel roll cage arching over the bed's front, and armour plates on the cab's doors.</summary>
    private static GameObject RollCage(Transform body)
    {
        var group = new GameObject("PowerCage", body);
        var g = group.Transform;
        foreach (var x in new[] { -0.72f, 0.72f })
        {
            Part(g, "Upright", new Vector3(x, 1.16f, -0.2f), new Vector3(0.09f, 0.92f, 0.09f), VehicleModel.Steel);
            Detail(g, "Armour", new Vector3(x * 0.86f, 0.8f, 0.4f), new Vector3(0.04f, 0.22f, 0.82f), VehicleModel.Steel);
        }
        Part(g, "Crossbar", new Vector3(0f, 1.62f, -0.2f), new Vector3(1.53f, 0.09f, 0.09f), VehicleModel.Steel);
        // A brace from each upright's top back down to the bed's rear corners.
        foreach (var x in new[] { -0.72f, 0.72f })
        {
            VehicleModel.Ram(g, new Vector3(x, 1.6f, -0.22f), new Vector3(x, 0.8f, -1.1f), 0.07f);
        }
        return group;
    }

    /// <summary>The fourth power star: a gold light bar on the cab's roof, two lamps and an orange beacon.</summary>
    private static GameObject LightBar(Transform body)
    {
        var group = new GameObject("PowerLightBar", body);
        var g = group.Transform;
        Part(g, "Bar", new Vector3(0f, 1.5f, 0.4f), new Vector3(1.0f, 0.12f, 0.25f), VehicleModel.Gold);
        foreach (var x in new[] { -0.36f, 0.36f })
        {
            Detail(g, "Lamp", new Vector3(x, 1.6f, 0.4f), new Vector3(0.2f, 0.1f, 0.18f), VehicleModel.Lamp);
        }
        Part(g, "Beacon", new Vector3(0f, 1.66f, 0.4f), new Vector3(0.26f, 0.24f, 0.26f), VehicleModel.Orange, VehicleShape.Dome);
        return group;
    }

    /// <summary>The third capacity star: steel rails on posts over the high walls and a rolled green tarp.</summary>
    private static GameObject BedRails(Transform body)
    {
        var group = new GameObject("BedRails", body);
        var g = group.Transform;
        const float top = 0.76f + 0.55f;
        foreach (var x in new[] { -0.72f, 0.72f })
        {
            Part(g, "Rail", new Vector3(x, top + 0.16f, -0.65f), new Vector3(0.05f, 0.05f, 1.05f), VehicleModel.Steel);
            foreach (var z in new[] { -0.2f, -0.65f, -1.1f })
            {
                Detail(g, "Post", new Vector3(x, top + 0.08f, z), new Vector3(0.04f, 0.16f, 0.04f), VehicleModel.Steel);
            }
        }
        Part(g, "Rail", new Vector3(0f, top + 0.16f, -1.17f), new Vector3(1.49f, 0.05f, 0.05f), VehicleModel.Steel);
        Part(g, "Tarp", new Vector3(0f, top + 0.08f, -0.2f), new Vector3(1.4f, 0.16f, 0.16f), Color.FromHex("#4E9A5B"), VehicleShape.Wheel);
        return group;
    }

    /// <summary>The second speed star: two exhaust stacks beside the cab's back corners, with dark tips.</summary>
    private static GameObject Exhausts(Transform body)
    {
        var group = new GameObject("Exhausts", body);
        foreach (var x in new[] { -0.68f, 0.68f })
        {
            Part(group.Transform, "Stack", new Vector3(x, 1.35f, 0.05f), new Vector3(0.12f, 1.1f, 0.12f), VehicleModel.Chrome, VehicleShape.Upright);
            Detail(group.Transform, "StackTip", new Vector3(x, 1.93f, 0.05f), new Vector3(0.14f, 0.08f, 0.14f), VehicleModel.Tyre, VehicleShape.Upright);
        }
        return group;
    }

    /// <summary>The third speed star: a dark wing on two posts over the trailer's back.</summary>
    private static GameObject TrailerWing(Transform trailer)
    {
        var group = new GameObject("SpeedWing", trailer);
        var g = group.Transform;
        Part(g, "Wing", new Vector3(0f, 0.72f, -1.7f), new Vector3(1.4f, 0.06f, 0.32f), VehicleModel.Tyre);
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            Part(g, "WingPost", new Vector3(x, 0.55f, -1.7f), new Vector3(0.06f, 0.3f, 0.06f), VehicleModel.Steel);
        }
        return group;
    }
}
