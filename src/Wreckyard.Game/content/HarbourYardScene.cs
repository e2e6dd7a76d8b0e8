namespace Wreckyard.Game;

/// <summary>
/// The second environment: a harbour and rail yard on the quay. A concrete yard with a haul road up the middle,
/// two rail lines across it and the harbour water beyond the fence; sheds, container stacks and two offices near
/// the start, the rust warehouse, a cold store and three silos past the first line, two warehouses and two tall
/// silos past the second, and two grain elevators and two crane bases at the far end. The rings sit one power
/// level apart from the level a player ends the first day with; there are enough pieces that a day lasts without
/// the videos' money (docs/balance.md).
/// </summary>
public static class HarbourYardScene
{
    public const float HalfWidth = 32f;
    public const float MinZ = -10f;
    public const float MaxZ = 66f;
    public const float RoadWidth = 8f;
    public static readonly float[] RailZ = [20f, 44f];

    public static readonly Color Concrete = Color.FromHex("#B9B3A6");
    public static readonly Color Apron = Color.FromHex("#CEC7B6");
    public static readonly Color Asphalt = Color.FromHex("#4E545C");
    public static readonly Color Ballast = Color.FromHex("#857D71");
    public static readonly Color Rail = Color.FromHex("#9AA3AD");
    public static readonly Color Sleeper = Color.FromHex("#5E4636");
    public static readonly Color SafetyYellow = Color.FromHex("#FFC83D");
    public static readonly Color Water = Color.FromHex("#3F7FA8");

    public static readonly StructurePalette Rust = StructurePalette.FromWall("#C4553B");
    public static readonly StructurePalette ContainerBlue = StructurePalette.FromWall("#2F6DB5");
    public static readonly StructurePalette ContainerGreen = StructurePalette.FromWall("#3F9A5B");
    public static readonly StructurePalette Sand = StructurePalette.FromWall("#E8D9B5");
    public static readonly StructurePalette Silver = new(Color.FromHex("#D5DADF"), Color.FromHex("#8E99A4"), Color.FromHex("#34506B"), Color.FromHex("#9AA5B0"));
    public static readonly StructurePalette Teal = StructurePalette.FromWall("#3E8E8A");
    public static readonly StructurePalette Ochre = StructurePalette.FromWall("#D9A441");
    public static readonly StructurePalette CraneYellow = StructurePalette.FromWall("#F2C14E");

    public static Vector3 VehicleStart => new(0f, 0f, -4f);
    private static float CenterZ => (MinZ + MaxZ) * 0.5f;

    public static void Build(Scene scene) => EnvironmentBuilder.Build(scene, Definition);

