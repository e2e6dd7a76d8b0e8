namespace Wreckyard.Game;

/// <summary>
/// The third environment: a hillside village in late-afternoon light. Meadow grass with a cobbled lane up the
/// middle and two lanes across it, terraced fields, a pond and a village green; cottages, a barn, a woodshed and
/// dry stone walls near the start, the red barn, a hay barn, the rose and lilac cottages, a smithy and a dovecote
/// past the first lane, the chapel with its bell tower, a town house, an inn, a schoolhouse and two towers past
/// the second, and the granary, a malthouse, a windmill, the water tower and a vicarage on the top terrace. The
/// rings sit one power level apart from the level a player ends the second day with. The first ring is the rich
/// one, so a player who comes weak catches up; the outer rings break at a touch by the time they are reached
/// (docs/balance.md).
/// </summary>
public static class HillVillageScene
{
    public const float HalfWidth = 28f;
    public const float MinZ = -10f;
    public const float MaxZ = 70f;
    public const float LaneWidth = 7f;
    public static readonly float[] CrossLaneZ = [24f, 47f];

    public static readonly Color Meadow = Color.FromHex("#9CCB63");
    public static readonly Color Terrace = Color.FromHex("#B7D26E");
    public static readonly Color Cobbles = Color.FromHex("#A89F91");
    public static readonly Color Verge = Color.FromHex("#CFC3A8");
    public static readonly Color Pond = Color.FromHex("#5FA8C8");
    public static readonly Color Flowers = Color.FromHex("#E98FB0");
    public static readonly Color Hills = Color.FromHex("#86B85A");
    public static readonly Color Tarmac = Color.FromHex("#6F6C68");

    public static readonly StructurePalette Whitewash = new(Color.FromHex("#F4EFE4"), Color.FromHex("#6F8FA6"), Color.FromHex("#34506B"), Color.FromHex("#C65D3B"));
    public static readonly StructurePalette Ochre = new(Color.FromHex("#E7B65C"), Color.FromHex("#FFFFFF"), Color.FromHex("#34506B"), Color.FromHex("#A4503A"));
    public static readonly StructurePalette Rose = new(Color.FromHex("#E9A0A0"), Color.FromHex("#FFFFFF"), Color.FromHex("#34506B"), Color.FromHex("#8E5B4A"));
    public static readonly StructurePalette BarnRed = new(Color.FromHex("#B5473A"), Color.FromHex("#F4EFE4"), Color.FromHex("#3A2E2A"), Color.FromHex("#5A4A44"));
    public static readonly StructurePalette Stone = new(Color.FromHex("#B8B1A5"), Color.FromHex("#8F887C"), Color.FromHex("#34506B"), Color.FromHex("#7D766B"));
    public static readonly StructurePalette Straw = new(Color.FromHex("#E9C46A"), Color.FromHex("#F4E3C8"), Color.FromHex("#34506B"), Color.FromHex("#C9A24A"));
    public static readonly StructurePalette ChapelStone = new(Color.FromHex("#EFE6D2"), Color.FromHex("#B8A98C"), Color.FromHex("#5B7FA8"), Color.FromHex("#6E7B86"));
    public static readonly StructurePalette Sandstone = new(Color.FromHex("#C9B79C"), Color.FromHex("#F4EFE4"), Color.FromHex("#34506B"), Color.FromHex("#8C6A4E"));
    public static readonly StructurePalette Granary = new(Color.FromHex("#D8A657"), Color.FromHex("#F4E3C8"), Color.FromHex("#34506B"), Color.FromHex("#9A6B3C"));
    public static readonly StructurePalette TankSlate = new(Color.FromHex("#7A8C99"), Color.FromHex("#C98B55"), Color.FromHex("#34506B"), Color.FromHex("#56646E"));
    public static readonly StructurePalette Sage = new(Color.FromHex("#B7CDA8"), Color.FromHex("#FFFFFF"), Color.FromHex("#34506B"), Color.FromHex("#6E5A4A"));
    public static readonly StructurePalette Lilac = new(Color.FromHex("#C9B3D9"), Color.FromHex("#FFFFFF"), Color.FromHex("#34506B"), Color.FromHex("#7A5A6E"));

