using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Balance;

/// <summary>
/// Cash a minute from one kind of work, on autoplay in the town at a fixed power level: breaking the structures of
/// the player's own level against wearing down one structure two levels up (above the power: 4 s a cube). Every
/// other structure is taken out of the world and the wallet is emptied each frame, so nothing is bought and the
/// gap stays. Wearing down must never pay better a minute than the player's own ring.
/// </summary>
internal sealed class LockedPayRun : IBenchmark
{
    public string Name => "locked-pay";
    public string Description => "cash a minute from the player's own level against wearing down a structure two levels up (args: power levels e.g. 0,1,2, seed, --gap N)";

    public int Run(string[] argv)
    {
        var gapAt = Array.IndexOf(argv, "--gap");
        var gap = gapAt >= 0 && gapAt + 1 < argv.Length ? int.Parse(argv[gapAt + 1], System.Globalization.CultureInfo.InvariantCulture) : 2;
        var args = argv.Where((a, i) => gapAt < 0 || (i != gapAt && i != gapAt + 1)).ToArray();
        var powers = args.Length > 0 ? args[0].Split(',').Select(int.Parse).ToArray() : [0, 1, 2];
        var seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 7;
        foreach (var power in powers)
        {
            var own = RunOnce(power, power, seed, allOfLevel: true);
            var locked = RunOnce(power, power + gap, seed, allOfLevel: false);
            var ratio = own.PerMinute > 0 ? locked.PerMinute / own.PerMinute : double.PositiveInfinity;
            Console.WriteLine($"power {power}: own level {own.PerMinute:F0} a minute ({own.Earned:F0} in {own.Seconds:F0} s, {own.Names}), "
                + $"{gap} up {locked.PerMinute:F0} a minute ({locked.Earned:F0} in {locked.Seconds:F0} s, {locked.Names}); ratio {ratio:F2}");
            Budgets.Holds($"power {power}: wearing down {gap} levels up pays less a minute than the own level", ratio < 1.0, $"ratio {ratio:F2}");
        }
        return 0;
    }

    private readonly record struct Result(double Earned, double Seconds, string Names)
    {
        public double PerMinute => Seconds > 0 ? Earned / Seconds * 60.0 : 0.0;
    }

    /// <summary>
    /// Plays until the target structures are down and everything they held has been paid (bound 15 minutes).
    /// The time runs from the start of play to the last payment.
    /// </summary>
    private static Result RunOnce(int power, int level, int seed, bool allOfLevel)
    {
        const float frame = 1f / 60f;
        var dir = Directory.CreateTempSubdirectory("wreckyard-bench-locked-");
        Log.ConsoleEnabled = Trace;
        PlatformSettings.DataFolder = dir.FullName;
        var store = KeyValueStore.Open(Path.Combine(dir.FullName, "store.json"));
        store.SetInt(StoreKeys.PowerUpgrade, power);
        store.SetInt(StoreKeys.CapacityUpgrade, 2);
        store.Save();
        var rt = new Runtime(new RuntimeOptions { Seed = seed, Store = store });
        var host = new HeadlessHost(rt, frame);
        GameBoot.Start(rt);
        Game.Autoplay.Install(rt);
        var cash = GameCurrencies.Current.Cash;
        List<DestructableStructureController>? targets = null;
        var earned = 0.0;
        var lastPaid = 0f;
        var t = 0f;
        var playStart = -1f;
        var restSince = -1f;
        for (var i = 0; i < 15 * 3600; i++)
        {
            host.Step();
            t = (i + 1) * frame;
            // An empty wallet buys nothing, so the power level (and the gap) stays.
            if (cash.Value > 0f) cash.IncrementValue(-cash.Value, "Bench");
            if (targets is null)
            {
                var all = GameObject.FindObjectsOfType<DestructableStructureController>();
                if (all.Count == 0) continue;
                var ofLevel = all.Where(s => s.StructureLevel == level && s.IsBuilding).ToList();
                if (ofLevel.Count == 0) throw new InvalidOperationException($"No building of level {level} in the town.");
                // One building two levels up (the nearest to the start), against the whole ring of the own level.
                targets = allOfLevel ? ofLevel : [ofLevel.OrderBy(s => s.Transform.Position.LengthSquared()).First()];
                foreach (var s in all)
                    if (!targets.Contains(s)) s.GameObject.SetActive(false);
                // Blasts throw scrap the grinder pays for: not this work either.
                foreach (var drum in GameObject.FindObjectsOfType<ExplodableItem>()) drum.GameObject.SetActive(false);
                // Only the grinder's bills count: task rewards pay too, but not for this work.
                GamePlatform.Current.EventLog.Written += e =>
                {
                    if (e.Service != LocalGameAnalyticsService.ServiceName || e.Kind != "resource") return;
                    if ((string)Field(e, "itemId") != CashAddUp.ItemId || (string)Field(e, "flow") == nameof(ResourceFlow.Sink)) return;
                    earned += (float)Field(e, "amount");
                    lastPaid = t;
                };
                continue;
            }
            if (playStart < 0f)
            {
                if (GameManager.Instance is not { CurrentGameState: GameState.InGame }) continue;
                playStart = t;
            }
            if (Trace && i % 600 == 0)
                Console.WriteLine($"  {t:F0} s at {PlayerController.Instance?.Transform.Position}, load {PlayerController.Instance?.PlayerResourceController?.Piles.Sum(p => p.CurrentValue):F0}, earned {earned:F0}");
            var done = targets.All(s => s.IsBuildingDestroyed) && Settled();
            if (!done) restSince = -1f;
            else if (restSince < 0f) restSince = t;
            else if (t - restSince > 3f) break;
        }
        if (Trace) Console.WriteLine($"  stopped at {t:F0} s: " + string.Join(", ", targets?.Select(s => $"{s.GameObject.Name} {s.CurrentColliders} cubes left") ?? []));
        var names = string.Join(" + ", targets?.Select(s => s.GameObject.Name) ?? []);
        rt.Quit();
        rt.Dispose();
        try { dir.Delete(recursive: true); } catch (IOException) { }
        return new Result(earned, Math.Max(0f, lastPaid - Math.Max(playStart, 0f)), names);
    }

    /// <summary>Nothing loose, nothing aboard, nothing in the grinder, on the pile or on its way to the wallet.</summary>
    private static bool Settled()
    {
        var grinder = GameObject.FindObjectOfType<GrinderDropoff>();
        var vehicle = PlayerController.Instance;
        if (grinder is null || vehicle?.PlayerResourceController is not { } load) return false;
        return (GameManager.Instance?.AllFallingBuildingPieces.All(p => !p.Exists() || p.Collected || !p.HasDisconnected) ?? true)
            && load.Piles.All(p => p.CurrentNumberPieces == 0)
            && grinder.CashValue == 0f && !grinder.IsShaking && grinder.attachedPile is { IsEmpty: true }
            && grinder.pile is { AllCash.Count: 0 } && !load.IsPlayerDumping() && !load.DoesHaveAnyDropoff()
            && vehicle.CashAddUp is { CurrentValue: 0f }
            && GameObject.FindObjectOfType<DropoffTruckController>() is not { ValueInTransit: > 0f }
            && !GameObject.FindObjectsOfType<CollectableCash>().Any(b => b.IsCollecting)
            && UICanvasManager.Instance?.CurrencyCanvas is not { RemainingPaydown: > 0f };
    }

    private static bool Trace => Environment.GetEnvironmentVariable("WRECKYARD_BALANCE_TRACE") == "1";

    private static object Field(AnalyticsRecord e, string key) => e.Fields.First(f => f.Key == key).Value;
}
