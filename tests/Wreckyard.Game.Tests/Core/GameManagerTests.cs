/*
 * Tests GameManager's playtime, pauses, magnet offers, game states, wins, network polling and
 * singleton rule, along with the piece distance report. Most tests put a bare manager into a new
 * GameWorld with MakeManager, move time on through the host, and read the outcome from the store,
 * the recorded events, the logs or callbacks; the diagnostics test starts the whole game instead.
 * Playtime, level and Instance are static, so the tests count on each GameWorld behaving like a
 * new process. Anything the manager reads at its start, such as stored playtime, must be written
 * before MakeManager.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// The name only matters where two managers meet, since the singleton error quotes it.
    /// </summary>
    private static GameManager MakeManager(string name = "GameManager")
    {
        var gm = new GameObject(name).AddComponent<GameManager>();
        return gm;
    }

    [Fact]
    public void StoredPlaytimeResumesAtTheMinuteAndReportsTheNextBoundary()
    {
        using var w = new GameWorld();
        // 150 s is two and a half minutes; the manager drops the half and resumes at 120 s. The
        // value is checked without a step, so it has to be read while the manager is being added.
        Store.SetFloat(GameManager.PlaytimeKey, 150f);
        MakeManager();
        Assert.Equal(120f, GameManager.CurrentPlaytime);

        List<string> Reports() => w.DesignEvents(LocalGameAnalyticsService.ServiceName).Where(n => n.StartsWith("Playtime")).ToList();
        // The next boundary is 60 s away. At 60 steps a second that takes about 3600 steps, so
        // 4000 leaves a margin and still ends the wait if no report comes.
        Assert.True(w.Host.StepUntil(() => Reports().Count > 0, 4000));

        Assert.Equal(new[] { "PlaytimeReached : 3" }, Reports());
        var stored = Store.GetFloat(GameManager.PlaytimeKey);
        // The store is written in the frame that crosses the boundary, which can overshoot 180 s
        // by no more than one frame, about 0.017 s.
        Assert.InRange(stored, 180f, 180.02f);
        Assert.Equal(GameManager.CurrentPlaytime, stored);
        // Another 59 s ends near 239 s, just short of the boundary at 240 s, so no second report
        // may appear.
        w.Host.Run(59f);
        Assert.Single(Reports());
    }

    [Fact]
    public void ALongFrameOverTwoBoundariesReportsOnceWithTheMinutesRoundedToEven()
    {
        using var w = new GameWorld();
        MakeManager();
        // 30 s stays below the first minute. The next frame jumps to 150 s, past both 60 and 120,
        // yet gives a single report: 150 / 60 = 2.5, which rounds to the even 2 and not to 3.
        w.Host.Step(30f);
        w.Host.Step(120f);

        Assert.Equal(150f, GameManager.CurrentPlaytime);
        Assert.Equal(new[] { "PlaytimeReached : 2" }, w.DesignEvents(LocalGameAnalyticsService.ServiceName).Where(n => n.StartsWith("Playtime")));
    }

    [Fact]
    public void PlaytimeRunsOnAcrossAReloadAndWhilePaused()
    {
        using var w = new GameWorld();
        // 59 s holds no whole minute, so playtime resumes at 0. The range below therefore measures
        // only the time run in this test.
        Store.SetFloat(GameManager.PlaytimeKey, 59f);
        var first = MakeManager();
        w.Host.Step();
        // The pause sets the time scale to 0, so playtime can only reach 1 s if it counts real
        // frame time and not scaled time.
        first.AddPause(this);
        w.Host.Run(1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.InRange(GameManager.CurrentPlaytime, 1f, 1.05f);

        // A new manager in the same process does not read the store again.
        Store.SetFloat(GameManager.PlaytimeKey, 600f);
        // The first manager must be gone before the next is made, or the new one would be rejected
        // as a duplicate. Had the store been read again, playtime would jump to 600 s.
        GameObject.DestroyImmediate(first.GameObject);
        MakeManager();
        w.Host.Step();
        Assert.InRange(GameManager.CurrentPlaytime, 1f, 1.1f);
        // The pause on the first manager was never released, so this shows that a hold does not
        // outlive its manager.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void PauseHoldersStopTimeUntilTheLastOneLeaves()
    {
        using var w = new GameWorld();
        var gm = MakeManager();
        w.Host.Step();
        object ad = new(), settings = new(), stranger = new();

        gm.AddPause(ad);
        gm.AddPause(settings);
        Assert.True(gm.IsPaused);
        gm.RemovePause(ad);
        Assert.Equal(0f, Time.TimeScale);
        // Removing an object that holds no pause must leave the other holds alone; settings still
        // keeps time stopped here.
        gm.RemovePause(stranger);
        Assert.Equal(0f, Time.TimeScale);
        gm.RemovePause(settings);
        Assert.False(gm.IsPaused);
        Assert.Equal(1f, Time.TimeScale);

        // The same holder twice must release twice.
        gm.AddPause(ad);
        gm.AddPause(ad);
        gm.RemovePause(ad);
        // Two adds and one removal leave one hold, so holds are counted per call and not per
        // distinct object.
        Assert.True(gm.IsPaused);
    }

    [Fact]
    public void MagnetIsOfferedAboveThreeHundredPiecesAtMostOncePerCooldown()
    {
        using var w = new GameWorld();
        var gm = MakeManager();
        var offers = 0;
        gm.MagnetOffered += () => offers++;
        // All pieces sit on one object because only their number matters to the offer.
        var pieceHolder = new GameObject("pieces");
        FallingBuildingPiece NewPiece() => pieceHolder.AddComponent<FallingBuildingPiece>();

        // During the first 15 seconds nothing is offered, however many pieces there are.
        for (var i = 0; i < 400; i++) gm.AddFallingPiece(NewPiece());
        Assert.Equal(0, offers);
        w.Host.Run(15.1f);
        // ToArray takes a copy first, since each removal changes the collection being walked.
        // Skipping the first 100 removes 300 of the 400 pieces.
        foreach (var p in gm.AllFallingBuildingPieces.ToArray()[100..]) gm.RemoveFallingPiece(p);
        Assert.Equal(100, gm.AllFallingBuildingPieces.Count);

        for (var i = 0; i < 200; i++) gm.AddFallingPiece(NewPiece());
        Assert.Equal(300, gm.AllFallingBuildingPieces.Count);
        // 100 + 200 gives exactly 300, which is not enough: the count has to be above the
        // threshold.
        Assert.Equal(0, offers);
        gm.AddFallingPiece(NewPiece());
        // The 301st piece brings the offer within the AddFallingPiece call itself, without a
        // further step.
        Assert.Equal(1, offers);

        // The count stays above 300: the next offer waits 45 seconds of game time, which stops while paused.
        gm.AddPause(this);
        w.Host.Run(60f);
        gm.AddFallingPiece(NewPiece());
        Assert.Equal(1, offers);
        gm.RemovePause(this);
        // 44 s falls short of the 45 s cooldown and the 1.1 s below takes it to 45.1 s. Had the
        // paused 60 s counted, the piece added during the pause would already have brought an
        // offer.
        w.Host.Run(44f);
        gm.AddFallingPiece(NewPiece());
        Assert.Equal(1, offers);
        w.Host.Run(1.1f);
        gm.AddFallingPiece(NewPiece());
        Assert.Equal(2, offers);
    }

    [Fact]
    public void TheMagnetOfferLandsOnThePowerupStripAndPlayShowsTheStripAndTheUnlockPopUps()
    {
        using var w = new GameWorld();
        var gm = MakeManager();
        // Builds the smallest canvas tree the offer needs. The canvases are put into allCanvases
        // by hand, which is where the manager's lookup by type can find them.
        var strip = new Template("Canvases", () =>
        {
            var root = new GameObject("UICanvasManager");
            var canvases = root.AddComponent<UICanvasManager>();
            var s = new GameObject("UpgradeRVCanvas", root.Transform).AddComponent<UpgradeRVCanvas>();
            s.magnetPrefab = new Template("MagnetOffer", () => new GameObject("MagnetOffer"));
            canvases.allCanvases.Add(s);
            canvases.allCanvases.Add(new GameObject("UnlockBuildingCanvas", root.Transform).AddComponent<UnlockBuildingCanvas>());
            return root;
        }).Instantiate().GetComponent<UICanvasManager>()!.GetCanvasOfType<UpgradeRVCanvas>()!;
        w.Host.Step();
        gm.SetGameState(GameState.InGame);
        Assert.True(strip.GameObject.ActiveSelf);
        Assert.True(UICanvasManager.Instance!.GetCanvasOfType<UnlockBuildingCanvas>()!.GameObject.ActiveSelf);

        var holder = new GameObject("pieces");
        w.Host.Run(15.1f);
        // The loop includes the threshold itself, so it adds one piece more than the threshold and
        // triggers the offer.
        for (var i = 0; i <= GameManager.MagnetPieceThreshold; i++) gm.AddFallingPiece(holder.AddComponent<FallingBuildingPiece>());
        var offer = strip.MagnetPowerupCurrent;
        Assert.NotNull(offer);
        Assert.Same(strip.Transform, offer!.Transform.Parent);

        // A second offer while the first is still on screen adds none; once it has gone, the next one shows.
        w.Host.Run(GameManager.MagnetCooldown + 0.1f);
        gm.AddFallingPiece(holder.AddComponent<FallingBuildingPiece>());
        Assert.Same(offer, strip.MagnetPowerupCurrent);
        Assert.Single(strip.Transform.Children);
        GameObject.Destroy(offer);
        // Waiting out a full cooldown again keeps the result independent of whether the refused
        // offer restarted it.
        w.Host.Run(GameManager.MagnetCooldown + 0.1f);
        gm.AddFallingPiece(holder.AddComponent<FallingBuildingPiece>());
        Assert.NotNull(strip.MagnetPowerupCurrent);
        Assert.NotSame(offer, strip.MagnetPowerupCurrent);
    }

    [Fact]
    public void TheDiagnosticsReadTheTownsStructuresAndMeasureThePiecesToTheGrinder()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var gm = GameManager.Instance!;
        var structures = GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true);
        var buildings = structures.Count(s => s.IsBuilding);
        Assert.InRange(buildings, 1, structures.Count);
        // Counts the matching lines logged since the world began, so the second check expects a
        // running total: 10 buildings among 12 structures would give 10, then 22.
        int Levels() => w.Logs.Lines.Count(l => l.Message.StartsWith("Wrench Level ", StringComparison.Ordinal));

        gm.PrintAllWrenchLevels(onlyBuildings: true);
        Assert.Equal(buildings, Levels());
        gm.PrintAllWrenchLevels(onlyBuildings: false);
        Assert.Equal(buildings + structures.Count, Levels());

        gm.CalculateAllPieceDistances(onlyBuildings: false);
        var summary = w.Logs.Lines.Last(l => l.Message.StartsWith("Average Distance", StringComparison.Ordinal)).Message;
        var grinder = GameObject.FindObjectOfType<GrinderDropoff>()!.Transform.Position;
        var pieces = GameObject.FindObjectsOfType<FallingBuildingPiece>(includeInactive: true).Select(p => p.Transform.Position).ToList();
        // Without a truck, each distance is measured to the grinder alone. The expected line comes
        // from the same report code, so this test covers which pieces and drop-off go in, not the
        // arithmetic.
        var expected = PieceDistanceReport.Compute(pieces, truck: null, grinder: grinder);
        Assert.Equal(expected.Summary, summary);
        Assert.True(expected.Min > 1f, "every piece stands away from the grinder");
    }

    [Fact]
    public void WinningAdvancesTheStoredLevelAndTheNextStartCarriesIt()
    {
        using var w = new GameWorld();
        var gm = MakeManager();
        w.Host.Step();
        var wins = 0;
        // The assertion inside the handler fixes the order: the level has already advanced when
        // the win is announced.
        gm.OnLevelWin += () => { Assert.Equal(1, GameManager.LevelOnCurrent); wins++; };

        gm.WinGame();
        gm.SetGameState(GameState.InGame);

        Assert.Equal(1, wins);
        Assert.Equal(1, Store.GetInt(GameManager.LevelOnCurrentKey));
        // The win is reported under the level just won, 0, and the start under the one it leads
        // to, 1.
        Assert.Equal(new[] { "Win_Level_0", "Start_Level_1" }, w.DesignEvents(LocalGameAnalyticsService.ServiceName));
    }

    [Fact]
    public void StateSwitchReportsAndRaisesInOrder()
    {
        using var w = new GameWorld();
        var gm = MakeManager();
        var seen = new List<GameState>();
        // Subscribing before the first step is needed to catch PreGame, which the manager enters
        // during that step.
        gm.OnGameStateChanged += seen.Add;
        w.Host.Step();
        Assert.Equal(GameState.PreGame, gm.CurrentGameState);

        gm.SetGameState(GameState.InGame);
        // Setting the same state again is deliberate: it is not filtered out, so listeners and
        // publisher both hear of it twice.
        gm.SetGameState(GameState.InGame);

        Assert.Equal(new[] { GameState.PreGame, GameState.InGame, GameState.InGame }, seen);
        var publisher = w.Kinds(LocalPublisherSdk.ServiceName).Where(k => k is "mainMenuLoaded" or "gameplayStarted");
        Assert.Equal(new[] { "mainMenuLoaded", "gameplayStarted", "gameplayStarted" }, publisher);
    }

    [Fact]
    public void FirstTapStartsPlayEvenWhilePaused()
    {
        using var w = new GameWorld();
        var gm = MakeManager();
        w.Host.Step();
        // The pause stops scaled time, so the tap must be handled in a part of the frame that runs
        // regardless of the time scale.
        gm.AddPause(this);
        w.Input.Press(new System.Numerics.Vector2(540, 960));
        w.Host.Step();
        Assert.Equal(GameState.InGame, gm.CurrentGameState);
    }

    [Fact]
    public void ReachabilityIsReportedOnTheFirstPollEvenOfflineThenOnlyOnChange()
    {
        using var w = new GameWorld();
        w.Reachability.Current = NetworkReachability.NotReachable;
        MakeManager();
        w.Host.Run(10f);
        // Three reads in 10 s fit a poll about every 4 s with the first one near the start. The
        // waits below rely on that spacing.
        Assert.InRange(w.Reachability.Reads, 3, 3);

        w.Reachability.Current = NetworkReachability.ReachableViaCarrierDataNetwork;
        w.Host.Run(4.1f);
        w.Reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        // This wait spans about two polls. The first sees the change to the local network; the
        // second sees the same state and must add no report.
        w.Host.Run(8.1f);

        var reports = w.Events.Where(e => e.Service == LocalPublisherSdk.ServiceName && e.Kind == "design" &&
                                          ((string)GameWorld.Field(e, "name")).StartsWith("NetworkReachability"))
            .Select(e => ((string)GameWorld.Field(e, "name"), (float)GameWorld.Field(e, "value"))).ToList();
        // Carrier data and the local network are different states, both reported as reachable.
        Assert.Equal(new[] { ("NetworkReachability: Unreachable", 0f), ("NetworkReachability: Reachable", 0f), ("NetworkReachability: Reachable", 0f) }, reports);
    }

    [Fact]
    public void PublisherInitializationIsReportedOncePerProcessWithThePlaytime()
    {
        using var w = new GameWorld();
        var first = MakeManager();
        // The run has to outlast InitializationSeconds, or the first manager would be destroyed
        // before it could report.
        w.Host.Run(2f);
        GameObject.DestroyImmediate(first.GameObject);
        MakeManager();
        w.Host.Run(2f);

        var init = w.Events.Where(e => e.Service == LocalPublisherSdk.ServiceName && e.Kind == "design" &&
                                       (string)GameWorld.Field(e, "name") == "VoraHub_Initialized").ToList();
        var only = Assert.Single(init);
        // The value carried is the playtime at the report, allowed to be late by about three
        // frames.
        Assert.InRange((float)GameWorld.Field(only, "value"), LocalPublisherSdk.InitializationSeconds, LocalPublisherSdk.InitializationSeconds + 0.05f);
    }

    [Fact]
    public void ASecondManagerLogsTheSingletonErrorAndRemovesItself()
    {
        using var w = new GameWorld();
        var first = MakeManager("First");
        var second = MakeManager("Second");
        // The checks wait for a step, so they hold whether the duplicate is removed at once or at
        // the end of the frame.
        w.Host.Step();

        Assert.Contains("Instance of this singleton already exists! New: Second | Existing: First", w.Logs.Errors);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
    }

    [Fact]
    public void StructureValueIsTheCurveOverFiftyRoundedUp()
    {
        using var w = new GameWorld();
        var gm = MakeManager();
        // The curve climbs 30 per level. Level 1 gives 30 / 50 = 0.6, rounded up to 1; level 2
        // gives 60 / 50 = 1.2, rounded up to 2; level 0 stays 0.
        gm.StructureValueCurve = AnimationCurve.Linear(0f, 0f, 10f, 300f);
        Assert.Equal(1f, gm.GetStructureValue(1));
        Assert.Equal(2f, gm.GetStructureValue(2));
        Assert.Equal(0f, gm.GetStructureValue(0));
    }

    [Fact]
    public void PieceDistancesUseTheNearerDropoffOnTheGroundPlane()
    {
        // Height is ignored: the first piece is 5 from the grinder (3 and 4 along the ground) and
        // about 8.1 from the truck, so 5 counts. The second lies under the truck and gives 0. The
        // third is 20 from the grinder and farther from the truck.
        var report = PieceDistanceReport.Compute(
            [new(3, 10, 4), new(10, 0, 0), new(0, 0, 20)], truck: new(10, 5, 0), grinder: Vector3Zero);
        Assert.Equal(new[] { 5f, 0f, 20f }, report.Distances);
        Assert.Equal(25f / 3f, report.Average, 4);
        Assert.Equal("Average Distance " + (25f / 3f) + " | Min Distance 0 | Max Distance 20", report.Summary);
        // Line colours follow the distance: the nearest piece, at 0, is pure green and the
        // farthest, at 20, pure red.
        Assert.Equal(new Color(0, 1, 0, 1), report.LineColor(1));
        Assert.Equal(new Color(1, 0, 0, 1), report.LineColor(2));
    }

    private static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;
}
