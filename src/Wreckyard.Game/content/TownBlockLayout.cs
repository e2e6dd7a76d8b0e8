namespace Wreckyard.Game;

/// <summary>
/// One flat piece of the ground: a box of the given size centred at a point, in one colour, with the surface
/// <see cref="Pattern"/> over it. Solid patches get a collider; the thin ones drawn on top of them (roads,
/// markings) do not.
/// </summary>
public readonly record struct GroundPatch(string Name, Vector3 Center, Vector3 Size, Color Color, bool Solid = false, GroundPattern Pattern = GroundPattern.None);

/// <summary>
/// The town block's ground plan: a fenced 60 x 80 area, a main road up the middle from the start at the bottom,
/// two cross roads, pavements with kerbs along every road, grass between, and road markings. Pure data, so the
/// plan can be checked without building the scene.
/// </summary>
public static class TownBlockLayout
{
    public const float HalfWidth = 30f;
    public const float MinZ = -10f;
    public const float MaxZ = 70f;
    public const float RoadWidth = 8f;
    public const float PavementWidth = 2f;
    public const float FenceHeight = 1.2f;
    /// <summary>Height of the invisible walls above the fence.</summary>
    public const float WallHeight = 6f;
    public static readonly float[] CrossRoadZ = [22f, 48f];

    public static readonly Color Grass = Color.FromHex("#8BCB5A");
    public static readonly Color Road = Color.FromHex("#5E6470");
    public static readonly Color Pavement = Color.FromHex("#D8D2C4");
    public static readonly Color MarkingWhite = Color.FromHex("#F4F4F0");
    public static readonly Color MarkingYellow = Color.FromHex("#FFD23F");
    public static readonly Color Fence = Color.FromHex("#FFFFFF");

    /// <summary>Where the vehicle starts: bottom centre, on the main road.</summary>
    public static Vector3 VehicleStart => new(0f, 0f, -4f);

    public static float Length => MaxZ - MinZ;
    public static float CenterZ => (MinZ + MaxZ) * 0.5f;

    /// <summary>The ground in drawing order: grass first, then pavements (raised kerbs), roads, markings.</summary>
    public static List<GroundPatch> Patches()
    {
        var list = new List<GroundPatch>
        {
            new("Grass", new Vector3(0f, -0.05f, CenterZ), new Vector3(HalfWidth * 2f, 0.1f, Length), Grass, Solid: true, Pattern: GroundPattern.Lawn),
        };
        var kerb = RoadWidth + PavementWidth * 2f;
        // Pavements sit 0.08 above the road so the kerb edge reads from the play camera.
        list.Add(new("PavementMain", new Vector3(0f, 0.04f, CenterZ), new Vector3(kerb, 0.08f, Length), Pavement, Solid: true, Pattern: GroundPattern.Paving));
        foreach (var z in CrossRoadZ)
        {
            list.Add(new($"PavementCross{z}", new Vector3(0f, 0.04f, z), new Vector3(HalfWidth * 2f, 0.08f, kerb), Pavement, Solid: true, Pattern: GroundPattern.Paving));
        }
        list.Add(new("RoadMain", new Vector3(0f, 0.005f + 0.08f, CenterZ), new Vector3(RoadWidth, 0.01f, Length), Road, Pattern: GroundPattern.Asphalt));
        foreach (var z in CrossRoadZ)
        {
            list.Add(new($"RoadCross{z}", new Vector3(0f, 0.006f + 0.08f, z), new Vector3(HalfWidth * 2f, 0.01f, RoadWidth), Road, Pattern: GroundPattern.Asphalt));
        }
        AddMarkings(list);
        return list;
    }

