namespace Wreckyard.Game;

/// <summary>The coin over a chest: turns and bobs, so the chest reads from across the block.</summary>
public sealed class ChestBeacon : Component
{
    public float DegreesPerSecond = 120f;
    public float BobHeight = 0.15f;
    public float BobPeriod = 1.6f;
    private float phase;
    private Vector3 basePosition;

    protected override void Awake() => basePosition = Transform.LocalPosition;

    protected override void Update()
    {
        phase += Time.DeltaTime;
        Transform.LocalRotation = Rotations.Euler(0f, phase * DegreesPerSecond, 0f);
        Transform.LocalPosition = basePosition + new Vector3(0f, BobHeight * MathF.Sin(phase * MathF.Tau / BobPeriod), 0f);
    }
}