    public static IReadOnlyList<StructurePlacement> Structures { get; } =
    [
        // Near the start: level 5, quick for a player who ended the first day at power 5 or 6.
        new(new StructureBlueprint { Name = "OfficeQuay", Style = StructureStyle.House, Width = 5f, Depth = 4f, Level = 5, Palette = Sand, TotalValue = 700f, AnalyticsNumber = 0 }, new Vector3(-13f, 0f, 12f)),
        new(new StructureBlueprint { Name = "WarehouseSmall", Style = StructureStyle.Shop, Width = 6f, Depth = 5f, FloorHeight = 3f, Level = 5, Palette = Rust, TotalValue = 1000f, AllowOptimizedFalling = true, AnalyticsNumber = 1 }, new Vector3(22f, 0f, 14f)),
        new(new StructureBlueprint { Name = "ShedRail", Style = StructureStyle.Shed, Width = 4f, Depth = 3f, FloorHeight = 2.2f, Level = 5, Palette = StructurePalette.Timber, TotalValue = 300f, AllowOptimizedFalling = true }, new Vector3(12f, 0f, 11f)),
        new(new StructureBlueprint { Name = "ContainersRed", Style = StructureStyle.CrateStack, Width = 4.8f, Depth = 2.4f, Floors = 2, CellSize = 1.6f, Level = 5, Palette = Rust, TotalValue = 450f, AllowOptimizedFalling = true }, new Vector3(-23f, 0f, 9f)),
        new(new StructureBlueprint { Name = "ContainersBlue", Style = StructureStyle.CrateStack, Width = 4.8f, Depth = 2.4f, Floors = 2, CellSize = 1.6f, Level = 5, Palette = ContainerBlue, TotalValue = 450f, AllowOptimizedFalling = true }, new Vector3(22f, 0f, 8f)),
        new(new StructureBlueprint { Name = "BollardWest", Style = StructureStyle.LampPost, Width = 0.5f, Depth = 0.5f, CellSize = 1.2f, Level = 5, Palette = StructurePalette.Steel, TotalValue = 60f }, new Vector3(-5.5f, 0f, 9f)),
        new(new StructureBlueprint { Name = "BollardEast", Style = StructureStyle.LampPost, Width = 0.5f, Depth = 0.5f, CellSize = 1.2f, Level = 5, Palette = StructurePalette.Steel, TotalValue = 60f }, new Vector3(5.5f, 0f, 9f)),
        new(new StructureBlueprint { Name = "FenceQuay", Style = StructureStyle.Fence, Width = 10f, Depth = 0.2f, CellSize = 2f, Level = 5, Palette = Silver, TotalValue = 80f, AllowOptimizedFalling = true }, new Vector3(-19f, 0f, 16.5f)),
        new(new StructureBlueprint { Name = "ContainersYellow", Style = StructureStyle.CrateStack, Width = 4.8f, Depth = 2.4f, Floors = 2, CellSize = 1.6f, Level = 5, Palette = CraneYellow, TotalValue = 250f, AllowOptimizedFalling = true }, new Vector3(-28f, 0f, 14f)),
        new(new StructureBlueprint { Name = "OfficeYard", Style = StructureStyle.House, Width = 5f, Depth = 4f, Level = 5, Palette = Teal, TotalValue = 350f, AnalyticsNumber = 9 }, new Vector3(27f, 0f, 2f)),
        // Past the first rail line: level 6.
        new(new StructureBlueprint { Name = "WarehouseRust", Style = StructureStyle.Shop, Width = 8f, Depth = 6f, FloorHeight = 3.2f, Level = 6, Palette = Rust, TotalValue = 1900f, AllowOptimizedFalling = true, AnalyticsNumber = 2 }, new Vector3(-15f, 0f, 31f)),
        new(new StructureBlueprint { Name = "SiloWest", Style = StructureStyle.Tower, Width = 3f, Depth = 3f, Floors = 4, Level = 6, Palette = Silver, TotalValue = 900f, AnalyticsNumber = 3 }, new Vector3(14f, 0f, 29.5f)),
        new(new StructureBlueprint { Name = "SiloEast", Style = StructureStyle.Tower, Width = 3f, Depth = 3f, Floors = 4, Level = 6, Palette = Silver, TotalValue = 900f, AnalyticsNumber = 4 }, new Vector3(19f, 0f, 29.5f)),
        new(new StructureBlueprint { Name = "ContainersGreen", Style = StructureStyle.CrateStack, Width = 4f, Depth = 2.4f, Floors = 3, CellSize = 1.6f, Level = 6, Palette = ContainerGreen, TotalValue = 800f, AllowOptimizedFalling = true }, new Vector3(-26f, 0f, 30f)),
        new(new StructureBlueprint { Name = "ShedPump", Style = StructureStyle.Shed, Width = 3f, Depth = 3f, FloorHeight = 2.2f, Level = 6, Palette = StructurePalette.Timber, TotalValue = 350f, AllowOptimizedFalling = true }, new Vector3(25f, 0f, 37f)),
        new(new StructureBlueprint { Name = "WarehouseCold", Style = StructureStyle.Shop, Width = 7f, Depth = 6f, FloorHeight = 3.2f, Level = 6, Palette = ContainerBlue, TotalValue = 600f, AllowOptimizedFalling = true, AnalyticsNumber = 10 }, new Vector3(-25f, 0f, 37.5f)),
        new(new StructureBlueprint { Name = "SiloSmall", Style = StructureStyle.Tower, Width = 3f, Depth = 3f, Floors = 4, Level = 6, Palette = Silver, TotalValue = 400f, AnalyticsNumber = 11 }, new Vector3(9f, 0f, 35f)),
        // Past the second rail line: level 7.
        new(new StructureBlueprint { Name = "WarehouseBig", Style = StructureStyle.Apartment, Width = 9f, Depth = 7f, Floors = 2, FloorHeight = 3f, Level = 7, Palette = Teal, TotalValue = 2800f, AnalyticsNumber = 5 }, new Vector3(-15f, 0f, 54f)),
        new(new StructureBlueprint { Name = "SiloTall", Style = StructureStyle.Tower, Width = 4f, Depth = 4f, Floors = 5, Level = 7, Palette = Silver, TotalValue = 2300f, AnalyticsNumber = 6 }, new Vector3(16f, 0f, 52f)),
        new(new StructureBlueprint { Name = "WarehouseQuay", Style = StructureStyle.Apartment, Width = 9f, Depth = 7f, Floors = 2, FloorHeight = 3f, Level = 7, Palette = Rust, TotalValue = 850f, AnalyticsNumber = 12 }, new Vector3(25.5f, 0f, 50.5f)),
        new(new StructureBlueprint { Name = "SiloNorth", Style = StructureStyle.Tower, Width = 4f, Depth = 4f, Floors = 5, Level = 7, Palette = Silver, TotalValue = 650f, AnalyticsNumber = 13 }, new Vector3(-27f, 0f, 50f)),
        // The far end: level 8.
        new(new StructureBlueprint { Name = "GrainElevator", Style = StructureStyle.Tower, Width = 5f, Depth = 5f, Floors = 6, Level = 8, Palette = Ochre, TotalValue = 3800f, AnalyticsNumber = 7 }, new Vector3(-26f, 0f, 60f)),
        new(new StructureBlueprint { Name = "CraneBase", Style = StructureStyle.Apartment, Width = 5f, Depth = 5f, Floors = 3, Level = 8, Palette = CraneYellow, TotalValue = 2300f, AnalyticsNumber = 8 }, new Vector3(25f, 0f, 61f)),
        new(new StructureBlueprint { Name = "CraneBaseWest", Style = StructureStyle.Apartment, Width = 5f, Depth = 5f, Floors = 3, Level = 8, Palette = CraneYellow, TotalValue = 800f, AnalyticsNumber = 14 }, new Vector3(-9f, 0f, 62.5f)),
        new(new StructureBlueprint { Name = "GrainElevatorEast", Style = StructureStyle.Tower, Width = 5f, Depth = 5f, Floors = 6, Level = 8, Palette = Ochre, TotalValue = 1100f, AnalyticsNumber = 15 }, new Vector3(10f, 0f, 61f)),
    ];