    private static void AddMarkings(List<GroundPatch> list)
    {
        const float y = 0.095f;
        const float dash = 2f, gap = 2f, line = 0.18f;
        // Dashed white centre line up the main road, broken at the crossings.
        for (var z = MinZ + 1f; z + dash <= MaxZ - 1f; z += dash + gap)
        {
            var mid = z + dash * 0.5f;
            if (CrossRoadZ.Any(c => MathF.Abs(mid - c) < RoadWidth * 0.5f + 0.5f)) continue;
            list.Add(new("MarkingCentre", new Vector3(0f, y, mid), new Vector3(line, 0.005f, dash), MarkingWhite));
        }
        // Solid yellow edge lines along the cross roads.
        foreach (var c in CrossRoadZ)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var z = c + side * (RoadWidth * 0.5f - 0.35f);
                foreach (var half in new[] { -1f, 1f })
                {
                    var from = RoadWidth * 0.5f + 0.2f;
                    var to = HalfWidth - 0.5f;
                    list.Add(new("MarkingEdge", new Vector3(half * (from + to) * 0.5f, y, z), new Vector3(to - from, 0.005f, line), MarkingYellow));
                }
            }
        }
    }

    /// <summary>Depth of the invisible bed under the grass slab.</summary>
    public const float GroundBedDepth = 4f;

    /// <summary>
    /// The grass slab is a tenth of a unit thick, less than a piece falling from the tower moves in one physics
    /// substep: an invisible bed under it catches what would tunnel through (and would be lost with its value).
    /// </summary>
    public static GroundPatch Bed() =>
        new("GroundBed", new Vector3(0f, -GroundBedDepth * 0.5f - 0.05f, CenterZ), new Vector3(HalfWidth * 2f, GroundBedDepth, Length), Color.Clear, Solid: true);

    /// <summary>Fields beyond the fence, so the town never ends in sky at the screen's edge; fog fades them out.</summary>
    public static GroundPatch Meadow() => new("Meadow", new Vector3(0f, -0.16f, CenterZ), new Vector3(400f, 0.1f, 400f), Color.FromHex("#7FBF52"));

    /// <summary>The whole ground plan of the block.</summary>
    public static GroundPlan Plan() => new(Patches(), Fences(), Walls(), Bed(), Meadow(), Beyond());

    /// <summary>The bypass just beyond the east fence, in front of the tree line; its ends lie far in the fog.</summary>
    public const float BypassX = HalfWidth + 4.3f;
    public const float BypassWidth = 5.2f;
    public const float BypassMinZ = -150f;
    public const float BypassMaxZ = 210f;
    /// <summary>The bypass's top, just above the meadow's.</summary>
    public const float BypassTop = -0.09f;

    /// <summary>Beyond the fence: the bypass and its centre line, laid on the meadow.</summary>
    public static List<GroundPatch> Beyond()
    {
        var length = BypassMaxZ - BypassMinZ;
        var z = (BypassMinZ + BypassMaxZ) * 0.5f;
        return
        [
            new("RoadBypass", new Vector3(BypassX, BypassTop - 0.01f, z), new Vector3(BypassWidth, 0.02f, length), Road, Pattern: GroundPattern.Asphalt),
            new("MarkingBypass", new Vector3(BypassX, BypassTop + 0.003f, z), new Vector3(0.15f, 0.005f, length), MarkingWhite),
        ];
    }

    /// <summary>Invisible walls just outside the fence: thick and tall, so nothing leaves the play area.</summary>
    public static List<GroundPatch> Walls()
    {
        const float t = 4f, gap = 0.4f;
        var h = WallHeight;
        var length = Length + (gap + t) * 2f;
        return
        [
            new("WallWest", new Vector3(-HalfWidth - gap - t * 0.5f, h * 0.5f, CenterZ), new Vector3(t, h, length), Color.Clear),
            new("WallEast", new Vector3(HalfWidth + gap + t * 0.5f, h * 0.5f, CenterZ), new Vector3(t, h, length), Color.Clear),
            new("WallSouth", new Vector3(0f, h * 0.5f, MinZ - gap - t * 0.5f), new Vector3(HalfWidth * 2f, h, t), Color.Clear),
            new("WallNorth", new Vector3(0f, h * 0.5f, MaxZ + gap + t * 0.5f), new Vector3(HalfWidth * 2f, h, t), Color.Clear),
        ];
    }

    /// <summary>The fence rails around the block.</summary>
    public static List<GroundPatch> Fences()
    {
        const float t = 0.4f;
        var h = FenceHeight;
        return
        [
            new("FenceWest", new Vector3(-HalfWidth - t * 0.5f, h * 0.5f, CenterZ), new Vector3(t, h, Length + t * 2f), Fence),
            new("FenceEast", new Vector3(HalfWidth + t * 0.5f, h * 0.5f, CenterZ), new Vector3(t, h, Length + t * 2f), Fence),
            new("FenceSouth", new Vector3(0f, h * 0.5f, MinZ - t * 0.5f), new Vector3(HalfWidth * 2f, h, t), Fence),
            new("FenceNorth", new Vector3(0f, h * 0.5f, MaxZ + t * 0.5f), new Vector3(HalfWidth * 2f, h, t), Fence),
        ];
    }
}
