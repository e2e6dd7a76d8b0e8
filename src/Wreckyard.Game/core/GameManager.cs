using System.Globalization;

namespace Wreckyard.Game;

/// <summary>
/// The spine of play: game state and the switch to play on the first tap, the level counter and the level win,
/// the global pause, the playtime clock, the publisher-SDK and reachability reports, and the registry of loose
/// building pieces with its magnet offer. One per environment scene.
/// </summary>
public sealed class GameManager : Component
{
    public const string LevelOnCurrentKey = StoreKeys.LevelOnCurrent;
    public const string PlaytimeKey = StoreKeys.Playtime;
    /// <summary>Longest play time believed from a save (ten years); beyond it a float no longer counts seconds.</summary>
    public const float MaxPlaytimeSeconds = 10f * 365f * 24f * 3600f;
    /// <summary>More loose pieces than this make the manager offer a magnet.</summary>
    public const int MagnetPieceThreshold = 300;
    public const float MagnetInitialCooldown = 15f;
    public const float MagnetCooldown = 45f;
    public const float ReachabilityPollSeconds = 4f;
    public const int TweenCapacity = 1000;

    private readonly List<object> pauseObjects = new();
    private float magnetTimer = MagnetInitialCooldown;
    private bool registered;

    private static GameManagerProcessState P => ProcessWide<GameManagerProcessState>.State;

    /// <summary>Raised after every <see cref="SetGameState"/>.</summary>
    public event Action<GameState>? OnGameStateChanged;
    /// <summary>Raised by <see cref="WinGame"/> once the level counter has advanced.</summary>
    public event Action? OnLevelWin;
    /// <summary>Raised when the registry of loose pieces decides to offer a magnet.</summary>
    internal event Action? MagnetOffered;

    /// <summary>Every falling piece currently registered; the list object is never replaced.</summary>
    public List<FallingBuildingPiece> AllFallingBuildingPieces { get; } = new();

    public GameState CurrentGameState { get; private set; } = GameState.PreGame;

    /// <summary>Value of a structure by its level (designer data).</summary>
    public AnimationCurve StructureValueCurve { get; set; } = new();

    public bool IsPaused => pauseObjects.Count > 0;

    /// <summary>Cool-down of the magnet offer in seconds of game time (diagnostics and tests).</summary>
    public float MagnetTimer => magnetTimer;

    public static GameManager? Instance => Singleton<GameManager>.Instance;

    /// <summary>
    /// The live registered manager, or null, without the search <see cref="Instance"/> falls back to. For destroy
    /// steps: while a level is torn down the manager may already be gone, and searching the rest of the level
    /// once per piece made unloading quadratic.
    /// </summary>
    internal static GameManager? Registered => P.registered is { } m && m.Exists() ? m : null;

    /// <summary>The level counter, read from the store on first use and written through on every change.</summary>
    public static int LevelOnCurrent
    {
        get
        {
            var p = P;
            if (p.levelOnCurrent == -1)
            {
                p.levelOnCurrent = Store.GetInt(LevelOnCurrentKey, 0);
                if (p.levelOnCurrent < 0)
                {
                    Log.Warning($"The saved level was {p.levelOnCurrent}; the game starts at the first level.");
                    p.levelOnCurrent = 0;
                }
            }
            return p.levelOnCurrent;
        }
        set
        {
            P.levelOnCurrent = value;
            Store.SetInt(LevelOnCurrentKey, value);
        }
    }

    /// <summary>Total playtime in seconds of real time; −1 until the first game manager read it. The clock of timed powerups.</summary>
    public static float CurrentPlaytime => (float)P.currentPlaytime;

