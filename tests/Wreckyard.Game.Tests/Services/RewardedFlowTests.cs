/*
 * Follows a rewarded video from a button press through ADManager and a fake SDK to the event that
 * grants the reward. Tests mostly set what the SDK has to offer, press the button, then raise the
 * SDK's callbacks through FakeAdvertisingSdk.OnWorker. Flags such as RewardedShowing are checked
 * straight after a callback, but rewards and status changes are checked after the host has
 * stepped, so a new test has to step before it looks for them. Time scale and the audio pause are
 * global, so the tests also check that they are released when a video ends.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Services;

public class RewardedFlowTests
{
    /// <summary>
    /// Counts what a button raises from the moment it is constructed, so it must be made before the
    /// press. Counts rather than flags let a test catch an outcome raised twice.
    /// </summary>
    private sealed class Offer
    {
        public Offer(RewardedADButton button)
        {
            button.OnADViewCompleted += () => Rewards++;
            button.OnADAttempedWhenNoAD += () => NoAd++;
            button.OnADAttempedWhenNoInternet += () => NoInternet++;
        }

        public int Rewards;
        public int NoAd;
        public int NoInternet;
    }

    [Fact]
    public void AWatchedVideoGrantsTheRewardOnceAfterBothFullScreenFlagsClearAndRestartsTheInterval()
    {
        using var w = new AdWorld();
        w.Sdk.RewardedReady = true;
        var button = w.AddButton("Trailer");
        var offer = new Offer(button);
        var completions = new List<(bool Status, bool FullScreen)>();
        // Records the full-screen flag at the moment of the raise, so a completion sent while an
        // ad is still open would show up as (true, true).
        w.Ads.RewardedVideoCompleted += s => completions.Add((s, w.Ads.FullScreenADShowing));
        w.Ads.ADTimer = 12f;

        button.OnButtonClicked();
        Assert.Equal(new[] { "Trailer" }, w.Sdk.ShownRewarded);
        Assert.True(w.Ads.RewardedShowing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);

        // Earning comes before closing, and the flag is set by the callback itself, with no host
        // step in between.
        FakeAdvertisingSdk.OnWorker(w.Sdk.EarnReward);
        Assert.True(w.Ads.EarnedReward);
        // An interstitial is on screen too when the video closes: the reward waits for it.
        w.Sdk.InterstitialReady = true;
        w.Ads.ShowInterstitial("General");
        // Closing clears both flags at once although the reward is not granted yet, so the pending
        // reward cannot be read from EarnedReward after this point.
        FakeAdvertisingSdk.OnWorker(w.Sdk.CloseRewarded);
        Assert.False(w.Ads.RewardedShowing);
        Assert.False(w.Ads.EarnedReward);
        // Five steps give a reward that does not wait for the interstitial the chance to arrive
        // too early.
        w.Host.Steps(5);
        Assert.Equal(0, offer.Rewards);
        // The timer went from 12 to the full interval, and it still holds exactly that after five
        // steps, so it does not run down while the interstitial is open.
        Assert.Equal(ADManager.DefaultInterval, w.Ads.ADTimer);

        FakeAdvertisingSdk.OnWorker(w.Sdk.CloseInterstitial);
        w.Host.Steps(5);
        Assert.Equal(1, offer.Rewards);
        Assert.Equal(new[] { (true, false) }, completions);
        Assert.Equal(new[] { "RewardedVideo:Trailer" }, w.AdEvents("RewardReceived"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        // The one video has been used and no other was made ready, so the button is back to
        // waiting.
        Assert.Equal(RewardedADButtonStatus.WaitingRewarded, button.ButtonStatus);
    }

    [Fact]
    public void AVideoClosedEarlyGrantsNothingButReleasesPauseAndAudio()
    {
        using var w = new AdWorld();
        w.Sdk.RewardedReady = true;
        var button = w.AddButton();
        var offer = new Offer(button);
        w.Ads.ADTimer = 30f;
        button.OnButtonClicked();
        // Closing with no EarnReward before it is what makes this an unwatched video.
        FakeAdvertisingSdk.OnWorker(w.Sdk.CloseRewarded);
        w.Host.Steps(3);

        Assert.Equal(0, offer.Rewards);
        Assert.Empty(w.AdEvents("RewardReceived"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.True(w.Ads.ADTimer < 30f); // an unwatched video does not postpone the next interstitial
    }

    [Fact]
    public void AVideoThatFailsToShowRaisesNoCompletionAndDoesNotGrantALaterVideosReward()
    {
        using var w = new AdWorld();
        w.Sdk.RewardedReady = true;
        var first = w.AddButton("Speed");
        var second = w.AddButton("Power");
        var firstOffer = new Offer(first);
        var secondOffer = new Offer(second);
        var completions = 0;
        w.Ads.RewardedVideoCompleted += _ => completions++;

        first.OnButtonClicked();
        // The failure has to drop the first button's claim on a reward. If the claim stayed, the
        // second video below would pay the first offer too.
        FakeAdvertisingSdk.OnWorker(w.Sdk.FailRewarded);
        w.Host.Steps(3);
        Assert.Equal(0, completions);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.False(w.Ads.RewardedShowing);

        // The next video belongs to the other offer: only it is rewarded.
        w.Sdk.RewardedReady = true;
        second.OnButtonClicked();
        FakeAdvertisingSdk.OnWorker(w.Sdk.EarnReward);
        FakeAdvertisingSdk.OnWorker(w.Sdk.CloseRewarded);
        w.Host.Steps(3);
        Assert.Equal(0, firstOffer.Rewards);
        Assert.Equal(1, secondOffer.Rewards);
        Assert.Equal(new[] { "RewardedVideo:Power" }, w.AdEvents("RewardReceived"));
    }

    [Fact]
    public void PressingAgainBeforeTheVideoEndsStillGrantsOneReward()
    {
        using var w = new AdWorld();
        w.Sdk.RewardedReady = true;
        var button = w.AddButton();
        var offer = new Offer(button);
        // Calls the end of the press directly, so both requests reach the show step without
        // waiting for an animation.
        button.OnButtonPressCompleted();
        w.Sdk.RewardedReady = true; // an SDK that offers another video while one plays
        // This request arrives while the first video is showing. If it added a second claim, the
        // single EarnReward below would count two rewards.
        button.OnButtonPressCompleted();
        FakeAdvertisingSdk.OnWorker(w.Sdk.EarnReward);
        FakeAdvertisingSdk.OnWorker(w.Sdk.CloseRewarded);
        w.Host.Steps(3);
        Assert.Equal(1, offer.Rewards);
    }

    /// <summary>
    /// Availability is decided first: with a video ready the status is Rewarded even offline.
    /// Reachability only chooses between WaitingRewarded and NoConnection when there is no video.
    /// </summary>
    [Theory]
    [InlineData(true, true, RewardedADButtonStatus.Rewarded)]
    [InlineData(true, false, RewardedADButtonStatus.Rewarded)]
    [InlineData(false, true, RewardedADButtonStatus.WaitingRewarded)]
    [InlineData(false, false, RewardedADButtonStatus.NoConnection)]
    public void TheStatusFollowsAvailabilityThenReachability(bool available, bool online, RewardedADButtonStatus expected)
    {
        using var w = new AdWorld();
        w.Sdk.RewardedReady = available;
        w.World.Reachability.Current = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        var seen = new List<RewardedADButtonStatus>();
        // Built by hand because AddButton returns a button whose status is already worked out,
        // which would hide the Basic state before the first step.
        var button = new GameObject("B").AddComponent<RewardedADButton>();
        Assert.Equal(RewardedADButtonStatus.Basic, button.ButtonStatus);
        Assert.Equal(RewardedADButton.UndefinedLocation, button.ADLocation);
        button.StatusUpdated += seen.Add;
        w.Host.Step();
        Assert.Equal(expected, button.ButtonStatus);
        // The list must hold one entry, so the button goes from Basic to its result without
        // reporting a status in between.
        Assert.Equal(new[] { expected }, seen);
    }

    [Fact]
    public void AvailabilityChangesFromTheSdkMoveTheStatusOnTheMainThread()
    {
        using var w = new AdWorld();
        w.World.Reachability.Current = NetworkReachability.NotReachable;
        var button = w.AddButton();
        Assert.Equal(RewardedADButtonStatus.NoConnection, button.ButtonStatus);
        FakeAdvertisingSdk.OnWorker(() => w.Sdk.SetRewardedAvailable(true));
        // The SDK's report came in on a worker, so the button keeps its old status until the host
        // steps.
        Assert.Equal(RewardedADButtonStatus.NoConnection, button.ButtonStatus);
        w.Host.Step();
        Assert.Equal(RewardedADButtonStatus.Rewarded, button.ButtonStatus);
        FakeAdvertisingSdk.OnWorker(() => w.Sdk.SetRewardedAvailable(false));
        w.Host.Step();
        // Reachability is still NotReachable here, yet the status is WaitingRewarded and not
        // NoConnection: the SDK's report that the video is gone sets it, unlike the first status
        // above.
        Assert.Equal(RewardedADButtonStatus.WaitingRewarded, button.ButtonStatus);
        Assert.Contains(w.World.Logs.Lines, l => l.Message == "RV Status True");
        Assert.Contains(w.World.Logs.Lines, l => l.Message == "RV Status False");
    }

    [Theory]
    [InlineData(false, 0, 1)] // NoConnection, pressed offline: only the no-internet list
    [InlineData(true, 1, 0)]  // WaitingRewarded, pressed online with no video: only the no-ad list
    public void APressWithoutAVideoFiresOnlyTheMatchingList(bool online, int noAd, int noInternet)
    {
        using var w = new AdWorld();
        w.World.Reachability.Current = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        var button = w.AddButton();
        var offer = new Offer(button);
        Assert.Equal(online ? RewardedADButtonStatus.WaitingRewarded : RewardedADButtonStatus.NoConnection, button.ButtonStatus);
        button.OnButtonClicked();
        // Comparing all three counts together also proves that the other list and the reward
        // stayed silent.
        Assert.Equal((noAd, noInternet, 0), (offer.NoAd, offer.NoInternet, offer.Rewards));
        Assert.Empty(w.Sdk.ShownRewarded);
        Assert.False(w.Ads.RewardedShowing);
    }

    [Fact]
    public void AVideoThatVanishedBeforeTheTapFiresNoAdStillPlaysThePressAndShowsNothing()
    {
        using var w = new AdWorld();
        w.Sdk.RewardedReady = true;
        var controller = new AnimatorController("RewardButton").AddBool(RewardedADButton.ReadyParameter).AddTrigger(RewardedADButton.PressedTrigger);
        controller.DefaultState = controller.AddState("Idle");
        var button = new GameObject("B").AddComponent<RewardedADButton>();
        var animator = button.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        // The animator is assigned before the first step, so the ready parameter is already set
        // when the status becomes Rewarded.
        button.anim = animator;
        var offer = new Offer(button);
        w.Host.Step();
        Assert.Equal(RewardedADButtonStatus.Rewarded, button.ButtonStatus);
        Assert.True(animator.GetBool(RewardedADButton.ReadyParameter));

        // Sets the field without SetRewardedAvailable, so no change is reported and the button
        // still shows Rewarded when it is pressed.
        w.Sdk.RewardedReady = false;
        button.OnButtonClicked();
        Assert.Equal(1, offer.NoAd);
        Assert.True(animator.IsTriggerSet(RewardedADButton.PressedTrigger));
        // The end of the press must not ask for a video or leave a claim behind. A leftover claim
        // would be paid by the other button's video below.
        button.OnButtonPressCompleted(); // the press animation's end
        Assert.Empty(w.Sdk.ShownRewarded);
        Assert.False(w.Ads.RewardedShowing);

        // A later video of another button does not reward this one.
        w.Sdk.RewardedReady = true;
        var other = w.AddButton("Other");
        other.OnButtonClicked();
        FakeAdvertisingSdk.OnWorker(w.Sdk.EarnReward);
        FakeAdvertisingSdk.OnWorker(w.Sdk.CloseRewarded);
        w.Host.Steps(3);
        Assert.Equal(0, offer.Rewards);
    }

    [Fact]
    public void AButtonThatStartedBeforeTheAdManagerFollowsItOnceEnabledAgain()
    {
        // A plain GameWorld is used so that the button's first step runs with no ADManager
        // present.
        using var w = new GameWorld();
        var sdk = new FakeAdvertisingSdk { RewardedReady = true };
        GamePlatform.Current.Ads = sdk;
        var button = new GameObject("RewardedButton").AddComponent<RewardedADButton>();
        w.Host.Step();
        // The SDK does have a video, but without a manager the button cannot learn of it and
        // waits.
        Assert.Equal(RewardedADButtonStatus.WaitingRewarded, button.ButtonStatus);

        new GameObject("ADManager").AddComponent<ADManager>();
        w.Host.Step();
        // Enabling again is what makes the button pick up the manager and subscribe to it, and the
        // status is right at once, without a step.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        Assert.Equal(RewardedADButtonStatus.Rewarded, button.ButtonStatus);

        // From then on it listens: the video going away reaches it without another enable.
        FakeAdvertisingSdk.OnWorker(() => sdk.SetRewardedAvailable(false));
        w.Host.Steps(2);
        Assert.Equal(RewardedADButtonStatus.WaitingRewarded, button.ButtonStatus);
    }
}
