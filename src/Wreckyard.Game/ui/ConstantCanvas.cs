/*
 * Keeps the switches in step with WorldGameSettingsHandler, which is asked for the values each
 * time; no copy is held here. On start every switch is drawn from those values. Each change method
 * passes the new status to the handler first and then redraws its own switch from what the handler
 * reports, so that order matters.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The settings panel's four switches (vibration, sound effects, music, the movement option). Each shows its
/// on- or off-picture and writes its setting when flipped.
/// </summary>
public sealed class ConstantCanvas : Component
{
    // ---- Scene data ------------------------------------------------------------------------------------
    internal Toggle? hapticToggle;
    internal Graphic? hapticOnImage, hapticOffImage;
    internal Toggle? volumeToggle;
    internal Graphic? volumeOnImage, volumeOffImage;
    internal Toggle? musicToggle;
    internal Graphic? musicOnImage, musicOffImage;
    internal Toggle? movementToggle;
    internal Graphic? movementOnImage, movementOffImage;

    protected override void Start() => RefreshAll();

    /// <summary>Shows all four settings as they are stored.</summary>
    public void RefreshAll()
    {
        Refresh(hapticToggle, hapticOnImage, hapticOffImage, WorldGameSettingsHandler.IsHapticEnabled);
        // The volume switch stands for sound effects alone; music is read from a flag of its own.
        Refresh(volumeToggle, volumeOnImage, volumeOffImage, WorldGameSettingsHandler.IsSFXEnabled);
        Refresh(musicToggle, musicOnImage, musicOffImage, WorldGameSettingsHandler.IsMusicEnabled);
        Refresh(movementToggle, movementOnImage, movementOffImage, WorldGameSettingsHandler.IsMovementEnabled);
    }

    public void OnVolumeToggleChanged(bool status)
    {
        WorldGameSettingsHandler.SetVolumeActivationStatus(status);
        // Analytics gets the requested status, not the value read back below.
        GameAnalyticsEventManager.SetAudioStatus(status);
        // Reading the setting back, rather than using status, makes the switch show what the
        // handler really holds.
        Refresh(volumeToggle, volumeOnImage, volumeOffImage, WorldGameSettingsHandler.IsSFXEnabled);
    }

    public void OnMusicToggleChanged(bool status)
    {
        WorldGameSettingsHandler.SetMusicActivationStatus(status);
        Refresh(musicToggle, musicOnImage, musicOffImage, WorldGameSettingsHandler.IsMusicEnabled);
    }

    public void OnHapticToggleChanged(bool status)
    {
        WorldGameSettingsHandler.SetHapticActivationStatus(status);
        Refresh(hapticToggle, hapticOnImage, hapticOffImage, WorldGameSettingsHandler.IsHapticEnabled);
    }

    public void OnMovementToggleChanged(bool status)
    {
        WorldGameSettingsHandler.SetMovementActivationStatus(status);
        Refresh(movementToggle, movementOnImage, movementOffImage, WorldGameSettingsHandler.IsMovementEnabled);
    }

    /// <summary>
    /// Each part may be null and is then skipped on its own. With on false, the on-picture is
    /// disabled, the off-picture enabled and the toggle set to off.
    /// </summary>
    private static void Refresh(Toggle? toggle, Graphic? onImage, Graphic? offImage, bool on)
    {
        if (onImage is not null) onImage.Enabled = on;
        if (offImage is not null) offImage.Enabled = !on;
        // Without notifying: a refresh must not write the setting again.
        toggle?.SetIsOnWithoutNotify(on);
    }
}