    protected override void Awake()
    {
        if (!Singleton<GameManager>.Register(this)) return;
        registered = true;
        P.registered = this;
        ApplyTweenCapacity();
        Time.TargetFrameRate = PlatformSettings.DisplayRefreshRate;
        var p = P;
        if (p.currentPlaytime == -1)
        {
            // Only whole minutes were reported, so the clock resumes at the last reported minute.
            var stored = Store.GetFloat(PlaytimeKey, 0f);
            // Timed powerups end by this clock: a damaged value would end them at once or never.
            if (!float.IsFinite(stored) || stored < 0f || stored > MaxPlaytimeSeconds)
            {
                Log.Warning($"The saved play time was {stored} s; it starts again at 0.");
                stored = 0f;
            }
            var minutes = Math.Floor(stored / 60.0) * 60.0;
            p.currentPlaytime = minutes;
            p.lastPlaytimeCheck = minutes;
        }
    }

    protected override void Start()
    {
        SetGameState(GameState.PreGame);
        Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        Singleton<GameManager>.Unregister(this);
        var p = P;
        if (p.registered == this) p.registered = null;
    }

    protected override void Update()
    {
        var p = P;
        if (magnetTimer > 0f) magnetTimer -= Time.DeltaTime;

        p.currentPlaytime += Time.UnscaledDeltaTime;
        var newMinute = (long)Math.Floor(p.currentPlaytime / 60.0) > (long)Math.Floor(p.lastPlaytimeCheck / 60.0);
        p.lastPlaytimeCheck = p.currentPlaytime;

        if (!p.hasVoraInitialized && GamePlatform.Current.Publisher.IsInitialized)
        {
            p.hasVoraInitialized = true;
            GameAnalyticsEventManager.PublisherDesignEvent("VoraHub_Initialized", CurrentPlaytime);
        }

        PollReachability(p);

        if (newMinute) SubmitPlaytime();

        if (Runtime.Current.Input.PointerDown && CurrentGameState == GameState.PreGame && !MiscUtility.IsPointerOverUIObject())
        {
            SetGameState(GameState.InGame);
        }
    }

    private static void PollReachability(GameManagerProcessState p)
    {
        var now = Time.UnscaledTime;
        if (now <= p.networkTimeCheck) return;
        p.networkTimeCheck = now + ReachabilityPollSeconds;
        var status = GamePlatform.Current.Reachability.Current;
        if (status == p.lastReachabilityStatus && p.hasInitializedNetwork) return;
        p.hasInitializedNetwork = true;
        p.lastReachabilityStatus = status;
        var text = status == NetworkReachability.NotReachable ? "Unreachable" : "Reachable";
        GameAnalyticsEventManager.PublisherDesignEvent("NetworkReachability: " + text, 0f);
    }

    private static void SubmitPlaytime()
    {
        var p = P;
        var minutes = (int)Math.Round(p.currentPlaytime / 60.0, MidpointRounding.ToEven);
        Store.SetFloat(PlaytimeKey, (float)p.currentPlaytime);
        GameAnalyticsEventManager.DesignEvent(GameAnalyticsEventManager.Format(GameAnalyticsEventManager.PlaytimeReachedFormat, minutes));
    }

    public void SetGameState(GameState state)
    {
        CurrentGameState = state;
        var canvases = UICanvasManager.Instance;
        if (state == GameState.InGame)
        {
            GameAnalyticsEventManager.StartGameplay();
            canvases?.DeactivateCanvas<PreGameCanvas>();
            canvases?.ActivateCanvas<InGameCanvas>();
            canvases?.ActivateCanvas<UnlockBuildingCanvas>();
            canvases?.ActivateCanvas<UpgradeRVCanvas>();
            if (WorldTaskCanvas.ShowsOnEnteringPlay) canvases?.ActivateCanvas<WorldTaskCanvas>();
            GameAnalyticsEventManager.DesignEvent(GameAnalyticsEventManager.Format(GameAnalyticsEventManager.StartLevelFormat, LevelOnCurrent));
        }
        else if (state == GameState.PreGame)
        {
            canvases?.ActivateCanvas<PreGameCanvas>();
            GameAnalyticsEventManager.MainMenuLoaded();
        }
        OnGameStateChanged?.Invoke(state);
    }

    /// <summary>Lets the tween engine run the many short tweens of breaking buildings without growing mid-play.</summary>
    private static void ApplyTweenCapacity() => Tween.SetCapacity(TweenCapacity, TweenCapacity);

