/*
 * Jumps the knob to its toggle's side when enabled, then eases it there late in each frame,
 * changing only X.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>The knob of a settings switch: slides to the right while the toggle is on, to the left while off.</summary>
public sealed class SwitchKnob : Component
{
    private const float Sharpness = 18f;

    internal Toggle? toggle;
    internal float offX, onX;
    private RectTransform? rt;

    protected override void Awake() => rt = GetComponent<RectTransform>();

    protected override void OnEnable() => Snap();

    protected override void LateUpdate()
    {
        if (rt is null || toggle is null) return;
        var target = toggle.IsOn ? onX : offX;
        var p = rt.AnchoredPosition;
        // Easing only approaches the target, so the last half unit is closed exactly; a resting
        // knob is not written again.
        if (MathF.Abs(p.X - target) < 0.5f)
        {
            if (p.X != target) rt.AnchoredPosition = new Vector2(target, p.Y);
            return;
        }
        // Share of the remaining distance, independent of frame rate: at 1/60 s, 1 - e^-0.3, about
        // 0.26. Unscaled time ignores the time scale.
        var k = 1f - MathF.Exp(-Sharpness * Time.UnscaledDeltaTime);
        rt.AnchoredPosition = new Vector2(p.X + (target - p.X) * k, p.Y);
    }

    private void Snap()
    {
        if (rt is null || toggle is null) return;
        rt.AnchoredPosition = new Vector2(toggle.IsOn ? onX : offX, rt.AnchoredPosition.Y);
    }
}
