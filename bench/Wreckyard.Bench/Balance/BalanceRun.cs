/*
 * Simulates whole days of autoplay at a fixed 60 frames a second and prints what happened when, in
 * simulated time. Run sorts out the arguments, leaves the store entries and the ads mode in static
 * fields, and calls RunOnce once per seed, or twice with one seed to compare the two printed
 * timelines. RunOnce builds a world in its own temporary data folder, steps it frame by frame and
 * finds events by comparing the game's state with what it remembered from earlier frames.
 * DayEndBooks is fed alongside and prints its account after the loop, while the world is still
 * alive.
 */
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Balance;

/// <summary>
/// Plays the first environment on autoplay from a fresh store and prints the timeline in simulated time: every
/// upgrade bought, every structure cleared, the cash earned per ring, and where the pilot spent its time. This is
/// the measurement behind the upgrade prices and structure values.
/// </summary>
internal sealed class BalanceRun : IBenchmark
{
    public string Name => "balance";
    public string Description => "autoplay from a fresh store through its days: upgrade, clear and day timeline (args: minutes, seeds, --repeat, --days N, --ads test|none|fail|house (default test; none: no video is ever available), --set Key=Value,... to start from a stored game, e.g. --set LevelOnCurrent=1,Power=5)";

    public int Run(string[] argv)
    {
        var repeat = argv.Contains("--repeat");
        var daysAt = Array.IndexOf(argv, "--days");
        // A --days flag with nothing after it falls back to one day, the same as leaving it out.
        var days = daysAt >= 0 && daysAt + 1 < argv.Length ? int.Parse(argv[daysAt + 1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var adsAt = Array.IndexOf(argv, PublisherAdSettings.Flag);
        if (adsAt >= 0)
        {
            if (!PublisherAdSettings.TryParse(adsAt + 1 < argv.Length ? argv[adsAt + 1] : null, out var mode))
                throw new ArgumentException("--ads needs test, none, fail or house");
            ads = mode;
        }
        // Drops each flag and its value by their positions in argv, so what remains is positional.
        // For example "60 3,4 --days 2" leaves "60" and "3,4": 60 minutes with seeds 3 and 4.
        var args = argv.Where((a, i) => a != "--repeat" && (daysAt < 0 || (i != daysAt && i != daysAt + 1)) && (adsAt < 0 || (i != adsAt && i != adsAt + 1))).ToArray();
        start = StoreEntries.Take(ref args);
        var minutes = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 30.0;
        var seeds = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : [7];
        var results = new List<double>();
        if (repeat)
        {
            // The same seed twice, each timeline captured: a seeded run must repeat exactly.
            var console = Console.Out;
            var timelines = new List<string>();
            var wall = new List<double>();
            // Only the first seed is used here, and the method returns before the loop over the
            // seeds further down.
            for (var run = 0; run < 2; run++)
            {
                var text = new StringWriter();
                Console.SetOut(text);
                var sw = System.Diagnostics.Stopwatch.StartNew();
                // The finally puts the real console back even when a run throws; otherwise the
                // error and all later output would vanish into the StringWriter.
                try { results.Add(RunOnce(minutes, seeds[0], days)); }
                finally { Console.SetOut(console); }
                // Wall time is kept outside the captured text, since it differs from run to run
                // and would make equal timelines compare as different.
                wall.Add(sw.Elapsed.TotalSeconds);
                timelines.Add(text.ToString());
            }
            Console.Write(timelines[0]);
            var same = timelines[0] == timelines[1];
            if (!same)
            {
                var a = timelines[0].Split('\n');
                var b = timelines[1].Split('\n');
                var at = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(i => a[i] != b[i]);
                Console.WriteLine($"  first difference, line {at + 1}:\n    {a.ElementAtOrDefault(at)}\n    {b.ElementAtOrDefault(at)}");
            }
            Budgets.Holds($"seed {seeds[0]} twice: the same timeline", same, $"{minutes:F0} simulated minutes, {timelines[0].Split('\n').Length} lines, {wall[0]:F0} s and {wall[1]:F0} s of wall time");
            return 0;
        }
        foreach (var seed in seeds) results.Add(RunOnce(minutes, seed, days));
        if (seeds.Length > 1)
        {
            Console.WriteLine($"clear times (simulated minutes, a negative one means not cleared within the bound): {string.Join(", ", results.Select(r => r.ToString("F1")))}");
        }
        return 0;
    }

    /// <summary>Plays <paramref name="days"/> days (each until its next-day button has been pressed and the next day loads).</summary>
    private static double RunOnce(double minutes, int seed, int days)
    {
        const float frame = 1f / 60f;
        var dir = Directory.CreateTempSubdirectory("wreckyard-bench-balance-");
        Log.ConsoleEnabled = false;
        PlatformSettings.DataFolder = dir.FullName;
        // The store is opened and given its entries before the runtime is made, so the game boots
        // from the stored levels.
        var store = KeyValueStore.Open(Path.Combine(dir.FullName, "store.json"));
        StoreEntries.Apply(store, start);
        // The world's SDK reads the mode when it is made; with none, autoplay can take no video (leave-behind
        // offer, powerups, video buttons) and a day earns only what is played for.
        var previousAds = PublisherAdSettings.Mode;
        PublisherAdSettings.Mode = ads;
        var rt = new Runtime(new RuntimeOptions { Seed = seed, Store = store });
        var host = new HeadlessHost(rt, frame);
        GameBoot.Start(rt);
        var pilot = Game.Autoplay.Install(rt);
        Console.WriteLine($"balance: seed {seed}, {(start is null ? "fresh store" : "store " + start)}, {days} day(s), ads {ads.ToString().ToLowerInvariant()}, bound {minutes} simulated minutes");
        if (Trace)
            foreach (var p in EnvironmentList.Definitions[GameManager.LevelOnCurrent % EnvironmentList.Definitions.Count].Structures)
                Console.WriteLine($"  {p.Blueprint.Name,-15} " + string.Join(", ", StructureAuthoring.Cut(p.Blueprint).Pieces.GroupBy(b => b.Kind).Select(g => $"{g.Key} {g.Count()}")));

        var upgrades = GameUpgrades.Current;
        // The first three upgrades are tracked by index, and the summaries print them in that
        // order as power, capacity and speed.
        var cash = GameCurrencies.Current.Cash;
        // A seeded store's levels are where the run starts, not purchases of its first frame.
        var levels = upgrades.All.Take(3).Select(u => u.GetUpgradeLevel()).ToArray();
        // Holds names, so each name is announced as cleared once a day; it is emptied at a win
        // because the next day may use the same names.
        var cleared = new HashSet<string>();
        var goalSeconds = new Dictionary<AutoplayGoal, double>();
        // 3600 frames make a simulated minute (60 frames by 60 seconds), so the default bound of
        // 30 minutes is 108000 frames.
        var frames = (int)(minutes * 3600);
        // Minutes until the town was first cleared, on whichever day that happens; -1 means not
        // yet. dayCleared and dayFirstUpgrade use the same negative mark, but in seconds and reset
        // at each win.
        var clearedAt = -1.0;
        var described = false;
        // Its constructor subscribes to the event log of the platform that is current at that
        // moment, so it is made after the game has booted and before the first step.
        var books = new DayEndBooks();
        var lastState = new Dictionary<FallingBuildingPiece, string>();
        var collectedBy = new Dictionary<string, int>();
        var earned = 0.0;
        var spent = 0.0;
        var day = GameManager.LevelOnCurrent;
        var dayStart = 0f;
        var dayCleared = -1f;
        var dayTimes = new List<float>();
        // The manager of the day just won. While it is set, the loop skips its bookkeeping until a
        // different, existing manager has replaced it.
        GameManager? wonDay = null;
        var dayFirstUpgrade = -1f;
        string? dayScene = null;
        TaskManager? tasksOf = null;
        var dayTasks = new List<GameplayTask>();
        var tasksDone = new HashSet<GameplayTask>();
        var dayTaskTimes = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            // Rewarded videos call back from the SDK's worker thread: waiting lands each callback in the frame that
            // raised it, so a seeded run of several days repeats.
            if (GamePlatform.Current.Ads is LocalAdvertisingSdk sdk) sdk.WaitForCallbacks();
            // Time at the end of the step just taken, so the first frame counts as 1/60 s and not
            // as zero.
            var t = (i + 1) * frame;
            // Stops as soon as the level has moved on, so an offer is booked only to the day still
            // being played.
            if (GameManager.LevelOnCurrent == day && wonDay is null) books.Frame();
            if (GameManager.LevelOnCurrent != day)
            {
                // The day was won (the next-day button, the leave-behind offer): the next one starts on the reload.
                books.AtWin(day);
                dayTimes.Add(t - dayStart);
                Console.WriteLine($"  {Clock(t)}  day {day + 1} won: {Clock(t - dayStart)} for the day (town cleared after {(dayCleared < 0 ? "-" : Clock(dayCleared - dayStart))}), cash {cash.Value:F0}");
                Console.WriteLine($"  day {day + 1} ({dayScene}): first upgrade {(dayFirstUpgrade < 0 ? "-" : Clock(dayFirstUpgrade - dayStart))}, tasks {(dayTaskTimes.Count == 0 ? "-" : string.Join(", ", dayTaskTimes))}, " +
                                  $"all cleared {(dayCleared < 0 ? "-" : Clock(dayCleared - dayStart))}, won {Clock(t - dayStart)}; power {levels[0]}, capacity {levels[1]}, speed {levels[2]}");
                day = GameManager.LevelOnCurrent;
                // The next day's clock starts at the win, so the reload between the two worlds
                // counts towards the next day.
                dayStart = t;
                dayCleared = -1f;
                dayFirstUpgrade = -1f;
                dayScene = null;
                dayTaskTimes.Clear();
                cleared.Clear();
                // Each day's environment is listed when it first has structures.
                described = false;
                wonDay = GameManager.Instance;
                // Leaves before the new world loads, so the reports after the loop describe the
                // world the last day was won in.
                if (dayTimes.Count >= days) break;
            }
            // The won day's town stands (cleared) until the reload replaces it: nothing to count until then.
            if (wonDay is not null)
            {
                if (GameManager.Instance is not { } current || current == wonDay || !current.Exists()) continue;
                wonDay = null;
            }
            if (dayScene is null && GameBoot.IsPlayable(rt)) dayScene = rt.Scenes.ActiveScene.Name;
            // The day's tasks, once they have joined the new day's manager; a task done before play began is left out.
            if (TaskManager.Instance is { } taskManager && taskManager != tasksOf && taskManager.RequiredTasks.Count + taskManager.OptionalTasks.Count > 0)
            {
                // Remembering the manager makes the list load once per manager. Until a new one
                // has tasks the old list stays, and tasksDone keeps its finished tasks from being
                // reported again.
                tasksOf = taskManager;
                dayTasks = [.. taskManager.RequiredTasks, .. taskManager.OptionalTasks];
                tasksDone.Clear();
            }
            foreach (var task in dayTasks)
            {
                // Add returns false for a task already reported, so a completed task prints in one
                // frame only.
                if (!task.IsCompleted || !tasksDone.Add(task)) continue;
                dayTaskTimes.Add($"{task.TaskID.Replace("Task_", "").TrimEnd('_')} {Clock(t - dayStart)}");
                Console.WriteLine($"  {Clock(t)}  task {task.TaskID} done, {Clock(t - dayStart)} into the day (reward {task.RewardValue})");
            }
            // Adds one frame of simulated time to the pilot's present goal; frames spent waiting
            // for a won day's reload never get here.
            goalSeconds[pilot.Goal] = goalSeconds.GetValueOrDefault(pilot.Goal) + frame;
            if (Trace && i % 1800 == 0 && PlayerController.Instance is { } v)
                Console.WriteLine($"  {Clock(t)}  {pilot.Goal} at {v.Transform.Position:F1}, load {v.PlayerResourceController?.Piles.Sum(p => p.CurrentNumberPieces)}");
            var now = cash.Value;
            var tracks = upgrades.All;
            for (var k = 0; k < 3; k++)
            {
                var level = tracks[k].GetUpgradeLevel();
                if (level == levels[k]) continue;
                // Sums the price of each level passed, as several can be bought between two looks:
                // going from 2 to 4 adds the costs for levels 2 and 3.
                for (var l = levels[k]; l < level; l++) spent += tracks[k].GetCostForLevel(l);
                levels[k] = level;
                if (dayFirstUpgrade < 0f) dayFirstUpgrade = t;
                Console.WriteLine($"  {Clock(t)}  {tracks[k].UpgradeString} -> {level}   (cash left {now:F0})");
            }
            // Earned so far: what the wallet holds plus what it paid for upgrades.
            earned = now + spent;

            var structures = GameObject.FindObjectsOfType<DestructableStructureController>();
            if (structures.Count == 0) continue;
            if (Trace && GameManager.Instance is { } gm)
            {
                foreach (var p in gm.AllFallingBuildingPieces)
                {
                    if (!p.Exists()) continue;
                    if (p.Collected)
                    {
                        // The state stored on an earlier frame is how the piece lay just before it
                        // was collected. Removing it counts the piece once, and a piece with no
                        // stored state is not counted.
                        if (lastState.Remove(p, out var was)) collectedBy[was] = collectedBy.GetValueOrDefault(was) + 1;
                        continue;
                    }
                    lastState[p] = p.IsFalling ? (p.IsGrounded ? "falling grounded" : "falling in the air or on a heap") : "settled";
                }
            }
            if (!described)
            {
                described = true;
                // Has to run once per day: Watch adds a handler to every piece, and a second call
                // would book each removal twice. The described flag guards this.
                books.Watch(structures);
                foreach (var s in structures)
                    Console.WriteLine($"  {s.GameObject.Name,-15} level {s.StructureLevel}  {s.fallingPieces.Count,4} pieces  {s.allColliderCubes.Count,2} cubes  value {s.fallingPieces.Sum(p => p.Value),6:F0}");
            }
            var standing = 0;
            foreach (var s in structures)
            {
                if (s.IsBuildingDestroyed) { if (cleared.Add(s.GameObject.Name)) Console.WriteLine($"  {Clock(t)}  cleared {s.GameObject.Name} (level {s.StructureLevel}), earned so far {earned:F0}"); }
                else standing++;
            }
            if (standing == 0 && dayCleared < 0)
            {
                dayCleared = t;
                // Set on the first clearing only, so with several days the returned time is not
                // overwritten by a later town.
                if (clearedAt < 0) clearedAt = t / 60.0;
                Console.WriteLine($"  {Clock(t)}  the whole town is cleared");
            }
        }
        Console.WriteLine("  day times: " + (dayTimes.Count == 0 ? "no day won within the bound" : string.Join(", ", dayTimes.Select((d, k) => $"day {k + 1} {Clock(d)}"))));
        Console.WriteLine($"  earned {earned:F0}, spent {spent:F0}, cash {cash.Value:F0}; levels power {levels[0]}, capacity {levels[1]}, speed {levels[2]}; dumps {pilot.Dumps}");
        if (Trace) Console.WriteLine("  state of pieces the frame before they were collected: " + string.Join(", ", collectedBy.Select(c => $"{c.Key} {c.Value}")));
        Console.WriteLine("  time by goal: " + string.Join(", ", goalSeconds.OrderByDescending(g => g.Value).Select(g => $"{g.Key} {g.Value:F0} s")));
        // The filter and the names are evaluated only when the line is joined further down, which
        // therefore has to come before the runtime quits.
        var standingNames = GameObject.FindObjectsOfType<DestructableStructureController>().Where(s => !s.IsBuildingDestroyed).Select(s => $"{s.GameObject.Name} L{s.StructureLevel} {s.CurrentColliders}c");
        var loose = GameManager.Instance?.AllFallingBuildingPieces.Where(p => p.Exists() && p.HasDisconnected && !p.Collected).ToList() ?? [];
        Console.WriteLine($"  loose pieces left: {loose.Count} worth {loose.Sum(p => p.Value):F0} ({loose.Count(p => p.IsGrounded)} grounded)");
        if (Trace)
            foreach (var p in loose.Where(p => p.Transform.Position.Y > AutoplayPilot.ReachHeight).Take(12))
                Console.WriteLine($"    out of reach: {p.ParentStructure?.GameObject.Name} at {p.Transform.Position:F1}, falling {p.IsFalling}, grounded {p.IsGrounded}, layer {p.GameObject.Layer}");
        // Pieces that never fell although their structure counts as destroyed: value the player
        // can see but not collect.
        var hangingOnCleared = GameObject.FindObjectsOfType<DestructableStructureController>().Where(s => s.IsBuildingDestroyed)
            .SelectMany(s => s.fallingPieces).Where(p => p.Exists() && !p.IsFalling).ToList();
        Console.WriteLine($"  pieces still hanging on cleared structures: {hangingOnCleared.Count} worth {hangingOnCleared.Sum(p => p.Value):F0}");
        foreach (var g in hangingOnCleared.GroupBy(p => (p.ParentStructure?.GameObject.Name, p.IsRoof, p.HasDisconnected)))
            Console.WriteLine($"    {g.Key.Item1} roof {g.Key.IsRoof} disconnected {g.Key.HasDisconnected}: {g.Count()} worth {g.Sum(p => p.Value):F0}, y {g.Min(p => p.Transform.Position.Y):F1}..{g.Max(p => p.Transform.Position.Y):F1}");
        var bed = PlayerController.Instance?.PlayerResourceController?.Piles.Sum(p => p.CurrentValue) ?? 0f;
        var pile = GameObject.FindObjectOfType<CashPile>();
        Console.WriteLine($"  value in the bed {bed:F0}, bills on the pile {pile?.AllCash.Count ?? 0}");
        books.Print();
        Console.WriteLine("  still standing: " + string.Join(", ", standingNames));
        Console.WriteLine($"  leave-behind offers: {pilot.OffersTaken} taken for a video, {pilot.OffersLeft} left");
        rt.Quit();
        rt.Dispose();
        PublisherAdSettings.Mode = previousAds;
        // A file that is still held open leaves the folder behind instead of losing the result of
        // a finished run.
        try { dir.Delete(recursive: true); } catch (IOException) { }
        // A town not cleared within the bound returns the bound negated, such as -30 for 30
        // minutes, which keeps it apart from any real time.
        return clearedAt < 0 ? -minutes : clearedAt;
    }

    /// <summary>
    /// Set by Run and read by each RunOnce, so all seeds start from the same entries; null means a
    /// fresh store.
    /// </summary>
    private static string? start;
    private static AdsMode ads = AdsMode.Test;

    private static bool Trace => Environment.GetEnvironmentVariable("WRECKYARD_BALANCE_TRACE") == "1";

    /// <summary>
    /// Cuts off fractions and does not roll over into hours: 125.7 s gives 02:05 and 3725 s gives
    /// 62:05.
    /// </summary>
    private static string Clock(float seconds) => $"{(int)seconds / 60:D2}:{(int)seconds % 60:D2}";
}
