using System.Globalization;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// A test canvas for trying advertisements by hand: a rewarded button, an interstitial button and a status line
/// (game time, time scale, button status, rewards). Added on top of any scene; it brings its own game manager,
/// ad manager and audio manager (with the music) unless the scene has them.
/// </summary>
public static class AdTestScene
{
    public const string Name = "ads-test";
    public const string Placement = "TestCanvas";
    public const string RewardedLabel = "看完视频领取奖励";
    public const string InterstitialLabel = "INTERSTITIAL";

    public static void Build(Scene scene)
    {
        if (GameManager.Instance is null) new GameObject("GameManager").AddComponent<GameManager>();
        if (ADManager.Instance is null) ServiceTemplates.ADManagerTemplate.Instantiate();
        if (AudioManager.Instance is null) ServiceTemplates.AudioManagerTemplate.Instantiate();

        var canvas = UiFactory.CreateCanvas("AdTestCanvas", sortOrder: 10);
        var root = canvas.Transform;
        var rewarded = UiFactory.CreateButton("Rewarded", root, new Vector2(0.5f, 0.22f), new Vector2(720, 190), default,
            UiSprites.Get(UiSprites.Button), TestAdvertisementCanvas.RewardedColor, RewardedLabel, 64, Color.White);
        var offer = rewarded.GameObject.AddComponent<RewardedADButton>();
        offer.ADLocation = Placement;
        rewarded.OnClick += offer.OnButtonClicked;

        var interstitial = UiFactory.CreateButton("Interstitial", root, new Vector2(0.5f, 0.1f), new Vector2(720, 150), default,
            UiSprites.Get(UiSprites.Button), TestAdvertisementCanvas.InterstitialColor, InterstitialLabel, 56, Color.White);
        interstitial.OnClick += static () => ADManager.Instance?.DebugForceInterstitial();

        var panel = UiFactory.CreateElement("Status", root, new Vector2(0.5f, 0.9f), new Vector2(1000, 200));
        UiFactory.AddImage(panel, UiSprites.Get(UiSprites.Panel), new Color(1f, 1f, 1f, 0.9f), ImageType.Sliced);
        var text = UiFactory.AddText(UiFactory.CreateStretched("Text", panel.Transform, 20, 10, 20, 10), string.Empty, 44, Palette.Ink);
        var status = panel.GameObject.AddComponent<AdTestStatus>();
        status.label = text;
        status.offer = offer;
        offer.OnADViewCompleted += status.CountReward;
    }
}

/// <summary>The test canvas's status line, refreshed ten times a second.</summary>
public sealed class AdTestStatus : Component
{
    internal UiText? label;
    internal RewardedADButton? offer;
    private float refresh;

    public int Rewards { get; private set; }

    public void CountReward() => Rewards++;

    protected override void Update()
    {
        refresh -= Time.UnscaledDeltaTime;
        if (refresh > 0f || label is null) return;
        refresh = 0.1f;
        label.Text = string.Format(CultureInfo.InvariantCulture, "game time {0:0.0} s  scale {1}\n{2}  rewards {3}",
            Time.TimeSinceStart, Time.TimeScale, offer?.ButtonStatus, Rewards);
    }
}
