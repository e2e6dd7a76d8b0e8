/*
 * Clicks the title's sound button, then opens one pause menu twice in the same world: first before
 * play, to compare its toggles and hide the "Paused" text, then in play, where the text must show.
 * The first pass has to close the menu again so that the second is a real opening.
 */
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Hud;

/// <summary>The settings panel shows what the title's sound button set, and says "paused" only in play.</summary>
public sealed class SettingsFromTitleTests
{
    [Fact]
    public void SoundSwitchedOffOnTheTitleShowsOffInThePanelAndTheTitleIsNotPaused()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        Assert.Equal(GameState.PreGame, GameManager.Instance!.CurrentGameState);
        var soundButton = GameObject.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.GameObject.Name == "SoundButton");
        soundButton.Click();
        Assert.False(WorldGameSettingsHandler.IsSFXEnabled);
        Assert.False(WorldGameSettingsHandler.IsMusicEnabled);

        var menu = PauseMenu.Instance!;
        menu.Open();
        w.Host.Steps(3);
        var constant = UICanvasManager.Instance!.ConstantCanvas!;
        Assert.False(constant.volumeToggle!.IsOn);
        Assert.False(constant.musicToggle!.IsOn);
        // Found once and kept, so both passes judge the same text object; Single throws unless
        // exactly one object has that name.
        var paused = GameObject.FindObjectsOfType<UiText>(includeInactive: true).Single(t => t.GameObject.Name == "Paused");
        Assert.False(paused.Enabled);
        menu.Close();
        w.Host.Steps(3);

        // In play the same menu says the game is paused.
        GameManager.Instance.SetGameState(GameState.InGame);
        menu.Open();
        w.Host.Steps(3);
        Assert.True(paused.Enabled);
        menu.Close();
    }
}
