/*
 * Runs the trailer spot and the drop-off truck inside the complete town scene, from purchase
 * through trips to the end of the day. Town prepares a store, loads the scene and hands back the
 * world; the small lookups then fetch the spot, the truck and the vehicle's load from it. A load
 * goes from the vehicle's piles to the truck, along the path to the grinder, and becomes cash
 * there, and the trip tests follow its value at each stage. Others cover saved purchases, trigger
 * counting, collisions and the painted icons.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.MoneyLoop;
using Xunit;

namespace Wreckyard.Game.Tests.Purchases;

/// <summary>The trailer spot and the drop-off truck as the town builds them, on a store chosen by each test.</summary>
public sealed class TownPurchaseTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The prepare callback writes to the store before the scene is built, so the town's objects
    /// find the saved purchases when they wake. Two steps follow before a test looks at anything.
    /// </summary>
    private static GameWorld Town(Action<KeyValueStore>? prepare = null)
    {
        var store = KeyValueStore.InMemory();
        prepare?.Invoke(store);
        var w = new GameWorld(store, frame: Frame);
        w.Runtime.Scenes.Register("Town", TownBlockScene.Build);
        w.Runtime.Scenes.LoadSceneNow("Town");
        w.Host.Steps(2);
        return w;
    }

    /// <summary>
    /// Inactive objects are included because the spot is switched off once bought, yet tests still
    /// read its cart afterwards. Assert.Single also fails if the town holds two of them or none.
    /// </summary>
    private static WorldFollowTrailerTrigger TrailerSpot() => Assert.Single(GameObject.FindObjectsOfType<WorldFollowTrailerTrigger>(includeInactive: true));
    private static DropoffTruckController Truck() => Assert.Single(GameObject.FindObjectsOfType<DropoffTruckController>(includeInactive: true));
    private static PlayerResourceController Load() => PlayerController.Instance!.PlayerResourceController!;

    [Fact]
    public void The_town_builds_both_spots_wired_to_their_canvases_without_errors()
    {
        using var w = Town();
        var canvases = UICanvasManager.Instance!;
        Assert.Same(TrailerSpot(), canvases.GetCanvasOfType<BuyTrailerCanvas>()!.Target);
        Assert.Same(Truck(), canvases.GetCanvasOfType<BuyDropoffCanvas>()!.Target);
        Assert.False(Truck().IsBought);
        Assert.NotNull(Truck().grinder);
        // The truck's pile has no practical limit, so it can take whatever the vehicle brings.
        Assert.Equal(int.MaxValue, Truck().pile!.TotalNumberCanHold);
        // The path runs from the truck's stand to just in front of the grinder's mouth.
        var path = Truck().followSpline!;
        var mouth = Truck().grinder!.GetComponent<DropoffApproach>()!.Mouth;
        // Height is dropped from both points, so only the distance over the ground counts, at most
        // 3 units.
        Assert.InRange(Vector3.Distance(path.EvaluatePosition(1f) with { Y = 0f }, mouth with { Y = 0f }), 0f, 3f);
        Assert.Empty(w.Logs.Errors);
    }

    [Fact]
    public void The_trailer_s_pile_counts_in_the_vehicle_s_capacity_and_full_status()
    {
        using var w = Town();
        var load = Load();
        var bed = load.Piles[0];
        Assert.Equal(3, load.Piles.Length);
        // Three piles are present, but the remaining room equals the bed's alone, so the other two
        // add nothing yet.
        Assert.Equal(bed.TotalNumberCanHold, load.GetRemainingPieces());

        TrailerSpot().BuyThis(false);
        w.Host.Step();
        Assert.Equal(1, w.Store.GetInt(StoreKeys.FollowTrailer, 0));
        Assert.False(TrailerSpot().GameObject.ActiveInHierarchy);
        // The cart's pile is appended at the end, so the bed keeps index 0.
        var cartPile = load.Piles[^1];
        Assert.Same(TrailerSpot().followingCart!.pile, cartPile);
        Assert.Equal(bed.TotalNumberCanHold + cartPile.TotalNumberCanHold, load.GetRemainingPieces());

        var fulls = 0;
        load.OnFull += () => fulls++;
        // Pieces go straight into the bed rather than through the load, which fills that one pile
        // completely while the cart stays empty.
        for (var i = 0; i < bed.TotalNumberCanHold; i++) bed.CollectPiece(MoneyLoopWorld.Piece(1f));
        Assert.False(load.IsFull);
        Assert.True(load.CanCollectAnotherPiece());
        Assert.Equal(cartPile.TotalNumberCanHold, load.GetRemainingPieces());
        // Spreading sends the next pieces to the cart.
        load.CollectPiece(MoneyLoopWorld.Piece(1f));
        Assert.Equal(1, cartPile.CurrentNumberPieces);
        // Starts at 1 because the spread piece already takes one place in the cart.
        for (var i = 1; i < cartPile.TotalNumberCanHold; i++) cartPile.CollectPiece(MoneyLoopWorld.Piece(1f));
        Assert.True(load.IsFull);
        Assert.False(load.CanCollectAnotherPiece());
        // The event belongs to the vehicle as a whole: filling the bed alone raised nothing, and
        // the last cart piece raised it once.
        Assert.Equal(1, fulls);
    }

    [Fact]
    public void Bought_states_come_back_from_the_store_and_are_forgotten_when_the_day_is_won()
    {
        using var w = Town(s =>
        {
            // The key names mislead: CartUnlocked records the truck, and FollowTrailer records the
            // towed cart.
            s.SetInt(StoreKeys.CartUnlocked, 1);
            s.SetInt(StoreKeys.FollowTrailer, 1);
        });
        Assert.True(Truck().IsBought);
        Assert.False(TrailerSpot().GameObject.ActiveInHierarchy);
        // The vehicle's usual three piles plus the cart's, attached from the saved state without a
        // new purchase.
        Assert.Equal(4, Load().Piles.Length);
        // The truck's sign is hidden once it is bought.
        Assert.False(Truck().unlockThisCanvas!.ActiveSelf);
        w.Run(1f);
        Assert.True(Truck().CanCollect);

        // Winning removes both keys, so these purchases last only for the day they were made in.
        GameManager.Instance!.WinGame();
        Assert.False(w.Store.HasKey(StoreKeys.CartUnlocked));
        Assert.False(w.Store.HasKey(StoreKeys.FollowTrailer));
        GameManager.LevelOnCurrent = 0;
    }

    [Fact]
    public void Two_vehicle_colliders_on_the_truck_spot_keep_its_canvas_open_until_both_left()
    {
        using var w = Town();
        var truck = Truck();
        var canvas = UICanvasManager.Instance!.GetCanvasOfType<BuyDropoffCanvas>()!;
        var vehicle = PlayerController.Instance!;
        // The vehicle is moved before the probes are created as its children; moving it afterwards
        // would carry them along.
        vehicle.Transform.Position = new Vector3(0f, 0f, 60f);
        // Two probes that belong to the vehicle, each with its own body, moved onto and off the spot.
        var probes = Enumerable.Range(0, 2).Select(i =>
        {
            var o = new GameObject("Probe" + i, vehicle.Transform);
            o.Transform.Position = new Vector3(-20f + i, 1f, 60f);
            var rb = o.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the probes stay exactly where the test puts them.
            rb.IsKinematic = true;
            rb.UseGravity = false;
            o.AddComponent<SphereCollider>().Radius = 0.3f;
            return o;
        }).ToArray();
        w.Host.Steps(3);
        // Later counts are compared with this baseline, so the test does not rely on what is
        // already in the zone.
        var before = truck.NumItemsInZone;
        var spot = truck.Transform.Position;
        foreach (var p in probes) p.Transform.Position = spot + new Vector3(0f, 0f, 0f);
        w.Host.Steps(3);
        Assert.Equal(before + 2, truck.NumItemsInZone);
        Assert.True(canvas.IsActive);
        probes[0].Transform.Position = new Vector3(-20f, 1f, 60f);
        w.Host.Steps(3);
        // Each probe is counted separately, so one leaving lowers the count by one and must not
        // close the canvas.
        Assert.Equal(before + 1, truck.NumItemsInZone);
        Assert.True(canvas.IsActive);
        probes[1].Transform.Position = new Vector3(-19f, 1f, 60f);
        w.Host.Steps(3);
        Assert.Equal(before, truck.NumItemsInZone);
        Assert.False(canvas.IsActive);
    }

    [Fact]
    public void A_trip_starts_once_while_the_vehicle_stays_and_the_grinder_grinds_exactly_the_load()
    {
        using var w = Town(s => s.SetInt(StoreKeys.CartUnlocked, 1));
        var truck = Truck();
        w.Run(1f);
        Assert.True(truck.CanCollect);
        var load = Load();
        var bed = load.Piles[0];
        // The values add up to 64.25. They differ, and some are fractions, so a lost or doubled
        // piece shows up in the sum.
        var values = new[] { 3f, 7.5f, 12f, 1.25f, 40f, 0.5f };
        foreach (var v in values) bed.CollectPiece(MoneyLoopWorld.Piece(v, bed.Transform.Position));
        var loadValue = values.Sum();
        w.Run(0.6f);
        var grinder = truck.grinder!;
        var cashPile = grinder.pile!;
        // Adds the grinder's pending money to the bills on its pile, so turning one into the other
        // leaves the total unchanged. Bills that no longer exist are skipped.
        float Ground() => grinder.CashValue + cashPile.AllCash.Where(b => b.Exists()).Sum(b => b.Value);
        var groundBefore = Ground();

        // Park on the spot and stay there through the whole trip.
        var vehicle = PlayerController.Instance!;
        vehicle.Transform.Position = truck.Transform.Position with { Y = 0f };
        w.Host.Steps(3);
        Assert.Equal(1, truck.TripsStarted);
        // The bed empties as the trip starts, and the value is held in ValueInTransit until
        // delivery, so it is never counted in both places.
        Assert.Equal(0, bed.CurrentNumberPieces);
        Assert.Equal(loadValue, truck.ValueInTransit, 3);
        var trip = 0f;
        // The 30 second limit makes a stuck trip fail at the check below instead of looping for
        // ever.
        while (truck.IsOnTrip && trip < 30f)
        {
            // Put back every tenth of a second, so the vehicle stays on the spot even if something
            // pushes it.
            vehicle.Transform.Position = truck.Transform.Position with { Y = 0f };
            w.Run(0.1f);
            trip += 0.1f;
        }
        Assert.False(truck.IsOnTrip);
        Assert.Equal(1, truck.TripsStarted);
        Assert.Equal(0f, truck.ValueInTransit);
        Assert.Equal(loadValue, truck.ValueDelivered, 3);
        // Back at the start: ready again, and an empty vehicle on the spot starts nothing.
        w.Run(2f);
        Assert.True(truck.CanCollect);
        Assert.Equal(1, truck.TripsStarted);
        // The grinder ground the whole load, once.
        w.Run(6f);
        // Compared as a difference from the earlier total, and only after extra time, because
        // grinding goes on after the delivery.
        Assert.Equal(loadValue, Ground() - groundBefore, 2);
        Assert.Empty(truck.pile!.AllPieces);
    }

    [Fact]
    public void A_load_still_on_its_way_when_the_day_is_won_is_paid_once_as_grinder_money()
    {
        using var w = Town(s => s.SetInt(StoreKeys.CartUnlocked, 1));
        var credits = new List<(float Amount, string Item)>();
        // Records each reported credit, so the test can check the item it was booked under as well
        // as the amount.
        AnalyticsReports.OnResource((_, amount, item) => credits.Add((amount, item)));
        var truck = Truck();
        w.Run(1f);
        var bed = Load().Piles[0];
        for (var i = 0; i < 5; i++) bed.CollectPiece(MoneyLoopWorld.Piece(10f, bed.Transform.Position));
        w.Run(0.6f);
        PlayerController.Instance!.Transform.Position = truck.Transform.Position with { Y = 0f };
        w.Run(2.5f);
        // Confirms the load is still travelling; with the trip already over, the rest would prove
        // nothing.
        Assert.True(truck.IsOnTrip);
        var wallet = GameCurrencies.Current.Cash.Value;

        GameManager.Instance!.WinGame();
        // Five pieces of 10 were on the truck, so the wallet rises by 50 during WinGame itself,
        // with no frame in between.
        Assert.Equal(wallet + 50f, GameCurrencies.Current.Cash.Value, 3);
        Assert.Contains((50f, CashAddUp.ItemId), credits);
        Assert.False(truck.IsOnTrip);
        // The trip does not go on to pay the grinder a second time (until the won day's reload).
        var grinder = truck.grinder!;
        w.Run(1f);
        Assert.Equal(0f, grinder.CashValue);
        Assert.Equal(wallet + 50f, GameCurrencies.Current.Cash.Value, 3);
        GameManager.LevelOnCurrent = 0;
    }

    [Fact]
    public void The_truck_is_solid_to_the_vehicle_standing_and_on_its_way()
    {
        using var w = Town(s => s.SetInt(StoreKeys.CartUnlocked, 1));
        var truck = Truck();
        var model = truck.movingTransform!;
        var vehicle = PlayerController.Instance!;
        var body = vehicle.GetComponent<Rigidbody>()!;
        var movement = vehicle.PlayerVehicleMovementController!;
        GameManager.Instance!.SetGameState(GameState.InGame);
        // Head-on from the south lane into the standing truck, whose length lies across the way.
        var start = model.Position with { Y = 0.1f } - new Vector3(0f, 0f, 4.5f);
        // Body and transform are both set, so they agree before the next step.
        body.Position = start;
        vehicle.Transform.Position = start;
        w.Host.Step();
        for (var t = 0f; t < 3f; t += Frame)
        {
            // Heading and speed are given again before each step, which keeps the vehicle pressing
            // against the truck for the full three seconds.
            movement.ChangeHeading(Vector3.UnitZ, 1f);
            movement.SetCurrentMovementSpeed(1f);
            w.Host.Step();
        }
        var truckNear = model.Position.Z - TruckModel.BodySize.Z * 0.5f;
        // The lower bound proves the vehicle really drove at least one unit; the upper bound stops
        // it half of BodySize.Z short of the model's centre. Neither standing still nor driving
        // through can pass.
        Assert.InRange(vehicle.Transform.Position.Z, start.Z + 1f, truckNear);

        // A truck on its way pushes a vehicle standing in its path aside rather than driving through it.
        movement.SetCurrentMovementSpeed(0f);
        var inThePath = truck.followSpline!.EvaluatePosition(0.3f) with { Y = 0.1f };
        body.Position = inThePath;
        vehicle.Transform.Position = inThePath;
        w.Host.Step();
        // Starts the trip directly, since the vehicle now stands on the path and not on the spot.
        truck.CollectNow();
        var passedThrough = false;
        for (var t = 0f; t < 12f && truck.IsOnTrip; t += Frame)
        {
            w.Host.Step();
            // In the truck's own space the box test holds whichever way the truck is turned along
            // its path. The 0.3 margin on each side keeps mere contact or a slight overlap from
            // counting as passing through.
            var local = model.InverseTransformPoint(vehicle.Transform.Position);
            if (MathF.Abs(local.X) < TruckModel.BodySize.X * 0.5f - 0.3f && MathF.Abs(local.Z) < TruckModel.BodySize.Z * 0.5f - 0.3f) passedThrough = true;
        }
        Assert.False(truck.IsOnTrip);
        Assert.False(passedThrough);
        Assert.True(Vector3.Distance(vehicle.Transform.Position, inThePath) > 0.5f, "the truck moved the vehicle out of its way");
        Assert.Empty(w.Logs.Errors);
    }

    [Fact]
    public void A_spot_s_painted_icon_steps_aside_while_the_vehicle_stands_over_it()
    {
        using var w = Town();
        var icons = GameObject.FindObjectsOfType<GiveWayToVehicle>();
        // The trailer's and the truck's spots.
        Assert.Equal(2, icons.Count);
        // The icon nearest the truck is taken as the truck's; the other one belongs to the trailer
        // spot.
        var truckIcon = icons.OrderBy(i => Vector3.Distance(i.Transform.Position, Truck().Transform.Position)).First();
        Assert.All(icons, i => Assert.True(i.target!.ActiveSelf));

        var vehicle = PlayerController.Instance!;
        var body = vehicle.GetComponent<Rigidbody>()!;
        void Park(Vector3 at)
        {
            body.Position = at;
            vehicle.Transform.Position = at;
            w.Host.Steps(2);
        }
        Park(Truck().Transform.Position with { Y = 0.1f });
        // Only the target object is switched off, so the component that watches the vehicle stays
        // able to show it again.
        Assert.False(truckIcon.target!.ActiveSelf);
        Assert.All(icons.Where(i => i != truckIcon), i => Assert.True(i.target!.ActiveSelf));
        // The vehicle's start position is clear of both spots, as the first check showed every
        // icon visible there.
        Park(TownBlockScene.Definition.VehicleStart + new Vector3(0f, 0.1f, 0f));
        Assert.True(truckIcon.target!.ActiveSelf);
    }
}
