/*
 * Builds the object trees of the day's screens in code and returns the component that runs each
 * one. The task panel and the leave-behind offer follow one path: create the canvas, add its
 * controller component, lay out the children, bind the buttons to the component's handlers, hand
 * it the parts it needs, then attach an Animator whose controller comes from TaskAnimations. Task
 * rows and unlock pop-ups are built by Template callbacks instead, so they are made when an
 * instance is wanted. The clips find their targets by child name ("Tick/Check", "CompletedPopup",
 * "Window"), so a rename or a new nesting here has to be repeated in TaskAnimations.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The day's screens on the 1080 x 1920 reference canvas: the task panel (caption, progress bar, the list that
/// opens from it) under the cash counter and the load meter, the next-day button on the right beside it, the
/// completion pop-up in the middle (under the building-cleared notice, above the vehicle in the lower third), the
/// unlocked-structure pop-ups on the right under the next-day button, and the leave-behind offer.
/// </summary>
public static class TaskCanvasBuilder
{
    public const float Margin = HudCanvasBuilder.Margin;
    /// <summary>Top of the task panel: below the cash counter and the load meter under it (88 high, 22 below it).</summary>
    public const float BelowTopBar = HudCanvasBuilder.Margin + HudCanvasBuilder.CounterHeight + 22f + 88f + 18f;
    public const float PanelWidth = 440f;
    /// <summary>
    /// The list, the next-day button and the unlock pop-ups take their vertical position from this
    /// height, so changing it moves them all.
    /// </summary>
    public const float PanelHeight = 168f;
    public const float RowWidth = 640f;
    public const float RowHeight = 116f;
    /// <summary>
    /// Measured to the pop-up's centre, because its pivot is (0.5, 0.5): at a height of 116 + 80 =
    /// 196 it covers 722 to 918 below the top edge.
    /// </summary>
    public const float PopUpFromTop = 820f;
    public const float UnlockPopUpSize = 240f;

    /// <summary>
    /// Also the colour that the row's Pending and CheckOff clips start from, so a freshly built
    /// tick and an animated one look the same.
    /// </summary>
    public static readonly Color TickPending = Color.FromHex("#C9CED8");
    public static readonly Color RowColor = Color.FromHex("#F4F6FA");
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
    private static readonly Color Backdrop = new(0.08f, 0.1f, 0.16f, 0.6f);

    /// <summary>The display made for every task on the panel and for its completion pop-up.</summary>
    public static Template TaskDisplayTemplate() => new("TaskDisplay", BuildTaskRow);

    // ---- The task panel ---------------------------------------------------------------------------------
    public static WorldTaskCanvas BuildWorldTaskCanvas(Transform parent)
    {
        // The sort orders rank the screens: 12 here, 14 for the unlock pop-ups and 30 for the
        // leave-behind offer, which therefore draws over both.
        var canvasObj = UiFactory.CreateCanvas("WorldTaskCanvas", sortOrder: 12, parent: parent);
        var root = canvasObj.Transform;
        // Added before the layout because the button handlers below bind to this instance. The
        // references it works with are only filled in at the end of the method.
        var canvas = canvasObj.GameObject.AddComponent<WorldTaskCanvas>();
        // In a close-up the panel would lie over the framed vehicle's front.
        canvasObj.GameObject.AddComponent<StepAsideInCloseUps>().group = canvasObj.GameObject.AddComponent<CanvasGroup>();

        // The closed panel: the day, the bar and its two markers; a tap opens the list.
        var panel = UiFactory.CreateElement("TaskButton", root, new Vector2(0f, 1f), new Vector2(PanelWidth, PanelHeight),
            new Vector2(Margin, -BelowTopBar), new Vector2(0f, 1f));
        // Called before any other child is added, so the day, tick and bar draw over the card. The
        // images laid on top turn RaycastTarget off, which leaves the card to receive the tap.
        var panelCard = Card(panel, Color.White);
        panelCard.KeepsWorldCanvasesClear = true;
        var open = panel.GameObject.AddComponent<Button>();
        open.TargetGraphic = panelCard;
        open.OnClick += canvas.OnOpenButtonPressed;
        // Day 1 is only the starting text; the component gets the label as dayText below.
        var day = UiFactory.AddText(UiFactory.CreateElement("Day", panel.Transform, new Vector2(0f, 1f), new Vector2(330f, 70f), new Vector2(26f, -16f), new Vector2(0f, 1f)),
            string.Format(System.Globalization.CultureInfo.InvariantCulture, WorldTaskCanvas.DayFormat, 1), 50, Palette.Ink, TextAlignment.MiddleLeft);
        day.Bold = true;
        var tick = UiFactory.CreateElement("Done", panel.Transform, new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(-24f, -18f), new Vector2(1f, 1f));
        UiFactory.AddImage(tick, UiSprites.Get(UiSprites.Circle), Palette.BuyGreen).RaycastTarget = false;
        UiFactory.AddImage(UiFactory.CreateStretched("Check", tick.Transform, 10, 10, 10, 10), GameIcons.Get(GameIcons.Check), Color.White).RaycastTarget = false;
        // Starts hidden; the panel's controller then sets it each frame from the "Completed" flag.
        tick.GameObject.SetActive(false);

        // The 52 is twice the left offset of 26, which centres the bar: 440 - 52 = 388 wide.
        var bar = UiFactory.CreateElement("Progress", panel.Transform, new Vector2(0f, 0f), new Vector2(PanelWidth - 52f, 40f), new Vector2(26f, 30f), new Vector2(0f, 0f));
        UiFactory.AddImage(bar, UiSprites.Get(UiSprites.Panel), Palette.BarTrack, ImageType.Sliced).RaycastTarget = false;
        var fill = UiFactory.CreateStretched("Fill", bar.Transform, 5, 5, 5, 5);
        UiFactory.AddImage(fill, UiSprites.Get(UiSprites.Panel), Palette.BuyGreen, ImageType.Sliced).RaycastTarget = false;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Value = 0f;
        // The markers are created after the fill so that they draw over it.
        var marker80 = Marker(bar.Transform, "Marker80", ObjectiveManager.EightyPercent);
        var marker100 = Marker(bar.Transform, "Marker100", 1f);

        // The open list: one row per task, required ones first.
        var list = UiFactory.CreateElement("TaskList", root, new Vector2(0f, 1f), new Vector2(RowWidth + 36f, 3 * RowHeight + 2 * 12f + 36f),
            new Vector2(Margin, -(BelowTopBar + PanelHeight + 16f)), new Vector2(0f, 1f));
        Card(list, Color.White).RaycastTarget = true;
        var group = list.GameObject.AddComponent<CanvasGroup>();
        // Alpha 0 and the inactive object below match the closed state the controller eases from.
        // It closes about 99 % of the gap in a third of a second (rate 14), then snaps, and keeps
        // the list active while any alpha is left.
        group.Alpha = 0f;
        var rows = UiFactory.CreateStretched("Tasks", list.Transform);
        var column = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = RectOffset.All(18f);
        column.Spacing = 12f;
        list.GameObject.SetActive(false);

        // The next day, under the wrench counter once the day's required tasks are done.
        var next = UiFactory.CreateButton("NextDayButton", root, new Vector2(1f, 1f), new Vector2(400f, PanelHeight),
            new Vector2(-(Margin + 200f), -(BelowTopBar + PanelHeight * 0.5f)), UiSprites.Get(UiSprites.Button), Palette.BuyGreen, string.Empty, 0, Color.White);
        var nextLabel = UiFactory.AddText(UiFactory.CreateStretched("Label", next.Transform, 16, 0, 16, 0), DayTexts.NextDay, 64, Color.White).Localized();
        nextLabel.Bold = true;
        nextLabel.OutlineWidth = 5;
        nextLabel.OutlineColor = Palette.Outline;
        next.OnClick += canvas.OnNextDayButtonPressed;
        // Shown only while the "NextDayActive" flag is set; the controller switches it every
        // frame.
        next.GameObject.SetActive(false);

        // The pop-up of a task just completed, in the upper middle.
        var popUp = UiFactory.CreateElement("CompletedPopup", root, new Vector2(0.5f, 1f), new Vector2(RowWidth, RowHeight + 80f),
            new Vector2(0f, -PopUpFromTop), new Vector2(0.5f, 0.5f));
        // The PopUp clip fades the alpha of this object, and with raycasts off the pop-up never
        // takes a tap meant for what lies behind it.
        popUp.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // Raised 16 above the pop-up's top edge, which leaves a gap of 16 between the 80 high
        // caption and the 116 high slot in a box of 196.
        var caption = UiFactory.AddText(UiFactory.CreateElement("Caption", popUp.Transform, new Vector2(0.5f, 1f), new Vector2(RowWidth, 80f), new Vector2(0f, 16f), new Vector2(0.5f, 1f)),
            DayTexts.TaskDone, 64, Palette.Title).Localized();
        caption.Bold = true;
        caption.OutlineWidth = 6;
        caption.OutlineColor = Palette.Outline;
        var slot = UiFactory.CreateElement("Slot", popUp.Transform, new Vector2(0.5f, 0f), new Vector2(RowWidth, RowHeight), Vector2.Zero, new Vector2(0.5f, 0f));
        popUp.GameObject.SetActive(false);

        // Two homes for the same row template: the column lays out the list's rows, and the slot,
        // exactly one row in size, takes the pop-up's row.
        canvas.taskSpawnTransform = rows.Transform;
        canvas.taskCompletedTransform = slot.Transform;
        canvas.progressSlider = slider;
        canvas.dayText = day;
        canvas.nextDayButton = next;
        var anim = canvasObj.GameObject.AddComponent<Animator>();
        // Unscaled time keeps the panel and its pop-ups moving while the game is paused.
        anim.UnscaledTime = true;
        anim.KeepStateOnDisable = true;
        // The controller's callbacks capture these very objects, so it has to be made after them
        // and belongs to this one canvas. The Animator sits on the canvas root rather than on the
        // list or the button, because it must keep running to switch those back on.
        anim.Controller = TaskAnimations.TaskPanel(canvas, group, next.GameObject, marker80, marker100, tick.GameObject);
        canvas.anim = anim;
        return canvas;
    }

    /// <summary>A small flag on the bar at <paramref name="at"/> of its length: a task waits there.</summary>
    private static GameObject Marker(Transform bar, string name, float at)
    {
        // The anchor's x is the share of the bar, so the marker stays in place if the bar's width
        // changes. At the full end it moves 12 inwards, so a 46 wide flag overhangs the bar by 11
        // instead of 23.
        var rt = UiFactory.CreateElement(name, bar, new Vector2(at, 0.5f), new Vector2(46f, 46f), new Vector2(at >= 1f ? -12f : 0f, 0f));
        UiFactory.AddImage(rt, UiSprites.Get(UiSprites.Circle), Palette.Outline).RaycastTarget = false;
        UiFactory.AddImage(UiFactory.CreateStretched("Star", rt.Transform, 6, 6, 6, 6), GameIcons.Get(GameIcons.Star), Color.White).RaycastTarget = false;
        return rt.GameObject;
    }

    /// <summary>A task row: the tick, the text and the reward.</summary>
    private static GameObject BuildTaskRow()
    {
        // Built without a parent, since the Template only produces the object and its user places
        // it.
        var rt = UiFactory.CreateElement("TaskDisplay", null!, new Vector2(0.5f, 0.5f), new Vector2(RowWidth, RowHeight));
        UiFactory.AddImage(rt, UiSprites.Get(UiSprites.Panel), RowColor, ImageType.Sliced).RaycastTarget = false;
        var tickRt = UiFactory.CreateElement("Tick", rt.Transform, new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(56f, 0f));
        UiFactory.AddImage(tickRt, UiSprites.Get(UiSprites.Circle), TickPending).RaycastTarget = false;
        var check = UiFactory.CreateStretched("Check", tickRt.Transform, 12, 12, 12, 12);
        UiFactory.AddImage(check, GameIcons.Get(GameIcons.Check), Color.White).RaycastTarget = false;
        check.GameObject.SetActive(false);
        // The insets keep the text between its neighbours: the tick ends at 56 + 38 = 94, and the
        // payout starts 100 + 90 = 190 from the right edge. That leaves 640 - 110 - 190 = 340 for
        // the text.
        var text = UiFactory.AddText(UiFactory.CreateStretched("Text", rt.Transform, 110, 0, 190, 0), string.Empty, 40, Palette.Ink, TextAlignment.MiddleLeft);
        text.Bold = true;
        var payout = UiFactory.AddText(UiFactory.CreateElement("Payout", rt.Transform, new Vector2(1f, 0.5f), new Vector2(180f, RowHeight), new Vector2(-100f, 0f)),
            string.Empty, 44, Palette.BuyGreen, TextAlignment.MiddleRight);
        payout.Bold = true;
        // Rich text and the sprite asset belong together: they let the payout string show the cash
        // sprite among its digits.
        payout.RichText = true;
        payout.SpriteAsset = GameCurrencies.Current.Cash.TextMeshSpriteAsset;
        payout.OutlineWidth = 3;
        payout.OutlineColor = Palette.Outline;
        // Must sit on the same object as the Animator: the CheckOff clip looks it up there at 0.45
        // of its length to call CashOut, and skips the payout if it finds none.
        var display = rt.GameObject.AddComponent<TaskDisplay>();
        display.displayText = text;
        display.payoutText = payout;
        var anim = rt.GameObject.AddComponent<Animator>();
        anim.UnscaledTime = true;
        anim.Controller = TaskAnimations.TaskRow();
        display.anim = anim;
        return rt.GameObject;
    }

    // ---- Leave-behind offer -----------------------------------------------------------------------------
    public const string LeaveBehindPlacement = LeaveBehindCanvas.Placement;

    public static LeaveBehindCanvas BuildLeaveBehindCanvas(Transform parent)
    {
        var canvasObj = UiFactory.CreateCanvas("LeaveBehindCanvas", sortOrder: 30, parent: parent);
        var root = canvasObj.Transform;
        // The controller fades the whole offer through the alpha of the canvas root, so the group
        // has to be here and not on the window.
        canvasObj.GameObject.AddComponent<CanvasGroup>();
        // The backdrop takes every tap: the world waits while the choice is open.
        UiFactory.AddImage(UiFactory.CreateStretched("Backdrop", root), UiSprites.Get(UiSprites.White), Backdrop);
        // Anchored at 55 % of the height, which puts the centre 96 above the middle of a 1920 high
        // canvas. The central pivot makes the spring animation grow evenly from there.
        var window = UiFactory.CreateElement("Window", root, new Vector2(0.5f, 0.55f), new Vector2(860f, 720f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        Card(window, Color.White);
        var title = UiFactory.AddText(UiFactory.CreateElement("Title", window.Transform, new Vector2(0.5f, 1f), new Vector2(780f, 110f), new Vector2(0f, -44f), new Vector2(0.5f, 1f)),
            DayTexts.LeaveBehindTitle, 62, Palette.Ink).Localized();
        title.Bold = true;
        UiFactory.AddText(UiFactory.CreateElement("Body", window.Transform, new Vector2(0.5f, 1f), new Vector2(780f, 80f), new Vector2(0f, -160f), new Vector2(0.5f, 1f)),
            DayTexts.LeaveBehindBody, 44, Palette.Ink).Localized();
        // A zero payout holds the place until the component writes the real sum through valueText.
        var value = UiFactory.AddText(UiFactory.CreateElement("Value", window.Transform, new Vector2(0.5f, 0.5f), new Vector2(600f, 150f), new Vector2(0f, 40f)),
            TaskDisplay.PayoutString(0), 110, Palette.BuyGreen);
        value.Bold = true;
        value.RichText = true;
        value.SpriteAsset = GameCurrencies.Current.Cash.TextMeshSpriteAsset;
        value.OutlineWidth = 6;
        value.OutlineColor = Palette.Outline;

        var canvas = canvasObj.GameObject.AddComponent<LeaveBehindCanvas>();
        var take = UiFactory.CreateButton("TakeItButton", window.Transform, new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 230f),
            UiSprites.Get(UiSprites.Button), UpgradeCanvasBuilder.AdPurple, string.Empty, 0, Color.White);
        var film = UiFactory.CreateElement("Film", take.Transform, new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(70f, 0f));
        UiFactory.AddImage(film, GameIcons.Get(GameIcons.Film), Color.White).RaycastTarget = false;
        var takeLabel = UiFactory.AddText(UiFactory.CreateStretched("Label", take.Transform, 110, 0, 20, 0), DayTexts.TakeIt, 60, Color.White).Localized();
        takeLabel.Bold = true;
        takeLabel.OutlineWidth = 4;
        takeLabel.OutlineColor = Palette.Outline;
        var rewarded = take.GameObject.AddComponent<RewardedADButton>();
        rewarded.ADLocation = LeaveBehindPlacement;
        var takeImage = take.GetComponent<Image>()!;
        // The button is in full colour only in the Rewarded status and grey in every other one.
        // This runs on status events alone, so the image keeps its initial saturation until the
        // first arrives.
        rewarded.StatusUpdated += status => takeImage.Saturation = status == RewardedADButtonStatus.Rewarded ? 1f : 0f;
        take.OnClick += canvas.OnTakeItButtonPressed;
        // Keys and gamepad land on the offer; Esc declines.
        take.DefaultFocus = true;
        // No sprite and a fully transparent colour leave just the label visible, which makes
        // declining the quieter choice.
        var lose = UiFactory.CreateButton("LoseItButton", window.Transform, new Vector2(0.5f, 0f), new Vector2(360f, 100f), new Vector2(0f, 90f),
            null, new Color(1f, 1f, 1f, 0f), DayTexts.LoseIt, 46, Color.FromHex("#5A6272")).LocalizedLabel();
        lose.OnClick += canvas.OnLoseItButtonPressed;

        canvas.valueText = value;
        canvas.adButton = rewarded;
        canvas.loseButton = lose;
        var anim = canvasObj.GameObject.AddComponent<Animator>();
        anim.UnscaledTime = true;
        // The default Hidden state holds alpha at 0 until "Active" is set. Clearing the flag plays
        // the 0.25 second exit, and OnExitAnimationCompleted is called only at its end.
        anim.Controller = TaskAnimations.LeaveBehind(canvas);
        canvas.anim = anim;
        return canvas;
    }

    // ---- Unlocked structures ----------------------------------------------------------------------------
    public static UnlockBuildingCanvas BuildUnlockBuildingCanvas(Transform parent)
    {
        var canvasObj = UiFactory.CreateCanvas("UnlockBuildingCanvas", sortOrder: 14, parent: parent);
        // On the right under the next-day button, clear of the completion pop-up in the middle.
        var slot = UiFactory.CreateElement("Slot", canvasObj.Transform, new Vector2(1f, 1f), new Vector2(10f, 10f),
            new Vector2(-(Margin + UnlockPopUpSize * 0.5f), -(BelowTopBar + PanelHeight + 40f + UnlockPopUpSize * 0.5f)));
        var canvas = canvasObj.GameObject.AddComponent<UnlockBuildingCanvas>();
        canvas.unlockBuildingTransform = slot.Transform;
        canvas.unlockBuildingPrefab = new Template("UnlockBuildingDisplay", BuildUnlockPopUp);
        return canvas;
    }

    private static GameObject BuildUnlockPopUp()
    {
        var rt = UiFactory.CreateElement("UnlockBuildingDisplay", null!, new Vector2(0.5f, 0.5f), new Vector2(UnlockPopUpSize, UnlockPopUpSize));
        // Carries the alpha that the Show clip fades in and out, and lets taps pass through.
        rt.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiFactory.AddImage(rt, UiSprites.Get(UiSprites.Panel), Color.White, ImageType.Sliced).RaycastTarget = false;
        // Has no sprite yet; the display component gets the image as displayImage. PreserveAspect
        // keeps a picture that is not square from being stretched into the 150 square.
        var picture = UiFactory.AddImage(UiFactory.CreateElement("Picture", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), new Vector2(0f, 22f)),
            null, Color.White);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var label = UiFactory.AddText(UiFactory.CreateElement("Label", rt.Transform, new Vector2(0.5f, 0f), new Vector2(UnlockPopUpSize, 60f), new Vector2(0f, 34f)),
            DayTexts.Unlocked, 44, Palette.BuyGreen).Localized();
        label.Bold = true;
        var display = rt.GameObject.AddComponent<UnlockBuildingDisplay>();
        display.displayImage = picture;
        var anim = rt.GameObject.AddComponent<Animator>();
        anim.UnscaledTime = true;
        // Show is the controller's default state, so the pop-up plays as soon as it exists, with
        // no trigger. After 2.2 seconds its end event calls the UnlockBuildingDisplay, which must
        // be on this same object.
        anim.Controller = TaskAnimations.UnlockPopUp();
        return rt.GameObject;
    }

    /// <summary>A rounded card with a soft shadow: the shadow first, the card over it (children draw after their parent).</summary>
    private static Image Card(RectTransform rt, Color color)
    {
        // Negative insets push the shadow out past the card's edges, and the one positive inset
        // tucks it under the card on the remaining side.
        UiFactory.AddImage(UiFactory.CreateStretched("Shadow", rt.Transform, -8, -16, -8, 2), UiSprites.Get(UiSprites.Shadow), Shadow, ImageType.Sliced).RaycastTarget = false;
        var back = UiFactory.CreateStretched("Back", rt.Transform);
        // Returns the Back child's image, as rt itself gets none; callers use it as a button's
        // target graphic or to set its raycasts.
        return UiFactory.AddImage(back, UiSprites.Get(UiSprites.Panel), color, ImageType.Sliced);
    }
}
