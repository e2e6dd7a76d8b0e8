using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The powerup strip and its elements on the 1080 x 1920 reference canvas. The strip is a column down the right
/// edge, from below the next-day button (clear of the counters and the task panel at the top) toward the bottom,
/// beside the vehicle, which the camera keeps in the middle. An element is a round button: purple with a ring
/// that empties for an offer, white with its time left below for a running powerup.
/// </summary>
public static class PowerupStripBuilder
{
    public const float Margin = HudCanvasBuilder.Margin;
    /// <summary>Top of the strip, from the top of the screen: below the top bar, the task panel's row and the next-day button.</summary>
    public const float StripTop = 420f;
    public const float StripWidth = 180f;
    public const float StripHeight = 740f;
    public const float ElementWidth = 170f;
    public const float ElementHeight = 206f;
    public const float DiscSize = 146f;
    public const float Spacing = 14f;
    public const int SortOrder = 18;

    public static readonly Color OfferPurple = UpgradeCanvasBuilder.AdPurple;
    public static readonly Color RunningRing = Color.FromHex("#FFD23F");
    public static readonly Color LabelBack = new(0.1f, 0.12f, 0.18f, 0.78f);

    /// <summary>The strip, listed with the canvas manager (hidden until play starts).</summary>
    public static UpgradeRVCanvas Build(Transform parent)
    {
        var canvasObj = UiFactory.CreateCanvas("UpgradeRVCanvas", sortOrder: SortOrder, parent: parent);
        var column = UiFactory.CreateElement("Strip", canvasObj.Transform, new Vector2(1f, 1f), new Vector2(StripWidth, StripHeight),
            new Vector2(-Margin + 6f, -StripTop), new Vector2(1f, 1f));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Spacing;
        layout.MainAlignment = LayoutAlignment.Start;
        layout.CrossAlignment = LayoutAlignment.Center;
        var strip = canvasObj.GameObject.AddComponent<UpgradeRVCanvas>();
        strip.spawnTransform = column.Transform;
        strip.magnetPrefab = MagnetTemplate;
        canvasObj.GameObject.AddComponent<StepAsideInCloseUps>().group = canvasObj.GameObject.AddComponent<CanvasGroup>();
        return strip;
    }

    /// <summary>What each powerup shows: its icon and the short gain on its offer.</summary>
    public static (string Icon, string Gain, bool GainIsText) LookOf(ScriptablePowerup p, GamePowerups all)
    {
        if (p == all.MassPowerup) return (GameIcons.MassBoost, "×2", false);
        if (p == all.BonusMoneyPowerup) return (GameIcons.MoneyBoost, "×1.5", false);
        if (p == all.BonusMoneyDoublePowerup) return (GameIcons.MoneyDouble, "+100%", false);
        if (p == all.MaxPowerPowerup) return (GameIcons.MaxPowerBoost, PowerupTexts.MaxPowerGain, true);
        if (p == all.DaySpeedPowerup) return (GameIcons.SpeedBoost, "×1.35", false);
        if (p == all.DayCapacityPowerup) return (GameIcons.CapacityBoost, "×1.35", false);
        if (p == all.DayMagnetPowerup) return (GameIcons.MagnetBoost, "×2.5", false);
        return (GameIcons.Star, string.Empty, false);
    }

    /// <summary>The element of one powerup asset.</summary>
    public static Template ElementTemplate(ScriptablePowerup p, string icon, string gain, bool gainIsText) =>
        new("Powerup_" + p.DisplayID, () => BuildElement(p, icon, gain, gainIsText));

    public static readonly Template MagnetTemplate = new("MagnetPowerup", BuildMagnet);

    public const string PlacementPrefix = "Powerup_";
    public const string MagnetPlacement = "Powerup_Magnet";

    private static GameObject BuildElement(ScriptablePowerup p, string icon, string gain, bool gainIsText)
    {
        var (root, offer, running, disc) = Shell("Powerup_" + p.DisplayID);
        var button = root.AddComponent<UIPowerupButton>();
        button.powerup = p;
        var ring = OfferDisc(offer, disc, icon, button, PlacementPrefix + p.DisplayID, out var rewarded);
        button.fillImage = ring;
        button.adButton = rewarded;
        var label = Label(offer.Transform, gain, OfferPurple);
        if (gainIsText) label.Localized();

        RunningDisc(running, icon);
        var timer = Label(running.Transform, p.ThisType == ScriptablePowerup.PowerupType.Timer ? "05:00" : PowerupTexts.Today, LabelBack);
        if (p.ThisType != ScriptablePowerup.PowerupType.Timer) timer.Localized();
        button.timerText = timer;
        (button.noticeText, button.noticeObject) = Notice(root.Transform);
        button.anim = ElementAnimator(root);
        return root;
    }

