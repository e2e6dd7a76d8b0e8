using Wreckyard.Engine;
using Wreckyard.Game.Tests.MoneyLoop;
using Xunit;
using Xunit.Abstractions;

namespace Wreckyard.Game.Tests.Autoplay;

/// <summary>
/// The whole game on autoplay from a fresh data folder: the pilot drives through the input path, breaks, hauls,
/// grinds, collects and upgrades; the world is restarted in the middle on the same store file.
/// </summary>
[Trait("Category", "Long")]
public sealed class AutoplayEndToEndTests : IDisposable
{
    private const int Seed = 7;
    /// <summary>Bounds of each half in simulated minutes.</summary>
    private const double FirstHalfMinutes = 5;
    private const double SecondHalfMinutes = 30;

    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wreckyard-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayEndToEndTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The grinder's side of the books: load value dumped, and cash credited as "Grinder" before multipliers.</summary>
    private sealed class Ledger
    {
        public double Dumped { get; private set; }
        public double CreditedRaw { get; private set; }
        public double Credited { get; private set; }
        public float LowestMultiplier { get; private set; } = float.MaxValue;

        /// <summary>Reads the resource events the game writes to its analytics log.</summary>
        public void Listen() => AnalyticsReports.OnResource(OnResource);

        private void OnResource(string currency, float amount, string item)
        {
            if (item != CashAddUp.ItemId) return;
            var multiplier = GameCurrencies.Current.Cash.GetCurrentMultiplier();
            LowestMultiplier = MathF.Min(LowestMultiplier, multiplier);
            Credited += amount;
            CreditedRaw += amount / multiplier;
        }

        private readonly HashSet<RubblePile> watched = new();

        /// <summary>
        /// Every dump of one of the vehicle's piles (into the grinder or onto the truck), read at the moment its count
        /// drops to nothing, when the pile still holds the value it hands over. Watching the load's net change per
        /// frame instead would miss a piece picked up in the frame of a dump.
        /// </summary>
        public void Observe()
        {
            if (PlayerController.Instance?.PlayerResourceController is not { } r) return;
            foreach (var pile in r.Piles)
            {
                if (!pile.Exists() || !watched.Add(pile)) continue;
                var p = pile;
                p.OnValueChanged += count => { if (count == 0) Dumped += p.CurrentValue; };
            }
        }

        public void Restart() => watched.Clear();

    }

    private static bool Settled(AutoplaySession s)
    {
        var grinder = GameObject.FindObjectOfType<GrinderDropoff>();
        var vehicle = PlayerController.Instance;
        if (grinder is null || vehicle?.PlayerResourceController is not { } load) return false;
        return grinder.CashValue == 0f && !grinder.IsShaking && grinder.attachedPile is { IsEmpty: true } &&
               grinder.pile is { AllCash.Count: 0 } && !load.IsPlayerDumping() && !load.DoesHaveAnyDropoff() &&
               vehicle.CashAddUp is { CurrentValue: 0f } &&
               // A load on the drop-off truck is on its way to the grinder.
               GameObject.FindObjectOfType<DropoffTruckController>() is not { ValueInTransit: > 0f } &&
               // Bills still on their way to the vehicle (many at once when the truck delivered while it was away).
               !GameObject.FindObjectsOfType<CollectableCash>().Any(b => b.IsCollecting) &&
               UICanvasManager.Instance?.CurrencyCanvas is not { RemainingPaydown: > 0f };
    }

    private static Dictionary<string, int> CubesLeft() =>
        GameObject.FindObjectsOfType<DestructableStructureController>().ToDictionary(s => s.GameObject.Name, s => s.CurrentColliders);

    private static int Cleared() => GameObject.FindObjectsOfType<DestructableStructureController>().Count(s => s.IsBuildingDestroyed);

    private static (int Power, int Capacity, int Speed) Levels()
    {
        var u = GameUpgrades.Current;
        return (u.PowerUpgrade.GetUpgradeLevel(), u.CapacityUpgrade.GetUpgradeLevel(), u.MovementSpeedUpgrade.GetUpgradeLevel());
    }

