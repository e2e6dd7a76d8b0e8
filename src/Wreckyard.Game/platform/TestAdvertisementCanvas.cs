/*
 * Draws and runs one simulated ad from opening to close. Show creates the canvas, stores the
 * caller's three callbacks and has one of two builders lay out the card; both builders must set
 * the countdown text, hint text and progress slider, which the timing code uses without null
 * checks. Update then works in two stages: it counts Remaining down until Finish, then runs a
 * short timer down until Close. The close button can call Close at any point in either stage, and
 * Close reports whether the countdown had finished before it destroys the object.
 */
using System.Globalization;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The local SDK's full-screen test advertisement: a dimmed backdrop that swallows every tap, a coloured card
/// with the placement name, a countdown and a close button. It runs on real time (the game is paused behind it).
/// When the countdown ends a rewarded one reports its reward, and the ad closes itself a moment later; closing
/// early earns nothing.
/// </summary>
public sealed class TestAdvertisementCanvas : Component
{
    public const string CanvasName = "TestAdvertisement";
    public const int SortOrder = 1000;
    /// <summary>How long the finished ad stays up before it closes itself.</summary>
    public const float AutoCloseSeconds = 1.5f;
    public const string Title = "TEST 广告";
    public const string RewardedLabel = "REWARDED - 奖励视频";
    public const string InterstitialLabel = "INTERSTITIAL - 广告";
    public const string RewardedHint = "看完视频领取奖励";
    public const string RewardedDone = "奖励已获得";
    public const string InterstitialHint = "点击关闭";
    public static readonly Color RewardedColor = Color.FromHex("#8E5CF7");
    public static readonly Color InterstitialColor = Color.FromHex("#20A99A");

    private Action<bool>? closed;
    private Action? clicked;
    private Action? earned;
    private UiText countdownText = null!;
    private UiText hintText = null!;
    private Slider progress = null!;
    /// <summary>
    /// The whole second last written to the label. It starts at -1, which no countdown value
    /// equals, so the first ShowCountdown writes the text even for a zero duration.
    /// </summary>
    private int shownSeconds = -1;
    /// <summary>
    /// Has meaning only once Finished is true, when Finish sets it to AutoCloseSeconds.
    /// </summary>
    private float closeTimer = -1f;

    public AdType Kind { get; private set; }
    public string Placement { get; private set; } = string.Empty;
    public float Duration { get; private set; }
    public float Remaining { get; private set; }
    public bool Finished { get; private set; }
    public bool IsClosed { get; private set; }
    public Button CloseButton { get; private set; } = null!;
    public Button CardButton { get; private set; } = null!;
    /// <summary>The game's own advertisement (a tip of the game) instead of the test card.</summary>
    public bool IsHouse { get; private set; }
    /// <summary>The tip the house card shows (its Chinese text).</summary>
    public string? Tip { get; private set; }
    /// <summary>
    /// Static, so the rotation of tips carries on from one ad to the next instead of restarting
    /// with each canvas.
    /// </summary>
    private static int houseShown;

