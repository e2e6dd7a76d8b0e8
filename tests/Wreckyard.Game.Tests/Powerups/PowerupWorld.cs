using Wreckyard.Engine;

namespace Wreckyard.Game.Tests.Powerups;

/// <summary>
/// The real town on a chosen day (the level counter seeded in the store), in play, with the local advertising SDK
/// in a chosen mode. Steps wait for the SDK's callbacks, which arrive on its own thread.
/// </summary>
internal sealed class PowerupWorld : IDisposable
{
    private readonly AdsMode previousMode;

    public PowerupWorld(int level, KeyValueStore? store = null, AdsMode ads = AdsMode.Test, bool play = true)
    {
        previousMode = PublisherAdSettings.Mode;
        PublisherAdSettings.Mode = ads;
        store ??= KeyValueStore.InMemory();
        store.SetInt(StoreKeys.LevelOnCurrent, level);
        // The lessons would hold the vehicle and the canvases; these tests start past them.
        store.SetInt(StoreKeys.TutorialCompleted, 1);
        World = new GameWorld(store);
        World.StartGame();
        World.StepUntilPlayable();
        Step();
        if (play) GameManager.Instance!.SetGameState(GameState.InGame);
        Step();
    }

    public GameWorld World { get; }
    public KeyValueStore Store => World.Store;
    public GamePowerups Powerups => GamePowerups.Current;
    public PowerupManager Manager => PowerupManager.Instance!;
    public UpgradeRVCanvas Strip => UICanvasManager.Instance!.GetCanvasOfType<UpgradeRVCanvas>()!;
    public PickPowerupCanvas Pick => UICanvasManager.Instance!.GetCanvasOfType<PickPowerupCanvas>()!;
    public ScriptableCurrency Cash => GameCurrencies.Current.Cash;
    public LocalAdvertisingSdk Sdk => (LocalAdvertisingSdk)GamePlatform.Current.Ads;

    /// <summary>The strip's elements that are not leaving, of one powerup.</summary>
    public List<UIPowerupButton> Elements(ScriptablePowerup p) =>
        [.. GameObject.FindObjectsOfType<UIPowerupButton>(includeInactive: true).Where(e => e.powerup == p && !e.IsLeaving)];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Host.Step();
            if (!Sdk.WaitForCallbacks()) throw new TimeoutException("advertising callbacks did not arrive");
        }
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Plays a rewarded video started by a tap to its end and lets the game take the reward.</summary>
    public void WatchVideo()
    {
        Run(LocalAdvertisingSdk.RewardedSeconds + TestAdvertisementCanvas.AutoCloseSeconds + 0.3f);
        Step(3);
    }

    public void Dispose()
    {
        World.Dispose();
        PublisherAdSettings.Mode = previousMode;
    }
}
