/*
 * Drives ADManager through a fake SDK to check when an interstitial may appear, what it stops
 * while it is up, and how SDK callbacks reach the game. A test builds its own AdWorld, sets the
 * SDK's availability by hand, calls the manager and then steps the host. The step matters after
 * OnWorker, because a callback raised on another thread takes effect when the main thread runs the
 * next frame. The level is the static GameManager.LevelOnCurrent, so a test that depends on it
 * sets it before triggering.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Services;

public class ADManagerTests
{
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(1, true, true)]
    [InlineData(5, true, true)]
    public void InterstitialsNeverShowAtLevelZeroWhateverTheTimerSays(int level, bool hard, bool shows)
    {
        using var w = new AdWorld();
        GameManager.LevelOnCurrent = level;
        w.Sdk.InterstitialReady = true;
        // With the timer at zero the interval is no reason to refuse, which leaves the level to
        // decide: 0 refuses, 1 and 5 show, soft or hard.
        w.Ads.ADTimer = 0f;

        Assert.Equal(shows, w.Ads.OnInterstitialTrigger(hard));
        Assert.Equal(shows ? new[] { ADManager.GeneralPlacement } : Array.Empty<string>(), w.Sdk.ShownInterstitials);
        Assert.Equal(shows, w.Ads.InterstitialShowing);
    }

    [Fact]
    public void SoftTriggersWithinHalfASecondDoNotAskTheSdkAgainButHardChecksDo()
    {
        using var w = new AdWorld();
        GameManager.LevelOnCurrent = 1;
        w.Sdk.InterstitialReady = true;
        // The timer of a fresh manager is still running, so the triggers below return false even
        // with an ad ready. What they differ in is whether the SDK is asked.
        Assert.True(w.Ads.ADTimer > 0f);

        Assert.False(w.Ads.OnInterstitialTrigger(false));
        Assert.Equal(1, w.Sdk.InterstitialAvailabilityReads);
        // At 0.3 s the soft trigger is still inside the half second and leaves the count at 1; the
        // hard one in the same frame reads again and makes it 2.
        w.Host.Run(0.3f);
        Assert.False(w.Ads.OnInterstitialTrigger(false));
        Assert.Equal(1, w.Sdk.InterstitialAvailabilityReads);
        Assert.False(w.Ads.OnInterstitialTrigger(true));
        Assert.Equal(2, w.Sdk.InterstitialAvailabilityReads);

        // The throttle counts game time: it does not run out while the game is stopped.
        Time.TimeScale = 0f;
        w.Host.Run(2f);
        Assert.False(w.Ads.OnInterstitialTrigger(false));
        Assert.Equal(2, w.Sdk.InterstitialAvailabilityReads);
        Time.TimeScale = 1f;
        // 0.55 s is past the half second by itself, whether or not the hard check restarted the
        // window.
        w.Host.Run(0.55f);
        Assert.False(w.Ads.OnInterstitialTrigger(false));
        Assert.Equal(3, w.Sdk.InterstitialAvailabilityReads);
        Assert.Empty(w.Sdk.ShownInterstitials);
    }

    [Fact]
    public void ASoftTriggerThatFindsNoInterstitialLeavesTheThrottleAlone()
    {
        using var w = new AdWorld();
        w.Host.Run(1f);
        w.Ads.OnInterstitialTrigger(false);
        // -1 is the value from before any check that found an ad. If a miss recorded the time, an
        // ad that became ready a moment later would be held back by the throttle.
        Assert.Equal(-1f, w.Ads.LastISCheck);
        w.Sdk.InterstitialReady = true;
        w.Ads.OnInterstitialTrigger(false);
        Assert.Equal(Time.TimeSinceStart, w.Ads.LastISCheck);
    }

    [Fact]
    public void AnInterstitialStopsTimeAndAudioHoldsTheTimerAndTheNextComesNoSoonerThanTheIntervalLater()
    {
        using var w = new AdWorld();
        GameManager.LevelOnCurrent = 2;
        var closed = 0;
        w.Ads.InterstitialADClosed += () => closed++;
        w.Sdk.InterstitialReady = true;
        w.Ads.ADTimer = 0f;

        Assert.True(w.Ads.OnInterstitialTrigger(true));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.Equal(new[] { "Interstitial:General" }, w.AdEvents("Show"));

        // The timer was zero before the show and holds the full interval after 300 s on screen, so
        // showing refills it and the countdown waits for the close.
        w.Host.Run(300f);
        Assert.Equal(ADManager.DefaultInterval, w.Ads.ADTimer);

        FakeAdvertisingSdk.OnWorker(w.Sdk.CloseInterstitial);
        Assert.True(w.Ads.InterstitialShowing); // nothing changes until the main thread runs the posted work
        w.Host.Step();
        Assert.Equal(1, closed);
        Assert.False(w.Ads.InterstitialShowing);
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, Time.TimeScale); // released at the end of that frame
        Assert.False(w.GameManager!.IsPaused);

        // The interval runs on real time, also while something else stops the game.
        w.GameManager.AddPause(this);
        w.Sdk.InterstitialReady = true;
        // 179 s after the close is just short of the interval; the further 1.1 s makes 180.1 s and
        // crosses it.
        w.Host.Run(179f);
        Assert.False(w.Ads.OnInterstitialTrigger(true));
        w.Host.Run(1.1f);
        Assert.True(w.Ads.OnInterstitialTrigger(true));
        Assert.Equal(2, w.Sdk.ShownInterstitials.Count);
    }

    [Fact]
    public void ClicksAreReportedOnTheMainThreadAsInterstitialClicks()
    {
        using var w = new AdWorld();
        FakeAdvertisingSdk.OnWorker(w.Sdk.ClickInterstitial);
        // A rewarded click is reported with the Interstitial type too, so both events read the
        // same; "test" comes from the fake's AdInfo.
        FakeAdvertisingSdk.OnWorker(w.Sdk.ClickRewarded);
        Assert.Empty(w.AdEvents("Clicked"));
        w.Host.Step();
        Assert.Equal(new[] { "Interstitial:test", "Interstitial:test" }, w.AdEvents("Clicked"));
    }

    [Fact]
    public void NoInterstitialAvailableLogsAndShowsNothing()
    {
        using var w = new AdWorld();
        // The fake starts with no ad ready, so the attempt is logged first and the refusal second,
        // in that order.
        Assert.False(w.Ads.ShowInterstitial("X"));
        Assert.Equal(new[] { "{AD INFO} - Try Play IS", "{AD INFO} - AD Not Ready" },
            w.World.Logs.Lines.Select(l => l.Message).Where(m => m.StartsWith("{AD INFO}", StringComparison.Ordinal)));
        Assert.False(w.Ads.InterstitialShowing);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void WithoutAGameManagerPauseHandlingIsSkipped()
    {
        using var w = new AdWorld(withGameManager: false);
        w.Sdk.InterstitialReady = true;
        Assert.True(w.Ads.ShowInterstitial("DEBUG"));
        FakeAdvertisingSdk.OnWorker(w.Sdk.CloseInterstitial);
        w.Host.Steps(2);
        Assert.False(w.Ads.InterstitialShowing);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void ASecondAdManagerLogsTheSingletonErrorAndRemovesItself()
    {
        using var w = new AdWorld();
        var second = new GameObject("ADManager2").AddComponent<ADManager>();
        // The duplicate is looked at after a frame; in the message the new object's name comes
        // before the existing one's.
        w.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(w.Ads, ADManager.Instance);
        Assert.Contains(w.World.Logs.Lines, l => l.Message == "Instance of this singleton already exists! New: ADManager2 | Existing: ADManager");
    }
}
