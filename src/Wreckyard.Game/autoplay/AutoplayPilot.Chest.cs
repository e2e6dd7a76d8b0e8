/*
 * Taps through the bonus-chest canvas. While it is shown, the handler returns true to claim the
 * frame and keeps the finger up until the canvas has settled; it then sets a one-frame tap, which
 * AutoplayInputSource reports as a touch.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

public sealed partial class AutoplayPilot
{
    /// <summary>
    /// Time the canvas was first seen shown; negative while it is not, so each opening waits out
    /// its own settling time.
    /// </summary>
    private float pickOpenedAt = -1f;

    /// <summary>
    /// Picks at a bonus chest: a free choice, extra load first (it leaves the driving the pilot is tuned for as it
    /// is), else the close button.
    /// </summary>
    private bool HandlePickCanvas(float now)
    {
        var canvas = UICanvasManager.Instance?.GetCanvasOfType<PickPowerupCanvas>();
        if (canvas is null || !canvas.IsShown)
        {
            pickOpenedAt = -1f;
            return false;
        }
        Goal = AutoplayGoal.PickPowerup;
        Finger.Release();
        if (pickOpenedAt < 0f) pickOpenedAt = now;
        if (now - pickOpenedAt < CanvasSettleSeconds || now - lastTapAt < TapIntervalSeconds) return true;
        // Stamped before the search, so a pass that finds nothing to tap also waits a full
        // interval.
        lastTapAt = now;
        var powerups = GamePowerups.Current;
        // Preference is the outer loop: a free capacity choice on the last button beats a free
        // magnet on the first.
        foreach (var wanted in (ReadOnlySpan<ScriptablePowerup>)[powerups.DayCapacityPowerup, powerups.DayMagnetPowerup, powerups.DaySpeedPowerup])
        {
            foreach (var choice in canvas.allDayPowerupButtons)
            {
                if (choice.attachedPowerup != wanted) continue;
                if (choice.freeParent is not { ActiveInHierarchy: true } free || free.GetComponent<Image>() is not { } image) continue;
                var centre = image.ScreenRect.Center;
                Finger.Tap(new Vector2(centre.X, centre.Y));
                return true;
            }
        }
        if (canvas.exitButtonObject is { ActiveInHierarchy: true } exit && exit.GetComponent<Image>() is { } exitImage)
        {
            var centre = exitImage.ScreenRect.Center;
            Finger.Tap(new Vector2(centre.X, centre.Y));
        }
        return true;
    }
}