    /// <summary>The harbour yard's save numbers: checked data, appended to and never edited.</summary>
    public static SaveNumberTable SaveNumbers { get; } = new(
    [
        new("OfficeQuay", First: 0, Count: 8, CellPrint: 3885018800u),
        new("WarehouseSmall", First: 8, Count: 9, CellPrint: 2136120756u),
        new("ShedRail", First: 17, Count: 6, CellPrint: 2225377476u),
        new("ContainersRed", First: 23, Count: 6, CellPrint: 1019804497u),
        new("ContainersBlue", First: 29, Count: 6, CellPrint: 1019804497u),
        new("BollardWest", First: 35, Count: 1, CellPrint: 683154625u),
        new("BollardEast", First: 36, Count: 1, CellPrint: 683154625u),
        new("FenceQuay", First: 37, Count: 6, CellPrint: 4056402210u),
        new("WarehouseRust", First: 43, Count: 12, CellPrint: 226513125u),
        new("SiloWest", First: 55, Count: 4, CellPrint: 2270796545u),
        new("SiloEast", First: 59, Count: 4, CellPrint: 2270796545u),
        new("ContainersGreen", First: 63, Count: 6, CellPrint: 292985256u),
        new("ShedPump", First: 69, Count: 4, CellPrint: 3356137285u),
        new("WarehouseBig", First: 73, Count: 18, CellPrint: 1303380970u),
        new("SiloTall", First: 91, Count: 4, CellPrint: 2734457763u),
        new("GrainElevator", First: 95, Count: 9, CellPrint: 3786073711u),
        new("CraneBase", First: 104, Count: 9, CellPrint: 2920388033u),
        new("ContainersYellow", First: 113, Count: 6, CellPrint: 1019804497u),
        new("OfficeYard", First: 119, Count: 8, CellPrint: 3885018800u),
        new("WarehouseCold", First: 127, Count: 12, CellPrint: 1302700261u),
        new("SiloSmall", First: 139, Count: 4, CellPrint: 2270796545u),
        new("WarehouseQuay", First: 143, Count: 18, CellPrint: 1303380970u),
        new("SiloNorth", First: 161, Count: 4, CellPrint: 2734457763u),
        new("CraneBaseWest", First: 165, Count: 9, CellPrint: 2920388033u),
        new("GrainElevatorEast", First: 174, Count: 9, CellPrint: 3786073711u),
    ]);

    /// <summary>Cars on the wharf road, one lane each way.</summary>
    public static IReadOnlyList<TrafficLane> Traffic { get; } =
    [
        new([new(WharfRoadX - 1.2f, 0f, WharfMinZ), new(WharfRoadX - 1.2f, 0f, WharfMaxZ)], Cars: 3, Speed: 7f),
        new([new(WharfRoadX + 1.2f, 0f, WharfMaxZ), new(WharfRoadX + 1.2f, 0f, WharfMinZ)], Cars: 3, Speed: 6.5f),
    ];

