using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>What one purchase canvas shows: its name, its icon, a line on what it does, and its video placement.</summary>
public sealed record PurchaseCanvasLook(string CanvasName, string Title, string Body, string Icon, Color Accent, string Placement);

/// <summary>
/// The trailer and truck canvases: a white card that slides up from the bottom with the item's icon, its name and
/// a line on what it does, a green "free" button or a purple video button, a close button (hidden for the first,
/// locked purchase) and a line that says when no video can be had.
/// </summary>
public static class PurchaseCanvasBuilder
{
    public const float PanelWidth = 760f;
    public const float PanelHeight = 560f;
    public const float HiddenOffset = -PanelHeight - 120f;
    public const float SlideSeconds = 0.3f;
    /// <summary>Screen kept free over the card by the close-up, beyond the card itself (its overshoot and a gap).</summary>
    public const float FramingMargin = 80f;
    public const string TrailerPlacement = "Buy_Trailer";
    public const string TruckPlacement = "Buy_Truck";

    public static readonly PurchaseCanvasLook Trailer = new("BuyTrailerCanvas", PurchaseTexts.TrailerTitle, PurchaseTexts.TrailerBody,
        GameIcons.Trailer, Color.FromHex("#FF8A2A"), TrailerPlacement);
    public static readonly PurchaseCanvasLook Truck = new("BuyDropoffCanvas", PurchaseTexts.TruckTitle, PurchaseTexts.TruckBody,
        GameIcons.Truck, Color.FromHex("#4FB286"), TruckPlacement);

    /// <summary>Builds both canvases, hidden, and lists them with the scene's canvas manager.</summary>
    public static void BuildBoth()
    {
        var manager = GameObject.FindObjectOfType<UICanvasManager>(includeInactive: true);
        if (manager is null)
        {
            Log.Warning("The town has no canvas manager; the trailer and the truck cannot be bought.");
            return;
        }
        manager.allCanvases.Add(Build<BuyTrailerCanvas>(manager.Transform, Trailer));
        manager.allCanvases.Add(Build<BuyDropoffCanvas>(manager.Transform, Truck));
    }

    public static T Build<T>(Transform? parent, PurchaseCanvasLook look) where T : WorldPurchaseCanvas, new()
    {
        var canvasObj = UiFactory.CreateCanvas(look.CanvasName, sortOrder: 20, parent: parent);
        var root = canvasObj.Transform;
        var panel = UiFactory.CreateElement("Panel", root, new Vector2(0.5f, 0f), new Vector2(PanelWidth, PanelHeight),
            new Vector2(0f, HiddenOffset), new Vector2(0.5f, 0f));
        var shadow = UiFactory.CreateStretched("Shadow", panel.Transform, -18f, -26f, -18f, -10f);
        UiFactory.AddImage(shadow, UiSprites.Get(UiSprites.Shadow), new Color(0f, 0f, 0f, 0.35f), ImageType.Sliced).RaycastTarget = false;
        // Spot labels and icons floating over the world never show through, or peek out of, the card.
        UiFactory.AddImage(panel, UiSprites.Get(UiSprites.Panel), Color.White, ImageType.Sliced).KeepsWorldCanvasesClear = true;
        panel.GameObject.AddComponent<CanvasGroup>();

        var badge = UiFactory.CreateElement("Badge", panel.Transform, new Vector2(0.5f, 1f), new Vector2(190f, 190f), new Vector2(0f, -120f));
        UiFactory.AddImage(badge, UiSprites.Get(UiSprites.Circle), look.Accent).RaycastTarget = false;
        var icon = UiFactory.AddImage(UiFactory.CreateStretched("Icon", badge.Transform, 22f, 22f, 22f, 22f), GameIcons.Get(look.Icon), Color.White);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var title = UiFactory.AddText(UiFactory.CreateElement("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(PanelWidth - 40f, 80f), new Vector2(0f, -262f)),
            look.Title, 60, Palette.Ink).Localized();
        title.Bold = true;
        UiFactory.AddText(UiFactory.CreateElement("Body", panel.Transform, new Vector2(0.5f, 1f), new Vector2(PanelWidth - 60f, 60f), new Vector2(0f, -330f)),
            look.Body, 40, Palette.Ink).Localized();

        var free = UiFactory.CreateButton("BuyFree", panel.Transform, new Vector2(0.5f, 0f), new Vector2(380f, 112f), new Vector2(0f, 100f),
            UiSprites.Get(UiSprites.Button), Palette.BuyGreen, string.Empty, 0f, Color.White);
        free.DefaultFocus = true;
        Label(free.transform(), PurchaseTexts.Free);

        var rv = UiFactory.CreateButton("BuyVideo", panel.Transform, new Vector2(0.5f, 0f), new Vector2(420f, 112f), new Vector2(0f, 100f),
            UiSprites.Get(UiSprites.Button), UpgradeCanvasBuilder.AdPurple, string.Empty, 0f, Color.White);
        rv.DefaultFocus = true;
        var film = UiFactory.CreateElement("Film", rv.transform(), new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(52f, 0f));
        UiFactory.AddImage(film, GameIcons.Get(GameIcons.Film), Color.White).RaycastTarget = false;
        Label(rv.transform(), PurchaseTexts.Watch, left: 70f);
        var rewarded = rv.GameObject.AddComponent<RewardedADButton>();
        rewarded.ADLocation = look.Placement;
        var rvImage = rv.GameObject.GetComponent<Image>();
        // Greyed while no video is ready.
        if (rvImage is not null) rewarded.StatusUpdated += status => rvImage.Saturation = status == RewardedADButtonStatus.Rewarded ? 1f : 0f;
        rv.GameObject.SetActive(false);

        var notice = UiFactory.AddText(UiFactory.CreateElement("Notice", panel.Transform, new Vector2(0.5f, 0f), new Vector2(PanelWidth - 40f, 50f), new Vector2(0f, 196f)),
            PurchaseTexts.NoVideo, 36, PauseMenuBuilder.DangerRed).Localized();
        notice.Bold = true;
        notice.GameObject.SetActive(false);

        var exit = UiFactory.CreateButton("Exit", panel.Transform, new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-40f, -40f),
            UiSprites.Get(UiSprites.Circle), PauseMenuBuilder.DangerRed, HudTexts.Close, 64, Color.White);

        var anim = panel.GameObject.AddComponent<Animator>();
        var canvas = canvasObj.GameObject.AddComponent<T>();
        anim.Controller = SlidingPanel.Controller("PurchasePanel", WorldPurchaseCanvas.ActiveParameter, SlideSeconds, HiddenOffset, canvas.OnExitAnimationCompleted);
        canvas.anim = anim;
        canvas.exitObject = exit.GameObject;
        canvas.buyButtonFree = free.GameObject;
        canvas.buyButtonRV = rv.GameObject;
        canvas.adButton = rewarded;
        canvas.noticeText = notice;
        free.OnClick += canvas.OnBuyButtonPressed;
        rv.OnClick += canvas.OnBuyButtonPressed;
        exit.OnClick += canvas.OnExitButtonPressed;
        // Hidden until its spot opens it; the manager only hides what it lists when it starts.
        canvasObj.GameObject.SetActive(false);
        return canvas;
    }

    private static void Label(Transform button, string text, float left = 0f)
    {
        var label = UiFactory.AddText(UiFactory.CreateStretched("Label", button, left, 0f, 0f, 0f), text, 46, Color.White).Localized();
        label.Bold = true;
        label.OutlineWidth = 3;
        label.OutlineColor = Palette.Outline;
    }

    private static Transform transform(this Button b) => b.GameObject.Transform;
}