    public void AddPause(object pausingObject)
    {
        pauseObjects.Add(pausingObject);
        Time.TimeScale = 0f;
    }

    public void RemovePause(object pausingObject)
    {
        pauseObjects.Remove(pausingObject);
        if (pauseObjects.Count == 0) Time.TimeScale = 1f;
    }

    public void WinGame()
    {
        GameAnalyticsEventManager.DesignEvent(GameAnalyticsEventManager.Format(GameAnalyticsEventManager.WinLevelFormat, LevelOnCurrent));
        LevelOnCurrent = LevelOnCurrent + 1;
        OnLevelWin?.Invoke();
        PersistLevelWin();
    }

    /// <summary>
    /// The new day and everything the listeners settled (rewards, leftover bills, cleared saves) reach the disk
    /// now: a process killed before the reload starts the next day, not the won one again.
    /// </summary>
    private static void PersistLevelWin()
    {
        GameCurrencies.Current.Cash.Save();
        GameCurrencies.Current.Wrenches.Save();
        try
        {
            Store.Save();
        }
        catch (IOException ex)
        {
            Log.Error($"Saving the won day failed: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error($"Saving the won day failed: {ex.Message}");
        }
    }

    public void ReloadGame()
    {
        KillAllTweens();
        Runtime.Current.Scenes.LoadScene(GameScenes.Initialization);
    }

    // A reload must not complete tweens: their callbacks would act on a world that is going away.
    private static void KillAllTweens() => Tween.KillAll(complete: false);

    public float GetStructureValue(int level)
    {
        var value = StructureValueCurve.Evaluate(level);
        return MathF.Ceiling(value / 50f);
    }

    public void AddFallingPiece(FallingBuildingPiece piece)
    {
        AllFallingBuildingPieces.Add(piece);
        if (magnetTimer <= 0f && AllFallingBuildingPieces.Count > MagnetPieceThreshold)
        {
            OfferMagnet();
            magnetTimer = MagnetCooldown;
        }
    }

    private void OfferMagnet()
    {
        MagnetOffered?.Invoke();
        UICanvasManager.Instance?.GetCanvasOfType<UpgradeRVCanvas>()?.SpawnMagnetPowerup();
    }

    public void RemoveFallingPiece(FallingBuildingPiece piece) => AllFallingBuildingPieces.Remove(piece);

    public const float DiagnosticLineSeconds = 10f;
    /// <summary>One line per structure of <see cref="PrintAllWrenchLevels"/>, with the structure's level.</summary>
    public const string WrenchLevelFormat = "Wrench Level {0}";

    /// <summary>Logs the level of every structure (or only of buildings), for balancing.</summary>
    public void PrintAllWrenchLevels(bool onlyBuildings)
    {
        foreach (var structure in GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true))
        {
            if (onlyBuildings && !structure.IsBuilding) continue;
            Log.Info(string.Format(CultureInfo.InvariantCulture, WrenchLevelFormat, structure.StructureLevel));
        }
    }

    /// <summary>Logs how far the pieces lie from the nearer drop-off and draws a line from each to it.</summary>
    public void CalculateAllPieceDistances(bool onlyBuildings)
    {
        var positions = new List<Vector3>();
        foreach (var piece in GameObject.FindObjectsOfType<FallingBuildingPiece>(includeInactive: true))
        {
            if (onlyBuildings && piece.GameObject.GetComponentInParent<DestructableStructureController>() is not { IsBuilding: true }) continue;
            positions.Add(piece.Transform.Position);
        }
        // The grinder is the one drop-off so far; the truck joins it once it can be bought.
        Vector3? grinder = GameObject.FindObjectOfType<GrinderDropoff>(includeInactive: true)?.Transform.Position;
        var report = PieceDistanceReport.Compute(positions, null, grinder);
        Log.Info(report.Summary);
        for (var i = 0; i < positions.Count; i++) DebugDraw.Line(positions[i], report.Targets[i], report.LineColor(i), DiagnosticLineSeconds);
    }
}
