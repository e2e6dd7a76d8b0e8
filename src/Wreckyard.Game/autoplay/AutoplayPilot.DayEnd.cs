using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>The end of a day: the next-day button once nothing is left to do, and the answer to the leave-behind offer.</summary>
public sealed partial class AutoplayPilot
{
    /// <summary>With the day done, this long with nothing to do and the pilot goes on to the next day.</summary>
    public const float IdleBeforeNextDaySeconds = 2f;
    /// <summary>With the day done, the pilot goes on after this long however busy it still is.</summary>
    public const float NextDayPatienceSeconds = 45f;
    /// <summary>The offer's window springs in; the pilot reads it after this long.</summary>
    public const float OfferSettleSeconds = 0.8f;

    private float idleSince = -1f;
    private float dayDoneSince = -1f;
    private float offerSeenAt = -1f;
    private float lastDayTapAt = -10f;

    /// <summary>Whether the pilot goes on to the next day when the day is done (off: it stays in the day).</summary>
    public bool FinishesDays { get; set; } = true;

    /// <summary>Taps on the next-day button.</summary>
    public int NextDayTaps { get; private set; }
    /// <summary>Answers to the leave-behind offer: taken for a video, or left.</summary>
    public int OffersTaken { get; private set; }
    public int OffersLeft { get; private set; }

    private void NoteIdle(float now)
    {
        if (Goal != AutoplayGoal.Idle) idleSince = -1f;
        else if (idleSince < 0f) idleSince = now;
    }

    private bool HandleDayEnd(float now, int screenWidth, int screenHeight)
    {
        var tasks = TaskManager.Instance;
        if (tasks is { IsDayFinished: true })
        {
            // The walls go up and the next day loads: nothing to do until then.
            Goal = AutoplayGoal.FinishDay;
            Finger.Release();
            return true;
        }
        var canvases = UICanvasManager.Instance;
        if (canvases is null) return false;
        if (canvases.GetCanvasOfType<LeaveBehindCanvas>() is { IsOpen: true } offer) return AnswerOffer(offer, now);
        offerSeenAt = -1f;

        if (!FinishesDays || tasks is not { IsDayCompleted: true })
        {
            dayDoneSince = -1f;
            return false;
        }
        if (dayDoneSince < 0f) dayDoneSince = now;
        if (canvases.GetCanvasOfType<WorldTaskCanvas>() is not { IsNextDayOffered: true, IsNextDayPressed: false } panel) return false;
        var idle = idleSince >= 0f && now - idleSince >= IdleBeforeNextDaySeconds;
        if (!idle && now - dayDoneSince < NextDayPatienceSeconds) return false;
        if (panel.nextDayButton?.GetComponent<Image>() is not { } image || !image.GameObject.ActiveInHierarchy) return false;
        Goal = AutoplayGoal.FinishDay;
        // The finger stays up between taps: a drag started in between would keep the tap from ever lifting.
        if (Finger.Held || now - lastDayTapAt < TapIntervalSeconds * 3f)
        {
            Finger.Release();
            return true;
        }
        lastDayTapAt = now;
        NextDayTaps++;
        var centre = image.ScreenRect.Center;
        Finger.Tap(new Vector2(centre.X, centre.Y));
        return true;
    }

    private bool AnswerOffer(LeaveBehindCanvas offer, float now)
    {
        Goal = AutoplayGoal.AnswerOffer;
        Finger.Release();
        if (offerSeenAt < 0f) offerSeenAt = now;
        if (offer.HasClaimed || now - offerSeenAt < OfferSettleSeconds || now - lastDayTapAt < TapIntervalSeconds * 3f) return true;
        lastDayTapAt = now;
        var take = offer.adButton is { ButtonStatus: RewardedADButtonStatus.Rewarded };
        var target = take ? offer.adButton?.GetComponent<Image>() : offer.loseButton?.GetComponent<Image>();
        if (target is null) return true;
        if (take) OffersTaken++;
        else OffersLeft++;
        var centre = target.ScreenRect.Center;
        Finger.Tap(new Vector2(centre.X, centre.Y));
        return true;
    }
}
