/*
 * Builds two canvases in code, one for the title screen and one for the hint shown during play,
 * and hands each back as the component its caller works with. Both methods follow the same path:
 * create the canvas under the given parent, hang anchored elements on its transform, then attach
 * the canvas component last, when the children already exist. The builder keeps no state of its
 * own; the sound button reads and writes the shared game settings.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>The title screen over the live town and the play overlay.</summary>
internal static class TitleCanvasBuilder
{
    /// <summary>
    /// Every call makes a new canvas with its own click handler, so the caller owns the result and
    /// should build it once per title screen. The game's name is added without Localized(), unlike
    /// the subtitle, prompt and key hint, so it stays the same in both languages.
    /// </summary>
    public static PreGameCanvas BuildTitle(Transform parent)
    {
        // Sort order 10 against the play canvas's 5 ranks the title above the drive hint if both
        // exist at once.
        var canvas = UiFactory.CreateCanvas("PreGameCanvas", sortOrder: 10, parent: parent);
        var root = canvas.Transform;
        var title = UiFactory.AddText(UiFactory.CreateElement("Title", root, new Vector2(0.5f, 1f), new Vector2(1000, 220), new Vector2(0, -360)),
            GameInfo.Title, 150, Palette.Title);
        title.OutlineWidth = 8;
        title.OutlineColor = Palette.Outline;
        title.ShadowOffset = new Vector2(0, -10);
        title.Bold = true;

        // The subtitle on a coral ribbon under the name, so the logo reads as one badge over the bright town.
        var ribbon = UiFactory.CreateElement("Subtitle", root, new Vector2(0.5f, 1f), new Vector2(520, 110), new Vector2(0, -520));
        // The ribbon is decoration: with its raycast target off, the image does not catch a tap
        // meant to start the game.
        UiFactory.AddImage(ribbon, UiSprites.Get(UiSprites.Button), Palette.TitleRibbon, ImageType.Sliced).RaycastTarget = false;
        var subtitle = UiFactory.AddText(UiFactory.CreateStretched("Label", ribbon.Transform), GameTexts.TitleSubtitle, 64, Color.White).Localized();
        subtitle.OutlineWidth = 5;
        subtitle.OutlineColor = Palette.Outline;
        subtitle.Bold = true;

        var prompt = UiFactory.AddText(UiFactory.CreateElement("TapToStart", root, new Vector2(0.5f, 0f), new Vector2(900, 120), new Vector2(0, 420)),
            GameTexts.TapToStart, 66, Color.White).Localized();
        prompt.OutlineWidth = 5;
        prompt.OutlineColor = Palette.Outline;
        prompt.Bold = true;
        prompt.GameObject.AddComponent<PulseScale>();

        // The keys for a desktop player, small under the prompt.
        var keys = UiFactory.AddText(UiFactory.CreateElement("KeyboardHint", root, new Vector2(0.5f, 0f), new Vector2(1000, 70), new Vector2(0, 300)),
            GameTexts.KeyboardHint, 40, Color.White).Localized();
        keys.OutlineWidth = 4;
        keys.OutlineColor = Palette.Outline;
        keys.Bold = true;
        canvas.GameObject.AddComponent<KeyboardStart>();

        // Anchored to the top right corner, so the negative offsets move the button left and down
        // into the screen.
        var sound = UiFactory.CreateButton("SoundButton", root, new Vector2(1f, 1f), new Vector2(300, 110), new Vector2(-380, -103),
            UiSprites.Get(UiSprites.Button), Color.White, SoundLabel(), 44, Palette.Ink);
        // The button's own text gets a LocalizedText whose key the click handler can swap later.
        // The lookup relies on CreateButton having made a UiText child; without one this line
        // throws.
        var label = sound.GetComponentInChildren<UiText>()!.GameObject.AddComponent<LocalizedText>();
        label.SetKey(SoundLabel());
        sound.OnClick += () =>
        {
            // One button drives two settings: if either sound effects or music is on, the click
            // turns both off, and only when both are off does it turn both on. With effects on and
            // music off, on becomes false, both end up off and the label changes from on to off.
            var on = !(WorldGameSettingsHandler.IsSFXEnabled || WorldGameSettingsHandler.IsMusicEnabled);
            WorldGameSettingsHandler.SetVolumeActivationStatus(on);
            WorldGameSettingsHandler.SetMusicActivationStatus(on);
            GameAnalyticsEventManager.SetAudioStatus(on);
            // Must come after the two setters, because SoundLabel reads the settings back; called
            // earlier it would return the old state's text.
            label.SetKey(SoundLabel());
        };
        return canvas.GameObject.AddComponent<PreGameCanvas>();
    }

    /// <summary>
    /// Counts as on when at least one of the two settings is on, the same test the click handler
    /// negates, so the label and the next click agree. It returns the Chinese key, not the
    /// translated text.
    /// </summary>
    private static string SoundLabel() =>
        WorldGameSettingsHandler.IsSFXEnabled || WorldGameSettingsHandler.IsMusicEnabled ? GameTexts.SoundOn : GameTexts.SoundOff;

    /// <summary>
    /// Builds the play overlay, whose only content is the drive hint on a pill near the bottom
    /// edge.
    /// </summary>
    public static InGameCanvas BuildInGame(Transform parent)
    {
        var canvas = UiFactory.CreateCanvas("InGameCanvas", sortOrder: 5, parent: parent);
        var root = canvas.Transform;
        var pill = UiFactory.CreateElement("DriveHint", root, new Vector2(0.5f, 0f), new Vector2(620, 110), new Vector2(0, 260));
        var back = UiFactory.AddImage(pill, UiSprites.Get(UiSprites.Panel), Palette.PanelDim, ImageType.Sliced);
        // The hint must not swallow the drag that drives.
        back.RaycastTarget = false;
        var driveHint = UiFactory.AddText(UiFactory.CreateStretched("Label", pill.Transform), GameTexts.DriveHint, 52, Color.White).Localized();
        driveHint.Bold = true;
        // Outlined: the pill is see-through, and a bright town behind it would wash the white out.
        driveHint.OutlineWidth = 4;
        driveHint.OutlineColor = Palette.Outline;
        // The image's own flag covers just the background; the group sits on the pill, the parent
        // of the label as well.
        var group = pill.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Seconds is assigned after the component has been added, so FadeOutAfter cannot count on
        // the value while it is being attached.
        pill.GameObject.AddComponent<FadeOutAfter>().Seconds = 4f;
        return canvas.GameObject.AddComponent<InGameCanvas>();
    }
}
