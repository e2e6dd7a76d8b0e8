using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.MoneyLoop;
using Xunit;

namespace Wreckyard.Game.Tests.Purchases;

/// <summary>
/// The trailer and the truck played through in the town: the vehicle drives onto the trailer spot and takes the
/// free trailer, fills the bed and the cart, unloads both at the grinder; drives onto the truck's spot, takes the
/// truck, comes back with a load and drives off while the truck delivers it. Every value dumped is ground once.
/// </summary>
[Trait("Category", "Long")]
public sealed class CartAndTruckRunTests
{
    private const float Frame = 0.02f;

    [Fact]
    public void Trailer_and_truck_carry_loads_to_the_grinder_and_the_books_balance()
    {
        using var w = new GameWorld(frame: Frame);
        w.Runtime.Scenes.Register("Town", TownBlockScene.Build);
        w.Runtime.Scenes.LoadSceneNow("Town");
        w.Host.Steps(2);
        var vehicle = PlayerController.Instance!;
        var movement = vehicle.PlayerVehicleMovementController!;
        var load = vehicle.PlayerResourceController!;
        var grinder = Assert.Single(GameObject.FindObjectsOfType<GrinderDropoff>());
        var trailer = Assert.Single(GameObject.FindObjectsOfType<WorldFollowTrailerTrigger>());
        var truck = Assert.Single(GameObject.FindObjectsOfType<DropoffTruckController>());
        var canvases = UICanvasManager.Instance!;
        var ground = 0f;
        var wallet = GameCurrencies.Current.Cash;
        // Ground value is pending in the grinder, lies on the cash pile as bills, or was collected into the wallet.
        float Ground() => grinder.CashValue + grinder.pile!.AllCash.Where(b => b.Exists()).Sum(b => b.Value) + wallet.Value;
        var before = Ground();
        int bedCapacity() => load.Piles[0].TotalNumberCanHold;
        bool DriveTo(Vector3 target, Func<bool> until, float seconds = 20f)
        {
            for (var i = 0; i < (int)(seconds / Frame); i++)
            {
                var to = target - vehicle.Transform.Position;
                to.Y = 0f;
                if (to.LengthSquared() > 0.04f) movement.ChangeHeading(Vector3.Normalize(to), to.Length() > 2f ? 1f : 0.4f);
                else movement.ChangeHeading(vehicle.Transform.Forward, 0f);
                w.Host.Step();
                if (until()) return true;
            }
            return false;
        }
        void Stop(float seconds)
        {
            for (var i = 0; i < (int)(seconds / Frame); i++)
            {
                movement.ChangeHeading(vehicle.Transform.Forward, 0f);
                w.Host.Step();
            }
        }
        float Fill(RubblePile pile, int n, float value)
        {
            for (var i = 0; i < n; i++) Assert.True(pile.CollectPiece(MoneyLoopWorld.Piece(value, pile.Transform.Position)), $"{pile.GameObject.Name} refused a piece");
            return n * value;
        }

        // Onto the trailer spot: the first trailer is free and the canvas holds the vehicle until it is taken.
        var trailerCanvas = canvases.GetCanvasOfType<BuyTrailerCanvas>()!;
        Assert.True(DriveTo(trailer.Transform.Position, () => trailerCanvas.IsActive), "the trailer canvas opened on the spot");
        Assert.True(trailerCanvas.IsLocked);
        Assert.True(trailerCanvas.ShowsFreeButton);
        Assert.True(movement.IsBlocked);
        trailerCanvas.OnBuyButtonPressed();
        Assert.False(movement.IsBlocked);
        Assert.Equal(1, w.Store.GetInt(StoreKeys.HasBoughtTrailer, 0));
        var cart = trailer.followingCart!;
        Assert.True(cart.IsFollowing);
        Assert.Contains(cart.pile!, load.Piles);
        // The cart was hidden until now: its pile takes its capacity at its first frame.
        w.Host.Step();
        Assert.Equal(bedCapacity(), cart.pile!.TotalNumberCanHold);

        // Fill the bed and the cart, then unload both at the grinder.
        var bed = load.Piles[0];
        var loaded = Fill(bed, 20, 2.5f) + Fill(cart.pile!, 12, 4f);
        Stop(1f);
        var mouth = grinder.GetComponent<DropoffApproach>()!;
        Assert.True(DriveTo(mouth.Approach, () => (mouth.Approach - vehicle.Transform.Position).Length() < 1.5f, 30f), "reached the grinder's approach");
        Assert.True(DriveTo(mouth.Mouth, () => bed.CurrentNumberPieces == 0 && cart.pile!.CurrentNumberPieces == 0, 15f), "both piles unloaded at the grinder");
        // The cart kept behind the vehicle all the way, never inside its band.
        Assert.InRange(Vector3.Distance(cart.Transform.Position, vehicle.Transform.Position), cart.followRadius * 0.6f, cart.followRadiusSafeZone * 2f);
        Stop(8f);
        ground += loaded;
        Assert.Equal(ground, Ground() - before, 2);

        // Onto the truck's spot: free on the first day; then come back with a load.
        var truckCanvas = canvases.GetCanvasOfType<BuyDropoffCanvas>()!;
        var spot = truck.Transform.Position;
        Assert.True(DriveTo(spot, () => truckCanvas.IsActive, 40f), "the truck canvas opened on its spot");
        truckCanvas.OnBuyButtonPressed();
        Assert.True(truck.IsBought);
        Stop(1.5f);
        Assert.True(truck.CanCollect);
        var truckLoad = Fill(bed, 25, 3f) + Fill(cart.pile!, 10, 1.5f);
        DriveTo(spot + new Vector3(0f, 0f, 6f), () => false, 2f);
        Assert.True(DriveTo(spot, () => truck.IsOnTrip, 10f), "a trip started when the loaded vehicle came onto the spot");
        Assert.Equal(truckLoad, truck.ValueInTransit, 3);
        // Drive off elsewhere, far from the grinder, while the truck delivers.
        var away = new Vector3(20f, 0f, 40f);
        DriveTo(away, () => !truck.IsOnTrip, 30f);
        Assert.False(truck.IsOnTrip);
        Assert.Equal(1, truck.TripsStarted);
        Assert.True(Vector3.Distance(vehicle.Transform.Position, grinder.Transform.Position) > 20f, "the vehicle stayed away from the grinder");
        Stop(8f);
        ground += truckLoad;
        Assert.Equal(truckLoad, truck.ValueDelivered, 3);
        Assert.Equal(ground, Ground() - before, 2);
        Assert.Empty(w.Logs.Errors);
    }
}