    public static Vector3 VehicleStart => new(0f, 0f, -4f);
    private static float CenterZ => (MinZ + MaxZ) * 0.5f;

    public static void Build(Scene scene) => EnvironmentBuilder.Build(scene, Definition);

    public static IReadOnlyList<StructurePlacement> Structures { get; } =
    [
        // Near the start: level 7, quick for a player who ended the second day at power 7 or 8.
        new(new StructureBlueprint { Name = "CottageWhite", Style = StructureStyle.House, Width = 4f, Depth = 4f, Level = 7, Palette = Whitewash, TotalValue = 2400f, AnalyticsNumber = 0 }, new Vector3(-11.5f, 0f, 11f)),
        new(new StructureBlueprint { Name = "CottageOchre", Style = StructureStyle.House, Width = 4f, Depth = 4f, Level = 7, Palette = Ochre, TotalValue = 2400f, AnalyticsNumber = 1 }, new Vector3(11.5f, 0f, 11f)),
        new(new StructureBlueprint { Name = "BarnSmall", Style = StructureStyle.Shed, Width = 4f, Depth = 3f, FloorHeight = 2.4f, Level = 7, Palette = BarnRed, TotalValue = 1300f, AllowOptimizedFalling = true }, new Vector3(-22f, 0f, 10f)),
        new(new StructureBlueprint { Name = "HayBales", Style = StructureStyle.CrateStack, Width = 3.2f, Depth = 1.6f, Floors = 2, CellSize = 1.6f, Level = 7, Palette = Straw, TotalValue = 600f, AllowOptimizedFalling = true }, new Vector3(21f, 0f, 6f)),
        new(new StructureBlueprint { Name = "StoneWallWest", Style = StructureStyle.Fence, Width = 8f, Depth = 0.2f, CellSize = 2f, Level = 7, Palette = Stone, TotalValue = 300f, AllowOptimizedFalling = true }, new Vector3(-17f, 0f, 17f)),
        new(new StructureBlueprint { Name = "StoneWallEast", Style = StructureStyle.Fence, Width = 8f, Depth = 0.2f, CellSize = 2f, Level = 7, Palette = Stone, TotalValue = 300f, AllowOptimizedFalling = true }, new Vector3(17f, 0f, 17f)),
        new(new StructureBlueprint { Name = "LanternWest", Style = StructureStyle.LampPost, Width = 0.5f, Depth = 0.5f, CellSize = 1.2f, Level = 7, Palette = StructurePalette.Steel, TotalValue = 200f }, new Vector3(-5.5f, 0f, 9f)),
        new(new StructureBlueprint { Name = "LanternEast", Style = StructureStyle.LampPost, Width = 0.5f, Depth = 0.5f, CellSize = 1.2f, Level = 7, Palette = StructurePalette.Steel, TotalValue = 200f }, new Vector3(5.5f, 0f, 9f)),
        new(new StructureBlueprint { Name = "CottageSage", Style = StructureStyle.House, Width = 4f, Depth = 4f, Level = 7, Palette = Sage, TotalValue = 900f, AnalyticsNumber = 9 }, new Vector3(-24f, 0f, 18.5f)),
        new(new StructureBlueprint { Name = "CottageCorner", Style = StructureStyle.House, Width = 4f, Depth = 4f, Level = 7, Palette = Whitewash, TotalValue = 900f, AnalyticsNumber = 10 }, new Vector3(23.5f, 0f, 13f)),
        new(new StructureBlueprint { Name = "Woodshed", Style = StructureStyle.Shed, Width = 4f, Depth = 3f, FloorHeight = 2.2f, Level = 7, Palette = StructurePalette.Timber, TotalValue = 500f, AllowOptimizedFalling = true }, new Vector3(24f, 0f, 2f)),
        // Past the first lane: level 8.
        new(new StructureBlueprint { Name = "BarnRed", Style = StructureStyle.Shop, Width = 7f, Depth = 6f, FloorHeight = 3.2f, Level = 8, Palette = BarnRed, TotalValue = 1900f, AllowOptimizedFalling = true, AnalyticsNumber = 2 }, new Vector3(-14f, 0f, 34f)),
        new(new StructureBlueprint { Name = "CottageRose", Style = StructureStyle.House, Width = 5f, Depth = 4f, Floors = 2, Level = 8, Palette = Rose, TotalValue = 1100f, AnalyticsNumber = 3 }, new Vector3(12f, 0f, 32f)),
        new(new StructureBlueprint { Name = "FarmShed", Style = StructureStyle.Shed, Width = 4f, Depth = 3f, FloorHeight = 2.2f, Level = 8, Palette = StructurePalette.Timber, TotalValue = 500f, AllowOptimizedFalling = true }, new Vector3(22.5f, 0f, 37f)),
        new(new StructureBlueprint { Name = "HayStack", Style = StructureStyle.CrateStack, Width = 4f, Depth = 1.6f, Floors = 3, CellSize = 1.6f, Level = 8, Palette = Straw, TotalValue = 500f, AllowOptimizedFalling = true }, new Vector3(-24f, 0f, 31f)),
        new(new StructureBlueprint { Name = "BarnHay", Style = StructureStyle.Shop, Width = 6f, Depth = 5f, FloorHeight = 3f, Level = 8, Palette = Straw, TotalValue = 550f, AllowOptimizedFalling = true, AnalyticsNumber = 11 }, new Vector3(-24f, 0f, 39f)),
        new(new StructureBlueprint { Name = "CottageLilac", Style = StructureStyle.House, Width = 5f, Depth = 4f, Floors = 2, Level = 8, Palette = Lilac, TotalValue = 450f, AnalyticsNumber = 12 }, new Vector3(8.5f, 0f, 40.5f)),
        new(new StructureBlueprint { Name = "Dovecote", Style = StructureStyle.Tower, Width = 3f, Depth = 3f, Floors = 4, Level = 8, Palette = Whitewash, TotalValue = 200f, AnalyticsNumber = 13 }, new Vector3(17f, 0f, 41.5f)),
        new(new StructureBlueprint { Name = "Smithy", Style = StructureStyle.House, Width = 5f, Depth = 4f, Level = 8, Palette = Stone, TotalValue = 300f, AnalyticsNumber = 18 }, new Vector3(24.5f, 0f, 41.5f)),
        // Past the second lane: level 9.
        new(new StructureBlueprint { Name = "Chapel", Style = StructureStyle.Shop, Width = 6f, Depth = 8f, FloorHeight = 4f, Level = 9, Palette = ChapelStone, TotalValue = 1300f, AllowOptimizedFalling = true, AnalyticsNumber = 4 }, new Vector3(-12f, 0f, 57f)),
        new(new StructureBlueprint { Name = "ChapelBell", Style = StructureStyle.Tower, Width = 3f, Depth = 3f, Floors = 5, Level = 9, Palette = ChapelStone, TotalValue = 800f, AnalyticsNumber = 5 }, new Vector3(-12f, 0f, 64.5f)),
        new(new StructureBlueprint { Name = "TownHouse", Style = StructureStyle.Apartment, Width = 5f, Depth = 5f, Floors = 3, Level = 9, Palette = Sandstone, TotalValue = 1000f, AnalyticsNumber = 6 }, new Vector3(12f, 0f, 56f)),
        new(new StructureBlueprint { Name = "Schoolhouse", Style = StructureStyle.Shop, Width = 6f, Depth = 5f, FloorHeight = 3.2f, Level = 9, Palette = Ochre, TotalValue = 500f, AllowOptimizedFalling = true, AnalyticsNumber = 14 }, new Vector3(23f, 0f, 53f)),
        new(new StructureBlueprint { Name = "Inn", Style = StructureStyle.Apartment, Width = 5f, Depth = 5f, Floors = 3, Level = 9, Palette = Rose, TotalValue = 500f, AnalyticsNumber = 15 }, new Vector3(-23.5f, 0f, 51.5f)),
        new(new StructureBlueprint { Name = "Clocktower", Style = StructureStyle.Tower, Width = 3f, Depth = 3f, Floors = 5, Level = 9, Palette = ChapelStone, TotalValue = 250f, AnalyticsNumber = 19 }, new Vector3(17.3f, 0f, 59.5f)),
        new(new StructureBlueprint { Name = "Watchtower", Style = StructureStyle.Tower, Width = 3f, Depth = 3f, Floors = 5, Level = 9, Palette = Stone, TotalValue = 150f, AnalyticsNumber = 21 }, new Vector3(-18f, 0f, 52f)),
        // The top terrace: level 10.
        new(new StructureBlueprint { Name = "Granary", Style = StructureStyle.Apartment, Width = 5f, Depth = 6f, Floors = 3, Level = 10, Palette = Granary, TotalValue = 1500f, AnalyticsNumber = 7 }, new Vector3(-23f, 0f, 58f)),
        new(new StructureBlueprint { Name = "WaterTower", Style = StructureStyle.Tower, Width = 3.5f, Depth = 3.5f, Floors = 7, Level = 10, Palette = TankSlate, TotalValue = 2200f, AnalyticsNumber = 8 }, new Vector3(22f, 0f, 63f)),
        new(new StructureBlueprint { Name = "Windmill", Style = StructureStyle.Tower, Width = 4f, Depth = 4f, Floors = 5, Level = 10, Palette = Sandstone, TotalValue = 550f, AnalyticsNumber = 16 }, new Vector3(8f, 0f, 65f)),
        new(new StructureBlueprint { Name = "Malthouse", Style = StructureStyle.Apartment, Width = 5f, Depth = 6f, Floors = 3, Level = 10, Palette = Granary, TotalValue = 550f, AnalyticsNumber = 17 }, new Vector3(14.5f, 0f, 65.5f)),
        new(new StructureBlueprint { Name = "SiloVillage", Style = StructureStyle.Tower, Width = 4f, Depth = 4f, Floors = 5, Level = 10, Palette = TankSlate, TotalValue = 400f, AnalyticsNumber = 20 }, new Vector3(-23f, 0f, 66f)),
        new(new StructureBlueprint { Name = "Vicarage", Style = StructureStyle.House, Width = 5f, Depth = 4f, Level = 10, Palette = Sandstone, TotalValue = 250f, AnalyticsNumber = 22 }, new Vector3(-17f, 0f, 67.5f)),
        new(new StructureBlueprint { Name = "Hayloft", Style = StructureStyle.Shed, Width = 4f, Depth = 3f, FloorHeight = 2.4f, Level = 10, Palette = BarnRed, TotalValue = 50f, AllowOptimizedFalling = true }, new Vector3(24.5f, 0f, 68f)),
    ];

