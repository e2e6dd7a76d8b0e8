namespace Wreckyard.Game;

/// <summary>
/// Everything that makes one environment: its ground, light, start, cameras, structures, money-loop machines and
/// claimable items. Pure data; <see cref="EnvironmentBuilder"/> turns it into a scene. A new environment is one
/// new definition plus one line in <see cref="EnvironmentList"/>.
/// </summary>
public sealed record EnvironmentDefinition
{
    /// <summary>The scene name the environment is registered and loaded under.</summary>
    public required string SceneName { get; init; }
    public required GroundPlan Ground { get; init; }
    public required EnvironmentLighting Lighting { get; init; }
    /// <summary>Where the vehicle stands when the level starts.</summary>
    public required Vector3 VehicleStart { get; init; }
    public required CameraFocus Cameras { get; init; }
    public required IReadOnlyList<StructurePlacement> Structures { get; init; }
    /// <summary>The save numbers of the structures' cubes: checked data, see <see cref="SaveNumberTable"/>.</summary>
    public required SaveNumberTable SaveNumbers { get; init; }
    public required GrinderSite Grinder { get; init; }
    public required Vector3 CashPile { get; init; }
    public required Vector3 MagnetSpot { get; init; }
    /// <summary>Centre of the upgrade pad on the ground.</summary>
    public required Vector3 UpgradePad { get; init; }
    /// <summary>The day's tasks and the walls the zone-unlock display builds when the day is won.</summary>
    public required DayPlan Day { get; init; }
    /// <summary>How the structures grow on each later lap through the environment list (levels and values).</summary>
    public LapGrowth Lap { get; init; } = LapGrowth.None;
    /// <summary>The first day's step targets; an environment without them runs no steps, only the guidance.</summary>
    public TutorialPlan? Tutorial { get; init; }

    /// <summary>The trailer spot and the cart it sells; none in an environment without a trailer.</summary>
    public TrailerSite? Trailer { get; init; }
    /// <summary>The drop-off truck's loading spot and its path to the grinder; none in an environment without one.</summary>
    public TruckSite? Truck { get; init; }
    /// <summary>The bonus chests, each with its save number.</summary>
    public IReadOnlyList<ClaimablePlacement> Chests { get; init; } = [];
    public IReadOnlyList<ExplodablePlacement> Explodables { get; init; } = [];
    public IReadOnlyList<WrenchPlacement> Wrenches { get; init; } = [];
    /// <summary>Scenery: trees, parked cars, street furniture (see <see cref="PropBuilder"/>).</summary>
    public IReadOnlyList<PropPlacement> Props { get; init; } = [];
    /// <summary>Where flocks of birds sit on the ground, to scatter as the vehicle comes (see <see cref="BirdFlock"/>).</summary>
    public IReadOnlyList<Vector3> BirdFlocks { get; init; } = [];
    /// <summary>Lanes beyond the fence that cars drive along (see <see cref="PassingTraffic"/>); none, no traffic.</summary>
    public IReadOnlyList<TrafficLane> Traffic { get; init; } = [];
    // Places for the parts still to come. The builder logs what it cannot build yet rather than dropping it quietly.
    public IReadOnlyList<ZoneWall> ZoneWalls { get; init; } = [];
}

/// <summary>One structure of an environment: its blueprint placed with its footprint centred on a point.</summary>
public readonly record struct StructurePlacement(StructureBlueprint Blueprint, Vector3 Position)
{
    /// <summary>The structure's stable name within its environment; its save numbers hang on it.</summary>
    public string Id => Blueprint.Name;
}

/// <summary>
/// A claimable item placed on its own (chest, explodable, wrench). It carries its save number, so moving or adding
/// items never renumbers the others; <see cref="SaveNumberTable"/>'s check keeps it clear of the structures' ranges.
/// </summary>
public readonly record struct ClaimablePlacement(string Id, Vector3 Position, int SaveNumber);

/// <summary>
/// A wrench hidden in a structure (named by its id): it drops to <see cref="DropOffset"/> from the structure's
/// position when the structure falls (the height is ignored: it lands on the ground).
/// </summary>
public readonly record struct WrenchPlacement(string Id, string StructureId, Vector3 DropOffset, int SaveNumber)
{
    public ClaimablePlacement Claimable => new(Id, DropOffset, SaveNumber);
}

/// <summary>The kinds of thing that go off with a bang.</summary>
public enum ExplodableKind
{
    FuelDrum,
    GasTank,
}

/// <summary>An explodable item standing on the ground, turned by <see cref="Yaw"/> degrees about up.</summary>
public readonly record struct ExplodablePlacement(string Id, ExplodableKind Kind, Vector3 Position, int SaveNumber, float Yaw = 0f)
{
    public ClaimablePlacement Claimable => new(Id, Position, SaveNumber);
}

/// <summary>A wall that closes off a zone until it is bought.</summary>
public readonly record struct ZoneWall(string Id, Vector3 Center, Vector3 Size, float Price);

/// <summary>
/// The ground of an environment: visible patches in drawing order, fences, invisible walls and beds, the wide
/// surround, and the patches beyond the fence laid on the surround (the roads its traffic drives along), which are
/// only drawn.
/// </summary>
public sealed record GroundPlan(
    IReadOnlyList<GroundPatch> Patches,
    IReadOnlyList<GroundPatch> Fences,
    IReadOnlyList<GroundPatch> Walls,
    GroundPatch Bed,
    GroundPatch? Surround,
    IReadOnlyList<GroundPatch>? Beyond = null);

/// <summary>Sky, ambient light, fog and the sun of an environment.</summary>
public sealed record EnvironmentLighting
{
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color AmbientSky { get; init; }
    public required Color AmbientGround { get; init; }
    public required float AmbientIntensity { get; init; }
    public required bool Fog { get; init; }
    public required float FogStart { get; init; }
    public required float FogEnd { get; init; }
    public required float ShadowDistance { get; init; }
    /// <summary>The direction the sunlight travels.</summary>
    public required Vector3 SunDirection { get; init; }
    public required Color SunColor { get; init; }
    public required float SunIntensity { get; init; }
    public required float SunShadowStrength { get; init; }
}

/// <summary>What the cameras look at: the title camera's point, and the centre the play cameras frame.</summary>
public readonly record struct CameraFocus(Vector3 Title, Vector3 Centre);

/// <summary>
/// The grinder: where it stands, its mouth (in the machine's own space) and the point in front of the mouth that a
/// driver rounds the machine to, given as an offset from the mouth in world space.
/// </summary>
public readonly record struct GrinderSite(Vector3 Position, Vector3 Mouth, Vector3 ApproachFromMouth);
