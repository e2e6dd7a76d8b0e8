using Wreckyard.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Wreckyard.Game.Tests.Autoplay;

/// <summary>
/// Days 1 to 3 on autoplay from a fresh store, through each environment in turn, with the process state killed in
/// the middle of day 2 (no quit: the store file holds what its last write took) and started again on the same file.
/// The money is followed through the analytics log the whole way.
/// </summary>
[Trait("Category", "Long")]
public sealed class ThreeDaysTests : IDisposable
{
    private const int Seed = 11;
    private const double DayBoundMinutes = 40;
    /// <summary>Day 2 is killed at the first store write with the money loop at rest after this share of its progress.</summary>
    private const float KillAtProgress = 0.4f;

    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wreckyard-days-" + Guid.NewGuid().ToString("N"));

    public ThreeDaysTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The run's money: what the vehicle dumped, and every change of the wallet by item id.</summary>
    private sealed class Books
    {
        public double Dumped;
        /// <summary>Income by item id, before the multipliers in force when it was credited.</summary>
        public Dictionary<string, double> RawIncome = new();
        /// <summary>Every signed change of the wallet, as credited.</summary>
        public double WalletFlow;
        public int TaskRewards;
        public int Wins;

        public Books Copy() => new()
        {
            Dumped = Dumped,
            RawIncome = new Dictionary<string, double>(RawIncome),
            WalletFlow = WalletFlow,
            TaskRewards = TaskRewards,
            Wins = Wins,
        };

        public double Income(string id) => RawIncome.GetValueOrDefault(id);
    }

    private Books books = new();
    private readonly HashSet<RubblePile> watched = new();
    private readonly Dictionary<WorldRubbleLedger, float> restored = new();
    private readonly List<string> environments = new();
    /// <summary>Value dumped and not yet paid when a day was won (in the grinder, its intake, bills on their way).</summary>
    private double unpaidAtWins;

    private void Listen()
    {
        AnalyticsReports.OnResource((currency, amount, item) =>
        {
            if (currency != GameCurrencies.Current.Cash.DisplayName) return;
            books.WalletFlow += amount;
            if (amount <= 0f) return;
            books.RawIncome[item] = books.Income(item) + amount / GameCurrencies.Current.Cash.GetCurrentMultiplier();
            if (item == GameplayTask.RewardItemId) books.TaskRewards++;
        });
        AnalyticsReports.OnDesign(name =>
        {
            if (!name.StartsWith("Win_Level_", StringComparison.Ordinal)) return;
            books.Wins++;
            unpaidAtWins += UnpaidDumps();
        });
    }

    private static double UnpaidDumps()
    {
        var total = 0.0;
        if (GameObject.FindObjectOfType<GrinderDropoff>() is { } grinder)
            total += grinder.CashValue + (grinder.attachedPile?.CurrentValue ?? 0f);
        foreach (var bill in GameObject.FindObjectsOfType<CollectableCash>())
        {
            if (bill.IsCollecting) total += bill.Value;
        }
        return total;
    }

    /// <summary>Each frame: the vehicle's piles (a dump is read as its count drops to nothing), the restores, the scene.</summary>
    private void Observe(Runtime runtime)
    {
        if (PlayerController.Instance?.PlayerResourceController is { } load)
        {
            foreach (var pile in load.Piles)
            {
                if (!pile.Exists() || !watched.Add(pile)) continue;
                var p = pile;
                p.OnValueChanged += count => { if (count == 0) books.Dumped += p.CurrentValue; };
            }
        }
        if (GameObject.FindObjectOfType<WorldRubbleLedger>() is { } ledger) restored[ledger] = ledger.Restored;
        if (GameBoot.IsPlayable(runtime) && runtime.Scenes.ActiveScene.Name is var scene && (environments.Count == 0 || environments[^1] != scene))
            environments.Add(scene);
    }

    private static bool InPlay(Runtime runtime, string scene) => GameBoot.IsPlayable(runtime) && runtime.Scenes.ActiveScene.Name == scene;

    private static bool AtRest()
    {
        var grinder = GameObject.FindObjectOfType<GrinderDropoff>();
        if (grinder is null || PlayerController.Instance?.PlayerResourceController is not { } load) return false;
        return grinder.CashValue == 0f && grinder.attachedPile is { IsEmpty: true } && grinder.pile is { AllCash.Count: 0 } &&
               !load.IsPlayerDumping() &&
               GameObject.FindObjectOfType<DropoffTruckController>() is not { ValueInTransit: > 0f } &&
               !GameObject.FindObjectsOfType<CollectableCash>().Any(b => b.IsCollecting);
    }

    private string Status(AutoplaySession s) =>
        $"{s.SimulatedSeconds:0} s, day {GameManager.LevelOnCurrent + 1}, goal {s.Pilot.Goal}, progress {ObjectiveManager.Instance?.TotalProgress:0.###}, " +
        $"vehicle at {PlayerController.Instance?.Transform.Position}, cash {GameCurrencies.Current.Cash.Value:0}";

