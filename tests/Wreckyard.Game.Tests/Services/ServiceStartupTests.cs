/*
 * Starts the game, reloads it and checks that the ad and audio managers live in the persistent
 * scene and are neither lost nor made twice.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Services;

public class ServiceStartupTests
{
    [Fact]
    public void TheAdAndAudioManagersAreMadeOnceAtStartAndOutliveReloads()
    {
        using var w = new GameWorld();
        GamePlatform.Current.Ads = new FakeAdvertisingSdk();
        w.StartGame();
        w.StepUntilPlayable();
        var ads = ADManager.Instance;
        var audio = AudioManager.Instance;
        Assert.NotNull(ads);
        Assert.NotNull(audio);
        Assert.Equal(SceneManager.PersistentSceneName, ads!.GameObject.Scene!.Name);
        Assert.Equal(SceneManager.PersistentSceneName, audio!.GameObject.Scene!.Name);
        Assert.Same(GameSounds.Music, audio.MusicSource!.Clip);
        Assert.True(audio.MusicSource.IsPlaying);
        ads.ADTimer = 42f;

        GameManager.Instance!.ReloadGame();
        w.Host.Step();
        w.StepUntilPlayable();
        Assert.Single(GameObject.FindObjectsOfType<ADManager>(true));
        Assert.Single(GameObject.FindObjectsOfType<AudioManager>(true));
        Assert.Same(ads, ADManager.Instance);
        // The same timer kept running: from 42 it lost under two seconds during the reload, so it
        // was neither reset nor stopped.
        Assert.True(ads.ADTimer < 42f && ads.ADTimer > 40f);
    }
}