    /// <summary>The village's save numbers: checked data, appended to and never edited.</summary>
    public static SaveNumberTable SaveNumbers { get; } = new(
    [
        new("CottageWhite", First: 0, Count: 8, CellPrint: 3083396621u),
        new("CottageOchre", First: 8, Count: 8, CellPrint: 3083396621u),
        new("BarnSmall", First: 16, Count: 6, CellPrint: 2225377476u),
        new("HayBales", First: 22, Count: 2, CellPrint: 4086697962u),
        new("StoneWallWest", First: 24, Count: 5, CellPrint: 1471232933u),
        new("StoneWallEast", First: 29, Count: 5, CellPrint: 1471232933u),
        new("LanternWest", First: 34, Count: 1, CellPrint: 683154625u),
        new("LanternEast", First: 35, Count: 1, CellPrint: 683154625u),
        new("BarnRed", First: 36, Count: 12, CellPrint: 1302700261u),
        new("CottageRose", First: 48, Count: 9, CellPrint: 2747271760u),
        new("FarmShed", First: 57, Count: 6, CellPrint: 2225377476u),
        new("HayStack", First: 63, Count: 3, CellPrint: 892246542u),
        new("Chapel", First: 66, Count: 12, CellPrint: 2581516741u),
        new("ChapelBell", First: 78, Count: 4, CellPrint: 2953326952u),
        new("TownHouse", First: 82, Count: 9, CellPrint: 2920388033u),
        new("Granary", First: 91, Count: 8, CellPrint: 3880995495u),
        new("WaterTower", First: 99, Count: 4, CellPrint: 4248421615u),
        new("CottageSage", First: 103, Count: 8, CellPrint: 3083396621u),
        new("CottageCorner", First: 111, Count: 8, CellPrint: 3083396621u),
        new("BarnHay", First: 119, Count: 9, CellPrint: 2136120756u),
        new("CottageLilac", First: 128, Count: 9, CellPrint: 2747271760u),
        new("Dovecote", First: 137, Count: 4, CellPrint: 2270796545u),
        new("Schoolhouse", First: 141, Count: 9, CellPrint: 2136120756u),
        new("Inn", First: 150, Count: 9, CellPrint: 2920388033u),
        new("Windmill", First: 159, Count: 4, CellPrint: 2734457763u),
        new("Malthouse", First: 163, Count: 8, CellPrint: 3880995495u),
        new("Woodshed", First: 171, Count: 6, CellPrint: 2225377476u),
        new("Smithy", First: 177, Count: 8, CellPrint: 3885018800u),
        new("Clocktower", First: 185, Count: 4, CellPrint: 2953326952u),
        new("SiloVillage", First: 189, Count: 4, CellPrint: 2734457763u),
        new("Watchtower", First: 193, Count: 4, CellPrint: 2953326952u),
        new("Vicarage", First: 197, Count: 8, CellPrint: 3885018800u),
        new("Hayloft", First: 205, Count: 6, CellPrint: 2225377476u),
    ]);

