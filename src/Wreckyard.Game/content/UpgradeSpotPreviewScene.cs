namespace Wreckyard.Game;

/// <summary>
/// A scene for looking at the upgrade spot by hand: the town, already in play, with the vehicle parked on the pad
/// and some cash in the wallet, so the canvas opens at once (power out of reach: its purple advertisement offer;
/// capacity and speed affordable). Start it with a throw-away data folder: it changes the wallet.
/// </summary>
public static class UpgradeSpotPreviewScene
{
    public const string Name = "upgrade-spot";
    /// <summary>The same with the first power level in reach: the first-purchase lesson holds the canvas.</summary>
    public const string LessonName = "upgrade-spot-lesson";
    /// <summary>Enough for capacity and speed, not for the first power level.</summary>
    public const float PreviewCash = 120f;
    public const float LessonCash = 200f;

    public static void Build(Scene scene) => Build(scene, PreviewCash);

    public static void BuildLesson(Scene scene) => Build(scene, LessonCash);

    private static void Build(Scene scene, float cash)
    {
        TownBlockScene.Build(scene);
        if (ADManager.Instance is null) ServiceTemplates.ADManagerTemplate.Instantiate();
        new GameObject("UpgradeSpotPreview").AddComponent<UpgradeSpotPreview>().cash = cash;
    }
}

/// <summary>Starts play, tops the wallet up to the preview amount and parks the vehicle on the upgrade pad.</summary>
public sealed class UpgradeSpotPreview : Component
{
    public float cash = UpgradeSpotPreviewScene.PreviewCash;

    protected override void Start()
    {
        GameManager.Instance?.SetGameState(GameState.InGame);
        var wallet = GameCurrencies.Current.Cash;
        wallet.IncrementValue(cash - wallet.Value);
        var vehicle = PlayerController.Instance;
        if (vehicle is null) return;
        var body = vehicle.GetComponent<Rigidbody>();
        var spot = TownBlockScene.Definition.UpgradePad + new Vector3(0f, 0.1f, 0f);
        if (body is not null) body.Position = spot;
        vehicle.Transform.Position = spot;
    }
}
