namespace Wreckyard.Game;

/// <summary>A gentle breathing of an element's scale, so a prompt reads as "tap me". Runs on real time.</summary>
public sealed class PulseScale : Component
{
    public float Amplitude = 0.06f;
    public float Period = 1.4f;
    private float phase;

    protected override void OnEnable() => phase = 0f;

    protected override void Update()
    {
        phase += Time.UnscaledDeltaTime;
        var s = 1f + Amplitude * MathF.Sin(phase * MathF.Tau / Period);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
