namespace Wreckyard.Game;

/// <summary>
/// A scene for watching the cart and the truck by hand: the town in play with the trailer hooked and the truck bought,
/// the vehicle on the truck's spot with a load, so a trip starts at once; then the vehicle is set down beside the
/// main road near the grinder, where the camera shows the truck coming down the road and tipping. Start it with a
/// throw-away data folder: it stores both purchases.
/// </summary>
public static class TruckTripPreviewScene
{
    public const string Name = "truck-trip";
    public const int LoadPieces = 30;

    public static void Build(Scene scene)
    {
        Store.SetInt(StoreKeys.CartUnlocked, 1);
        Store.SetInt(StoreKeys.FollowTrailer, 1);
        Store.SetInt(StoreKeys.CartTutorialCompleted, 1);
        TownBlockScene.Build(scene);
        if (ADManager.Instance is null) ServiceTemplates.ADManagerTemplate.Instantiate();
        new GameObject("TruckTripPreview").AddComponent<TruckTripPreview>();
    }
}

/// <summary>Starts play, loads the bed with plain pieces, parks on the truck's spot, then watches from the road.</summary>
public sealed class TruckTripPreview : Component
{
    public static readonly Vector3 WatchPoint = new(1.5f, 0.1f, 9f);
    private DropoffTruckController? truck;
    private bool loaded;
    private bool moved;

    protected override void Start()
    {
        GameManager.Instance?.SetGameState(GameState.InGame);
        truck = GameObject.FindObjectOfType<DropoffTruckController>();
    }

    protected override void Update()
    {
        var vehicle = PlayerController.Instance;
        if (vehicle is null || truck is null) return;
        if (!loaded && truck.CanCollect)
        {
            loaded = true;
            var bed = vehicle.PlayerResourceController?.Piles.FirstOrDefault(p => p.GameObject.ActiveInHierarchy);
            for (var i = 0; bed is not null && i < TruckTripPreviewScene.LoadPieces; i++) bed.CollectPiece(Piece(bed.Transform.Position, i));
            Park(vehicle, truck.Transform.Position with { Y = 0.1f });
        }
        if (loaded && !moved && truck.IsOnTrip && vehicle.PlayerResourceController?.IsPlayerDumping() == false)
        {
            moved = true;
            Park(vehicle, WatchPoint);
        }
    }

    private static void Park(PlayerController vehicle, Vector3 at)
    {
        if (vehicle.GetComponent<Rigidbody>() is { } body) body.Position = at;
        vehicle.Transform.Position = at;
    }

    private static FallingBuildingPiece Piece(Vector3 at, int i)
    {
        var o = new GameObject("PreviewPiece");
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(0.35f, 0.25f, 0.3f);
        VehicleLook.Apply(o, i % 3 == 0 ? Color.FromHex("#E8735A") : i % 3 == 1 ? Color.FromHex("#7FD1B9") : Color.FromHex("#F2C14E"));
        var piece = o.AddComponent<FallingBuildingPiece>();
        piece.Value = 5f;
        return piece;
    }
}