    private static GameObject BuildMagnet()
    {
        var (root, offer, _, disc) = Shell("MagnetPowerup");
        var button = root.AddComponent<MagnetPowerupButton>();
        button.fillImage = OfferDisc(offer, disc, GameIcons.MagnetPull, button, MagnetPlacement, out var rewarded);
        button.adButton = rewarded;
        button.playButton = offer.Transform.Find("Disc/Film")?.GameObject;
        Label(offer.Transform, PowerupTexts.DayMagnet, OfferPurple).Localized();

        // The free first use: a green "free" tag and a hand tapping the disc.
        var free = UiFactory.CreateStretched("FreeTutorial", offer.Transform);
        var tag = UiFactory.CreateElement("FreeTag", free.Transform, new Vector2(0.5f, 1f), new Vector2(120f, 50f), new Vector2(0f, 6f), new Vector2(0.5f, 1f));
        UiFactory.AddImage(tag, UiSprites.Get(UiSprites.Panel), Palette.BuyGreen, ImageType.Sliced).RaycastTarget = false;
        var freeText = UiFactory.AddText(UiFactory.CreateStretched("Text", tag.Transform), UpgradeTexts.Free, 36, Color.White).Localized();
        freeText.Bold = true;
        var hand = UiFactory.CreateElement("Hand", free.Transform, new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(-30f, -40f));
        UiFactory.AddImage(hand, GameIcons.Get(GameIcons.Hand), Color.White).RaycastTarget = false;
        hand.GameObject.AddComponent<PulseScale>().Amplitude = 0.12f;
        free.GameObject.SetActive(false);
        button.handTutorialObject = free.GameObject;

        // While a video loads: a spinning ring in place of the film badge.
        var load = UiFactory.CreateElement("Loading", disc.Transform, new Vector2(1f, 0f), new Vector2(56f, 56f), new Vector2(4f, -4f), new Vector2(1f, 0f));
        UiFactory.AddImage(load, UiSprites.Get(UiSprites.Ring), Color.White).RaycastTarget = false;
        load.GameObject.SetActive(false);
        button.loadButton = load.GameObject;
        (button.noticeText, button.noticeObject) = Notice(root.Transform);
        button.anim = ElementAnimator(root);
        return root;
    }

    /// <summary>The element's frame: a root sized for the strip's column, the "Visual" that animates, and its two faces.</summary>
    private static (GameObject Root, RectTransform Offer, RectTransform Running, RectTransform Disc) Shell(string name)
    {
        var root = new GameObject(name);
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(ElementWidth, ElementHeight);
        var visual = UiFactory.CreateStretched("Visual", root.Transform);
        var offer = UiFactory.CreateStretched("Offer", visual.Transform);
        var running = UiFactory.CreateStretched("Running", visual.Transform);
        running.GameObject.SetActive(false);
        var disc = UiFactory.CreateElement("Disc", offer.Transform, new Vector2(0.5f, 1f), new Vector2(DiscSize, DiscSize), new Vector2(0f, -8f), new Vector2(0.5f, 1f));
        return (root, offer, running, disc);
    }

    /// <summary>The offer's face: a purple disc with the icon, the emptying ring and the film badge; the disc is the button.</summary>
    private static Image OfferDisc(RectTransform offer, RectTransform disc, string icon, UIPowerupBase element, string placement, out RewardedADButton rewarded)
    {
        var shadow = UiFactory.CreateStretched("Shadow", disc.Transform, -8f, -14f, -8f, 2f);
        UiFactory.AddImage(shadow, UiSprites.Get(UiSprites.Circle), new Color(0f, 0f, 0f, 0.25f)).RaycastTarget = false;
        var back = UiFactory.AddImage(disc, UiSprites.Get(UiSprites.Circle), OfferPurple);
        // A button: labels floating over the world (a lock badge near the camera) are not drawn across it.
        back.KeepsWorldCanvasesClear = true;
        var press = disc.GameObject.AddComponent<Button>();
        press.TargetGraphic = back;
        press.OnClick += element.OnButtonPressed;
        var ringRt = UiFactory.CreateStretched("Ring", disc.Transform, -7f, -7f, -7f, -7f);
        var ring = UiFactory.AddImage(ringRt, UiSprites.Get(UiSprites.Ring), Color.White, ImageType.Filled);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillClockwise = false;
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        var iconImage = UiFactory.AddImage(UiFactory.CreateStretched("Icon", disc.Transform, 24f, 24f, 24f, 24f), GameIcons.Get(icon), Color.White);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var film = UiFactory.CreateElement("Film", disc.Transform, new Vector2(1f, 0f), new Vector2(58f, 58f), new Vector2(6f, -6f), new Vector2(1f, 0f));
        UiFactory.AddImage(film, UiSprites.Get(UiSprites.Circle), Palette.Ink).RaycastTarget = false;
        UiFactory.AddImage(UiFactory.CreateStretched("Icon", film.Transform, 10f, 12f, 10f, 12f), GameIcons.Get(GameIcons.Film), Color.White).RaycastTarget = false;
        rewarded = disc.GameObject.AddComponent<RewardedADButton>();
        rewarded.ADLocation = placement;
        // Greyed while no video is ready.
        rewarded.StatusUpdated += status =>
        {
            var ready = status == RewardedADButtonStatus.Rewarded;
            back.Saturation = ready ? 1f : 0f;
            iconImage.Saturation = ready ? 1f : 0.3f;
        };
        return ring;
    }

