using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// A slider the player moves: dragging along its bar sets the value where the pointer is, and with the
/// keyboard's focus left and right step it by a tenth. The engine's <see cref="Slider"/> shows the value.
/// </summary>
public sealed class VolumeSlider : Selectable, IAdjustable
{
    public const float Step = 0.1f;

    internal Slider? slider;

    public float Value => slider?.Value ?? 0f;

    /// <summary>Raised with the new value (in tenths) when the player moves it.</summary>
    public event Action<float>? Changed;

    /// <summary>Shows a value without raising <see cref="Changed"/>.</summary>
    public void Show(float value) => slider?.SetValueWithoutNotify(value);

    public void Adjust(int steps) => Set(Value + steps * Step);

    protected override void Update()
    {
        if (!IsPressed || TargetGraphic is not { } bar) return;
        var r = bar.ScreenRect;
        if (r.Width <= 0f) return;
        var t = (Runtime.Current.Input.PointerPosition.X - r.X) / r.Width;
        Set(t);
    }

    protected override void OnPointerClick()
    {
        // The value follows the pointer while held; a click has nothing left to do.
    }

    private void Set(float value)
    {
        var v = MathF.Round(Math.Clamp(value, 0f, 1f) / Step) * Step;
        if (MathF.Abs(v - Value) < 1e-4f) return;
        Show(v);
        Changed?.Invoke(v);
    }
}
