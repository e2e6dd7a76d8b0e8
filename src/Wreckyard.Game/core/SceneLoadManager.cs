using System.Collections;

namespace Wreckyard.Game;

/// <summary>
/// Start-up, in the initialization scene: makes the objects that exist once per process, reads the player
/// settings, picks the environment of the current level, loads it additively while the load screen shows
/// progress, makes it the active scene and unloads the initialization scene.
/// </summary>
public sealed class SceneLoadManager : Component
{
    public const string DuplicateInstanceError = "Tried to create a second instance of this singleton!";

    /// <summary>The environments in level order (scene data; at least one).</summary>
    public GameScene[] AllGameLevels { get; set; } = Array.Empty<GameScene>();
    /// <summary>Objects to create once per process (scene data).</summary>
    internal List<Template> singleLoadSceneObjects = new();
    private string currentEnvironmentScene = string.Empty;

    private sealed class ProcessState
    {
        public SceneLoadManager? Instance;
        public bool HasExisted;
        public GameScene? CurrentGameScene;
    }

    private static ProcessState S => ProcessWide<ProcessState>.State;

    /// <summary>Whatever loader registered last (no scene search).</summary>
    public static SceneLoadManager? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>The single-load objects have been made in this process.</summary>
    public static bool HasExisted
    {
        get => S.HasExisted;
        private set => S.HasExisted = value;
    }

    /// <summary>The environment chosen by the last initialization.</summary>
    public static GameScene? CurrentGameScene
    {
        get => S.CurrentGameScene;
        private set => S.CurrentGameScene = value;
    }

    public event Action? OnFinishedLoading;

    public bool HasInitialized { get; private set; }
    public float CurrentTotalLoadProgress { get; internal set; }
    public SceneLoadOperation? CurrentLoad { get; private set; }

    protected override void Awake()
    {
        if (Instance.Exists() && Instance != this)
        {
            Log.Error(DuplicateInstanceError);
            Destroy(GameObject);
            return;
        }
        Instance = this;
        // A reload: the last environment's assets are no longer referenced.
        if (HasExisted) SceneManager.UnloadUnusedAssets();
    }

    protected override void Start() => Initialize();

    private void Initialize()
    {
        if (!HasExisted)
        {
            foreach (var template in singleLoadSceneObjects) template.Instantiate();
            HasExisted = true;
        }
        WorldGameSettingsHandler.Initialize();
        PlayerOptions.Apply();
        if (AllGameLevels.Length == 0)
        {
            Log.Error("The scene loader has no environments to load.");
            return;
        }
        CurrentGameScene = AllGameLevels[EnvironmentIndex(GameManager.LevelOnCurrent, AllGameLevels.Length)];
        LoadEnvironment(CurrentGameScene.SceneName);
        HasInitialized = true;
    }

    /// <summary>Levels cycle through the environments; a negative counter (a damaged save) still picks one.</summary>
    public static int EnvironmentIndex(int level, int environmentCount) => ((level % environmentCount) + environmentCount) % environmentCount;

    public void LoadEnvironment(string sceneName)
    {
        var scenes = Runtime.Current.Scenes;
        if (CurrentLoad is { IsDone: false } inFlight)
        {
            // A load cannot be cancelled. Loading the same scene again would make a second copy of the world, so
            // the running load is kept; a different scene replaces it once it has arrived.
            if (inFlight.SceneName == sceneName) return;
            inFlight.Completed += static op => Runtime.Current.Scenes.UnloadSceneAsync(op.SceneName);
        }
        else if (!string.IsNullOrEmpty(currentEnvironmentScene) && scenes.GetSceneByName(currentEnvironmentScene) is not null)
        {
            scenes.UnloadSceneAsync(currentEnvironmentScene);
        }
        if (!scenes.IsRegistered(sceneName))
        {
            Log.Error($"Scene '{sceneName}' does not exist.");
            return;
        }
        var load = scenes.LoadSceneAdditiveAsync(sceneName);
        // Activation waits until the load has reached the end of its reading phase (see Update).
        load.AllowSceneActivation = false;
        load.Completed += OnEnvironmentLoaded;
        CurrentLoad = load;
        currentEnvironmentScene = sceneName;
        CurrentTotalLoadProgress = 0f;
    }

    protected override void Update()
    {
        if (CurrentLoad is null || !HasInitialized || CurrentTotalLoadProgress >= 1f) return;
        var p = CurrentLoad.Progress;
        if (p >= 0.9f) CurrentLoad.AllowSceneActivation = true;
        CurrentTotalLoadProgress = Math.Clamp(p, 0f, 1f);
    }

    private void OnEnvironmentLoaded(SceneLoadOperation operation)
    {
        if (operation != CurrentLoad || IsDestroyed) return;
        Log.Info("Environment Loaded!");
        CurrentTotalLoadProgress = 1f;
        var scenes = Runtime.Current.Scenes;
        var scene = scenes.GetSceneByName(currentEnvironmentScene);
        if (scene is not null) scenes.SetActiveScene(scene);
        FinishLoading();
    }

    public void FinishLoading()
    {
        OnFinishedLoading?.Invoke();
        LoadScreenControl.GameLoaded = true;
        Runtime.Current.Scenes.UnloadSceneAsync(GameScenes.Initialization);
        SettleHeap();
    }

    /// <summary>
    /// Building a level leaves tens of megabytes of young objects, most of them the level itself. Left alone, the
    /// first collection in play promotes all of it at once (a 12 ms pause after minutes of play); collecting once
    /// here, while the load screen is still up, puts the level in the oldest generation before play begins.
    /// </summary>
    private static void SettleHeap() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

    /// <summary>Reloads from the first environment in the build; nothing in the game calls it.</summary>
    public void RestartLevel() => StartRoutine(RestartLevelRoutine());

    private IEnumerator RestartLevelRoutine()
    {
        var scenes = Runtime.Current.Scenes;
        if (!string.IsNullOrEmpty(currentEnvironmentScene))
        {
            var unload = scenes.UnloadSceneAsync(currentEnvironmentScene);
            yield return new WaitUntil(() => unload.IsDone);
        }
        currentEnvironmentScene = string.Empty;
        SceneManager.UnloadUnusedAssets();
        if (scenes.RegisteredCount > 1) scenes.LoadScene(scenes.NameAt(1));
        else Log.Error("There is no scene at build index 1 to restart with.");
    }

    // The platform's tracking-authorization outcomes: each runs the start-up again.
    public void GameAnalyticsATTListenerNotDetermined() => Initialize();
    public void GameAnalyticsATTListenerRestricted() => Initialize();
    public void GameAnalyticsATTListenerDenied() => Initialize();
    public void GameAnalyticsATTListenerAuthorized() => Initialize();
}
