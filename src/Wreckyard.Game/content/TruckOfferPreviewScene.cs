namespace Wreckyard.Game;

/// <summary>
/// A scene for looking at the truck's purchase card by hand: the town in play with the vehicle parked on the
/// truck's loading spot, so the card opens at once and the close-up frames the vehicle over it. Start it with a
/// throw-away data folder: a tap on the card buys the truck.
/// </summary>
public static class TruckOfferPreviewScene
{
    public const string Name = "truck-offer";

    public static void Build(Scene scene)
    {
        TownBlockScene.Build(scene);
        if (ADManager.Instance is null) ServiceTemplates.ADManagerTemplate.Instantiate();
        new GameObject("TruckOfferPreview").AddComponent<TruckOfferPreview>();
    }
}

/// <summary>Starts play and parks the vehicle on the truck's loading spot.</summary>
public sealed class TruckOfferPreview : Component
{
    protected override void Start()
    {
        GameManager.Instance?.SetGameState(GameState.InGame);
        var vehicle = PlayerController.Instance;
        var truck = GameObject.FindObjectOfType<DropoffTruckController>();
        if (vehicle is null || truck is null) return;
        var spot = truck.Transform.Position with { Y = 0.1f };
        if (vehicle.GetComponent<Rigidbody>() is { } body) body.Position = spot;
        vehicle.Transform.Position = spot;
    }
}