    [Fact]
    public void Autoplay_breaks_hauls_and_upgrades_and_the_world_survives_a_restart_with_the_books_balanced()
    {
        var store = Path.Combine(folder, "store.json");
        var ledger = new Ledger();
        using var logs = Log.Capture();

        // First half: until an upgrade is bought and the loop has come to rest, or the bound.
        var first = new AutoplaySession(store, Seed);
        first.Pilot.FinishesDays = false;
        ledger.Listen();
        Dictionary<string, int> cubesBefore;
        (int Power, int Capacity, int Speed) levelsBefore;
        float cashBefore;
        int clearedBefore;
        try
        {
            // At rest for two seconds running, as below: right after a dump the pieces are still on their way into
            // the hopper while the flags already read as rest.
            var firstRest = 0;
            var boughtAndAtRest = first.StepUntil(() => Levels().Power + Levels().Capacity + Levels().Speed > 0 &&
                                                        first.Pilot.Goal != AutoplayGoal.BuyUpgrades && firstRest > 120,
                (int)(FirstHalfMinutes * 3600), () =>
                {
                    ledger.Observe();
                    firstRest = Settled(first) ? firstRest + 1 : 0;
                });
            output.WriteLine($"first half: {first.SimulatedSeconds:0} s, goal {first.Pilot.Goal}, cleared {Cleared()}, levels {Levels()}, cash {GameCurrencies.Current.Cash.Value}, dumps {first.Pilot.Dumps}");
            Assert.True(boughtAndAtRest, $"no upgrade bought within {FirstHalfMinutes} minutes (levels {Levels()}, goal {first.Pilot.Goal})");
            cubesBefore = CubesLeft();
            levelsBefore = Levels();
            cashBefore = GameCurrencies.Current.Cash.Value;
            clearedBefore = Cleared();
            // The restart has something to keep: structures broken, cash earned, a level bought.
            Assert.True(clearedBefore >= 1);
            Assert.Equal(ledger.Dumped, ledger.CreditedRaw, 0.01);
        }
        finally
        {
            first.Dispose();
        }

        // Second half: a new world on the same store file.
        var second = new AutoplaySession(store, Seed + 1);
        // The books are the day's own: the pilot stays in the day (the end of the day has its own test).
        second.Pilot.FinishesDays = false;
        ledger.Listen();
        try
        {
            Assert.True(second.StepUntil(() => PlayerController.Instance?.PlayerResourceController is not null &&
                                               GameObject.FindObjectsOfType<DestructableStructureController>().Count > 0 &&
                                               second.Runtime.Scenes.GetSceneByName(GameScenes.Initialization) is null, 120));
            second.Step();
            ledger.Restart();
            // What lay in the world at the quit comes out of the grinder again: it enters the books like a dump.
            var restored = GameObject.FindObjectOfType<WorldRubbleLedger>()!.Restored;
            Assert.Equal(levelsBefore, Levels());
            Assert.Equal(cashBefore, GameCurrencies.Current.Cash.Value, 2);
            var cubesAfter = CubesLeft();
            Assert.Equal(cubesBefore.Keys.Order(), cubesAfter.Keys.Order());
            Assert.Equal(cubesBefore, cubesAfter);
            Assert.Equal(clearedBefore, Cleared());

            // On until the whole town is down and the money loop is at rest (bed empty, nothing in the grinder, on
            // the pallet or in flight to the counter), or the bound.
            var allStructures = GameObject.FindObjectsOfType<DestructableStructureController>().Count;
            // At rest for two seconds running: just after a dump the pieces are still in the air on their way into the
            // hopper, and the flags alone read as rest.
            var restFrames = 0;
            second.StepUntil(() => restFrames > 120 && Cleared() == allStructures, (int)(SecondHalfMinutes * 3600), () =>
            {
                ledger.Observe();
                restFrames = Settled(second) ? restFrames + 1 : 0;
            });
            // Let anything in flight finish before the books are read.
            second.StepUntil(() => Settled(second), 1800, ledger.Observe);
            var structures = GameObject.FindObjectsOfType<DestructableStructureController>();
            output.WriteLine($"second half: {second.SimulatedSeconds:0} s, goal {second.Pilot.Goal}, cleared {Cleared()} of {structures.Count}, " +
                             $"levels {Levels()}, cash {GameCurrencies.Current.Cash.Value}, dumps {second.Pilot.Dumps}, taps {second.Pilot.UpgradeTaps}");
            output.WriteLine($"credited as Grinder {ledger.Credited:0.##} (before multipliers {ledger.CreditedRaw:0.##}), dumped {ledger.Dumped:0.##}, lowest multiplier {ledger.LowestMultiplier}");
            var loose = GameManager.Instance!.AllFallingBuildingPieces.Where(p => p.Exists() && p.IsFalling && !p.Collected).ToList();
            output.WriteLine($"loose pieces left: {loose.Count} worth {loose.Sum(p => p.Value):0.##}, grounded {loose.Count(p => p.IsGrounded)}; " +
                             $"standing: {GameManager.Instance!.AllFallingBuildingPieces.Count(p => p.Exists() && !p.IsFalling)}");
            foreach (var s in structures.Where(s => !s.IsBuildingDestroyed))
            {
                var hanging = s.allColliderCubes.Where(c => c.Exists()).SelectMany(c => c!.AllBuildingPieces).Where(p => p.Exists() && !p.IsFalling).ToList();
                output.WriteLine($"  left: {s.GameObject.Name} level {s.StructureLevel}, {s.CurrentColliders} of {s.TotalNumberOfColliders} cubes, lowest cube at " +
                                 $"{s.allColliderCubes.Where(c => c.Exists()).Select(c => c!.Transform.Position.Y).DefaultIfEmpty().Min():0.##}, {hanging.Count} pieces worth {hanging.Sum(p => p.Value):0.##} on them");
            }

            // Every structure came down, the ones above the power level included (worn down when nothing else was
            // left), within the bound.
            Assert.All(structures, s => Assert.True(s.IsBuildingDestroyed, $"{s.GameObject.Name} (level {s.StructureLevel}) still stands with {s.CurrentColliders} cubes"));
            Assert.True(Settled(second), "the grinder, the cash pile or the counter still held money at the end");
            Assert.True(ledger.Credited > 0);
            output.WriteLine($"restored from the first half's world: {restored:0.##}");
            var truck = GameObject.FindObjectOfType<DropoffTruckController>();
            var cart = GameObject.FindObjectOfType<FollowingCartController>();
            output.WriteLine($"truck bought {truck?.IsBought}, trips {truck?.TripsStarted}, delivered {truck?.ValueDelivered:0.##}; cart following {cart?.IsFollowing}");
            Assert.True(truck is { IsBought: true, TripsStarted: > 0 }, "autoplay bought the truck and used it");
            Assert.True(cart is { IsFollowing: true }, "autoplay bought the trailer");
            // A tolerance, not a rounding to two places: floats near 8000 differ in the third decimal and can round apart.
            Assert.Equal(ledger.Dumped + restored, ledger.CreditedRaw, 0.01);
            Assert.Empty(logs.Errors);
        }
        finally
        {
            second.Dispose();
        }
    }
}
