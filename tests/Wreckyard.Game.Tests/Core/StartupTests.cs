/*
 * Runs the game's start-up from the initialization scene through the environment load to the title
 * screen, then play, winning and reloading. Most tests register scene builders, load the
 * initialization scene and call StepUntilPlayable before they look at the outcome. Two probe
 * components report through static members, because the scene load creates them and the test holds
 * no reference. The remaining tests drive the load bar and a duplicate loader on bare objects, and
 * repeat the start-up call in the middle of a load.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

/// <summary>Records what a component of the environment saw when the environment was created and started.</summary>
internal sealed class StartupProbe : Component
{
    /// <summary>
    /// Shared by every instance and kept between tests, so a test has to clear it before it loads
    /// the probe's scene.
    /// </summary>
    public static readonly List<string> Seen = new();

    protected override void Awake() =>
        Seen.Add("awake, initialization loaded: " + (Runtime.Current.Scenes.GetSceneByName(GameScenes.Initialization) is not null));

    protected override void Start() => Seen.Add("start, state " + GameManager.Instance!.CurrentGameState);
}

/// <summary>A single-load object that keeps itself across loads and counts how often it is made.</summary>
internal sealed class SingleLoadProbe : Component
{
    /// <summary>
    /// Counts across instances, so a second copy made by a reload shows up even if it is destroyed
    /// again. The test sets it to zero first.
    /// </summary>
    public static int Created;

    protected override void Awake()
    {
        Created++;
        GameObject.DontDestroyOnLoad(GameObject);
    }
}

public class StartupTests
{
    [Fact]
    public void TheGameStartsInTheTownOnTheTitleScreenAndTheFirstTapStartsPlay()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();

        var scenes = w.Runtime.Scenes;
        Assert.Equal(EnvironmentList.TownBlock, scenes.ActiveScene.Name);
        Assert.Null(scenes.GetSceneByName(GameScenes.Initialization));
        Assert.Equal(EnvironmentList.TownBlock, SceneLoadManager.CurrentGameScene!.SceneName);
        Assert.True(LoadScreenControl.GameLoaded);
        Assert.True(w.Logs.Contains("Environment Loaded!"));

        var gm = GameManager.Instance!;
        var canvases = UICanvasManager.Instance!;
        Assert.Equal(GameState.PreGame, gm.CurrentGameState);
        Assert.True(canvases.GetCanvasOfType<PreGameCanvas>()!.GameObject.ActiveSelf);
        Assert.False(canvases.GetCanvasOfType<InGameCanvas>()!.GameObject.ActiveSelf);

        // Frames without input must not start play; only a tap may.
        w.Host.Steps(5);
        Assert.Equal(GameState.PreGame, gm.CurrentGameState);

        // A tap on the title screen's sound button switches the sound, not the game state.
        var soundButton = canvases.GetCanvasOfType<PreGameCanvas>()!.GetComponentsInChildren<Button>().Single();
        var buttonCentre = soundButton.GetComponent<Image>()!.ScreenRect.Center;
        // Y grows upwards here, so a value above 960 means the upper part of the screen.
        Assert.True(buttonCentre.X > 540 && buttonCentre.Y > 960, $"the sound button sits top right, at {buttonCentre}");
        // Press and release each get their own step, so the input system sees a full click and not
        // a press that vanished within one frame.
        w.Input.Press(buttonCentre);
        w.Host.Step();
        w.Input.Release();
        w.Host.Step();
        Assert.Equal(GameState.PreGame, gm.CurrentGameState);
        Assert.False(WorldGameSettingsHandler.IsSFXEnabled);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(GameTexts.SoundOff, soundButton.GetComponentInChildren<UiText>()!.Text);

        // This point lies left of and below the button's centre. The state changes on the step
        // after the press, without waiting for a release.
        w.Input.Press(new Vector2(540, 700));
        w.Host.Step();

        Assert.Equal(GameState.InGame, gm.CurrentGameState);
        Assert.False(canvases.GetCanvasOfType<PreGameCanvas>()!.GameObject.ActiveSelf);
        Assert.True(canvases.GetCanvasOfType<InGameCanvas>()!.GameObject.ActiveSelf);
        // Other publisher events are filtered out, so the comparison fixes only the order of these
        // two and that each came once.
        var publisher = w.Kinds(LocalPublisherSdk.ServiceName).Where(k => k is "mainMenuLoaded" or "gameplayStarted");
        Assert.Equal(new[] { "mainMenuLoaded", "gameplayStarted" }, publisher);
        Assert.Contains("Start_Level_0", w.DesignEvents(LocalGameAnalyticsService.ServiceName));

        // Currencies report through the analytics manager once the game's scenes are registered.
        GameCurrencies.Current.Cash.IncrementValue(10f, "Grinder");
        // Takes the newest resource event, the one caused by the increment above. Its flow names
        // the direction, and its itemId carries the reason passed in.
        var resource = w.Events.Last(e => e.Kind == "resource");
        Assert.Equal(("Source", "Grinder"), ((string)GameWorld.Field(resource, "flow"), (string)GameWorld.Field(resource, "itemId")));
    }

    [Fact]
    public void EnvironmentComponentsAreCreatedBeforeTheInitializationSceneGoesAndStartInPreGame()
    {
        using var w = new GameWorld();
        StartupProbe.Seen.Clear();
        // The environment list has a single entry, so the loader picks Probed whatever the level
        // is.
        w.Runtime.Scenes.Register(GameScenes.Initialization,
            s => InitializationScene.Build(s, [new GameScene("Probed")], new List<Template>()));
        w.Runtime.Scenes.Register("Probed", s =>
        {
            // The town is built first to give the game a full environment; the probe then joins
            // the same scene, so its Awake belongs to that load.
            TownBlockScene.Build(s);
            new GameObject("Probe").AddComponent<StartupProbe>();
        });
        w.Runtime.Scenes.LoadSceneNow(GameScenes.Initialization);
        w.StepUntilPlayable();

        // The order matters: Awake ran while the initialization scene was still loaded, and Start
        // ran only once the game manager had reached PreGame.
        Assert.Equal(new[] { "awake, initialization loaded: True", "start, state PreGame" }, StartupProbe.Seen);
    }

    [Theory]
    [InlineData(0, "EnvA")]
    [InlineData(1, "EnvB")]
    [InlineData(5, "EnvB")]
    [InlineData(6, "EnvA")]
    public void TheEnvironmentIsTheLevelModuloTheList(int level, string expected)
    {
        using var w = new GameWorld();
        // Set before the load, since the environment is chosen during it. With two environments,
        // level 5 gives 5 % 2 = 1, EnvB, and level 6 gives 0, EnvA.
        GameManager.LevelOnCurrent = level;
        w.Runtime.Scenes.Register(GameScenes.Initialization,
            s => InitializationScene.Build(s, [new GameScene("EnvA"), new GameScene("EnvB")], new List<Template>()));
        w.Runtime.Scenes.Register("EnvA", TownBlockScene.Build);
        w.Runtime.Scenes.Register("EnvB", TownBlockScene.Build);
        w.Runtime.Scenes.LoadSceneNow(GameScenes.Initialization);
        w.StepUntilPlayable();

        Assert.Equal(expected, w.Runtime.Scenes.ActiveScene.Name);
        // Nothing else may stay loaded, neither the initialization scene nor the environment that
        // was not chosen.
        Assert.Equal(new[] { expected }, w.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void SingleLoadObjectsAreMadeOnceAcrossAReload()
    {
        using var w = new GameWorld();
        SingleLoadProbe.Created = 0;
        var probe = new Template("SingleLoadProbe", () =>
        {
            var g = new GameObject("SingleLoadProbe");
            g.AddComponent<SingleLoadProbe>();
            return g;
        });
        w.Runtime.Scenes.Register(GameScenes.Initialization, s => InitializationScene.Build(s, EnvironmentList.All(), [probe]));
        // All environments are registered, because the reload after a win loads a different one
        // from the first start.
        foreach (var env in EnvironmentList.Definitions) w.Runtime.Scenes.Register(env.SceneName, s => EnvironmentBuilder.Build(s, env));
        w.Runtime.Scenes.LoadSceneNow(GameScenes.Initialization);
        w.StepUntilPlayable();
        Assert.Equal(EnvironmentList.TownBlock, w.Runtime.Scenes.ActiveScene.Name);
        var firstManager = GameManager.Instance;
        Assert.Equal(1, SingleLoadProbe.Created);

        Assert.True(Tween.TweenCapacity >= GameManager.TweenCapacity && Tween.SequenceCapacity >= GameManager.TweenCapacity);
        var completed = false;
        // Kept across loads, so only the reload's kill can stop its tween.
        var mover = new GameObject("Mover");
        GameObject.DontDestroyOnLoad(mover);
        // The tween would take 5 s. The flag shows whether it ever finished, so a reload that
        // completed tweens instead of dropping them would be noticed.
        mover.Transform.TweenMove(Vector3.One, 5f).OnComplete(() => completed = true);
        GameManager.Instance!.WinGame();
        GameManager.Instance!.ReloadGame();
        w.Host.Step();
        // One step after the request the initialization scene is loaded again, so a reload repeats
        // the whole start-up.
        Assert.NotNull(w.Runtime.Scenes.GetSceneByName(GameScenes.Initialization));
        w.StepUntilPlayable();

        Assert.Equal(1, SingleLoadProbe.Created);
        Assert.NotNull(GameObject.FindObjectOfType<SingleLoadProbe>());
        // The game manager is rebuilt by the reload, unlike the probe, so references to the old
        // one must not be kept across it.
        Assert.NotSame(firstManager, GameManager.Instance);
        Assert.Equal(GameState.PreGame, GameManager.Instance!.CurrentGameState);
        Assert.True(SceneLoadManager.HasExisted);
        Assert.False(completed);
        Assert.Equal(0, Tween.RunningCount);
        // The won day advanced the level: the reload brings the next environment in the list.
        Assert.Equal(EnvironmentList.HarbourYard, w.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheLoadBarMovesAtTwoBarsPerSecondAndStopsWhenFull()
    {
        using var w = new GameWorld();
        // A loader with nothing to load keeps its progress where the test puts it.
        var loader = new GameObject("Loader").AddComponent<SceneLoadManager>();
        var bar = new GameObject("Bar").AddComponent<LoadScreenControl>();
        w.Host.Step();
        Assert.False(LoadScreenControl.GameLoaded);

        loader.CurrentTotalLoadProgress = 0.9f;
        // At two bars per second, 0.4 s gives 0.8, and the range leaves 0.05 either way for whole
        // frames. Another 0.1 s would reach 1.0, but the bar stops at its target of 0.9, which is
        // why the next check can ask for the exact value.
        w.Host.Run(0.4f);
        Assert.InRange(bar.DisplayedProgress, 0.75f, 0.85f);
        w.Host.Run(0.1f);
        Assert.Equal(0.9f, bar.DisplayedProgress);
        // Reaching the current target is not enough: the game counts as loaded only when the bar
        // is full.
        Assert.False(LoadScreenControl.GameLoaded);

        loader.CurrentTotalLoadProgress = 1f;
        // The last 0.1 of the bar takes 0.05 s, so this run is long enough to fill it.
        w.Host.Run(0.1f);
        Assert.Equal(1f, bar.DisplayedProgress);
        Assert.True(LoadScreenControl.GameLoaded);
    }

    [Fact]
    public void ASecondSceneLoaderLogsAndRemovesItself()
    {
        using var w = new GameWorld();
        // The order of creation decides: the first loader holds Instance, and the later one logs
        // the error and destroys its own object.
        var first = new GameObject("Loader1").AddComponent<SceneLoadManager>();
        var second = new GameObject("Loader2").AddComponent<SceneLoadManager>();
        w.Host.Step();
        Assert.Contains(SceneLoadManager.DuplicateInstanceError, w.Logs.Errors);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, SceneLoadManager.Instance);
    }
}

public class TrackingAuthorizationTests
{
    [Fact]
    public void AnAuthorizationOutcomeDuringTheLoadRunsTheStartUpAgainWithoutASecondWorld()
    {
        using var w = new GameWorld();
        w.StartGame();
        // Two steps are enough for the loader to have initialized while the load is still under
        // way, which is when the outcome has to arrive.
        w.Host.Steps(2);
        var loader = SceneLoadManager.Instance!;
        Assert.True(loader.HasInitialized);
        loader.GameAnalyticsATTListenerAuthorized();
        w.StepUntilPlayable();
        w.Host.Steps(5);

        // Inactive objects are searched too, so a second manager cannot hide by being switched
        // off.
        Assert.Single(GameObject.FindObjectsOfType<GameManager>(includeInactive: true));
        // Compares the whole list, so the same environment loaded twice would fail as well.
        Assert.Equal(new[] { EnvironmentList.TownBlock }, w.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Empty(w.Logs.Errors);
    }
}
