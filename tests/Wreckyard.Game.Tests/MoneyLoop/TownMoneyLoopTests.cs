using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.MoneyLoop;

/// <summary>
/// The real vehicle in the town block with the grinder site: it breaks the level-0 house near the start, drives
/// over the pieces to load them, drives into the grinder, waits for the bills and drives through the cash pile.
/// </summary>
public sealed class TownMoneyLoopTests
{
    private const float Frame = 0.02f;

    /// <summary>The grinder site the town block built (there is exactly one).</summary>
    private static MoneyLoopSite FindSite() => new(
        Assert.Single(GameObject.FindObjectsOfType<GrinderDropoff>(includeInactive: true)),
        Assert.Single(GameObject.FindObjectsOfType<CashPile>(includeInactive: true)),
        Assert.Single(GameObject.FindObjectsOfType<MagnetDropoffSpotController>(includeInactive: true)));

    [Fact]
    public void The_site_is_wired_slots_run_low_to_high_and_the_bill_pool_is_filled()
    {
        using var w = new MoneyLoopWorld();
        w.Runtime.Scenes.Register("Town", TownBlockScene.Build);
        w.Runtime.Scenes.LoadSceneNow("Town");
        w.Host.Step();
        var site = FindSite();
        var grinder = site.Grinder;
        Assert.Same(site.CashPile, grinder.pile);
        Assert.Same(grinder.magnetPile, site.MagnetSpot.pile);
        Assert.Equal(int.MaxValue, grinder.attachedPile!.TotalNumberCanHold);
        Assert.Equal(int.MaxValue, grinder.magnetPile!.TotalNumberCanHold);
        var heights = site.CashPile.allCashPositions.Select(t => t.Position.Y).ToList();
        Assert.InRange(heights.Count, 24, 48);
        Assert.Equal(heights.OrderBy(y => y), heights);
        Assert.All(site.CashPile.allCashPositions, t => Assert.Equal(1f, Vector3.Dot(t.Forward, Vector3.UnitY), 3));
        var bills = ResourceManager.Instance!.GetObjectReferenceList(ResourceManager.CashPayout);
        Assert.Equal(CashBillTemplate.PoolSize, bills.Count);
        Assert.All(bills, b => Assert.NotNull(b.GetComponent<CollectableCash>()));
        // The vehicle's bed: one pile shown, the twin pair hidden until the capacity track's third star.
        var piles = PlayerController.Instance!.PlayerResourceController!.Piles;
        Assert.Equal(3, piles.Length);
        Assert.Equal([true, false, false], piles.Select(p => p.GameObject.ActiveInHierarchy));
        Assert.Equal(50, piles[0].TotalNumberCanHold);
        Assert.NotNull(PlayerController.Instance.CashAddUp);
        Assert.Empty(w.Logs.Errors);
    }

