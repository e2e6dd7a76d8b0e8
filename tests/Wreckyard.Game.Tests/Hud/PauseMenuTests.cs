/*
 * Plays the real town through simulated keys and button clicks to check the pause menu: opening
 * and closing, focus order, settings rows, reset, credits and quit. Most tests start from
 * PlayingTown, which leaves the game in play, then open the menu with Escape and find controls by
 * object name. Steps between actions matter, because key presses, focus changes and the reload
 * after a reset take effect as frames run. Settings are checked both in what the menu shows and in
 * the key-value store.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Hud;

/// <summary>The pause menu through the real input path: keys as a keyboard player presses them, buttons as clicked.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another, so each call costs two frames. The
    /// released frame is what lets a second Tap of the same key count as a new press.
    /// </summary>
    private static void Tap(GameWorld w, Key key)
    {
        w.Input.SetKey(key, true);
        w.Host.Step();
        w.Input.SetKey(key, false);
        w.Host.Step();
    }

    /// <summary>
    /// Starts the game, waits out the loading, and presses Enter to leave the title. A test passes
    /// its own store to preset values or to save to a real file; the caller must dispose the
    /// returned world.
    /// </summary>
    private static GameWorld PlayingTown(KeyValueStore? store = null)
    {
        var w = new GameWorld(store);
        w.StartGame();
        w.StepUntilPlayable();
        Tap(w, Key.Enter);
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);
        return w;
    }

    /// <summary>
    /// Searches afresh on every call, so it still works after a reload has replaced the objects,
    /// and throws when no such button exists. The rows' Choice buttons share one name and must be
    /// told apart by their parent instead.
    /// </summary>
    private static Button ButtonNamed(string name) =>
        GameObject.FindObjectsOfType<Button>().First(b => b.GameObject.Name == name);

    [Fact]
    public void EscOpensTheMenuPausedOnResumeAndEscOrPCloseIt()
    {
        using var w = PlayingTown();
        var menu = PauseMenu.Instance!;
        Tap(w, Key.Escape);
        Assert.True(menu.IsOpen);
        Assert.True(GameManager.Instance!.IsPaused);
        Assert.Equal(0f, Engine.Time.TimeScale);
        // Keys land on the resume button first; down moves to the sound slider.
        Assert.Equal("Resume", UiSystem.Current.Navigation.Focused?.GameObject.Name);
        Tap(w, Key.Down);
        Assert.IsType<VolumeSlider>(UiSystem.Current.Navigation.Focused);
        // Escape closes the menu from the slider as well, not just from the Resume button.
        Tap(w, Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Tap(w, Key.P);
        Assert.True(menu.IsOpen);
        Tap(w, Key.P);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void DownWalksTheMenuRowByRowAndUpComesBack()
    {
        using var w = PlayingTown();
        Tap(w, Key.Escape);
        var navigation = UiSystem.Current.Navigation;
        // Each stop: the focused object's name, or its row's for the controls inside a row.
        string Stop()
        {
            var f = navigation.Focused!;
            // Row controls share generic names, so the parent's name is put in front: the slider
            // in the Sound row reads Sound/Slider.
            return f.GameObject.Name is "Slider" or "Toggle" or "Choice" ? f.Transform.Parent!.GameObject.Name + "/" + f.GameObject.Name : f.GameObject.Name;
        }
        var expected = new[] { "Resume", "Sound/Slider", "Music/Slider", "Vibration/Toggle", "Language/Choice", "TextSize/Choice", "RenderScale/Choice", "Credits", "ResetProgress", "Quit" };
        var seen = new List<string> { Stop() };
        // Starts at 1 because the stop focused on opening is already in the list.
        for (var i = 1; i < expected.Length; i++)
        {
            Tap(w, Key.Down);
            seen.Add(Stop());
        }
        Assert.Equal(expected, seen);
        // Down on the last row stays there and does not wrap to the top.
        Tap(w, Key.Down);
        Assert.Equal("Quit", Stop());
        // Five steps up from Quit, at index 9, lead to index 4, the language row.
        for (var i = 0; i < 5; i++) Tap(w, Key.Up);
        Assert.Equal("Language/Choice", Stop());
        Assert.True(navigation.ShowFocus);
    }

    [Fact]
    public void TheVolumeSlidersMoveByTenthsWithTheArrowsAndAreStored()
    {
        using var w = PlayingTown();
        Tap(w, Key.Escape);
        Tap(w, Key.Down);
        // Three presses take the volume from 1 to 0.7 in tenths. The checks round to three
        // decimals, as repeated float steps need not hit 0.7 exactly.
        Tap(w, Key.Left);
        Tap(w, Key.Left);
        Tap(w, Key.Left);
        Assert.Equal(0.7f, Store.GetFloat(PlayerOptions.SfxVolumeKey), 3);
        Assert.Equal(0.7f, AudioSystem.Current.GroupVolume(AudioGroup.Effects), 3);
        // Only the effects group has moved; the music slider is changed separately below.
        Assert.Equal(1f, AudioSystem.Current.GroupVolume(AudioGroup.Music));
        Tap(w, Key.Down);
        Tap(w, Key.Left);
        Assert.Equal(0.9f, Store.GetFloat(PlayerOptions.MusicVolumeKey), 3);
    }

    [Fact]
    public void ResetWipesProgressOnlyAfterTheConfirmationAndKeepsTheSettings()
    {
        using var w = PlayingTown();
        var cash = GameCurrencies.Current.Cash;
        cash.IncrementValue(500f);
        // Raised without charge, so the wallet keeps exactly the 500 that the cancelled reset is
        // checked against.
        GameUpgrades.Current.CapacityUpgrade.TryIncrementUpgradeLevel(doChargeUser: false);
        GameManager.LevelOnCurrent = 2;
        // This and the next line change settings away from their defaults; otherwise their
        // survival could not be told from a reset to default.
        GameText.SetLanguage(GameLanguage.English);
        WorldGameSettingsHandler.SetMusicActivationStatus(false);
        var menu = PauseMenu.Instance!;
        Tap(w, Key.Escape);

        ButtonNamed("ResetProgress").Click();
        // Gives the confirmation a frame to appear and take the focus before the focus is read.
        w.Host.Step();
        Assert.True(menu.IsConfirmingReset);
        // The safe choice has the focus: Enter cancels.
        Assert.Equal("Cancel", UiSystem.Current.Navigation.Focused?.GameObject.Name);
        Tap(w, Key.Enter);
        Assert.False(menu.IsConfirmingReset);
        Assert.Equal(500f, cash.Value);
        Assert.Equal(2, GameManager.LevelOnCurrent);

        ButtonNamed("ResetProgress").Click();
        w.Host.Step();
        ButtonNamed("Reset").Click();
        // The reload starts at the end of the frame and runs through the initialization scene.
        w.Host.Steps(2);
        w.StepUntilPlayable(300);
        w.Host.Steps(5);

        // The reference was taken before the reload, so the currency object itself must have
        // dropped to 0, not just the stored value.
        Assert.Equal(0f, cash.Value);
        Assert.Equal(0, GameUpgrades.Current.CapacityUpgrade.GetUpgradeLevel());
        Assert.Equal(0, GameManager.LevelOnCurrent);
        // Passes when the key is gone and also when it is stored as 0; only a positive amount left
        // in the store fails.
        Assert.False(Store.HasKey(GameCurrencies.Current.Cash.SaveString) && Store.GetFloat(GameCurrencies.Current.Cash.SaveString) > 0f);
        Assert.Equal(GameLanguage.English, GameText.Language);
        Assert.Equal("en", Store.GetString(GameText.LanguageKey));
        // The default of -1 tells a missing key from a stored 0, so this proves the setting was
        // kept.
        Assert.Equal(0, Store.GetInt(WorldGameSettingsHandler.MusicEnabledKey, -1));
        // Back on the title of the first day, not paused.
        Assert.Equal(GameState.PreGame, GameManager.Instance!.CurrentGameState);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Fact]
    public void TheLanguageAndTextSizeRowsSwitchWhatTheyShowAndAreStored()
    {
        using var w = PlayingTown();
        Tap(w, Key.Escape);
        // Three rows have a Choice button, so the row's own name is what selects the right one.
        var choices = GameObject.FindObjectsOfType<Button>().Where(b => b.GameObject.Name == "Choice").ToList();
        var language = choices.Single(b => b.Transform.Parent!.GameObject.Name == "Language");
        var textSize = choices.Single(b => b.Transform.Parent!.GameObject.Name == "TextSize");
        UiText Label(Button b) => b.GetComponentInChildren<UiText>()!;
        Assert.Equal("中文", Label(language).Text);

        language.Click();
        Assert.Equal(GameLanguage.English, GameText.Language);
        Assert.Equal("English", Label(language).Text);
        // Other labels change during the click itself, without a step in between.
        Assert.Equal("Resume", Label(ButtonNamed("Resume")).Text);
        Assert.Equal("en", Store.GetString(GameText.LanguageKey));
        language.Click();
        Assert.Equal(HudTexts.Resume, Label(ButtonNamed("Resume")).Text);

        Assert.Equal(HudTexts.TextSizeNormal, Label(textSize).Text);
        // The row flips between two sizes: the first click applies the large scale and stores 1,
        // the second brings the scale back to 1.
        textSize.Click();
        Assert.Equal(PlayerOptions.LargeTextScale, UiSystem.Current.TextScale);
        Assert.Equal(1, Store.GetInt(PlayerOptions.TextSizeKey));
        Assert.Equal(HudTexts.TextSizeLarge, Label(textSize).Text);
        textSize.Click();
        Assert.Equal(1f, UiSystem.Current.TextScale);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void TheMenuAndItsPagesFitOnTheScreenAfterTheOpeningSpring(int width, int height)
    {
        using var w = new GameWorld();
        // The size is set before the game starts, so the menu is laid out for this screen from the
        // beginning.
        w.Input.ScreenWidth = width;
        w.Input.ScreenHeight = height;
        w.StartGame();
        w.StepUntilPlayable();
        Tap(w, Key.Enter);
        Tap(w, Key.Escape);
        // Sixty frames let the opening spring come to rest; measured earlier, the window could
        // still be moving.
        w.Host.Steps(60);
        void AssertOnScreen(string button)
        {
            // The button's window: the panel image behind every row.
            var b = ButtonNamed(button);
            // Climbs from the button to the nearest ancestor called Window, so the same check
            // serves the menu and the credits page.
            var window = b.Transform;
            while (window.GameObject.Name != "Window") window = window.Parent!;
            // Only an image directly under the window counts, because the credits page also has a
            // button named Back further down.
            var back = window.GameObject.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "Back" && i.Transform.Parent == window).ScreenRect;
            Assert.True(back.X >= 0f && back.Y >= 0f && back.X + back.Width <= width && back.Y + back.Height <= height,
                $"{button}'s window at {back} leaves the {width}x{height} screen");
        }
        AssertOnScreen("Quit");
        ButtonNamed("Credits").Click();
        w.Host.Steps(5);
        AssertOnScreen("Back");
    }

    [Fact]
    public void TheRenderScaleRowStepsThroughItsChoicesStoresThemAndTellsTheWindow()
    {
        // The store is filled before the world is created, so the game starts up with the odd
        // value already in place.
        var store = KeyValueStore.InMemory();
        // A stored value that is not a choice (an edited file) reads as automatic.
        store.SetInt(PlayerOptions.RenderScaleKey, 33);
        using var w = PlayingTown(store);
        var told = new List<int>();
        // The event is static and outlives this world, so the handler has to be taken off again at
        // the end of the test.
        PlayerOptions.RenderScaleChanged += told.Add;
        Tap(w, Key.Escape);
        var row = GameObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Choice" && b.Transform.Parent!.GameObject.Name == "RenderScale");
        UiText Label() => row.GetComponentInChildren<UiText>()!;
        Assert.Equal(0, PlayerOptions.RenderScalePercent);
        Assert.Equal(HudTexts.RenderScaleAuto, Label().Text);

        var shown = new List<string>();
        // Five clicks make one full round: from automatic through the four percentages and back to
        // automatic.
        for (var i = 0; i < 5; i++)
        {
            row.Click();
            shown.Add(Label().Text);
        }
        Assert.Equal(["100%", "85%", "70%", "50%", HudTexts.RenderScaleAuto], shown);
        Assert.Equal([100, 85, 70, 50, 0], told);
        // The invalid 33 is gone: the last click has stored 0, the value for automatic.
        Assert.Equal(0, Store.GetInt(PlayerOptions.RenderScaleKey, -1));

        row.Click();
        GameText.SetLanguage(GameLanguage.English);
        Assert.Equal("100%", Label().Text);
        // From 100% these four clicks pass 85, 70 and 50 and reach automatic, whose label now
        // appears in English.
        row.Click();
        row.Click();
        row.Click();
        row.Click();
        Assert.Equal("Auto", Label().Text);
        // A setting, not progress: reset keeps it.
        Assert.Contains(PlayerOptions.RenderScaleKey, PlayerOptions.SettingKeys);
        PlayerOptions.RenderScaleChanged -= told.Add;
    }

    [Fact]
    public void QuitFromTheMenuQuitsTheGameAndTheWalletIsOnDisk()
    {
        // Uses a real file in a temporary directory, since the point is what remains on disk after
        // quitting.
        var dir = Directory.CreateTempSubdirectory("wreckyard-quit-");
        var path = Path.Combine(dir.FullName, "store.json");
        using (var w = PlayingTown(KeyValueStore.Open(path)))
        {
            GameCurrencies.Current.Cash.IncrementValue(321f);
            Tap(w, Key.Escape);
            ButtonNamed("Quit").Click();
            Assert.True(w.Runtime.QuitRequested);
        }
        // Read only after the world has been disposed. The text is parsed from memory, so no open
        // handle stands in the way of deleting the directory.
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(321f, saved.RootElement.GetProperty("floats").GetProperty("Currency_Cash").GetSingle());
        dir.Delete(recursive: true);
    }

    [Fact]
    public void EscClosesTheCreditsPageBeforeTheMenuAndTheCreditsNameEveryLicence()
    {
        using var w = PlayingTown();
        GameText.SetLanguage(GameLanguage.English);
        var menu = PauseMenu.Instance!;
        Tap(w, Key.Escape);
        ButtonNamed("Credits").Click();
        w.Host.Step();
        Assert.True(menu.ShowsCredits);
        // Gathers the text of all labels into one string, so a licence may stand in any line of
        // the page.
        var texts = string.Join("\n", GameObject.FindObjectsOfType<UiText>().Select(t => t.Text));
        foreach (var licence in new[] { "Apache-2.0", "zlib", "Jitter2, MIT", ".NET, MIT", "Wreckyard " + GameInfo.Version }) Assert.Contains(licence, texts, StringComparison.Ordinal);
        // Each press closes one layer: the first the credits page, the next the menu.
        Tap(w, Key.Escape);
        Assert.False(menu.ShowsCredits);
        Assert.True(menu.IsOpen);
        Tap(w, Key.Escape);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void KeyboardOnlyPlayStartsDrivesOntoThePadAndBuysTheFirstPowerLevel()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var power = GameUpgrades.Current.PowerUpgrade;
        var cash = GameCurrencies.Current.Cash;
        // Tops the wallet up to exactly the price, whatever it held, so one level is affordable
        // with nothing to spare.
        cash.IncrementValue(power.GetCurrentCost() - cash.Value);
        Tap(w, Key.Enter);
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);

        var vehicle = PlayerController.Instance!;
        var spot = GameObject.FindObjectOfType<WorldUpgradeTrigger>()!;
        var canvas = UICanvasManager.Instance!.GetCanvasOfType<UpgradeVehicleCanvas>()!;
        // Steer with the arrows as a player would: right toward the pad, up or down to line up with it.
        w.Input.SetKey(Key.Right, true);
        // The condition also does the steering: it is evaluated between steps, updates the keys,
        // and ends the drive once the canvas is active or 600 steps have passed.
        var reached = w.Host.StepUntil(() =>
        {
            var dz = spot.Transform.Position.Z - vehicle.Transform.Position.Z;
            // A band of 1.5 on either side keeps the vehicle from swerving: at dz 4 Up is held, at
            // -2 Down, and at 1 neither, while Right stays down throughout.
            w.Input.SetKey(Key.Up, dz > 1.5f);
            w.Input.SetKey(Key.Down, dz < -1.5f);
            return canvas.IsActive;
        }, 600);
        // Let go before the canvas is used, because the same arrow keys also move the focus in
        // menus.
        foreach (var k in new[] { Key.Right, Key.Up, Key.Down }) w.Input.SetKey(k, false);
        Assert.True(reached, $"vehicle at {vehicle.Transform.Position}, pad at {spot.Transform.Position}");
        w.Host.Run(1f);

        // Enter alone: the keys land on the power card's price, which it presses.
        Tap(w, Key.Enter);
        Assert.Equal(1, power.GetUpgradeLevel());
        // Esc closes the canvas and lets the vehicle go.
        Tap(w, Key.Escape);
        w.Host.Run(0.5f);
        Assert.False(canvas.IsActive);
        // The Escape that closed the canvas must not open the pause menu as well.
        Assert.False(PauseMenu.Instance!.IsOpen);
    }
}
