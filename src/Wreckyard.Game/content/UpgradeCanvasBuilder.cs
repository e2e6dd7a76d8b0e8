using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The upgrade spot's canvas: a white panel that slides up from the bottom with three cards (power, capacity,
/// speed), each with its icon, name, a notched progress bar with stars, and a green price button that turns into
/// a purple "free" advertisement button when the level is out of reach.
/// </summary>
public static class UpgradeCanvasBuilder
{
    public const float PanelHeight = 740f;
    public const float CardWidth = 310f;
    public const float CardHeight = 520f;
    /// <summary>Where the buy button, the offer row and the max marker stand, from the card's bottom edge.</summary>
    public const float ButtonBottom = 56f;
    /// <summary>Where the hidden panel waits, below the screen.</summary>
    public const float HiddenOffset = -PanelHeight - 120f;
    public const float SlideSeconds = 0.3f;

    public static readonly Color AdPurple = Color.FromHex("#9B5BFF");
    public static readonly Color StarGold = Color.FromHex("#FFD23F");
    public static readonly Color BarFill = Color.FromHex("#6BB8FF");
    public static readonly Color NotchColor = Color.FromHex("#FFFFFF");
    public static readonly Color CardColor = Color.FromHex("#F4F6FA");
    public static readonly Color HintBackdrop = new(0.11f, 0.13f, 0.19f, 0.82f);
    /// <summary>The price beside the advertisement offer: greyed, so it reads as "not yet".</summary>
    public static readonly Color PriceTagBack = Color.FromHex("#DADDE3");
    public static readonly Color PriceTagInk = Color.FromHex("#4A505C");
    public static readonly Color GainInk = Color.FromHex("#2B6A2B");

    /// <summary>Placements of the three advertisement offers.</summary>
    public const string PowerPlacement = "Upgrade_Power";
    public const string CapacityPlacement = "Upgrade_Capacity";
    public const string SpeedPlacement = "Upgrade_Speed";

    /// <summary>The canvas's buttons in the order they stand on the panel.</summary>
    public sealed record Built(UpgradeVehicleCanvas Canvas, VehicleUpgradeButton Power, VehicleUpgradeButton Capacity, VehicleUpgradeButton Speed);

    public static Built Build(Transform? parent, GameUpgrades tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        return Build(parent, tracks.PowerUpgrade, tracks.CapacityUpgrade, tracks.MovementSpeedUpgrade);
    }

