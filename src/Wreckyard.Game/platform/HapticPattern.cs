namespace Wreckyard.Game;

/// <summary>One step of a vibration pattern: an intensity (0..1) held for a number of seconds.</summary>
public readonly record struct HapticStep(float Seconds, float Intensity);

/// <summary>
/// A vibration pattern as data: intensity over time, as a list of steps. Presets are patterns too; designers
/// replace a kind's preset with their own.
/// </summary>
public sealed class HapticPattern
{
    private readonly HapticStep[] steps;

    public HapticPattern(string name, params HapticStep[] steps)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(steps);
        Name = name;
        this.steps = new HapticStep[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            this.steps[i] = new HapticStep(float.IsFinite(s.Seconds) ? MathF.Max(0f, s.Seconds) : 0f,
                float.IsFinite(s.Intensity) ? Math.Clamp(s.Intensity, 0f, 1f) : 0f);
            Duration += this.steps[i].Seconds;
        }
    }

    public string Name { get; }
    public ReadOnlySpan<HapticStep> Steps => steps;
    public int StepCount => steps.Length;
    public float Duration { get; }

    /// <summary>The intensity at <paramref name="time"/> seconds into the pattern (0 outside it).</summary>
    public float IntensityAt(float time, out int stepIndex, out float stepLeft)
    {
        var t = 0f;
        for (var i = 0; i < steps.Length; i++)
        {
            var end = t + steps[i].Seconds;
            if (time < end)
            {
                stepIndex = i;
                stepLeft = end - time;
                return steps[i].Intensity;
            }
            t = end;
        }
        stepIndex = -1;
        stepLeft = 0f;
        return 0f;
    }

    /// <summary>The library's built-in patterns: short and light for a tick, a firmer thump for an impact.</summary>
    public static HapticPattern Preset(HapticPresetType kind) => kind switch
    {
        HapticPresetType.Selection => SelectionPreset,
        HapticPresetType.LightImpact => LightImpactPreset,
        HapticPresetType.HeavyImpact => HeavyImpactPreset,
        _ => MediumImpactPreset,
    };

    private static readonly HapticPattern SelectionPreset = new("Selection", new HapticStep(0.02f, 0.25f));
    private static readonly HapticPattern LightImpactPreset = new("LightImpact", new HapticStep(0.04f, 0.45f));
    // A hard kick, then a rumble that dies away.
    private static readonly HapticPattern HeavyImpactPreset = new("HeavyImpact", new HapticStep(0.08f, 1f), new HapticStep(0.12f, 0.6f), new HapticStep(0.15f, 0.3f));
    private static readonly HapticPattern MediumImpactPreset = new("MediumImpact", new HapticStep(0.05f, 0.75f), new HapticStep(0.03f, 0.35f));
}