    /// <summary>Opens an ad over everything. <paramref name="onClosed"/> gets whether the countdown had ended.</summary>
    public static TestAdvertisementCanvas Show(AdType kind, string placement, float seconds, Action<bool> onClosed, Action onClicked, Action? onEarned,
        bool house = false)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, SortOrder);
        // Keeps the ad through a scene change. If it vanished without Close, the closed callback
        // would not run and the SDK would go on treating the ad as showing.
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var ad = canvas.GameObject.AddComponent<TestAdvertisementCanvas>();
        ad.Kind = kind;
        ad.Placement = placement;
        // A negative length becomes zero, and such an ad finishes on its first Update.
        ad.Duration = Math.Max(0f, seconds);
        ad.Remaining = ad.Duration;
        ad.closed = onClosed;
        ad.clicked = onClicked;
        ad.earned = onEarned;
        ad.IsHouse = house;
        // Both builders read Kind, and the test card also reads Placement, so these are assigned
        // before this point.
        if (house) ad.BuildHouse(canvas.Transform);
        else ad.Build(canvas.Transform);
        // Needs the texts and slider the builder has just made; it shows the full count before the
        // first Update.
        ad.ShowCountdown();
        return ad;
    }

    /// <summary>
    /// Lays out the test card. Rewarded and interstitial ads share the layout and differ in colour,
    /// label and hint.
    /// </summary>
    private void Build(Transform root)
    {
        var rewarded = Kind == AdType.RewardedVideo;
        var white = UiSprites.Get(UiSprites.White);
        var panel = UiSprites.Get(UiSprites.Panel);
        UiFactory.AddImage(UiFactory.CreateStretched("Backdrop", root), white, new Color(0.05f, 0.06f, 0.1f, 0.82f));

        var card = UiFactory.CreateElement("Card", root, new Vector2(0.5f, 0.5f), new Vector2(880, 1240));
        UiFactory.AddImage(card, panel, rewarded ? RewardedColor : InterstitialColor, ImageType.Sliced);
        CardButton = card.GameObject.AddComponent<Button>();
        // The whole card is a button, and a scale of 1 keeps it from changing size when pressed.
        CardButton.PressedScale = 1f;
        CardButton.OnClick += OnCardClicked;
        var c = card.Transform;

        var title = UiFactory.AddText(UiFactory.CreateElement("Title", c, new Vector2(0.5f, 1f), new Vector2(800, 140), new Vector2(0, -150)),
            GameText.Get(Title), 110, Color.White);
        title.Bold = true;
        title.OutlineWidth = 6;
        title.OutlineColor = Palette.Outline;
        UiFactory.AddText(UiFactory.CreateElement("Kind", c, new Vector2(0.5f, 1f), new Vector2(800, 80), new Vector2(0, -260)),
            GameText.Get(rewarded ? RewardedLabel : InterstitialLabel), 52, new Color(1f, 1f, 1f, 0.9f));
        UiFactory.AddText(UiFactory.CreateElement("Placement", c, new Vector2(0.5f, 1f), new Vector2(800, 80), new Vector2(0, -350)),
            "placement: " + Placement, 56, Palette.Title).Bold = true;

        var dial = UiFactory.CreateElement("Dial", c, new Vector2(0.5f, 0.5f), new Vector2(380, 380), new Vector2(0, 20));
        UiFactory.AddImage(dial, UiSprites.Get(UiSprites.Circle), new Color(1f, 1f, 1f, 0.95f));
        // Left empty here; ShowCountdown fills it in once the builder returns.
        countdownText = UiFactory.AddText(UiFactory.CreateStretched("Countdown", dial.Transform), string.Empty, 200, Palette.Ink);
        countdownText.Bold = true;

        var bar = UiFactory.CreateElement("Progress", c, new Vector2(0.5f, 0f), new Vector2(700, 44), new Vector2(0, 300));
        UiFactory.AddImage(bar, panel, new Color(1f, 1f, 1f, 0.35f), ImageType.Sliced).PixelsPerUnitMultiplier = 2f;
        var fill = UiFactory.CreateStretched("Fill", bar.Transform, 4, 4, 4, 4);
        UiFactory.AddImage(fill, panel, Color.White, ImageType.Sliced).PixelsPerUnitMultiplier = 2f;
        progress = bar.GameObject.AddComponent<Slider>();
        // The slider drives this rectangle, so the timing code only has to set Value between 0 and
        // 1.
        progress.FillRect = fill;
        progress.Value = 0f;

        hintText = UiFactory.AddText(UiFactory.CreateElement("Hint", c, new Vector2(0.5f, 0f), new Vector2(800, 90), new Vector2(0, 170)),
            GameText.Get(rewarded ? RewardedHint : InterstitialHint), 60, Color.White);
        hintText.Bold = true;

        CloseButton = UiFactory.CreateButton("Close", c, new Vector2(1f, 1f), new Vector2(120, 120), new Vector2(-85, -85),
            UiSprites.Get(UiSprites.Circle), Color.White, "X", 70, Palette.Ink);
        // Usable from the first frame. Closing before the countdown ends skips Finish, so the
        // earned callback does not run and closed receives false.
        CloseButton.OnClick += Close;
    }

    /// <summary>
    /// The house advertisement: the game's title and one of its icons on a sky-blue card, a tip of the game in
    /// turn, the countdown and, for a rewarded one, what it earns. Same timing and rules as the test card.
    /// </summary>
    private void BuildHouse(Transform root)
    {
        var rewarded = Kind == AdType.RewardedVideo;
        var white = UiSprites.Get(UiSprites.White);
        var panel = UiSprites.Get(UiSprites.Panel);
        UiFactory.AddImage(UiFactory.CreateStretched("Backdrop", root), white, new Color(0.05f, 0.06f, 0.1f, 0.82f));

        var card = UiFactory.CreateElement("Card", root, new Vector2(0.5f, 0.5f), new Vector2(880, 1240));
        UiFactory.AddImage(card, panel, Color.White, ImageType.Sliced);
        CardButton = card.GameObject.AddComponent<Button>();
        CardButton.PressedScale = 1f;
        CardButton.OnClick += OnCardClicked;
        var c = card.Transform;
        var band = UiFactory.CreateElement("Sky", c, new Vector2(0.5f, 1f), new Vector2(880, 440), Vector2.Zero);
        // The band is decoration lying over the card; with raycasts off, taps on it go to the card
        // button behind.
        UiFactory.AddImage(band, panel, Palette.SkyTop, ImageType.Sliced).RaycastTarget = false;

        var title = UiFactory.AddText(UiFactory.CreateElement("Title", c, new Vector2(0.5f, 1f), new Vector2(800, 150), new Vector2(0, -50)),
            GameInfo.Title, 120, Palette.Title);
        title.Bold = true;
        title.OutlineWidth = 7;
        title.OutlineColor = Palette.Outline;
        UiFactory.AddText(UiFactory.CreateElement("Kind", c, new Vector2(0.5f, 1f), new Vector2(800, 70), new Vector2(0, -210)),
            GameText.Get(rewarded ? HouseAdTexts.RewardedKind : HouseAdTexts.InterstitialKind), 48, Palette.Ink).Bold = true;

        // The counter is read and then advanced, and the remainder wraps it: with three tips,
        // successive house ads would take indexes 0, 1, 2, 0.
        var (tip, icon) = HouseAdTexts.Tips[houseShown++ % HouseAdTexts.Tips.Length];
        // Keeps the text as listed, before GameText.Get turns it into what the label shows.
        Tip = tip;
        var art = UiFactory.CreateElement("Art", c, new Vector2(0.5f, 1f), new Vector2(140, 140), new Vector2(0, -290));
        var artImage = UiFactory.AddImage(art, GameIcons.Get(icon), Color.White);
        artImage.PreserveAspect = true;
        artImage.RaycastTarget = false;
        var tipText = UiFactory.AddText(UiFactory.CreateElement("Tip", c, new Vector2(0.5f, 1f), new Vector2(760, 180), new Vector2(0, -470)),
            GameText.Get(tip), 50, Palette.Ink);
        tipText.Bold = true;

        var dial = UiFactory.CreateElement("Dial", c, new Vector2(0.5f, 0f), new Vector2(180, 180), new Vector2(0, 400));
        UiFactory.AddImage(dial, UiSprites.Get(UiSprites.Circle), Palette.SkyTop);
        // Sets the same fields as the test card does, so Update, Finish and ShowCountdown need not
        // know which card is up.
        countdownText = UiFactory.AddText(UiFactory.CreateStretched("Countdown", dial.Transform), string.Empty, 110, Palette.Ink);
        countdownText.Bold = true;

        var bar = UiFactory.CreateElement("Progress", c, new Vector2(0.5f, 0f), new Vector2(700, 40), new Vector2(0, 300));
        UiFactory.AddImage(bar, panel, Palette.BarTrack, ImageType.Sliced).PixelsPerUnitMultiplier = 2f;
        var fill = UiFactory.CreateStretched("Fill", bar.Transform, 4, 4, 4, 4);
        UiFactory.AddImage(fill, panel, Palette.BuyGreen, ImageType.Sliced).PixelsPerUnitMultiplier = 2f;
        progress = bar.GameObject.AddComponent<Slider>();
        progress.FillRect = fill;
        progress.Value = 0f;

        hintText = UiFactory.AddText(UiFactory.CreateElement("Hint", c, new Vector2(0.5f, 0f), new Vector2(800, 90), new Vector2(0, 180)),
            GameText.Get(rewarded ? RewardedHint : InterstitialHint), 54, Palette.Ink);
        hintText.Bold = true;

        CloseButton = UiFactory.CreateButton("Close", c, new Vector2(1f, 1f), new Vector2(110, 110), new Vector2(-75, -75),
            UiSprites.Get(UiSprites.Circle), Palette.Ink, HudTexts.Close, 64, Color.White);
        CloseButton.OnClick += Close;
    }

    /// <summary>
    /// Advances the ad by one frame of unscaled time, which keeps it moving while game time is
    /// stopped.
    /// </summary>
    protected override void Update()
    {
        if (IsClosed) return;
        var dt = Time.UnscaledDeltaTime;
        if (!Finished)
        {
            // Stops at zero so that a long frame cannot push the progress value past 1.
            Remaining = MathF.Max(0f, Remaining - dt);
            ShowCountdown();
            if (Remaining <= 0f) Finish();
            // The frame that ends the countdown takes nothing from the closing delay; that starts
            // running down on the next Update.
            return;
        }
        closeTimer -= dt;
        if (closeTimer <= 0f) Close();
    }

    /// <summary>
    /// Runs once per ad, because setting Finished sends Update down its other branch; the reward is
    /// therefore reported at most once. Finished is set before the callback, so a handler that
    /// closes the ad straight away still reports a completed one.
    /// </summary>
    private void Finish()
    {
        Finished = true;
        closeTimer = AutoCloseSeconds;
        // An interstitial has no reward to report and keeps its original hint until it closes.
        if (Kind == AdType.RewardedVideo)
        {
            hintText.Text = GameText.Get(RewardedDone);
            earned?.Invoke();
        }
    }

    private void ShowCountdown()
    {
        // Rounds up, so 4.2 s left shows 5, and 0 appears only when the time has run out.
        var seconds = (int)MathF.Ceiling(Remaining);
        // Called every frame of the countdown, but builds a new string only when the whole second
        // changes.
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            countdownText.Text = seconds.ToString(CultureInfo.InvariantCulture);
        }
        // With a duration of 6 and 1.5 left, the bar stands at 0.75. A zero duration counts as
        // full, which avoids dividing zero by zero.
        progress.Value = Duration > 0f ? 1f - Remaining / Duration : 1f;
    }

    /// <summary>
    /// Reports the tap and nothing else: the countdown goes on, the ad stays open, and each further
    /// tap is reported again.
    /// </summary>
    private void OnCardClicked() => clicked?.Invoke();

    /// <summary>Closes the ad (the close button; also called by itself after the countdown).</summary>
    public void Close()
    {
        // The button and the timer can both get here. Setting the flag before the callback also
        // makes a nested call from a handler return at once, so closed runs only once.
        if (IsClosed) return;
        IsClosed = true;
        // Invoked before the object is destroyed. In the local SDK this call clears Showing and
        // schedules the next load.
        closed?.Invoke(Finished);
        Destroy(GameObject);
    }
}