    [Fact]
    public void Autoplay_plays_three_days_through_each_environment_across_a_kill_and_the_books_balance()
    {
        var storePath = Path.Combine(folder, "store.json");
        using var logs = Log.Capture();
        var startCash = 0f;

        var first = new AutoplaySession(storePath, Seed) { WaitsForAds = true };
        Listen();
        Books? atKill = null;
        try
        {
            Assert.True(first.StepUntil(() => GameBoot.IsPlayable(first.Runtime), 600));
            startCash = GameCurrencies.Current.Cash.Value;
            var bound = (int)(DayBoundMinutes * 3600);
            Assert.True(first.StepUntil(() => GameManager.LevelOnCurrent == 1, bound, () => Observe(first.Runtime)),
                "day 1 not won: " + Status(first));
            output.WriteLine($"day 1 won: {Status(first)}");
            // The won town stays loaded until its walls have gone up: day 2 is the harbour's own progress.
            Assert.True(first.StepUntil(() => InPlay(first.Runtime, EnvironmentList.HarbourYard) && ObjectiveManager.Instance is { TotalProgress: >= KillAtProgress },
                bound, () => Observe(first.Runtime)), "day 2 made no progress: " + Status(first));

            // The kill comes right after a write taken with nothing dumped still waiting to be paid: the books as
            // that write stood are what the next start carries on from.
            var store = first.Runtime.Store;
            void Snapshot()
            {
                if (atKill is null && AtRest()) atKill = books.Copy();
            }
            store.Snapshotting += Snapshot;
            first.StepUntil(() => atKill is not null, 3 * 3600, () => Observe(first.Runtime));
            store.Snapshotting -= Snapshot;
            Assert.NotNull(atKill);
            store.WaitForPendingWrite();
            output.WriteLine($"killed in day 2: {Status(first)}; world value {WorldRubbleLedger.MeasureWorldValue():0.##}, stored {store.GetFloat(StoreKeys.WorldRubbleValue):0.##}");
        }
        finally
        {
            first.Kill();
        }
        books = atKill!;
        watched.Clear();

        var second = new AutoplaySession(storePath, Seed + 1) { WaitsForAds = true };
        Listen();
        try
        {
            Assert.True(second.StepUntil(() => GameBoot.IsPlayable(second.Runtime), 600));
            Assert.Equal(1, GameManager.LevelOnCurrent);
            Assert.Equal(EnvironmentList.HarbourYard, second.Runtime.Scenes.ActiveScene.Name);
            Assert.True(second.StepUntil(() => InPlay(second.Runtime, EnvironmentList.TownBlock), (int)(2 * DayBoundMinutes * 3600),
                () => Observe(second.Runtime)), "days 2 and 3 not won: " + Status(second));
            output.WriteLine($"day 3 won: {Status(second)}");
            second.Step();
            Observe(second.Runtime);

            var income = string.Join(", ", books.RawIncome.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value:0.##}"));
            var restoredSum = restored.Values.Sum(v => (double)v);
            output.WriteLine($"dumped {books.Dumped:0.##}, restored {restoredSum:0.##}, unpaid at wins {unpaidAtWins:0.##}; income before multipliers: {income}");
            output.WriteLine($"environments: {string.Join(" > ", environments)}");

            Assert.Equal(3, books.Wins);
            Assert.Equal(3, GameManager.LevelOnCurrent);
            Assert.Equal([EnvironmentList.TownBlock, EnvironmentList.HarbourYard, EnvironmentList.HillVillage, EnvironmentList.TownBlock], environments);
            // Every unit dumped came back as the grinder's cash (the bills left on the pile at a win under their own
            // id), and so did what lay in the world at the kill.
            Assert.Equal(0.0, unpaidAtWins, 0.5);
            Assert.True(restoredSum > 0.0, "the kill left nothing lying in the world to bring back");
            Assert.Equal(books.Dumped + restoredSum, books.Income(CashAddUp.ItemId) + books.Income(CashPile.LevelWinItemId), 0.5);
            Assert.True(books.Income(CashAddUp.ItemId) > 0.0);
            // Nothing else pays out grinder money; each day's two required tasks paid under the task reward's id.
            Assert.Equal(0.0, books.Income(WorldRubbleLedger.ItemId));
            Assert.InRange(books.TaskRewards, 6, 9);
            Assert.Subset(new HashSet<string> { CashAddUp.ItemId, CashPile.LevelWinItemId, GameplayTask.RewardItemId, ExplodableItem.BonusItemId, LeaveBehindCanvas.RewardItemId },
                books.RawIncome.Keys.ToHashSet());
            // The wallet is what the books say: every credit and purchase, and nothing lost at the kill.
            Assert.Equal(startCash + books.WalletFlow, GameCurrencies.Current.Cash.Value, 0.5);
            Assert.Empty(logs.Errors);
        }
        finally
        {
            second.Dispose();
        }
    }
}