    /// <summary>
    /// One chest in the west corner beside the start, in reach on the first morning, and one on the grass above the
    /// pond past the first lane. Numbers from 10200 on, past the explodables'.
    /// </summary>
    public static IReadOnlyList<ClaimablePlacement> Chests { get; } =
    [
        new ClaimablePlacement("ChestWestCorner", new Vector3(-23.5f, 0f, 1f), 10200),
        new ClaimablePlacement("ChestPond", new Vector3(23.5f, 0f, 29.5f), 10201),
    ];

    /// <summary>Cars on the country road, one lane each way, fewer and slower than the town's.</summary>
    public static IReadOnlyList<TrafficLane> Traffic { get; } =
    [
        new([new(RoadX + 1.25f, RoadTop, RoadMinZ), new(RoadX + 1.25f, RoadTop, RoadMaxZ)], Cars: 3, Speed: 6f),
        new([new(RoadX - 1.25f, RoadTop, RoadMaxZ), new(RoadX - 1.25f, RoadTop, RoadMinZ)], Cars: 3, Speed: 5.5f),
    ];

    // Declared after the structures, save numbers, chests and traffic it reads: static fields are set in text order.
    public static EnvironmentDefinition Definition { get; } = new()
    {
        SceneName = EnvironmentList.HillVillage,
        Ground = Ground(),
        // Low golden sun from the left, a warm horizon and warm ambient light; the fog reads as evening haze.
        Lighting = new EnvironmentLighting
        {
            SkyTop = Color.FromHex("#9DC3E6"),
            SkyHorizon = Color.FromHex("#FCE3C2"),
            AmbientSky = Color.FromHex("#E8D2B8"),
            AmbientGround = Color.FromHex("#9C8A62"),
            AmbientIntensity = 0.6f,
            Fog = true,
            FogStart = 52f,
            FogEnd = 135f,
            ShadowDistance = 45f,
            SunDirection = new Vector3(0.6f, -0.6f, 0.55f),
            SunColor = Color.FromHex("#FFD9A8"),
            SunIntensity = 0.8f,
            SunShadowStrength = 0.85f,
        },
        VehicleStart = VehicleStart,
        Cameras = new CameraFocus(VehicleStart + new Vector3(0f, 0f, 24f), new Vector3(0f, 0f, CenterZ)),
        Structures = Structures,
        SaveNumbers = SaveNumbers,
        Grinder = new GrinderSite(new Vector3(-9.5f, 0f, 1.5f), Mouth: new Vector3(2.4f, 0f, 0f), ApproachFromMouth: new Vector3(2f, 0f, 5f)),
        CashPile = new Vector3(-7.6f, 0f, -5.5f),
        MagnetSpot = new Vector3(-16f, 0f, -5f),
        UpgradePad = new Vector3(7.2f, 0f, 1.5f),
        // Right of the start, beyond the upgrade pad; the cart waits behind the spot.
        Trailer = new TrailerSite(Spot: new Vector3(17f, 0f, -3f), Cart: new Vector3(17f, 0f, -7.4f), CartYaw: 0f),
        // The truck waits on the first cross lane east of the road and comes down the west lane to the grinder's mouth.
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
            new("WrenchCottageWhite", "CottageWhite", DropOffset: new Vector3(4.5f, 0f, -3f), SaveNumber: 10000),
            new("WrenchBarnRed", "BarnRed", DropOffset: new Vector3(5.5f, 0f, -4.5f), SaveNumber: 10001),
            new("WrenchTownHouse", "TownHouse", DropOffset: new Vector3(-5f, 0f, -4f), SaveNumber: 10002),
        ],
        Explodables =
        [
            new("GasTankCottageOchre", ExplodableKind.GasTank, new Vector3(8.3f, 0f, 12.5f), SaveNumber: 10100, Yaw: 90f),
            new("DrumBarnSmall", ExplodableKind.FuelDrum, new Vector3(-18.4f, 0f, 7.5f), SaveNumber: 10101),
            // A pair by the red barn's door, close enough to set each other off.
            new("DrumBarnRed", ExplodableKind.FuelDrum, new Vector3(-9.8f, 0f, 32f), SaveNumber: 10102),
            new("GasTankBarnRed", ExplodableKind.GasTank, new Vector3(-9.8f, 0f, 35.5f), SaveNumber: 10103, Yaw: 90f),
            new("DrumFarmShed", ExplodableKind.FuelDrum, new Vector3(19.6f, 0f, 34f), SaveNumber: 10104),
            new("DrumTownHouse", ExplodableKind.FuelDrum, new Vector3(8.6f, 0f, 54f), SaveNumber: 10105),
        ],
        Chests = Chests,
        // The second lap (day 6): rings 15 to 18, from the power a player ends the harbour's second day with.
        Lap = new LapGrowth(LevelStep: 8, ValueFactor: 16, LastLap: 1),
        Day = DayPlan.Standard(DayWalls()),
        Traffic = Traffic,
    };

    /// <summary>Meadow, terraces, the cobbled lanes with their verges, the pond and the green's flower beds.</summary>
    public static GroundPlan Ground()
    {
        var length = MaxZ - MinZ;
        var list = new List<GroundPatch>
        {
            new("Meadow", new Vector3(0f, -0.05f, CenterZ), new Vector3(HalfWidth * 2f, 0.1f, length), Meadow, Solid: true, Pattern: GroundPattern.Lawn),
            // Terraced fields: lighter bands of grass on the far side of each cross lane.
            new("TerraceWest", new Vector3(-17.5f, 0.003f, 36f), new Vector3(21f, 0.006f, 14f), Terrace, Pattern: GroundPattern.Lawn),
            new("TerraceEast", new Vector3(17.5f, 0.003f, 60f), new Vector3(21f, 0.006f, 16f), Terrace, Pattern: GroundPattern.Lawn),
            new("Pond", new Vector3(22f, 0.006f, 22.5f), new Vector3(7f, 0.006f, 5f), Pond),
            new("FlowersWest", new Vector3(-5.4f, 0.008f, 3f), new Vector3(1.2f, 0.01f, 8f), Flowers),
            new("FlowersEast", new Vector3(5.4f, 0.008f, 20f), new Vector3(1.2f, 0.01f, 6f), Flowers),
            new("VergeLane", new Vector3(0f, 0.01f, CenterZ), new Vector3(LaneWidth + 1.4f, 0.01f, length), Verge, Pattern: GroundPattern.Gravel),
            new("Lane", new Vector3(0f, 0.015f, CenterZ), new Vector3(LaneWidth, 0.01f, length), Cobbles, Pattern: GroundPattern.Cobbles),
        };
        foreach (var z in CrossLaneZ)
        {
            list.Add(new($"VergeCross{z}", new Vector3(0f, 0.011f, z), new Vector3(HalfWidth * 2f, 0.01f, 6.4f), Verge, Pattern: GroundPattern.Gravel));
            list.Add(new($"LaneCross{z}", new Vector3(0f, 0.016f, z), new Vector3(HalfWidth * 2f, 0.01f, 5f), Cobbles, Pattern: GroundPattern.Cobbles));
        }
        var hills = new GroundPatch("Hills", new Vector3(0f, -0.16f, CenterZ), new Vector3(400f, 0.1f, 400f), Hills);
        return FencedGround.Plan(HalfWidth, MinZ, MaxZ, list, Color.FromHex("#D9CFBF"), hills) with { Beyond = CountryRoad() };
    }

    /// <summary>The country road just beyond the east fence, between gravel verges; its ends lie far in the fog.</summary>
    public const float RoadX = HalfWidth + 4.3f;
    public const float RoadMinZ = -150f;
    public const float RoadMaxZ = 210f;
    /// <summary>The road's top, just above the hills'.</summary>
    public const float RoadTop = -0.08f;

    /// <summary>Beyond the east fence: the country road on its verges, laid on the hills.</summary>
    private static List<GroundPatch> CountryRoad()
    {
        var length = RoadMaxZ - RoadMinZ;
        var z = (RoadMinZ + RoadMaxZ) * 0.5f;
        return
        [
            new("VergeRoad", new Vector3(RoadX, RoadTop - 0.02f, z), new Vector3(7.4f, 0.02f, length), Verge, Pattern: GroundPattern.Gravel),
            new("CountryRoad", new Vector3(RoadX, RoadTop - 0.005f, z), new Vector3(5f, 0.01f, length), Tarmac, Pattern: GroundPattern.Asphalt),
        ];
    }

    /// <summary>The next day's walls: rows beside the lane and a gate across it before the second cross lane.</summary>
    private static List<DayWall> DayWalls()
    {
        var list = new List<DayWall>();
        for (var i = 0; i < 4; i++)
        {
            list.Add(FencedGround.AlongZ($"WallWest{i}", -8f, 6f + i * 10f, 9f));
            list.Add(FencedGround.AlongZ($"WallEast{i}", 8f, 6f + i * 10f, 9f));
        }
        list.Add(FencedGround.AlongX("GateWest", -4f, 42f, 8f));
        list.Add(FencedGround.AlongX("GateEast", 4f, 42f, 8f));
        return list;
    }
}
