namespace Wreckyard.Game;

/// <summary>Turns a model about up and lets it float up and down, so it catches the eye from afar (a wrench, a chest's coin).</summary>
public sealed class SpinAndBob : Component
{
    public float DegreesPerSecond = 120f;
    public float BobHeight = 0.15f;
    public float BobPeriod = 1.2f;
    private Vector3 basePosition;
    private float time;

    protected override void Awake() => basePosition = Transform.LocalPosition;

    protected override void Update()
    {
        time += Time.DeltaTime;
        Transform.LocalRotation = Rotations.Euler(0f, time * DegreesPerSecond % 360f, 0f);
        Transform.LocalPosition = basePosition + new Vector3(0f, BobHeight * MathF.Sin(time * MathF.Tau / BobPeriod), 0f);
    }
}