    public static Built Build(Transform? parent, ScriptableUpgrade powerTrack, ScriptableUpgrade capacityTrack, ScriptableUpgrade speedTrack)
    {
        var canvasObj = UiFactory.CreateCanvas("UpgradeVehicleCanvas", sortOrder: 20, parent: parent);
        var root = canvasObj.Transform;

        var panel = UiFactory.CreateElement("Panel", root, new Vector2(0.5f, 0f), new Vector2(1040f, PanelHeight),
            new Vector2(0f, HiddenOffset), new Vector2(0.5f, 0f));
        var shadow = UiFactory.CreateStretched("Shadow", panel.Transform, -18f, -26f, -18f, -10f);
        UiFactory.AddImage(shadow, UiSprites.Get(UiSprites.Shadow), new Color(0f, 0f, 0f, 0.35f), ImageType.Sliced).RaycastTarget = false;
        // Spot labels and icons floating over the world never show through, or peek out of, the open panel.
        UiFactory.AddImage(panel, UiSprites.Get(UiSprites.Panel), Color.White, ImageType.Sliced).KeepsWorldCanvasesClear = true;
        panel.GameObject.AddComponent<CanvasGroup>();

        var title = UiFactory.AddText(UiFactory.CreateElement("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(900f, 90f), new Vector2(0f, -62f)),
            UpgradeTexts.Title, 60, Palette.Ink).Localized();
        title.Bold = true;

        // On a dark pill: white text alone is lost over the yellow vehicle.
        var hintPill = UiFactory.CreateElement("TapOutside", root, new Vector2(0.5f, 0f), new Vector2(420f, 76f), new Vector2(0f, PanelHeight + 60f));
        UiFactory.AddImage(hintPill, UiSprites.Get(UiSprites.Panel), HintBackdrop, ImageType.Sliced).RaycastTarget = false;
        var hint = UiFactory.AddText(UiFactory.CreateStretched("Text", hintPill.Transform), UpgradeTexts.TapOutside, 42, Color.White).Localized();
        hint.Bold = true;

        var power = BuildCard(panel.Transform, "PowerButton", -350f, GameIcons.Power, UpgradeTexts.Power, powerTrack, PowerPlacement, true, UpgradeGainKind.Level);
        var capacity = BuildCard(panel.Transform, "CapacityButton", 0f, GameIcons.Capacity, UpgradeTexts.Capacity, capacityTrack, CapacityPlacement, false, UpgradeGainKind.Capacity);
        var speed = BuildCard(panel.Transform, "SpeedButton", 350f, GameIcons.Speed, UpgradeTexts.Speed, speedTrack, SpeedPlacement, false, UpgradeGainKind.Speed);

        // The first-purchase lesson: a caption over the power card and a hand tapping its price while the canvas is locked.
        var lesson = UiFactory.CreateStretched("TutorialHint", power.Transform);
        // A dark callout standing on the card's top edge, big enough to read at a glance.
        var caption = UiFactory.CreateElement("Caption", lesson.Transform, new Vector2(0.5f, 1f), new Vector2(CardWidth + 60f, 84f), new Vector2(0f, 40f));
        UiFactory.AddImage(caption, UiSprites.Get(UiSprites.Panel), Palette.Ink, ImageType.Sliced).RaycastTarget = false;
        var lessonText = UiFactory.AddText(UiFactory.CreateStretched("Text", caption.Transform), UpgradeTexts.BuyFirstPower, 46, Palette.Title).Localized();
        lessonText.Bold = true;
        var hand = UiFactory.CreateElement("Hand", lesson.Transform, new Vector2(0.8f, 0f), new Vector2(110f, 110f), new Vector2(0f, 12f));
        UiFactory.AddImage(hand, GameIcons.Get(GameIcons.Hand), Color.White).RaycastTarget = false;
        hand.GameObject.AddComponent<PulseScale>();
        lesson.GameObject.SetActive(false);

        var anim = panel.GameObject.AddComponent<Animator>();
        var canvas = canvasObj.GameObject.AddComponent<UpgradeVehicleCanvas>();
        anim.Controller = SlidingPanel.Controller("UpgradePanel", UpgradeVehicleCanvas.ActiveParameter, SlideSeconds, HiddenOffset, canvas.OnExitAnimationCompleted)
            .AddBool(UpgradeVehicleCanvas.TutorialActiveParameter);
        canvas.anim = anim;
        canvas.powerUpgrade = powerTrack;
        var shower = canvasObj.GameObject.AddComponent<ShowWhileAnimatorBool>();
        shower.animator = anim;
        shower.parameter = UpgradeVehicleCanvas.TutorialActiveParameter;
        shower.target = lesson.GameObject;
        return new Built(canvas, power, capacity, speed);
    }

    private static VehicleUpgradeButton BuildCard(Transform panel, string name, float x, string iconName, string label, ScriptableUpgrade track,
        string placement, bool isPower, UpgradeGainKind gainKind)
    {
        var card = UiFactory.CreateElement(name, panel, new Vector2(0.5f, 0f), new Vector2(CardWidth, CardHeight), new Vector2(x, 96f), new Vector2(0.5f, 0f));
        UiFactory.AddImage(card, UiSprites.Get(UiSprites.Panel), CardColor, ImageType.Sliced);

        var iconRt = UiFactory.CreateElement("Icon", card.Transform, new Vector2(0.5f, 1f), new Vector2(120f, 120f), new Vector2(0f, -30f));
        var icon = UiFactory.AddImage(iconRt, GameIcons.Get(iconName), Palette.Title);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;

        var nameText = UiFactory.AddText(UiFactory.CreateElement("Name", card.Transform, new Vector2(0.5f, 1f), new Vector2(CardWidth, 56f), new Vector2(0f, -150f)),
            label, 46, Palette.Ink).Localized();
        nameText.Bold = true;

        // The bar: a track, its fill and, over both, the notch row the button fills with level edges.
        var bar = UiFactory.CreateElement("Bar", card.Transform, new Vector2(0.5f, 1f), new Vector2(250f, 34f), new Vector2(0f, -268f));
        UiFactory.AddImage(bar, UiSprites.Get(UiSprites.Panel), Palette.BarTrack, ImageType.Sliced).RaycastTarget = false;
        var fill = UiFactory.CreateStretched("Fill", bar.Transform);
        UiFactory.AddImage(fill, UiSprites.Get(UiSprites.Panel), BarFill, ImageType.Sliced).RaycastTarget = false;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // No layout group: the button pins each notch at its level edge.
        var row = UiFactory.CreateStretched("Notches", bar.Transform);

        // The price button and, in its place when the level is out of reach, the advertisement offer.
        var buyRt = UiFactory.CreateElement("BuyButton", card.Transform, new Vector2(0.5f, 0f), new Vector2(270f, 112f), new Vector2(0f, ButtonBottom));
        var buyImage = UiFactory.AddImage(buyRt, UiSprites.Get(UiSprites.Button), Palette.BuyGreen, ImageType.Sliced);
        var buy = buyRt.GameObject.AddComponent<Button>();
        // Keys and gamepad land on the power card's price first.
        buy.DefaultFocus = isPower;
        var cost = UiFactory.AddText(UiFactory.CreateStretched("Cost", buyRt.Transform), string.Empty, 50, Color.White);
        cost.RichText = true;
        cost.Bold = true;
        cost.OutlineWidth = 3;
        cost.OutlineColor = Palette.Outline;

        // Out of reach: the greyed price the player saves for, and beside it the advertisement offer.
        var offer = UiFactory.CreateElement("Offer", card.Transform, new Vector2(0.5f, 0f), new Vector2(290f, 112f), new Vector2(0f, ButtonBottom));
        var tagRt = UiFactory.CreateElement("PriceTag", offer.Transform, new Vector2(0f, 0.5f), new Vector2(128f, 84f), Vector2.Zero);
        UiFactory.AddImage(tagRt, UiSprites.Get(UiSprites.Button), PriceTagBack, ImageType.Sliced).RaycastTarget = false;
        var offerCost = UiFactory.AddText(UiFactory.CreateStretched("Cost", tagRt.Transform, 4f, 0f, 4f, 0f), string.Empty, 38, PriceTagInk);
        offerCost.RichText = true;
        offerCost.Bold = true;
        var adRt = UiFactory.CreateElement("AdButton", offer.Transform, new Vector2(1f, 0.5f), new Vector2(156f, 112f), Vector2.Zero);
        var adImage = UiFactory.AddImage(adRt, UiSprites.Get(UiSprites.Button), AdPurple, ImageType.Sliced);
        var adPress = adRt.GameObject.AddComponent<Button>();
        adPress.DefaultFocus = isPower;
        var film = UiFactory.CreateElement("Film", adRt.Transform, new Vector2(0f, 0.5f), new Vector2(46f, 46f), new Vector2(34f, 0f));
        UiFactory.AddImage(film, GameIcons.Get(GameIcons.Film), Color.White).RaycastTarget = false;
        var freeText = UiFactory.AddText(UiFactory.CreateElement("Free", adRt.Transform, new Vector2(0.5f, 0.5f), new Vector2(96f, 100f), new Vector2(22f, 0f)),
            UpgradeTexts.Free, 40, Color.White).Localized();
        freeText.Bold = true;
        freeText.OutlineWidth = 3;
        freeText.OutlineColor = Palette.Outline;
        var rewarded = adRt.GameObject.AddComponent<RewardedADButton>();
        rewarded.ADLocation = placement;
        // Greyed while no video is ready.
        rewarded.StatusUpdated += status => adImage.Saturation = status == RewardedADButtonStatus.Rewarded ? 1f : 0f;
        offer.GameObject.SetActive(false);

        // What the next level gives, between the bar and the button.
        var gain = UiFactory.AddText(UiFactory.CreateElement("Gain", card.Transform, new Vector2(0.5f, 1f), new Vector2(CardWidth - 20f, 48f), new Vector2(0f, -210f)),
            string.Empty, 38, GainInk);
        gain.Bold = true;
        var gainText = card.GameObject.AddComponent<UpgradeGainText>();
        gainText.track = track;
        gainText.kind = gainKind;
        gainText.text = gain;

        var maxRt = UiFactory.CreateElement("Max", card.Transform, new Vector2(0.5f, 0f), new Vector2(270f, 112f), new Vector2(0f, ButtonBottom));
        var maxText = UiFactory.AddText(maxRt, UpgradeTexts.Max, 54, Palette.Title).Localized();
        maxText.Bold = true;
        maxText.OutlineWidth = 4;
        maxText.OutlineColor = Palette.Outline;
        maxRt.GameObject.SetActive(false);

        var button = card.GameObject.AddComponent<VehicleUpgradeButton>();
        button.attachedUpgrade = track;
        button.isPowerUpgrade = isPower;
        button.costText = cost;
        button.offerCostText = offerCost;
        button.fillSlider = slider;
        button.allButtonImages.Add(icon);
        button.allButtonImages.Add(buyImage);
        button.maxObject = maxRt.GameObject;
        button.regularButton = buyRt.GameObject;
        button.rvButtonParent = offer.GameObject;
        button.adButton = rewarded;
        button.purchaseParticles = BuildBurst(card.Transform, iconRt);
        button.sliderIncrementPrefab = NotchTemplate;
        button.starPrefab = StarTemplate;
        button.sliderNotchSpawnTransform = row;
        buy.OnClick += button.OnPressed;
        adPress.OnClick += button.OnPressed;
        return button;
    }

    /// <summary>Stars burst from the price and fly into the icon.</summary>
    private static UiParticleEmitter BuildBurst(Transform card, RectTransform icon)
    {
        var rt = UiFactory.CreateElement("PurchaseBurst", card, new Vector2(0.5f, 0f), new Vector2(10f, 10f), new Vector2(0f, 130f));
        var emitter = rt.GameObject.AddComponent<UiParticleEmitter>();
        emitter.Sprite = GameIcons.Get(GameIcons.Star);
        emitter.Color = StarGold;
        emitter.Target = icon;
        emitter.ParticleSize = 44f;
        emitter.SetBurst(0, new ParticleBurst(0f, 14));
        return emitter;
    }

    /// <summary>A thin white line across the bar at a level edge.</summary>
    public static readonly Template NotchTemplate = new("Notch", () =>
    {
        var go = new GameObject("Notch");
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(5f, 34f);
        UiFactory.AddImage(rt, UiSprites.Get(UiSprites.White), NotchColor).RaycastTarget = false;
        return go;
    });

    /// <summary>A gold star standing on the bar at a level that earns a star.</summary>
    public static readonly Template StarTemplate = new("Star", () =>
    {
        var go = new GameObject("StarMarker");
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(52f, 52f);
        var image = UiFactory.AddImage(rt, GameIcons.Get(GameIcons.Star), StarGold);
        image.RaycastTarget = false;
        return go;
    });
}