    // Declared after the structures, save numbers and traffic it reads: static fields are set in text order.
    public static EnvironmentDefinition Definition { get; } = new()
    {
        SceneName = EnvironmentList.HarbourYard,
        Ground = Ground(),
        // A sea haze: a pale sky, cool ambient light, fog that closes in sooner than in the town, sun from the right.
        Lighting = new EnvironmentLighting
        {
            SkyTop = Color.FromHex("#7FB2D9"),
            SkyHorizon = Color.FromHex("#E4EEF2"),
            AmbientSky = Color.FromHex("#B5CCDD"),
            AmbientGround = Color.FromHex("#8F8A80"),
            AmbientIntensity = 0.62f,
            Fog = true,
            FogStart = 48f,
            FogEnd = 125f,
            ShadowDistance = 45f,
            SunDirection = new Vector3(-0.4f, -0.78f, 0.5f),
            SunColor = Color.FromHex("#FFF6E8"),
            SunIntensity = 0.72f,
            SunShadowStrength = 0.8f,
        },
        VehicleStart = VehicleStart,
        Cameras = new CameraFocus(VehicleStart + new Vector3(0f, 0f, 24f), new Vector3(0f, 0f, CenterZ)),
        Structures = Structures,
        SaveNumbers = SaveNumbers,
        Grinder = new GrinderSite(new Vector3(-9.5f, 0f, 1.5f), Mouth: new Vector3(2.4f, 0f, 0f), ApproachFromMouth: new Vector3(2f, 0f, 5f)),
        CashPile = new Vector3(-7.6f, 0f, -5.5f),
        MagnetSpot = new Vector3(-18f, 0f, -5f),
        UpgradePad = new Vector3(8f, 0f, 0.5f),
        // Right of the start, beyond the upgrade pad; the cart waits behind the spot.
        Trailer = new TrailerSite(Spot: new Vector3(17f, 0f, -3f), Cart: new Vector3(17f, 0f, -7.4f), CartYaw: 0f),
        // The truck waits by the first rail line east of the haul road and comes down the west lane to the grinder's mouth.
        Truck = new TruckSite(
            Spot: new Vector3(13f, 0f, 24.3f),
            Path:
            [
                new Vector3(14.5f, 0f, 20.2f), new Vector3(8f, 0f, 20.2f), new Vector3(1f, 0f, 20.2f), new Vector3(-2f, 0f, 17f),
                new Vector3(-2.2f, 0f, 11f), new Vector3(-3f, 0f, 6.5f), new Vector3(-4.7f, 0f, 3.6f), new Vector3(-4.9f, 0f, 1.5f),
            ],
            Speed: 8f),
        Wrenches =
        [
            new("WrenchOfficeQuay", "OfficeQuay", DropOffset: new Vector3(4.5f, 0f, -3f), SaveNumber: 10000),
            new("WrenchWarehouseRust", "WarehouseRust", DropOffset: new Vector3(6f, 0f, -4.5f), SaveNumber: 10001),
            new("WrenchSiloTall", "SiloTall", DropOffset: new Vector3(-5f, 0f, -4f), SaveNumber: 10002),
        ],
        Explodables =
        [
            new("DrumOfficeQuay", ExplodableKind.FuelDrum, new Vector3(-9.2f, 0f, 13f), SaveNumber: 10100),
            new("DrumContainersBlue", ExplodableKind.FuelDrum, new Vector3(18.2f, 0f, 5.5f), SaveNumber: 10101),
            // A pair by the rust warehouse's door, close enough to set each other off.
            new("DrumWarehouseRust", ExplodableKind.FuelDrum, new Vector3(-10.1f, 0f, 29f), SaveNumber: 10102),
            new("GasTankWarehouseRust", ExplodableKind.GasTank, new Vector3(-10.1f, 0f, 32.5f), SaveNumber: 10103, Yaw: 90f),
            new("GasTankSilos", ExplodableKind.GasTank, new Vector3(16.5f, 0f, 25.6f), SaveNumber: 10104),
            new("DrumSiloTall", ExplodableKind.FuelDrum, new Vector3(12.2f, 0f, 48.5f), SaveNumber: 10105),
        ],
        // The second lap (day 5): rings 12 to 15, from the power a player ends the town's second day with.
        Lap = new LapGrowth(LevelStep: 7, ValueFactor: 12, LastLap: 1),
        Day = DayPlan.Standard(DayWalls()),
        Chests = ChestContent.StandardChests,
        Traffic = Traffic,
    };

