/*
 * Keeps a number inside a range and mirrors it into the anchors of up to two rectangles. Value,
 * NormalizedValue, the range setters and SetValueWithoutNotify all end in Set, which clamps,
 * stores, refreshes the anchors and only then raises ValueChanged. Assigning a rectangle calls
 * Refresh directly, so it is placed at once.
 */
using System.Numerics;

namespace Wreckyard.Engine.UI;

public enum SliderDirection { LeftToRight, BottomToTop }

/// <summary>
/// A bar that shows a value: the fill element's far anchor follows the normalized value, and an optional handle
/// sits at its end. Display only: the game's bars are progress bars, not controls.
/// </summary>
public sealed class Slider : Component
{
    private float value;
    private float minValue;
    private float maxValue = 1f;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public event Action<float>? ValueChanged;

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    /// <summary>
    /// Re-clamps silently, so moving a bound can change Value without an event. From 0..1 with
    /// value 0, MinValue = 10 gives value 1, then MaxValue = 20 gives 10.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; Refresh(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; Refresh(); } }

    public float Value { get => value; set => Set(value, false); }

    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, true);

    private void Set(float v, bool silent)
    {
        // Clamp lets NaN through, and NaN differs from itself, so it would count as a change on
        // every call.
        if (float.IsNaN(v)) v = minValue;
        // Ordering the bounds keeps Clamp from throwing while min exceeds max.
        var clamped = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        var changed = clamped != value;
        value = clamped;
        Refresh();
        if (changed && !silent) Runtime.Current.Guard(this, nameof(ValueChanged), static c => ((Slider)c).RaiseValueChanged());
    }

    private void RaiseValueChanged() => ValueChanged?.Invoke(value);

    private void Refresh()
    {
        var t = NormalizedValue;
        var horizontal = Direction == SliderDirection.LeftToRight;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = Vector2.Zero;
            fillRect.AnchorMax = horizontal ? new Vector2(t, 1f) : new Vector2(1f, t);
        }
        if (handleRect is not null)
        {
            // Both anchors share t on the moving axis: at 0.25 horizontally they are (0.25, 0) and
            // (0.25, 1).
            var a = horizontal ? new Vector2(t, 0f) : new Vector2(0f, t);
            handleRect.AnchorMin = a;
            handleRect.AnchorMax = horizontal ? new Vector2(t, 1f) : new Vector2(1f, t);
        }
    }
}
