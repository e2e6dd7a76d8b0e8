/*
 * Runs LocalAdvertisingSdk together with ADManager and RewardedADButton through loading, showing,
 * rewarding, closing and failing, and checks the command-line choice of mode and the ad test
 * scene. The SDK raises its events on a thread of its own, while the game may change its state on
 * the main thread alone. Tests therefore follow a host frame with WaitForCallbacks, which makes
 * the outcome independent of thread timing. What a callback posts to the main thread still needs a
 * later frame, hence the extra steps before many assertions.
 */
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Services;

public class LocalAdvertisingSdkTests
{
    /// <summary>A silent audio backend that notes the thread of every pause and resume.</summary>
    private sealed class ThreadNotingAudio : IAudioOutput
    {
        public List<(bool Paused, int Thread)> Pauses { get; } = new();
        public void SetPaused(bool paused) => Pauses.Add((paused, Environment.CurrentManagedThreadId));
        public void Play(int sourceId, AudioClip clip, float volume, float pitch, bool loop) { }
        public void Stop(int sourceId) { }
        public void Pause(int sourceId) { }
        public void Resume(int sourceId) { }
        public void SetVolume(int sourceId, float volume) { }
        public void SetPitch(int sourceId, float pitch) { }
        public void SetLoop(int sourceId, bool loop) { }
        public void PlayOneShot(int sourceId, AudioClip clip, float volume, float volumeScale, float pitch) { }
        public void SetMasterVolume(float volume) { }
        public void Update(float unscaledDeltaTime) { }
        public void Dispose() { }
    }

    private sealed class SdkWorld : IDisposable
    {
        public SdkWorld(AdsMode mode)
        {
            World = new GameWorld();
            Sdk = new LocalAdvertisingSdk(mode);
            GamePlatform.Current.Ads = Sdk;
            Audio = new ThreadNotingAudio();
            AudioSystem.Current.Output = Audio;
            // Forgets what installing the output may have reported, because a later check expects
            // exactly one pause and one resume.
            Audio.Pauses.Clear();
            GameManager = new GameObject("GameManager").AddComponent<GameManager>();
            Ads = new GameObject("ADManager").AddComponent<ADManager>();
            // The managers get their first frame here, after the SDK and the audio output are in
            // place.
            Step();
        }

        public GameWorld World { get; }
        public LocalAdvertisingSdk Sdk { get; }
        public ThreadNotingAudio Audio { get; }
        public GameManager GameManager { get; }
        public ADManager Ads { get; }

