/*
 * Builds the pause menu in code and wires it to the components that run it. Build adds the
 * PauseMenu to the host, fills the window from top to bottom through the row helpers, and binds
 * the controls to methods of PauseMenu, ConstantCanvas and PlayerOptions. The helpers return the
 * parts needed later (toggles, pictures, sliders, labels), and Build stores them in those
 * components' fields. The reset confirmation and the credits are separate pages beside the window,
 * built last and left inactive. VersionLabel writes the version text in the menu's foot and on the
 * credits page, and again when the language changes.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The pause menu's window inside the settings panel: resume, the sound and music rows (volume slider and
/// switch), vibration, language, text size, the 3D view's resolution, credits, reset progress, quit and the version; then the reset
/// confirmation and the credits page, each over its own backdrop so that keys and pointer reach only it.
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>
    /// The credits window uses this width too. A 780 row leaves (900 - 780) / 2 = 60 free on each
    /// side.
    /// </summary>
    public const float WindowWidth = 900f;
    public const float WindowHeight = 1694f;
    public const float RowWidth = 780f;
    public const float RowHeight = 118f;
    /// <summary>
    /// The step from one row to the next; 134 - 118 = 16 stays free between them. Below RowHeight
    /// the rows would overlap.
    /// </summary>
    public const float RowPitch = 134f;

    private static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
    /// <summary>
    /// Alpha 0 hides an image that still takes touches, so a control's hit area can differ from the
    /// pictures it shows.
    /// </summary>
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);
    /// <summary>Grey for secondary text on white: 5.9:1, above the 4.5:1 body text needs.</summary>
    public static readonly Color Secondary = Color.FromHex("#5C6370");
    /// <summary>Button fills dark enough that their white labels read (4.5:1 or better).</summary>
    public static readonly Color ResumeGreen = Color.FromHex("#2E7D32");
    /// <summary>
    /// White on this blue comes to about 6.5:1, and on DangerRed to about 5.6:1, so both keep the
    /// 4.5:1 rule for button fills.
    /// </summary>
    public static readonly Color NeutralBlue = Color.FromHex("#2F5DA8");
    public static readonly Color DangerRed = Color.FromHex("#C62828");
    public static readonly Color SliderFill = Color.FromHex("#2F5DA8");
    private static readonly Color Backdrop = new(0.08f, 0.1f, 0.16f, 0.6f);

    /// <summary>Builds the menu under <paramref name="panel"/>; the window's own rows are the four settings switches plus the rest.</summary>
    internal static PauseMenu Build(RectTransform panel, ConstantCanvas constant, SettingsToggle settings, GameObject host)
    {
        // Comes first because the buttons below bind to its methods. Its label, slider and page
        // fields are filled as the parts are made, so the menu is complete only when Build
        // returns.
        var menu = host.AddComponent<PauseMenu>();
        menu.toggle = settings;

        var window = Window("Window", panel.Transform, WindowWidth, WindowHeight);
        var title = UiFactory.AddText(UiFactory.CreateElement("Title", window.Transform, new Vector2(0.5f, 1f), new Vector2(600, 110), new Vector2(0, -36), new Vector2(0.5f, 1f)),
            HudTexts.SettingsTitle, 74, Palette.Ink).Localized();
        title.Bold = true;
        var paused = UiFactory.AddText(UiFactory.CreateElement("Paused", window.Transform, new Vector2(0.5f, 1f), new Vector2(600, 56), new Vector2(0, -140), new Vector2(0.5f, 1f)),
            HudTexts.Paused, 40, Secondary).Localized();
        paused.Bold = true;
        paused.GameObject.AddComponent<ShowInPlayOnly>().graphic = paused;

        var close = UiFactory.CreateButton("CloseButton", window.Transform, new Vector2(1f, 1f), new Vector2(100, 100), new Vector2(-70, -70),
            UiSprites.Get(UiSprites.Circle), DangerRed, HudTexts.Close, 64, Color.White);
        close.GetComponentInChildren<UiText>()!.Bold = true;
        close.OnClick += menu.Close;

        // The rows below pass y -= RowPitch, which lowers y first and hands over the new value:
        // Resume stands at -270, Sound at -404, Music at -538. The order of the statements is
        // therefore the order on screen, and a row put in between pushes down those after it.
        var y = -270f;
        var resume = WideButton("Resume", window.Transform, HudTexts.Resume, y, ResumeGreen, menu.Close);
        resume.DefaultFocus = true;

        (constant.volumeToggle, constant.volumeOnImage, constant.volumeOffImage, menu.sfxSlider) =
            SliderRow("Sound", window.Transform, HudTexts.Sound, y -= RowPitch, constant.OnVolumeToggleChanged, PlayerOptions.SetSfxVolume);
        (constant.musicToggle, constant.musicOnImage, constant.musicOffImage, menu.musicSlider) =
            SliderRow("Music", window.Transform, HudTexts.Music, y -= RowPitch, constant.OnMusicToggleChanged, PlayerOptions.SetMusicVolume);
        (constant.hapticToggle, constant.hapticOnImage, constant.hapticOffImage) =
            SwitchRow("Vibration", window.Transform, HudTexts.Vibration, y -= RowPitch, constant.OnHapticToggleChanged);

        var language = ChoiceRow("Language", window.Transform, HudTexts.Language, y -= RowPitch, menu.NextLanguage);
        menu.languageLabel = language;
        var textSize = ChoiceRow("TextSize", window.Transform, HudTexts.TextSize, y -= RowPitch, menu.ToggleTextSize);
        // Replaces ChoiceRow's starting text with this row's own before LocalizedText is added,
        // the same order as AddText followed by Localized(). The language and render scale rows
        // get no LocalizedText here; the menu receives their plain UiText.
        textSize.Text = HudTexts.TextSizeNormal;
        menu.textSizeLabel = textSize.GameObject.AddComponent<LocalizedText>();
        menu.renderScaleLabel = ChoiceRow("RenderScale", window.Transform, HudTexts.RenderScale, y -= RowPitch, menu.NextRenderScale);

        WideButton("Credits", window.Transform, HudTexts.Credits, y -= RowPitch, NeutralBlue, menu.ShowCredits);
        WideButton("ResetProgress", window.Transform, HudTexts.ResetProgress, y -= RowPitch, DangerRed, menu.ShowResetConfirmation);
        WideButton("Quit", window.Transform, HudTexts.Quit, y -= RowPitch, Palette.Ink, menu.Quit);

        var version = UiFactory.AddText(UiFactory.CreateElement("Version", window.Transform, new Vector2(0.5f, 0f), new Vector2(700, 60), new Vector2(0, 56), new Vector2(0.5f, 0.5f)),
            string.Empty, 36, Secondary);
        // This text is not bold, which makes VersionLabel write the localised version word and the
        // number. Making it bold would turn it into the title form.
        version.GameObject.AddComponent<VersionLabel>();

        // Both pages hang from the panel, not from the window, so their backdrops stretch over the
        // whole panel and the window's own fitting does not scale them. They are made after the
        // window and so come later among the panel's children.
        menu.confirmPage = BuildConfirmation(panel.Transform, menu);
        menu.creditsPage = BuildCredits(panel.Transform, menu);
        return menu;
    }

    /// <summary>
    /// Builds the page that asks before progress is reset and returns its object for the menu to
    /// show. The backdrop and Cancel both lead to menu.Back; only the Reset button leads to
    /// menu.ConfirmReset. The body text ends 360 below the top of the 620 window, which leaves 260
    /// for the buttons.
    /// </summary>
    private static GameObject BuildConfirmation(Transform panel, PauseMenu menu)
    {
        var page = Page("ResetConfirmation", panel, menu.Back);
        var window = Window("Window", page.Transform, 800f, 620f);
        var title = UiFactory.AddText(UiFactory.CreateElement("Title", window.Transform, new Vector2(0.5f, 1f), new Vector2(720, 100), new Vector2(0, -40), new Vector2(0.5f, 1f)),
            HudTexts.ResetConfirmTitle, 62, Palette.Ink).Localized();
        title.Bold = true;
        UiFactory.AddText(UiFactory.CreateElement("Body", window.Transform, new Vector2(0.5f, 1f), new Vector2(700, 200), new Vector2(0, -160), new Vector2(0.5f, 1f)),
            HudTexts.ResetConfirmBody, 42, Secondary).Localized();
        // Cancel and Reset are 330 wide and stand at -185 and 185, so 370 - 330 = 40 stays free
        // between them. Wider buttons need positions further apart.
        var cancel = UiFactory.CreateButton("Cancel", window.Transform, new Vector2(0.5f, 0f), new Vector2(330, 118), new Vector2(-185, 110),
            UiSprites.Get(UiSprites.Button), NeutralBlue, HudTexts.Cancel, 52, Color.White).LocalizedLabel();
        cancel.OnClick += menu.Back;
        // The safe choice has the focus: Enter alone never wipes progress.
        cancel.DefaultFocus = true;
        var reset = UiFactory.CreateButton("Reset", window.Transform, new Vector2(0.5f, 0f), new Vector2(330, 118), new Vector2(185, 110),
            UiSprites.Get(UiSprites.Button), DangerRed, HudTexts.ResetConfirm, 52, Color.White).LocalizedLabel();
        reset.OnClick += menu.ConfirmReset;
        Bold(cancel);
        Bold(reset);
        // Switched off last, once the parts are added and bound, so the page stays out of sight
        // until it is activated.
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds the credits page and returns its object, inactive, for the menu to show. The backdrop
    /// and the Back button both lead to menu.Back, and Back has the focus so that the keys can
    /// leave the page.
    /// </summary>
    private static GameObject BuildCredits(Transform panel, PauseMenu menu)
    {
        var page = Page("Credits", panel, menu.Back);
        var window = Window("Window", page.Transform, WindowWidth, 1400f);
        var title = UiFactory.AddText(UiFactory.CreateElement("Title", window.Transform, new Vector2(0.5f, 1f), new Vector2(800, 110), new Vector2(0, -40), new Vector2(0.5f, 1f)),
            HudTexts.Credits, 66, Palette.Ink).Localized();
        title.Bold = true;
        var heading = UiFactory.AddText(UiFactory.CreateElement("Game", window.Transform, new Vector2(0.5f, 1f), new Vector2(800, 70), new Vector2(0, -160), new Vector2(0.5f, 1f)),
            string.Empty, 46, Palette.Ink);
        // Bold also chooses what VersionLabel writes: a bold text gets the game's title and
        // version. It is set before the component is added because a later change of Bold does not
        // refresh the text.
        heading.Bold = true;
        heading.GameObject.AddComponent<VersionLabel>();
        // The top of the next line. The five lines stand at -260, -390, -520, -650 and -780, each
        // box 120 high with 10 below it, and y ends at -910. The privacy text then runs from -930
        // to -1150, leaving 250 of the 1400 window for the button. Another credit line takes 130
        // of that, so the window must grow with it.
        var y = -260f;
        foreach (var line in (ReadOnlySpan<string>)[HudTexts.CreditsFont, HudTexts.CreditsRaylib, HudTexts.CreditsPhysics, HudTexts.CreditsRuntime, HudTexts.CreditsNotices])
        {
            UiFactory.AddText(UiFactory.CreateElement("Line", window.Transform, new Vector2(0.5f, 1f), new Vector2(800, 120), new Vector2(0, y), new Vector2(0.5f, 1f)),
                line, 38, Palette.Ink).Localized();
            y -= 130f;
        }
        UiFactory.AddText(UiFactory.CreateElement("Privacy", window.Transform, new Vector2(0.5f, 1f), new Vector2(800, 220), new Vector2(0, y - 20f), new Vector2(0.5f, 1f)),
            HudTexts.Privacy, 36, Secondary).Localized();
        var back = UiFactory.CreateButton("Back", window.Transform, new Vector2(0.5f, 0f), new Vector2(420, 118), new Vector2(0, 110),
            UiSprites.Get(UiSprites.Button), NeutralBlue, HudTexts.Back, 52, Color.White).LocalizedLabel();
        back.OnClick += menu.Back;
        back.DefaultFocus = true;
        Bold(back);
        page.SetActive(false);
        return page;
    }

    /// <summary>A full-screen layer with its own backdrop (tapping it goes back), for a page over the menu.</summary>
    private static GameObject Page(string name, Transform panel, Action back)
    {
        var page = UiFactory.CreateStretched(name, panel);
        var backdrop = UiFactory.CreateStretched("Backdrop", page.Transform);
        UiFactory.AddImage(backdrop, UiSprites.Get(UiSprites.White), Backdrop);
        var button = backdrop.GameObject.AddComponent<Button>();
        // The backdrop is a button only to catch taps. At scale 1 a press does not shrink it away
        // from the screen's edges, and with Navigable off the key focus passes it by.
        button.PressedScale = 1f;
        button.Navigable = false;
        button.OnClick += back;
        return page.GameObject;
    }

    /// <summary>
    /// Makes a centred white panel with its shadow, shared by the menu and both pages. The shadow
    /// lets touches through, but the panel picture keeps its raycasts, so a tap between the
    /// controls stops there and does not reach a page's backdrop, which would go back.
    /// </summary>
    private static RectTransform Window(string name, Transform parent, float width, float height)
    {
        var window = UiFactory.CreateElement(name, parent, new Vector2(0.5f, 0.5f), new Vector2(width, height), Vector2.Zero, new Vector2(0.5f, 0.5f));
        UiFactory.AddImage(UiFactory.CreateStretched("Shadow", window.Transform, -10, -22, -10, 4), UiSprites.Get(UiSprites.Shadow), Shadow, ImageType.Sliced).RaycastTarget = false;
        UiFactory.AddImage(UiFactory.CreateStretched("Back", window.Transform), UiSprites.Get(UiSprites.Panel), Color.White, ImageType.Sliced);
        // Built for a tall screen; a wide, low one (800x600) shrinks it to fit.
        window.GameObject.AddComponent<FitInsideParent>();
        return window;
    }

    /// <summary>
    /// A full-width button whose label is a text key, localised here. It returns the button so that
    /// the caller can give it the focus, as Build does for Resume.
    /// </summary>
    private static Button WideButton(string name, Transform window, string label, float y, Color colour, Action click)
    {
        var button = UiFactory.CreateButton(name, window, new Vector2(0.5f, 1f), new Vector2(RowWidth, RowHeight), new Vector2(0, y),
            UiSprites.Get(UiSprites.Button), colour, label, 54, Color.White).LocalizedLabel();
        Bold(button);
        button.OnClick += click;
        return button;
    }

    /// <summary>
    /// Needs a button that has a UiText below it; without one the lookup gives null and this
    /// throws.
    /// </summary>
    private static void Bold(Button b) => b.GetComponentInChildren<UiText>()!.Bold = true;

    /// <summary>
    /// The shared base of the switch, slider and choice rows: a background and a localised label on
    /// the left, with the right side free for the control. Here y is the middle of the row, so
    /// Sound at -404 spans -345 to -463. labelWidth must suit the control: 200 beside a slider and
    /// switch, 330 beside a choice button.
    /// </summary>
    private static RectTransform Row(string name, Transform window, string label, float y, float labelWidth = 250f)
    {
        var row = UiFactory.CreateElement(name, window, new Vector2(0.5f, 1f), new Vector2(RowWidth, RowHeight), new Vector2(0, y), new Vector2(0.5f, 0.5f));
        UiFactory.AddImage(UiFactory.CreateStretched("Back", row.Transform), UiSprites.Get(UiSprites.Panel), Palette.BarTrack, ImageType.Sliced).RaycastTarget = false;
        var text = UiFactory.AddText(UiFactory.CreateElement("Label", row.Transform, new Vector2(0f, 0.5f), new Vector2(labelWidth, RowHeight), new Vector2(30, 0), new Vector2(0f, 0.5f)),
            label, 46, Palette.Ink, TextAlignment.MiddleLeft).Localized();
        text.Bold = true;
        return row;
    }

    private static (Toggle Toggle, Graphic On, Graphic Off) SwitchRow(string name, Transform window, string label, float y, Action<bool> changed)
    {
        var row = Row(name, window, label, y);
        return Switch(row, changed);
    }

    /// <summary>
    /// A switch row with a volume bar added. Measured from the left of the 780 row, the bar runs
    /// from 225 to 535 and the switch from 576 to 756, so the handle, which stands out 28 past the
    /// bar's end, still clears the switch.
    /// </summary>
    private static (Toggle Toggle, Graphic On, Graphic Off, VolumeSlider Slider) SliderRow(string name, Transform window, string label, float y,
        Action<bool> switched, Action<float> moved)
    {
        var row = Row(name, window, label, y, 200f);
        var (toggle, on, off) = Switch(row, switched);
        // The bar sits between the label and the switch; its hit area is taller than the bar, for fingers.
        var hit = UiFactory.CreateElement("Slider", row.Transform, new Vector2(0f, 0.5f), new Vector2(310, 96), new Vector2(225, 0), new Vector2(0f, 0.5f));
        var hitImage = UiFactory.AddImage(hit, UiSprites.Get(UiSprites.White), Clear);
        var track = UiFactory.CreateElement("Track", hit.Transform, new Vector2(0.5f, 0.5f), new Vector2(310, 26), Vector2.Zero, new Vector2(0.5f, 0.5f));
        UiFactory.AddImage(track, UiSprites.Get(UiSprites.Button), Color.FromHex("#9AA1AD"), ImageType.Sliced).RaycastTarget = false;
        var fill = UiFactory.CreateStretched("Fill", track.Transform);
        UiFactory.AddImage(fill, UiSprites.Get(UiSprites.Button), SliderFill, ImageType.Sliced).RaycastTarget = false;
        var handleArea = UiFactory.CreateStretched("HandleArea", track.Transform);
        // The handle is 56 high on a 26 track, so it stands out 15 above and below and stays
        // inside the 96 hit area. It and the other pictures ignore touches, which leaves the whole
        // area to hitImage.
        var handle = UiFactory.CreateElement("Handle", handleArea.Transform, new Vector2(0.5f, 0.5f), new Vector2(56, 56), Vector2.Zero, new Vector2(0.5f, 0.5f));
        UiFactory.AddImage(handle, UiSprites.Get(UiSprites.Circle), Color.White).RaycastTarget = false;
        var ring = UiFactory.CreateStretched("Ring", handle.Transform);
        UiFactory.AddImage(ring, UiSprites.Get(UiSprites.Ring), SliderFill).RaycastTarget = false;

        var slider = hit.GameObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Starts the bar at full without raising a change, so building the menu does not overwrite
        // the stored volume.
        slider.SetValueWithoutNotify(1f);
        var volume = hit.GameObject.AddComponent<VolumeSlider>();
        volume.slider = slider;
        volume.TargetGraphic = hitImage;
        // Keeps the bar at its size while it is pressed; otherwise it would shrink under the
        // finger that drags it.
        volume.PressedScale = 1f;
        volume.Changed += moved;
        return (toggle, on, off, volume);
    }

    /// <summary>
    /// Makes the on/off switch at a row's right edge and returns the toggle with its two pictures.
    /// The pictures lie on top of each other, and this method does not choose between them: Build
    /// hands them to the ConstantCanvas.
    /// </summary>
    private static (Toggle Toggle, Graphic On, Graphic Off) Switch(RectTransform row, Action<bool> changed)
    {
        var rt = UiFactory.CreateElement("Toggle", row.Transform, new Vector2(1f, 0.5f), new Vector2(180, 90), new Vector2(-24, 0), new Vector2(1f, 0.5f));
        var off = UiFactory.AddImage(UiFactory.CreateStretched("OffImage", rt.Transform), UiSprites.Get(UiSprites.Button), Color.FromHex("#8A919C"), ImageType.Sliced);
        var on = UiFactory.AddImage(UiFactory.CreateStretched("OnImage", rt.Transform), UiSprites.Get(UiSprites.Button), ResumeGreen, ImageType.Sliced);
        off.RaycastTarget = on.RaycastTarget = false;
        // A transparent hit area behind the pictures carries the toggle, so both pictures can be switched off freely.
        var hit = UiFactory.AddImage(rt, UiSprites.Get(UiSprites.White), Clear);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        toggle.ValueChanged += changed;
        // The knob slides between -45 and 45 on a 180 wide picture: 45 + 74 / 2 = 82 of the 90 to
        // the edge leaves 8, the same as the (90 - 74) / 2 above and below it. It starts on the
        // off side; change offX, onX and the sizes together.
        var knob = UiFactory.CreateElement("Knob", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2(74, 74), new Vector2(-45, 0), new Vector2(0.5f, 0.5f));
        UiFactory.AddImage(knob, UiSprites.Get(UiSprites.Circle), Color.White).RaycastTarget = false;
        var slide = knob.GameObject.AddComponent<SwitchKnob>();
        slide.toggle = toggle;
        slide.offX = -45f;
        slide.onX = 45f;
        return (toggle, on, off);
    }

    /// <summary>A row with a button on its right that shows the current choice; pressing it moves to the next.</summary>
    private static UiText ChoiceRow(string name, Transform window, string label, float y, Action next)
    {
        var row = Row(name, window, label, y, 330f);
        var button = UiFactory.CreateButton("Choice", row.Transform, new Vector2(1f, 0.5f), new Vector2(360, 90), new Vector2(-204, 0),
            UiSprites.Get(UiSprites.Button), NeutralBlue, "中文", 44, Color.White);
        button.OnClick += next;
        // The label goes back to the caller because its text changes with the choice. It is not
        // localised here, unlike the row's own label.
        var text = button.GetComponentInChildren<UiText>()!;
        text.Bold = true;
        return text;
    }
}

/// <summary>Shows "Wreckyard 0.9.0" (the title and the release) or, in the menu's foot, "版本 0.9.0".</summary>
public sealed class VersionLabel : Component
{
    private UiText? text;

    protected override void Awake() => text = GetComponent<UiText>();

    /// <summary>
    /// Subscribes, then refreshes at once, because a language change while the label was disabled
    /// did not reach it. The credits page spends most of its time inactive and relies on this.
    /// </summary>
    protected override void OnEnable()
    {
        GameText.LanguageChanged += Refresh;
        Refresh();
    }

    /// <summary>
    /// Pairs with OnEnable, so a label is subscribed once at most and the event does not hold on to
    /// a disabled one.
    /// </summary>
    protected override void OnDisable() => GameText.LanguageChanged -= Refresh;

    /// <summary>
    /// Picks the form by the text's weight: bold gives title and version, anything else the
    /// localised version word and the number. Without a UiText on the object it does nothing.
    /// </summary>
    private void Refresh()
    {
        if (text is null) return;
        text.Text = text.Bold ? $"{GameInfo.Title} {GameInfo.Version}" : $"{GameText.Get(HudTexts.VersionLabel)} {GameInfo.Version}";
    }
}
