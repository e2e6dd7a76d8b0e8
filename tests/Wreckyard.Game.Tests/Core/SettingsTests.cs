/*
 * Covers how the sound, music, movement and haptic settings are read, changed and stored. Each
 * test opens a GameWorld, calls Initialize to load the static handler from the Store and then
 * looks at its properties. Anything a test wants found in the Store must therefore be written
 * before Initialize.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

public class SettingsTests
{
    [Fact]
    public void AFreshInstallHasEverythingOnAndFullVolume()
    {
        using var w = new GameWorld();
        WorldGameSettingsHandler.Initialize();
        Assert.True(WorldGameSettingsHandler.IsSFXEnabled);
        Assert.True(WorldGameSettingsHandler.IsMusicEnabled);
        Assert.True(WorldGameSettingsHandler.IsMovementEnabled);
        Assert.True(WorldGameSettingsHandler.IsHapticEnabled);
        Assert.Equal(1f, WorldGameSettingsHandler.OverallVolume);
    }

    [Theory]
    [InlineData(1, 1, 1f)]
    [InlineData(0, 1, 1f)]
    [InlineData(1, 0, 1f)]
    [InlineData(0, 0, 0f)]
    [InlineData(2, 0, 0f)] // anything but 1 reads as off
    public void VolumeIsOnWhileSoundOrMusicIs(int sfx, int music, float volume)
    {
        using var w = new GameWorld();
        // The overall volume is 1 when either switch is on. With sfx 0 and music 1 the effects
        // read as off but the volume is still 1; with 2 and 0 both read as off and it is 0.
        Store.SetInt(WorldGameSettingsHandler.VolumeEnabledKey, sfx);
        Store.SetInt(WorldGameSettingsHandler.MusicEnabledKey, music);
        WorldGameSettingsHandler.Initialize();
        Assert.Equal(sfx == 1, WorldGameSettingsHandler.IsSFXEnabled);
        Assert.Equal(volume, WorldGameSettingsHandler.OverallVolume);
    }

    [Fact]
    public void SettersStoreRaiseWithTheNewValueWhileThePropertyStillHoldsTheOld()
    {
        using var w = new GameWorld();
        WorldGameSettingsHandler.Initialize();
        var seen = new List<(bool Argument, bool Property)>();
        // Reads the property from inside the event, so each entry pairs the announced value with
        // the one still in force.
        WorldGameSettingsHandler.OnMusicEnabledStatusChanged += v => seen.Add((v, WorldGameSettingsHandler.IsMusicEnabled));

        WorldGameSettingsHandler.SetMusicActivationStatus(false);
        WorldGameSettingsHandler.SetVolumeActivationStatus(false);
        // Both switches are off only at this point. The effects stay off to the end, so the volume
        // of 1 checked later comes from music alone.
        Assert.Equal(0f, WorldGameSettingsHandler.OverallVolume);
        WorldGameSettingsHandler.SetMusicActivationStatus(true);

        // Turning music off announces false while the property is still true, and turning it on
        // gives the reverse. A listener must use the argument, not the property.
        Assert.Equal(new[] { (false, true), (true, false) }, seen);
        Assert.Equal(1, Store.GetInt(WorldGameSettingsHandler.MusicEnabledKey));
        Assert.Equal(0, Store.GetInt(WorldGameSettingsHandler.VolumeEnabledKey));
        Assert.Equal(1f, WorldGameSettingsHandler.OverallVolume);

        WorldGameSettingsHandler.SetHapticActivationStatus(false);
        Assert.False(WorldGameSettingsHandler.IsHapticEnabled);
        WorldGameSettingsHandler.SetMovementActivationStatus(false);
        Assert.False(WorldGameSettingsHandler.IsMovementEnabled);
    }
}
