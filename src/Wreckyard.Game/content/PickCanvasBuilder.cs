/*
 * Builds the canvas on which the player picks one of three day powerups, and the animation that
 * opens and closes it. Build lays out the backdrop and the card, calls Choice for each powerup,
 * and hands the buttons, the close button and the Animator to the PickPowerupCanvas that runs
 * them. Each choice carries a free button, a video button and an "owned" plate in the same place,
 * with only the free one active at first. The canvas's Active parameter drives the animation, and
 * the end of the closing clip calls back into the canvas.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The bonus chests' pick canvas: a dimmed screen with a white card, "选择强化道具", and one choice per day
/// powerup (icon, name, gain, and a green "take" button, or a purple one with the film icon when it costs a
/// video). The close button in the card's corner shows from the third day on.
/// </summary>
public static class PickCanvasBuilder
{
    public const int SortOrder = 30;
    /// <summary>
    /// Three 300 wide choices at -330, 0 and 330 leave 30 between them and 500 - 480 = 20 at the
    /// card's sides. They reach 70 + 560 = 630 up from the bottom, which is 28 below the hint.
    /// Change these sizes together.
    /// </summary>
    public const float CardWidth = 1000f;
    public const float CardHeight = 900f;
    public const float ChoiceWidth = 300f;
    public const float ChoiceHeight = 560f;
    /// <summary>
    /// Followed by the powerup's DisplayID it forms the ad location of a choice's video button, so
    /// a change to either changes the location's name.
    /// </summary>
    public const string PlacementPrefix = "DayPowerup_";

    private static readonly Color Backdrop = new(0.08f, 0.1f, 0.16f, 0.6f);

    public sealed record Built(PickPowerupCanvas Canvas, IReadOnlyList<DayPowerupButton> Choices, Button Exit);

    /// <summary>
    /// Builds the whole canvas under the parent and returns its main parts. A null powerups throws
    /// before anything is created, so no half-built canvas is left behind.
    /// </summary>
    public static Built Build(Transform parent, GamePowerups powerups)
    {
        ArgumentNullException.ThrowIfNull(powerups);
        var canvasObj = UiFactory.CreateCanvas("PickPowerupCanvas", sortOrder: SortOrder, parent: parent);
        var root = canvasObj.Transform;
        var canvas = canvasObj.GameObject.AddComponent<PickPowerupCanvas>();

        // Its alpha covers the backdrop and the card together, so the animation fades the whole
        // screen through this one value while only the card changes size.
        var group = canvasObj.GameObject.AddComponent<CanvasGroup>();
        // The backdrop takes every touch: nothing drives or opens behind the choice.
        UiFactory.AddImage(UiFactory.CreateStretched("Backdrop", root), UiSprites.Get(UiSprites.White), Backdrop);

        var card = UiFactory.CreateElement("Card", root, new Vector2(0.5f, 0.5f), new Vector2(CardWidth, CardHeight), new Vector2(0f, 60f));
        UiFactory.AddImage(UiFactory.CreateStretched("Shadow", card.Transform, -18f, -26f, -18f, -10f), UiSprites.Get(UiSprites.Shadow), new Color(0f, 0f, 0f, 0.35f), ImageType.Sliced).RaycastTarget = false;
        UiFactory.AddImage(card, UiSprites.Get(UiSprites.Panel), Color.White, ImageType.Sliced);

        // A chest's gold band across the top, the title on it.
        var band = UiFactory.CreateElement("Band", card.Transform, new Vector2(0.5f, 1f), new Vector2(CardWidth - 60f, 130f), new Vector2(0f, -30f), new Vector2(0.5f, 1f));
        UiFactory.AddImage(band, UiSprites.Get(UiSprites.Panel), Palette.Title, ImageType.Sliced).RaycastTarget = false;
        var title = UiFactory.AddText(UiFactory.CreateStretched("Title", band.Transform), PowerupTexts.PickTitle, 68, Color.White).Localized();
        title.Bold = true;
        title.OutlineWidth = 6;
        title.OutlineColor = Palette.Outline;
        var hint = UiFactory.AddText(UiFactory.CreateElement("Hint", card.Transform, new Vector2(0.5f, 1f), new Vector2(800f, 60f), new Vector2(0f, -182f)),
            PowerupTexts.PickHint, 42, Palette.Ink).Localized();
        hint.Bold = true;

        // Listed from left to right. The first one's free button gets the focus below, so a change
        // of order also changes where the keys start.
        var choices = new List<DayPowerupButton>
        {
            Choice(card.Transform, -330f, powerups.DaySpeedPowerup, GameIcons.SpeedBoost, PowerupTexts.DaySpeed, PowerupTexts.DaySpeedGain),
            Choice(card.Transform, 0f, powerups.DayCapacityPowerup, GameIcons.CapacityBoost, PowerupTexts.DayCapacity, PowerupTexts.DayCapacityGain),
            Choice(card.Transform, 330f, powerups.DayMagnetPowerup, GameIcons.MagnetBoost, PowerupTexts.DayMagnet, PowerupTexts.DayMagnetGain),
        };
        choices[0].freeParent!.GetComponent<Button>()!.DefaultFocus = true;

        var exit = UiFactory.CreateButton("ExitButton", card.Transform, new Vector2(1f, 1f), new Vector2(110f, 110f), new Vector2(-10f, -10f),
            UiSprites.Get(UiSprites.Circle), Color.FromHex("#C23B30"), HudTexts.Close, 70, Color.White);
        exit.OnClick += canvas.OnExitButtonPressed;
        // Starts hidden; the canvas gets the object through exitButtonObject and can show it from
        // there.
        exit.GameObject.SetActive(false);

        canvas.allDayPowerupButtons.AddRange(choices);
        canvas.exitButtonObject = exit.GameObject;
        var anim = canvasObj.GameObject.AddComponent<Animator>();
        // It opens while the game runs and closes while a video may still hold the pause.
        anim.UnscaledTime = true;
        // The clips write straight to this group and card and call this canvas, so all three must
        // exist before the controller is made.
        anim.Controller = Controller(canvas, group, card);
        canvas.anim = anim;
        return new Built(canvas, choices, exit);
    }

    /// <summary>
    /// Builds one choice: icon, name and gain at the top, and at the foot three parts of equal size
    /// and place, for free, for a video and already owned. They would cover each other if shown
    /// together, so only Free is left active, and the DayPowerupButton receives all three objects
    /// to switch between.
    /// </summary>
    private static DayPowerupButton Choice(Transform card, float x, ScriptablePowerup powerup, string icon, string name, string gain)
    {
        var rt = UiFactory.CreateElement("Choice_" + powerup.DisplayID, card, new Vector2(0.5f, 0f), new Vector2(ChoiceWidth, ChoiceHeight), new Vector2(x, 70f), new Vector2(0.5f, 0f));
        UiFactory.AddImage(rt, UiSprites.Get(UiSprites.Panel), UpgradeCanvasBuilder.CardColor, ImageType.Sliced).RaycastTarget = false;
        var iconBack = UiFactory.CreateElement("IconBack", rt.Transform, new Vector2(0.5f, 1f), new Vector2(190f, 190f), new Vector2(0f, -26f), new Vector2(0.5f, 1f));
        UiFactory.AddImage(iconBack, UiSprites.Get(UiSprites.Circle), Color.White).RaycastTarget = false;
        UiFactory.AddImage(UiFactory.CreateStretched("Ring", iconBack.Transform, -4f, -4f, -4f, -4f), UiSprites.Get(UiSprites.Ring), PowerupStripBuilder.RunningRing).RaycastTarget = false;
        var image = UiFactory.AddImage(UiFactory.CreateStretched("Icon", iconBack.Transform, 28f, 28f, 28f, 28f), GameIcons.Get(icon), Color.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var nameText = UiFactory.AddText(UiFactory.CreateElement("Name", rt.Transform, new Vector2(0.5f, 1f), new Vector2(ChoiceWidth, 64f), new Vector2(0f, -236f), new Vector2(0.5f, 1f)),
            name, 52, Palette.Ink).Localized();
        nameText.Bold = true;
        var gainText = UiFactory.AddText(UiFactory.CreateElement("Gain", rt.Transform, new Vector2(0.5f, 1f), new Vector2(ChoiceWidth - 20f, 54f), new Vector2(0f, -306f), new Vector2(0.5f, 1f)),
            gain, 40, UpgradeCanvasBuilder.GainInk).Localized();
        gainText.Bold = true;

        // Added before the buttons, since their clicks bind to its methods.
        var choice = rt.GameObject.AddComponent<DayPowerupButton>();
        choice.attachedPowerup = powerup;

        // Free: a green button.
        var free = UiFactory.CreateButton("Free", rt.Transform, new Vector2(0.5f, 0f), new Vector2(250f, 112f), new Vector2(0f, 86f),
            UiSprites.Get(UiSprites.Button), Palette.BuyGreen, string.Empty, 0, Color.White);
        // The button is made with an empty label of size 0, and the visible text comes from
        // ButtonLabel, which adds the outline.
        ButtonLabel(free.Transform, PowerupTexts.Claim, 0f);
        free.OnClick += choice.OnFreePressed;

        // For a video: purple, with the film icon.
        var rv = UiFactory.CreateButton("RV", rt.Transform, new Vector2(0.5f, 0f), new Vector2(250f, 112f), new Vector2(0f, 86f),
            UiSprites.Get(UiSprites.Button), UpgradeCanvasBuilder.AdPurple, string.Empty, 0, Color.White);
        var film = UiFactory.CreateElement("Film", rv.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(40f, 0f));
        UiFactory.AddImage(film, GameIcons.Get(GameIcons.Film), Color.White).RaycastTarget = false;
        // The label's box starts 30 from the left, which moves its middle 15 to the right and
        // makes room for the film icon.
        ButtonLabel(rv.Transform, PowerupTexts.Claim, 30f);
        var rewarded = rv.GameObject.AddComponent<RewardedADButton>();
        rewarded.ADLocation = PlacementPrefix + powerup.DisplayID;
        var rvImage = rv.GetComponent<Image>()!;
        // The button has its full colour only in the Rewarded status and turns grey in any other.
        // This changes the look alone; whether a press counts is not decided here.
        rewarded.StatusUpdated += status => rvImage.Saturation = status == RewardedADButtonStatus.Rewarded ? 1f : 0f;
        rv.OnClick += choice.OnRVPressed;
        rv.GameObject.SetActive(false);

        // Already running today.
        var owned = UiFactory.CreateElement("Owned", rt.Transform, new Vector2(0.5f, 0f), new Vector2(250f, 112f), new Vector2(0f, 86f));
        UiFactory.AddImage(owned, UiSprites.Get(UiSprites.Button), UpgradeCanvasBuilder.PriceTagBack, ImageType.Sliced).RaycastTarget = false;
        var ownedText = UiFactory.AddText(UiFactory.CreateStretched("Label", owned.Transform), PowerupTexts.AlreadyHave, 46, UpgradeCanvasBuilder.PriceTagInk).Localized();
        ownedText.Bold = true;
        owned.GameObject.SetActive(false);

        choice.freeParent = free.GameObject;
        choice.rvParent = rv.GameObject;
        choice.ownedParent = owned.GameObject;
        choice.adButton = rewarded;
        return choice;
    }

    /// <summary>
    /// Adds a localised, outlined label that fills the button, less the given inset on the left.
    /// </summary>
    private static void ButtonLabel(Transform button, string text, float left)
    {
        var label = UiFactory.AddText(UiFactory.CreateStretched("Label", button, left, 0f, 0f, 0f), text, 52, Color.White).Localized();
        label.Bold = true;
        label.OutlineWidth = 4;
        label.OutlineColor = Palette.Outline;
    }

    /// <summary>Hidden; "Active" pops the card in; clearing it fades out and calls back.</summary>
    private static AnimatorController Controller(PickPowerupCanvas canvas, CanvasGroup group, RectTransform card)
    {
        // Fade and Grow return setters bound to the group and the card. They ignore the object
        // they are given, so the empty path in the clips does not matter.
        Action<float>? Fade(GameObject _) => a => group.Alpha = a;
        Action<float>? Grow(GameObject _) => s => card.Transform.LocalScale = new Vector3(s, s, 1f);
        var c = new AnimatorController("PickPowerupCanvas").AddBool(PickPowerupCanvas.ActiveParameter);
        // Holds alpha at 0. As the default state, it keeps the canvas invisible until Active is
        // set.
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0.05f).Float("", AnimationCurve.Constant(0f, 1f, 0f), Fade));
        // Curve times are shares of the clip: alpha is full at 0.5 * 0.3 = 0.15 s, while the card
        // grows from 0.6 to 1.05 at 0.21 s and settles at 1.
        var shown = c.AddState("Shown", new AnimationClip("Show", 0.3f)
            .Float("", AnimationCurve.Linear(0f, 0f, 0.5f, 1f), Fade)
            .Float("", new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.7f, 1.05f), new Keyframe(1f, 1f)), Grow));
        // Fades out over 0.2 s as the card shrinks to 0.85. The event sits at the very end, so the
        // canvas hears of the closing only once nothing is visible.
        var leaving = c.AddState("Leaving", new AnimationClip("Leave", 0.2f)
            .Float("", AnimationCurve.Linear(0f, 1f, 1f, 0f), Fade)
            .Float("", AnimationCurve.Linear(0f, 1f, 1f, 0.85f), Grow)
            .Event(1f, _ => canvas.OnExitAnimationCompleted()));
        c.DefaultState = hidden;
        hidden.AddTransition(shown).IfBool(PickPowerupCanvas.ActiveParameter, true);
        shown.AddTransition(leaving).IfBool(PickPowerupCanvas.ActiveParameter, false);
        // Leaving goes to Hidden only after its clip has played through. If Active is set again
        // before that, the next transition leads back to Shown.
        leaving.AddTransition(hidden).WithExitTime(1f);
        leaving.AddTransition(shown).IfBool(PickPowerupCanvas.ActiveParameter, true);
        return c;
    }
}