    /// <summary>The running face: a white disc with a gold ring and the icon.</summary>
    private static void RunningDisc(RectTransform running, string icon)
    {
        var disc = UiFactory.CreateElement("Disc", running.Transform, new Vector2(0.5f, 1f), new Vector2(DiscSize, DiscSize), new Vector2(0f, -8f), new Vector2(0.5f, 1f));
        var shadow = UiFactory.CreateStretched("Shadow", disc.Transform, -8f, -14f, -8f, 2f);
        UiFactory.AddImage(shadow, UiSprites.Get(UiSprites.Circle), new Color(0f, 0f, 0f, 0.25f)).RaycastTarget = false;
        var face = UiFactory.AddImage(disc, UiSprites.Get(UiSprites.Circle), Color.White);
        face.RaycastTarget = false;
        face.KeepsWorldCanvasesClear = true;
        UiFactory.AddImage(UiFactory.CreateStretched("Ring", disc.Transform, -5f, -5f, -5f, -5f), UiSprites.Get(UiSprites.Ring), RunningRing).RaycastTarget = false;
        var image = UiFactory.AddImage(UiFactory.CreateStretched("Icon", disc.Transform, 22f, 22f, 22f, 22f), GameIcons.Get(icon), Color.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    /// <summary>A pill under the disc: the offer's gain, or the running powerup's time left.</summary>
    private static UiText Label(Transform face, string text, Color back)
    {
        var pill = UiFactory.CreateElement("Label", face, new Vector2(0.5f, 0f), new Vector2(ElementWidth, 54f), new Vector2(0f, 0f), new Vector2(0.5f, 0f));
        var pillImage = UiFactory.AddImage(pill, UiSprites.Get(UiSprites.Panel), back, ImageType.Sliced);
        pillImage.RaycastTarget = false;
        pillImage.KeepsWorldCanvasesClear = true;
        var label = UiFactory.AddText(UiFactory.CreateStretched("Text", pill.Transform, 6f, 0f, 6f, 0f), text, 40, Color.White);
        label.Bold = true;
        label.OutlineWidth = 3;
        label.OutlineColor = Palette.Outline;
        return label;
    }

    /// <summary>Left of the element: why a tap gave nothing. Hidden until needed.</summary>
    private static (UiText Text, GameObject Pill) Notice(Transform root)
    {
        var pill = UiFactory.CreateElement("Notice", root, new Vector2(0f, 0.5f), new Vector2(300f, 76f), new Vector2(-12f, 20f), new Vector2(1f, 0.5f));
        UiFactory.AddImage(pill, UiSprites.Get(UiSprites.Panel), Color.FromHex("#E2574C"), ImageType.Sliced).RaycastTarget = false;
        var text = UiFactory.AddText(UiFactory.CreateStretched("Text", pill.Transform, 10f, 0f, 10f, 0f), string.Empty, 38, Color.White);
        text.Bold = true;
        pill.GameObject.SetActive(false);
        return (text, pill.GameObject);
    }

    private static Animator ElementAnimator(GameObject root)
    {
        var anim = root.AddComponent<Animator>();
        anim.UnscaledTime = true;
        // The strip hides with the in-game screens: an element keeps showing what it was showing.
        anim.KeepStateOnDisable = true;
        anim.Controller = ElementController;
        return anim;
    }

    /// <summary>"State Index": 0 the offer (pops in, then breathes), 1 the running powerup, 2 leaving (then the element goes).</summary>
    private static readonly AnimatorController ElementController = BuildElementController();

    private static AnimatorController BuildElementController()
    {
        var c = new AnimatorController("PowerupElement").AddInt(UIPowerupBase.StateIndexParameter);
        var appear = c.AddState("Appear", new AnimationClip("Appear", 0.3f)
            .Scale("Visual", new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.7f, 1.12f), new Keyframe(1f, 1f)))
            .Active("Visual/Offer", (0f, true)).Active("Visual/Running", (0f, false)));
        var offer = c.AddState("Offer", new AnimationClip("Offer", 1.4f)
            .Scale("Visual", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.05f), new Keyframe(1f, 1f)))
            .Active("Visual/Offer", (0f, true)).Active("Visual/Running", (0f, false)), loop: true);
        var running = c.AddState("Running", new AnimationClip("Running", 0.3f)
            .Scale("Visual", new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(0.6f, 1.12f), new Keyframe(1f, 1f)))
            .Active("Visual/Offer", (0f, false)).Active("Visual/Running", (0f, true)));
        var leaving = c.AddState("Leaving", new AnimationClip("Leaving", 0.25f)
            .Scale("Visual", AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .Event(1f, nameof(UIPowerupBase.OnExitAnimationCompleted)));
        c.DefaultState = appear;
        appear.AddTransition(offer).WithExitTime(1f);
        c.AddAnyStateTransition(running).IfIntEquals(UIPowerupBase.StateIndexParameter, UIPowerupBase.RunningState);
        c.AddAnyStateTransition(leaving).IfIntEquals(UIPowerupBase.StateIndexParameter, UIPowerupBase.LeavingState);
        return c;
    }
}
