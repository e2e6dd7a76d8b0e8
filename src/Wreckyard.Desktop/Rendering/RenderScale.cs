namespace Wreckyard.Desktop.Rendering;

/// <summary>
/// The fraction of the window's resolution the 3D view is drawn at (the interface is always drawn at full size).
/// Fixed, or chosen automatically: when the frames run long it steps down, when they have room again it steps back
/// up, never above <see cref="Max"/>. Fed the frame's busy time (work, drawing and swap) once per frame.
/// </summary>
public sealed class RenderScale
{
    /// <summary>The scales the automatic choice moves between, largest first.</summary>
    public static readonly float[] Steps = [1f, 0.85f, 0.7f, 0.6f, 0.5f];
    /// <summary>Frames looked at before a decision, and after each change.</summary>
    public const int Window = 45;
    private readonly float[] recent = new float[Window];
    private readonly float[] sorted = new float[Window];
    private int count;
    private int step;
    private float max = 1f;

    /// <summary>Chosen from the frame times (true) or held at <see cref="Max"/>.</summary>
    public bool Auto { get; set; } = true;

    /// <summary>The largest scale allowed (the setting); 0.5 to 1.</summary>
    public float Max
    {
        get => max;
        set
        {
            max = Math.Clamp(value, Steps[^1], 1f);
            while (step < Steps.Length - 1 && Steps[step] > max) step++;
            count = 0;
        }
    }

    /// <summary>The frame time to stay under, in milliseconds (one display refresh).</summary>
    public float BudgetMilliseconds { get; set; } = 1000f / 60f;

    public float Current => Auto ? MathF.Min(Steps[step], max) : max;

    /// <summary>Takes one frame's busy time; every <see cref="Window"/> frames the scale may change one step.</summary>
    public void Report(float busyMilliseconds)
    {
        if (!Auto || float.IsNaN(busyMilliseconds)) return;
        recent[count++] = busyMilliseconds;
        if (count < Window) return;
        count = 0;
        Array.Copy(recent, sorted, Window);
        Array.Sort(sorted);
        var median = sorted[Window / 2];
        if (median > BudgetMilliseconds * 0.9f && step < Steps.Length - 1) step++;
        // Pixels scale with the square: one step up costs about a third more, so come back only with room for it.
        else if (median < BudgetMilliseconds * 0.55f && step > 0 && Steps[step - 1] <= max) step--;
    }

    /// <summary>Applies the settings menu's choice: 0 for automatic, else a fixed percentage of the window's resolution.</summary>
    public void ApplyPercent(int percent)
    {
        Auto = percent <= 0;
        // A new choice starts from its largest scale; the automatic one steps down again if frames run long.
        step = 0;
        Max = percent <= 0 ? 1f : percent / 100f;
    }

    /// <summary>
    /// Reads a setting: "auto" (the default), or a fixed scale from 0.5 to 1 ("0.7"); null when it is neither.
    /// </summary>
    public static (bool Auto, float Max)? Parse(string text)
    {
        if (string.Equals(text, "auto", StringComparison.OrdinalIgnoreCase)) return (true, 1f);
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) &&
            v >= Steps[^1] && v <= 1f) return (false, v);
        return null;
    }
}