        /// <summary>One frame, then whatever the SDK raised meanwhile has been delivered.</summary>
        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                World.Host.Step();
                // Without this wait the next frame could run before the SDK's thread had raised
                // its events, and results would vary from run to run. A wait that reports failure
                // fails the test.
                Assert.True(Sdk.WaitForCallbacks());
            }
        }

        /// <summary>
        /// Turns seconds into frames at 60 per second, rounded up: 2 s is 120 frames. The waits
        /// make this slower than Host.Run.
        /// </summary>
        public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

        public void Dispose() => World.Dispose();
    }

    // The house card of the desktop plays by the same rules as the test card: both run every case.
    [Theory]
    [InlineData(AdsMode.Test)]
    [InlineData(AdsMode.House)]
    public void CallbacksArriveOnTheSdkThreadAndEveryStateChangeHappensOnTheMainThread(AdsMode mode)
    {
        using var w = new SdkWorld(mode);
        var main = Environment.CurrentManagedThreadId;
        // Filled on the SDK's thread and read at the end of the test, after Step has waited for
        // the callbacks.
        var sdkThreads = new HashSet<int>();
        w.Sdk.RewardedAvailabilityChanged += (_, _) => sdkThreads.Add(Environment.CurrentManagedThreadId);
        w.Sdk.RewardEarned += (_, _) => sdkThreads.Add(Environment.CurrentManagedThreadId);
        w.Sdk.RewardedVideoClosed += _ => sdkThreads.Add(Environment.CurrentManagedThreadId);
        w.Sdk.InterstitialClosed += _ => sdkThreads.Add(Environment.CurrentManagedThreadId);
        var gameThreads = new HashSet<int>();
        w.Ads.RewardedVideoStatusChanged += _ => gameThreads.Add(Environment.CurrentManagedThreadId);
        w.Ads.RewardedVideoCompleted += _ => gameThreads.Add(Environment.CurrentManagedThreadId);
        w.Ads.InterstitialADClosed += () => gameThreads.Add(Environment.CurrentManagedThreadId);

        var button = new GameObject("RewardButton").AddComponent<RewardedADButton>();
        button.ADLocation = "Powerup";
        var rewards = new List<(int Thread, float TimeScale)>();
        button.OnADViewCompleted += () => rewards.Add((Environment.CurrentManagedThreadId, Time.TimeScale));
        w.Step();
        // Nothing is loaded in the first frames, so the button has to wait rather than offer a
        // reward.
        Assert.False(w.Ads.IsRewardedVideoAvailable());
        Assert.Equal(RewardedADButtonStatus.WaitingRewarded, button.ButtonStatus);

        // Loaded a few seconds after start.
        w.Run(LocalAdvertisingSdk.LoadSeconds + 0.1f);
        Assert.True(w.Ads.IsRewardedVideoAvailable());
        Assert.Equal(RewardedADButtonStatus.Rewarded, button.ButtonStatus);

        button.OnButtonClicked();
        var ad = w.Sdk.Showing;
        Assert.NotNull(ad);
        Assert.Equal(AdType.RewardedVideo, ad!.Kind);
        Assert.Equal("Powerup", ad.Placement);
        Assert.Equal(mode == AdsMode.House, ad.IsHouse);
        // Gathers all the text on the card; the line breaks keep a phrase from matching across two
        // neighbouring elements.
        var shown = string.Join("\n", ad.GameObject.GetComponentsInChildren<UiText>().Select(t => t.Text));
        if (mode == AdsMode.House)
        {
            // The game's own card: its title, a tip of the game, the reward line; nothing of the test card.
            Assert.Contains(GameInfo.Title, shown, StringComparison.Ordinal);
            Assert.Contains(ad.Tip!, shown, StringComparison.Ordinal);
            Assert.Contains(TestAdvertisementCanvas.RewardedHint, shown, StringComparison.Ordinal);
            Assert.DoesNotContain("TEST", shown, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains(TestAdvertisementCanvas.Title, shown, StringComparison.Ordinal);
        }
        Assert.Equal(0f, Time.TimeScale);
        // Stops one second before the video ends: no reward may have been given, and the game must
        // still be held.
        w.Run(LocalAdvertisingSdk.RewardedSeconds - 1f);
        Assert.Empty(rewards);
        Assert.Equal(0f, Time.TimeScale);
        // The remaining second plus a tenth ends the video, and then the card needs its own time
        // to close by itself.
        w.Run(1.1f + TestAdvertisementCanvas.AutoCloseSeconds);
        // Spare frames for the last callbacks to reach the main thread and for the pause to be
        // released.
        w.Step(3);

        Assert.True(ad.IsDestroyed);
        Assert.Null(w.Sdk.Showing);
        // The SDK raises an earned and a closed event for one video, yet the button must hand out
        // one reward.
        Assert.Single(rewards);
        Assert.Equal(main, rewards[0].Thread);
        Assert.Equal(1f, Time.TimeScale);
        Assert.DoesNotContain(main, sdkThreads);
        // Stronger than the line above: all four SDK events came from one and the same thread, the
        // one the SDK names.
        Assert.Equal(new[] { w.Sdk.CallbackThreadId }, sdkThreads);
        Assert.Equal(new[] { main }, gameThreads);
        // The audio output was paused once and resumed once, both times from the main thread,
        // although the close was announced on another.
        Assert.Equal(new[] { (true, main), (false, main) }, w.Audio.Pauses);

        // The next one loads again a few seconds after the show.
        Assert.False(w.Ads.IsRewardedVideoAvailable());
        w.Run(LocalAdvertisingSdk.LoadSeconds + 0.1f);
        Assert.True(w.Ads.IsRewardedVideoAvailable());
    }

    [Theory]
    [InlineData(AdsMode.Test)]
    [InlineData(AdsMode.House)]
    public void ClosingARewardedAdEarlyEarnsNothingAndTheInterstitialShowsItsPlacementUntilClosed(AdsMode mode)
    {
        using var w = new SdkWorld(mode);
        var button = new GameObject("RewardButton").AddComponent<RewardedADButton>();
        var rewards = 0;
        button.OnADViewCompleted += () => rewards++;
        w.Run(LocalAdvertisingSdk.LoadSeconds + 0.1f);

        button.OnButtonClicked();
        w.Run(2f);
        // Closes by the card's own button before the video has run its length, so the SDK reports
        // a close without a reward.
        w.Sdk.Showing!.CloseButton.Click();
        w.Step(3);
        Assert.Equal(0, rewards);
        Assert.Equal(1f, Time.TimeScale);
        // The early close must clear this as well as the pause, as the interstitial below is shown
        // straight after.
        Assert.False(w.Ads.FullScreenADShowing);

        // Called directly, this does not wait for the interval timer that OnInterstitialTrigger
        // obeys; a loaded ad is enough.
        Assert.True(w.Ads.ShowInterstitial("General"));
        var ad = w.Sdk.Showing!;
        Assert.Equal(AdType.Interstitial, ad.Kind);
        var texts = ad.GetComponentsInChildren<UiText>().Select(t => t.Text).ToList();
        if (mode == AdsMode.House)
        {
            Assert.Contains(HouseAdTexts.InterstitialKind, texts);
            Assert.Contains(ad.Tip!, texts);
        }
        else
        {
            Assert.Contains("placement: General", texts);
            Assert.Contains(TestAdvertisementCanvas.Title, texts);
        }
        // The search is in a list, so an element whose whole text is "5" is needed; a longer text
        // containing the digit would not do.
        Assert.Contains("5", texts);
        w.Run(LocalAdvertisingSdk.InterstitialSeconds + TestAdvertisementCanvas.AutoCloseSeconds + 0.2f);
        w.Step(2);
        Assert.False(w.Ads.InterstitialShowing);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void NoneNeverOffersAnythingAndFailReleasesThePauseWithoutAReward()
    {
        // This world is disposed before the next one is built, because both install themselves in
        // shared static state such as GamePlatform.Current.
        using (var none = new SdkWorld(AdsMode.None))
        {
            // Thirty seconds is far beyond the loading time, so an ad that was merely slow would
            // have turned up.
            none.Run(30f);
            Assert.False(none.Sdk.IsInterstitialAvailable);
            Assert.False(none.Sdk.IsRewardedVideoAvailable);
        }

        using var w = new SdkWorld(AdsMode.Fail);
        var button = new GameObject("RewardButton").AddComponent<RewardedADButton>();
        var rewards = 0;
        button.OnADViewCompleted += () => rewards++;
        w.Run(LocalAdvertisingSdk.LoadSeconds + 0.1f);
        // In this mode ads load and are offered as usual; the failure comes when one is shown.
        Assert.True(w.Sdk.IsInterstitialAvailable);
        Assert.Equal(RewardedADButtonStatus.Rewarded, button.ButtonStatus);

        button.OnButtonClicked();
        w.Step(3);
        // No card appears, so the pause taken for the ad must be released by the failure callback,
        // as there is no close to do it.
        Assert.Null(w.Sdk.Showing);
        Assert.Equal(0, rewards);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.Contains(w.World.Logs.Lines, l => l.Message == "{AD INFO} - Reward Failed Show");
        // The failed show used up the loaded ad, so the button goes back to waiting.
        Assert.Equal(RewardedADButtonStatus.WaitingRewarded, button.ButtonStatus);
    }

    /// <summary>
    /// Other arguments such as --seed are passed over, and the mode is matched without regard to
    /// case. A missing or unknown value is refused and leaves the mode as it was.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, AdsMode.Test)]
    [InlineData(new[] { "--ads", "none" }, true, AdsMode.None)]
    [InlineData(new[] { "--seed", "3", "--ads", "FAIL" }, true, AdsMode.Fail)]
    [InlineData(new[] { "--ads" }, false, AdsMode.Test)]
    [InlineData(new[] { "--ads", "often" }, false, AdsMode.Test)]
    public void TheCommandLinePicksTheMode(string[] args, bool ok, AdsMode mode)
    {
        // The mode is static and shared with other tests, so it is put back even when an assertion
        // fails.
        var before = PublisherAdSettings.Mode;
        try
        {
            // A known start makes "unchanged" visible: the refused cases expect Test because it
            // was set here.
            PublisherAdSettings.Mode = AdsMode.Test;
            Assert.Equal(ok, PublisherAdSettings.TryApplyCommandLine(args, out var error));
            // The error text must be empty on success and filled on refusal, so a caller can print
            // it as it is.
            Assert.Equal(ok, error.Length == 0);
            Assert.Equal(mode, PublisherAdSettings.Mode);
        }
        finally
        {
            PublisherAdSettings.Mode = before;
        }
    }
}

public class AdTestSceneTests
{
    [Fact]
    public void TheTestCanvasRewardsAWatchedVideoWithTheGameStoppedBehindIt()
    {
        using var w = new GameWorld();
        w.Runtime.Scenes.Register(AdTestScene.Name, AdTestScene.Build);
        w.Runtime.Scenes.LoadSceneNow(AdTestScene.Name);
        // The cast fails the test if the platform holds another kind of SDK once the scene is
        // loaded.
        var sdk = (LocalAdvertisingSdk)GamePlatform.Current.Ads;
        var status = GameObject.FindObjectOfType<AdTestStatus>()!;
        var button = GameObject.Find("Rewarded")!.GetComponent<Wreckyard.Engine.UI.Button>()!;
        w.Host.Run(LocalAdvertisingSdk.LoadSeconds + 0.2f);
        // Host.Run does not wait for the SDK's thread, so the loaded callback is awaited here and
        // takes effect in the frame after it, before the click.
        sdk.WaitForCallbacks();
        w.Host.Step();

        button.Click();
        Assert.NotNull(sdk.Showing);
        Assert.Equal(AdTestScene.Placement, sdk.Showing!.Placement);
        var gameTime = Time.TimeSinceStart;
        // 480 frames are 8 s, just longer than the ad, so the reward has arrived by the end.
        for (var i = 0; i < 60 * 8; i++)
        {
            w.Host.Step();
            sdk.WaitForCallbacks();
        }
        Assert.Equal(1, status.Rewards);
        // Game time moves in the frames before the pause takes hold and after its release, about 8
        // - 7.5 = 0.5 s, which is well under the limit of 1.
        Assert.InRange(Time.TimeSinceStart - gameTime, 0f, 1f); // stopped for the ad's 7.5 s
    }
}
