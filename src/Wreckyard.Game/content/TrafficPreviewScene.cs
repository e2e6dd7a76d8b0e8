namespace Wreckyard.Game;

/// <summary>
/// A scene for watching the passing cars: the town in play with the vehicle set down on the first cross road by the
/// east fence, so the play camera looks over the rails at the bypass.
/// </summary>
public static class TrafficPreviewScene
{
    public const string Name = "traffic";
    // In the cross road's north lane, clear of the cars parked at its end.
    public static readonly Vector3 WatchPoint = new(25f, 0.1f, TownBlockLayout.CrossRoadZ[0] + 2.8f);

    public static void Build(Scene scene)
    {
        TownBlockScene.Build(scene);
        new GameObject("TrafficPreview").AddComponent<TrafficPreview>();
    }
}

/// <summary>Starts play and parks the vehicle at the watch point once.</summary>
public sealed class TrafficPreview : Component
{
    private bool parked;

    protected override void Start() => GameManager.Instance?.SetGameState(GameState.InGame);

    protected override void Update()
    {
        if (parked || PlayerController.Instance is not { } vehicle) return;
        parked = true;
        if (vehicle.GetComponent<Rigidbody>() is { } body) body.Position = TrafficPreviewScene.WatchPoint;
        vehicle.Transform.Position = TrafficPreviewScene.WatchPoint;
    }
}