    /// <summary>The yard slab, the quay apron along the water, the haul road, the rail lines and the markings.</summary>
    public static GroundPlan Ground()
    {
        var length = MaxZ - MinZ;
        var list = new List<GroundPatch>
        {
            new("Yard", new Vector3(0f, -0.05f, CenterZ), new Vector3(HalfWidth * 2f, 0.1f, length), Concrete, Solid: true, Pattern: GroundPattern.Concrete),
            new("QuayApron", new Vector3(HalfWidth - 3f, 0.004f, CenterZ), new Vector3(6f, 0.01f, length), Apron, Pattern: GroundPattern.Paving),
            new("QuayEdge", new Vector3(HalfWidth - 0.3f, 0.012f, CenterZ), new Vector3(0.5f, 0.01f, length), SafetyYellow),
            new("HaulRoad", new Vector3(0f, 0.005f, CenterZ), new Vector3(RoadWidth, 0.01f, length), Asphalt, Pattern: GroundPattern.Asphalt),
        };
        foreach (var z in RailZ)
        {
            list.Add(new($"Ballast{z}", new Vector3(0f, 0.008f, z), new Vector3(HalfWidth * 2f, 0.012f, 4f), Ballast, Pattern: GroundPattern.Gravel));
            for (var x = -HalfWidth + 1f; x < HalfWidth; x += 2f)
            {
                list.Add(new("Sleeper", new Vector3(x, 0.016f, z), new Vector3(0.35f, 0.012f, 2.6f), Sleeper));
            }
            foreach (var side in new[] { -0.75f, 0.75f })
            {
                list.Add(new("Rail", new Vector3(0f, 0.03f, z + side), new Vector3(HalfWidth * 2f, 0.03f, 0.14f), Rail));
            }
        }
        // Yellow bays marking the container stacking areas.
        foreach (var (x, z) in new[] { (-23f, 9f), (22f, 8f), (-26f, 30f) })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                list.Add(new("BayLine", new Vector3(x, 0.014f, z + side * 1.8f), new Vector3(6f, 0.01f, 0.16f), SafetyYellow));
            }
        }
        var water = new GroundPatch("HarbourWater", new Vector3(0f, -0.3f, CenterZ), new Vector3(400f, 0.1f, 400f), Water);
        return FencedGround.Plan(HalfWidth, MinZ, MaxZ, list, Color.FromHex("#F2C14E"), water) with { Beyond = Wharf() };
    }

    /// <summary>The wharf road just beyond the west fence, on the land side; its ends lie far in the fog.</summary>
    public const float WharfRoadX = -HalfWidth - 4f;
    public const float WharfMinZ = -150f;
    public const float WharfMaxZ = 206f;

    /// <summary>Beyond the west fence: a strip of wharf above the water with the road along it.</summary>
    private static List<GroundPatch> Wharf()
    {
        var length = WharfMaxZ - WharfMinZ;
        var z = (WharfMinZ + WharfMaxZ) * 0.5f;
        const float fenceOutside = HalfWidth + 0.4f, wharfEdge = HalfWidth + 24f;
        return
        [
            new("Wharf", new Vector3(-(fenceOutside + wharfEdge) * 0.5f, -0.06f, z), new Vector3(wharfEdge - fenceOutside, 0.1f, length), Concrete, Pattern: GroundPattern.Concrete),
            new("WharfRoad", new Vector3(WharfRoadX, -0.005f, z), new Vector3(6f, 0.01f, length), Asphalt, Pattern: GroundPattern.Asphalt),
            new("WharfEdge", new Vector3(-wharfEdge + 0.3f, -0.005f, z), new Vector3(0.5f, 0.01f, length), SafetyYellow),
        ];
    }

    /// <summary>The next day's walls: rows beside the haul road and a gate across it before the second rail line.</summary>
    private static List<DayWall> DayWalls()
    {
        var list = new List<DayWall>();
        for (var i = 0; i < 4; i++)
        {
            list.Add(FencedGround.AlongZ($"WallWest{i}", -9f, 6f + i * 10f, 9f));
            list.Add(FencedGround.AlongZ($"WallEast{i}", 9f, 6f + i * 10f, 9f));
        }
        list.Add(FencedGround.AlongX("GateWest", -4.5f, 40f, 9f));
        list.Add(FencedGround.AlongX("GateEast", 4.5f, 40f, 9f));
        return list;
    }
}
