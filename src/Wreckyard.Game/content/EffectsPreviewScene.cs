namespace Wreckyard.Game;

/// <summary>
/// Scenes for looking at the effects, the town in play: "effects" parks the vehicle by the mint house and knocks
/// the house down a cube at a time (dust and tumbling chips); "effects-cash" parks it by a full cash pile (the
/// bills' shine).
/// </summary>
public static class EffectsPreviewScene
{
    public const string Name = "effects";
    public const string CashName = "effects-cash";
    public const string House = "HouseMint";
    public static readonly Vector3 HouseWatchPoint = new(14f, 0.1f, 6f);
    public static readonly Vector3 CashWatchPoint = new(-2.5f, 0.1f, -7f);
    public const float KnockSeconds = 0.3f;

    public static void Build(Scene scene) => Build(scene, HouseWatchPoint, House);

    public static void BuildCash(Scene scene) => Build(scene, CashWatchPoint, null);

    private static void Build(Scene scene, Vector3 watchPoint, string? house)
    {
        TownBlockScene.Build(scene);
        var preview = new GameObject("EffectsPreview").AddComponent<EffectsPreview>();
        preview.watchPoint = watchPoint;
        preview.houseName = house;
    }
}

/// <summary>Parks the vehicle, fills the cash pile once, then breaks the house's cubes on a steady beat.</summary>
public sealed class EffectsPreview : Component
{
    public Vector3 watchPoint;
    public string? houseName;
    private bool parked;
    private DestructableStructureController? house;
    private int next;
    // The first knock waits a second: pieces just shown need their first frame before they break.
    private float timer = 1f;

    protected override void Start() => GameManager.Instance?.SetGameState(GameState.InGame);

    protected override void Update()
    {
        if (!parked && PlayerController.Instance is { } vehicle)
        {
            parked = true;
            if (vehicle.GetComponent<Rigidbody>() is { } body) body.Position = watchPoint;
            vehicle.Transform.Position = watchPoint;
            var pile = GameObject.FindObjectOfType<CashPile>();
            pile?.TrySpawnCash(pile.allCashPositions.Length, pile.Transform.Position + new Vector3(0f, 2f, 0f), 10f);
            foreach (var s in GameObject.FindObjectsOfType<DestructableStructureController>())
            {
                if (s.GameObject.Name == houseName) house = s;
            }
        }
        if (house is null) return;
        // The house may stand beyond the vehicle's detail range: show its pieces, or they fall unseen.
        house.SetEnabledStatus(true, forceChange: false, forceTimer: 0f);
        timer -= Time.DeltaTime;
        if (timer > 0f) return;
        timer = EffectsPreviewScene.KnockSeconds;
        var cubes = house.allColliderCubes;
        while (next < cubes.Count)
        {
            // Every seventh cube, so the house comes down across its whole front rather than one corner first.
            var cube = cubes[(next * 7) % cubes.Count];
            next++;
            if (cube is null || cube.IsDestroyed) continue;
            cube.KillThis();
            return;
        }
    }
}
