/*
 * Forwards the settings class's haptic switch to HapticManager's static flag, which it overwrites
 * on each call.
 */
namespace Wreckyard.Game;

public static partial class WorldGameSettingsHandler
{
    static partial void ApplyHapticSwitch(bool active) => HapticManager.isActive = active;
}