    [Fact]
    public void Breaking_loading_grinding_and_collecting_grows_the_wallet_by_the_value_ground()
    {
        using var world = new GameWorld(frame: Frame);
        var rt = world.Runtime;
        var host = world.Host;
        try
        {
            using var logs = Log.Capture();
            var grinderCredits = 0f;
            AnalyticsReports.OnResource((_, amount, item) => { if (item == CashAddUp.ItemId) grinderCredits += amount; });
            rt.Scenes.Register("Town", TownBlockScene.Build);
            rt.Scenes.LoadSceneNow("Town");
            var site = FindSite();
            var vehicle = PlayerController.Instance!;
            host.Step();
            var wallet = GameCurrencies.Current.Cash;
            var startBalance = wallet.Value;
            var load = vehicle.PlayerResourceController!;
            var movement = vehicle.PlayerVehicleMovementController!;
            var house = GameObject.FindObjectsOfType<DestructableStructureController>().First(s => s.GameObject.Name == "HouseCoral");

            // Every load the grinder takes counts, also one picked up near the grinder after the first dump.
            var dumped = 0f;
            var dumpsSeen = 0;
            GrinderDropoff? counting = null;
            void Step()
            {
                var aboard = load.Piles.Sum(p => p.CurrentValue);
                host.Step();
                if (counting is null || counting.NumDropoff == dumpsSeen) return;
                dumpsSeen = counting.NumDropoff;
                dumped += aboard;
            }

            void DriveToward(Vector3 target, float throttle = 1f)
            {
                var to = target - vehicle.Transform.Position;
                to.Y = 0f;
                if (to.LengthSquared() > 1e-4f) movement.ChangeHeading(Vector3.Normalize(to), throttle);
                Step();
            }

            bool Near(Vector3 target, float distance)
            {
                var d = target - vehicle.Transform.Position;
                d.Y = 0f;
                return d.Length() < distance;
            }

            // Break into the house.
            var cubes = house.CurrentColliders;
            for (var i = 0; i < 400 && house.CurrentColliders > cubes / 2; i++) DriveToward(house.Transform.Position);
            Assert.True(house.CurrentColliders < cubes, "the vehicle broke cubes of the house");
            for (var i = 0; i < 150; i++)
            {
                movement.ChangeHeading(-Vector3.UnitZ, 0f);
                host.Step();
            }

            // Drive over the loose pieces until a good part of them is aboard.
            var manager = GameManager.Instance!;
            int Loaded() => load.Piles.Sum(p => p.CurrentNumberPieces);
            for (var i = 0; i < 3000 && Loaded() < 30; i++)
            {
                var loose = manager.AllFallingBuildingPieces.Where(p => p.Exists() && !p.Collected && p.IsGrounded)
                    .OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, vehicle.Transform.Position)).FirstOrDefault();
                if (loose is null) break;
                DriveToward(loose.Transform.Position, 0.6f);
            }
            Assert.True(Loaded() >= 8, $"the bed holds {Loaded()} pieces");
            // Let the last pieces finish their hop into the bed.
            for (var i = 0; i < 40; i++)
            {
                movement.ChangeHeading(vehicle.Transform.Forward, 0f);
                host.Step();
            }
            var loadedValue = load.Piles.Sum(p => p.CurrentValue);
            Assert.True(loadedValue > 0f);

            // To the grinder: round its north side, then into the zone in front of its mouth.
            var grinder = site.Grinder;
            var way = grinder.GetComponent<DropoffApproach>()!;
            var mouth = way.Mouth;
            for (var i = 0; i < 800 && !Near(way.Approach, 1f); i++) DriveToward(way.Approach);
            // The bed may pick up more rubble on the way: what counts is the load at the moment it is dumped.
            counting = grinder;
            dumpsSeen = grinder.NumDropoff;
            for (var i = 0; i < 800 && grinder.NumDropoff == 0; i++) DriveToward(mouth, 0.5f);
            loadedValue = dumped;
            Assert.True(grinder.NumDropoff >= 1, "the vehicle dumped its load into the grinder");
            Assert.Equal(0, Loaded());

            // Wait at the grinder until it has ground everything and paid it out.
            var sawShaking = false;
            for (var i = 0; i < 1500 && (load.IsPlayerDumping() || grinder.IsShaking || grinder.CashValue > 0f || !sawShaking); i++)
            {
                movement.ChangeHeading(vehicle.Transform.Forward, 0f);
                Step();
                sawShaking |= grinder.IsShaking;
            }
            loadedValue = dumped;
            Assert.True(sawShaking);
            Assert.Equal(0f, grinder.CashValue);
            var billsValue = site.CashPile.AllCash.Sum(b => b.Value);
            Assert.True(MathF.Abs(loadedValue - billsValue) < 0.01f, $"bills worth {billsValue} for a load of {loadedValue}");
            Assert.True(site.CashPile.AllCash.Count > 0);

            // Through the cash pile; the bills jump to the vehicle.
            var cashCentre = site.CashPile.Transform.Position;
            for (var i = 0; i < 800 && site.CashPile.AllCash.Count > 0; i++) DriveToward(cashCentre, 0.5f);
            Assert.Empty(site.CashPile.AllCash);
            for (var i = 0; i < 200; i++)
            {
                movement.ChangeHeading(vehicle.Transform.Forward, 0f);
                Step();
            }
            // Rubble picked up on the way to the pile may go into the grinder too: all of it is paid.
            loadedValue = dumped;

            // The add-up burst its total into coins on the cash counter, without crediting it twice.
            var counter = UICanvasManager.Instance!.CurrencyCanvas!;
            Assert.Equal(CashAddUp.ItemId, counter.AnalyticsCurrencyString);
            Assert.Equal(0f, counter.RemainingPaydown);
            Assert.Equal(loadedValue, wallet.Value - startBalance, 2);
            Assert.Equal(loadedValue, grinderCredits, 2);
            Assert.Empty(logs.Errors);
        }
        finally
        {
            rt.Dispose();
        }
    }
}
