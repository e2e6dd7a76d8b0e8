namespace Wreckyard.Game;

/// <summary>
/// The one way the game starts, shared by the executable, the tests and the benchmarks: the game's scenes are
/// registered, the first scene loads, and frames run until the town is playable.
/// </summary>
public static class GameBoot
{
    /// <summary>Frames a fresh start may take to become playable before it counts as stuck.</summary>
    public const int PlayableFrameLimit = 600;

    /// <summary>
    /// Registers the game's scenes with <paramref name="runtime"/> and loads <paramref name="firstScene"/> (the
    /// initialization scene unless another is named). <paramref name="beforeFirstScene"/> runs in between.
    /// </summary>
    public static void Start(Runtime runtime, string? firstScene = null, Action<Runtime>? beforeFirstScene = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameScenes.RegisterAll(runtime.Scenes);
        beforeFirstScene?.Invoke(runtime);
        runtime.Scenes.LoadSceneNow(firstScene ?? GameScenes.Initialization);
    }

    /// <summary>The environment runs and the initialization scene is gone.</summary>
    public static bool IsPlayable(Runtime runtime) =>
        GameManager.Instance is { } gm && gm.Exists() && runtime.Scenes.GetSceneByName(GameScenes.Initialization) is null;

    /// <summary>The level waits on its title for the first touch.</summary>
    public static bool AtTitle => GameManager.Instance is { CurrentGameState: GameState.PreGame };

    /// <summary>Steps <paramref name="host"/> until the game is playable; false when it is not within the limit.</summary>
    public static bool StepUntilPlayable(HeadlessHost host, int maxFrames = PlayableFrameLimit)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.StepUntil(() => IsPlayable(host.Runtime), maxFrames);
    }

    /// <summary>Steps <paramref name="host"/> until the level shows its title; false when it does not within the limit.</summary>
    public static bool StepUntilTitle(HeadlessHost host, int maxFrames = PlayableFrameLimit)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.StepUntil(() => AtTitle, maxFrames);
    }
}
