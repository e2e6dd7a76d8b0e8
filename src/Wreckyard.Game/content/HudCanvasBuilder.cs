/*
 * Assembles the head-up element trees in code and connects them to the components that drive them.
 * Build creates the counters, settings, tutorial hand and notice canvases under the manager; the
 * first three go into its fields and the notices into its list. The canvas methods here create
 * elements first, then add the driving component, fill its references, and attach an Animator with
 * a controller from HudAnimations. Element names are part of that contract, because the clips look
 * up "TopBar", "Badge", "SettingsButton/Icon" and the notices by path.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The head-up canvases of an environment: the cash and wrench counters with their flying coins, the settings
/// button and panel, and the large notices. Built under the canvas manager's object, so the manager and the
/// haptics' button taps find them.
/// </summary>
public static class HudCanvasBuilder
{
    /// <summary>Safe margin of the reference screen (1080 x 1920).</summary>
    public const float Margin = 48f;
    /// <summary>
    /// The 128-unit icon is taller than the pill, so it sticks out 8 units above and below.
    /// </summary>
    public const float CounterHeight = 112f;
    /// <summary>
    /// Also places its neighbours: the wrench counter ends 48 + 132 + 24 = 204 units from the right
    /// edge, and the load meter starts 48 + 132 + 12 = 192 units below the top.
    /// </summary>
    public const float GearSize = 132f;

    private static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
    private static readonly Color Sparkle = Color.FromHex("#FFE48A");
    /// <summary>
    /// Shared by the load meter's back and the layer behind the settings window, so a change shows
    /// in both.
    /// </summary>
    private static readonly Color Backdrop = new(0.08f, 0.1f, 0.16f, 0.55f);

    /// <summary>Builds the three canvases, lists the notice with the manager and hands it the two references.</summary>
    public static void Build(UICanvasManager manager)
    {
        // Call this once for each manager: a second call would build another set of canvases,
        // replace the three references and add a second notice canvas to the list.
        ArgumentNullException.ThrowIfNull(manager);
        var parent = manager.GameObject.Transform;
        manager.currencyCanvas = BuildCurrencyCanvas(parent);
        manager.constantCanvas = BuildConstantCanvas(parent);
        manager.tutorialCanvas = TutorialContent.BuildHandCanvas(parent);
        manager.allCanvases.Add(BuildLargeNotificationCanvas(parent));
    }

    // ---- Counters --------------------------------------------------------------------------------------
    public static CurrencyCanvas BuildCurrencyCanvas(Transform parent)
    {
        // Sort orders decide the layering: notices at 15, counters at 20 and settings at 40, so
        // the open settings panel covers the other two.
        var canvas = UiFactory.CreateCanvas("CurrencyCanvas", sortOrder: 20, parent: parent);
        var root = canvas.Transform;
        var topBar = UiFactory.CreateStretched("TopBar", root);
        // The group carries the alpha that the "TopBar" tracks fade. The bar is stretched over the
        // whole canvas, so it must not block touches meant for the game.
        topBar.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        var (cashPill, cashIcon, cashText) = Counter("CashCounter", topBar.Transform, GameIcons.Cash,
            new Vector2(0f, 1f), new Vector2(Margin, -Margin), 400f);
        // Wrenches sit on the right, left of the settings gear in the corner.
        var (wrenchPill, wrenchIcon, wrenchText) = Counter("WrenchCounter", topBar.Transform, GameIcons.Wrench,
            new Vector2(1f, 1f), new Vector2(-(Margin + GearSize + 24f), -Margin), 300f);
        // Its own group lets the wrenches fade separately from the rest of the bar. It starts at 0
        // because the WrenchActive flag starts off.
        var wrenchGroup = wrenchPill.GameObject.AddComponent<CanvasGroup>();
        wrenchGroup.Alpha = 0f;
        // The WrenchCounter clips switch this element by its name, so it must stay a direct child
        // of the pill that holds their animator. Its centre lies 6 units beyond the pill's top
        // right corner, so it overhangs.
        var badge = UiFactory.CreateElement("Badge", wrenchPill.Transform, new Vector2(1f, 1f), new Vector2(58, 58), new Vector2(6, 6), new Vector2(0.5f, 0.5f));
        UiFactory.AddImage(badge, UiSprites.Get(UiSprites.Circle), Palette.BuyGreen).RaycastTarget = false;
        var arrow = UiFactory.AddImage(UiFactory.CreateStretched("Arrow", badge.Transform, 10, 10, 10, 10), GameIcons.Get(GameIcons.Arrow), Color.White);
        arrow.RaycastTarget = false;
        arrow.PreserveAspect = true;
        // Starts off, as the Idle clip would set it.
        badge.GameObject.SetActive(false);

        // A child of the top bar, so it slides and fades together with the counters.
        BuildLoadMeter(topBar.Transform);

        // Attached to the canvas root rather than the top bar, so coins in flight are not carried
        // along or faded by the bar's animation.
        var coins = UiFactory.CreateElement("CashPayoutParticle", root, new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        var emitter = coins.GameObject.AddComponent<UiParticleEmitter>();
        emitter.Sprite = GameIcons.Get(GameIcons.Coin);
        emitter.Color = Color.FromHex("#FFD23F");
        emitter.Target = cashIcon.RectTransform;
        emitter.ParticleSize = 72f;
        emitter.Lifetime = 0.9f;
        // A spawned payout keeps about 90 coins in the air at its 10 ms pace.
        emitter.MaxParticles = 160;
        // Leaves no burst on the emitter, so coins do not come from a burst schedule.
        emitter.ClearBursts();

        var trail = BuildCoinTrail(root, cashIcon.RectTransform);

        // A child of the wrench icon, so the stars come from the icon and follow the counter.
        var sparkle = UiFactory.CreateElement("WrenchIncrement", wrenchIcon.RectTransform.Transform, new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        var sparkles = sparkle.GameObject.AddComponent<UiParticleEmitter>();
        sparkles.Sprite = GameIcons.Get(GameIcons.Star);
        sparkles.Color = Sparkle;
        sparkles.ParticleSize = 40f;
        sparkles.Lifetime = 0.6f;
        sparkles.ScatterFraction = 0.95f;
        sparkles.ScatterRadius = 110f;
        // All eight stars leave together at time 0.
        sparkles.SetBurst(0, new ParticleBurst(0f, 8));

        var hud = canvas.GameObject.AddComponent<CurrencyCanvas>();
        hud.cashPayoutParticle = emitter;
        hud.coinTrail = trail;
        hud.cashText = cashText;
        hud.wrenchText = wrenchText;
        hud.wrenchIncrement = sparkles;
        // Read when the canvas is built, so GameUpgrades.Current must be set up before then.
        hud.vehicleUpgrade = GameUpgrades.Current.PowerUpgrade;
        var anim = canvas.GameObject.AddComponent<Animator>();
        anim.UnscaledTime = true;
        // Takes the bar and the pill at their built positions, which the controller records as its
        // reference, so nothing may move them before this.
        anim.Controller = HudAnimations.CurrencyBar(topBar, cashPill, wrenchGroup);
        hud.anim = anim;
        // A second animator on the pill itself, so a punch or glow can play while the canvas's
        // animator slides the bar. The clips' empty path then means this pill.
        var wrenchAnim = wrenchPill.GameObject.AddComponent<Animator>();
        wrenchAnim.UnscaledTime = true;
        wrenchAnim.Controller = HudAnimations.WrenchCounter();
        hud.wrenchAnim = wrenchAnim;
        return hud;
    }

    /// <summary>Coins one collection trail sends at most, in the air at once.</summary>
    public const int TrailCoins = 16;
    public const float TrailCoinSize = 76f;

    /// <summary>The pool of coins that trail from a collection to the cash counter's icon.</summary>
    private static CoinTrail BuildCoinTrail(Transform root, RectTransform cashIcon)
    {
        var layer = UiFactory.CreateStretched("CoinTrail", root);
        var trail = layer.GameObject.AddComponent<CoinTrail>();
        var coins = new RectTransform[TrailCoins];
        // The coins are all made up front and left inactive, so a trail can reuse them instead of
        // creating elements during play.
        for (var i = 0; i < coins.Length; i++)
        {
            // Anchored to the layer's bottom left corner, so a coin's anchored position is
            // measured from there.
            var coin = UiFactory.CreateElement("TrailCoin", layer.Transform, Vector2.Zero, new Vector2(TrailCoinSize, TrailCoinSize));
            var image = UiFactory.AddImage(coin, GameIcons.Get(GameIcons.Coin), Color.White);
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            coin.GameObject.SetActive(false);
            coins[i] = coin;
        }
        trail.coins = coins;
        trail.target = cashIcon;
        return trail;
    }

    /// <summary>Under the gear: the bed's icon, "37/50" and a bar, red when full.</summary>
    private static LoadMeter BuildLoadMeter(Transform topBar)
    {
        // Under the gear on the right: the day's task panel takes the left side under the cash.
        var pill = UiFactory.CreateElement("LoadMeter", topBar, new Vector2(1f, 1f), new Vector2(330f, 80f),
            new Vector2(-Margin, -(Margin + GearSize + 12f)), new Vector2(1f, 1f));
        var back = UiFactory.AddImage(UiFactory.CreateStretched("Back", pill.Transform), UiSprites.Get(UiSprites.Panel), Backdrop, ImageType.Sliced);
        back.RaycastTarget = false;
        // See-through: a badge or label floating over the world would show through it, so they give way.
        back.KeepsWorldCanvasesClear = true;
        var iconRt = UiFactory.CreateElement("Icon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(14, 4), new Vector2(0f, 0.5f));
        var icon = UiFactory.AddImage(iconRt, GameIcons.Get(GameIcons.Capacity), Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // The left inset of 92 clears the icon, which ends at 14 + 64 = 78. "0/0" stands until the
        // meter writes a count.
        var text = UiFactory.AddText(UiFactory.CreateStretched("Count", pill.Transform, 92, 16, 16, 2), "0/0", 48, Color.White, TextAlignment.MiddleLeft);
        text.Bold = true;
        text.OutlineWidth = 4;
        text.OutlineColor = Palette.Outline;
        var track = UiFactory.CreateElement("Bar", pill.Transform, new Vector2(0.5f, 0f), new Vector2(300f, 10f), new Vector2(0f, 8f), new Vector2(0.5f, 0f));
        UiFactory.AddImage(track, UiSprites.Get(UiSprites.White), new Color(1f, 1f, 1f, 0.25f)).RaycastTarget = false;
        // A filled image is cut off by FillAmount, from 0 for empty to 1 for full, so the bar
        // grows without its rectangle being resized.
        var fill = UiFactory.AddImage(UiFactory.CreateStretched("Fill", track.Transform), UiSprites.Get(UiSprites.White), Color.White, ImageType.Filled);
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var meter = pill.GameObject.AddComponent<LoadMeter>();
        meter.text = text;
        meter.fill = fill;
        return meter;
    }

    /// <summary>A white pill with a big icon overlapping its left end and a bold outlined number.</summary>
    private static (RectTransform Pill, Image Icon, UiText Text) Counter(string name, Transform parent, string icon, Vector2 corner, Vector2 position, float width)
    {
        // The corner serves as both anchor and pivot, so one method places pills on either side
        // and the position is an inset from that corner. On the 1080-unit reference width the cash
        // pill spans 48 to 448 and the wrench pill 576 to 876.
        var pill = UiFactory.CreateElement(name, parent, corner, new Vector2(width, CounterHeight), position, corner);
        // Added before the back so that it lies behind it; the negative insets let it spill out
        // past the pill's edge.
        var shadow = UiFactory.AddImage(UiFactory.CreateStretched("Shadow", pill.Transform, -6, -14, -6, 2), UiSprites.Get(UiSprites.Shadow), Shadow, ImageType.Sliced);
        shadow.RaycastTarget = false;
        var back = UiFactory.AddImage(UiFactory.CreateStretched("Back", pill.Transform), UiSprites.Get(UiSprites.Panel), Color.White, ImageType.Sliced);
        back.RaycastTarget = false;
        back.KeepsWorldCanvasesClear = true;
        var iconRt = UiFactory.CreateElement("Icon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(128, 128), new Vector2(8, 0), new Vector2(0f, 0.5f));
        var image = UiFactory.AddImage(iconRt, GameIcons.Get(icon), Color.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // The text starts at 146, just past the icon's right end at 8 + 128 = 136.
        var text = UiFactory.AddText(UiFactory.CreateStretched("Amount", pill.Transform, 146, 0, 24, 0), "0", 66, Color.White, TextAlignment.MiddleLeft);
        text.Bold = true;
        text.OutlineWidth = 6;
        text.OutlineColor = Palette.Outline;
        text.ShadowOffset = new Vector2(0, -5);
        text.ShadowColor = Shadow;
        return (pill, image, text);
    }

    // ---- Settings --------------------------------------------------------------------------------------
    public static ConstantCanvas BuildConstantCanvas(Transform parent)
    {
        var canvas = UiFactory.CreateCanvas("ConstantCanvas", sortOrder: 40, parent: parent);
        var root = canvas.Transform;
        var constant = canvas.GameObject.AddComponent<ConstantCanvas>();

        // Placed by its centre: 48 + 66 = 114 units in from both edges leaves exactly the margin
        // outside the button.
        var gear = UiFactory.CreateButton("SettingsButton", root, new Vector2(1f, 1f), new Vector2(GearSize, GearSize),
            new Vector2(-(Margin + GearSize / 2f), -(Margin + GearSize / 2f)), UiSprites.Get(UiSprites.Circle), Color.White, string.Empty, 0, Palette.Ink);
        if (gear.GameObject.GetComponent<Image>() is { } gearBack) gearBack.KeepsWorldCanvasesClear = true;
        // The settings clips turn "SettingsButton/Icon", so both names must stay as they are. Only
        // the icon turns, not the button.
        var gearIcon = UiFactory.AddImage(UiFactory.CreateStretched("Icon", gear.Transform, 22, 22, 22, 22), GameIcons.Get(GameIcons.Gear), Palette.Ink);
        gearIcon.RaycastTarget = false;
        gearIcon.PreserveAspect = true;
        var settings = gear.GameObject.AddComponent<SettingsToggle>();
        gear.OnClick += settings.ToggleSettings;

        // The backdrop catches every touch while the panel is open; tapping it closes the panel.
        var panel = UiFactory.CreateStretched("SettingsPanel", root);
        // The opening and closing clips fade the panel through this group.
        panel.GameObject.AddComponent<CanvasGroup>();
        var backdrop = UiFactory.CreateStretched("Backdrop", panel.Transform);
        UiFactory.AddImage(backdrop, UiSprites.Get(UiSprites.White), Backdrop);
        var backdropButton = backdrop.GameObject.AddComponent<Button>();
        // A scale of 1 keeps the full-screen layer from shrinking when it is pressed.
        backdropButton.PressedScale = 1f;
        // The same toggle as the gear's. It can only close here, because the backdrop is active
        // only together with the panel.
        backdropButton.OnClick += settings.ToggleSettings;

        // Comes after the backdrop, so the menu's controls lie above it and get their touches
        // first. The opening clip expects an element named "Window" directly under this panel.
        PauseMenuBuilder.Build(panel, constant, settings, canvas.GameObject);

        panel.GameObject.SetActive(false);
        // Sits on the canvas, not on the panel: the clips switch the panel off and on, and they
        // also reach the gear outside it.
        var anim = canvas.GameObject.AddComponent<Animator>();
        // The panel pauses the game: its animation must run on real time.
        anim.UnscaledTime = true;
        anim.Controller = HudAnimations.SettingsPanel();
        settings.anim = anim;
        return constant;
    }

    // ---- Notices ---------------------------------------------------------------------------------------
    public static LargeNotificationCanvas BuildLargeNotificationCanvas(Transform parent)
    {
        var canvas = UiFactory.CreateCanvas("LargeNotificationCanvas", sortOrder: 15, parent: parent);
        var root = canvas.Transform;
        // The LargeNotices clips find both notices by these names directly under the canvas.
        Notice("FullNotice", root, HudTexts.LoadFull, HudTexts.LoadFullHint, Color.FromHex("#FF7B6B"), 1160f);
        var cleared = Notice("ClearedNotice", root, HudTexts.BuildingCleared, null, Palette.Title, 1240f, 150f);
        var notices = canvas.GameObject.AddComponent<LargeNotificationCanvas>();
        // The cleared moment: stars burst out of the words and fall away.
        var burstRt = UiFactory.CreateElement("ClearedBurst", root, new Vector2(0.5f, 0f), new Vector2(10f, 10f), new Vector2(0f, 1240f), new Vector2(0.5f, 0.5f));
        // Hangs from the canvas at the cleared notice's height of 1240, not from the notice, so
        // the stars are neither scaled nor switched off with the words.
        var burst = burstRt.GameObject.AddComponent<UiParticleEmitter>();
        burst.Sprite = GameIcons.Get(GameIcons.Star);
        burst.Color = Palette.Title;
        burst.ParticleSize = 70f;
        burst.Lifetime = 0.9f;
        burst.ScatterFraction = 1f;
        burst.ScatterRadius = 420f;
        burst.SetBurst(0, new ParticleBurst(0f, 18));
        notices.clearedBurst = burst;
        _ = cleared;
        var anim = canvas.GameObject.AddComponent<Animator>();
        anim.UnscaledTime = true;
        anim.Controller = HudAnimations.LargeNotices();
        notices.anim = anim;
        return notices;
    }

    /// <summary>
    /// Makes one notice centred at the given height above the bottom edge and returns it inactive.
    /// A null hint leaves out the small pill below the words.
    /// </summary>
    private static RectTransform Notice(string name, Transform root, string text, string? hint, Color colour, float fromBottom, float fontSize = 120f)
    {
        // With a hint the height of 260 holds the 170-unit text at the top and the 84-unit pill at
        // the bottom, with 6 units between them.
        var rt = UiFactory.CreateElement(name, root, new Vector2(0.5f, 0f), new Vector2(900, hint is null ? 200 : 260), new Vector2(0, fromBottom), new Vector2(0.5f, 0.5f));
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        // Lets touches through to the game while a notice is up; the cleared notice's fade also
        // works on this group.
        group.BlocksRaycasts = false;
        var big = UiFactory.AddText(UiFactory.CreateElement("Text", rt.Transform, new Vector2(0.5f, 1f), new Vector2(900, 170), Vector2.Zero, new Vector2(0.5f, 1f)),
            text, 120, colour).Localized();
        big.Bold = true;
        big.OutlineWidth = 9;
        big.OutlineColor = Palette.Outline;
        big.ShadowOffset = new Vector2(0, -10);
        big.ShadowColor = Shadow;
        if (hint is not null)
        {
            var pill = UiFactory.CreateElement("Hint", rt.Transform, new Vector2(0.5f, 0f), new Vector2(560, 84), Vector2.Zero, new Vector2(0.5f, 0f));
            UiFactory.AddImage(pill, UiSprites.Get(UiSprites.Panel), Palette.PanelDim, ImageType.Sliced).RaycastTarget = false;
            var label = UiFactory.AddText(UiFactory.CreateStretched("Label", pill.Transform), hint, 50, Color.White).Localized();
            label.Bold = true;
            label.OutlineWidth = 4;
            label.OutlineColor = Palette.Outline;
        }
        // Stays off until a LargeNotices clip switches it on.
        rt.GameObject.SetActive(false);
        return rt;
    }
}
