namespace Wreckyard.Game;

/// <summary>The vehicle's damage factor, read by structure cubes and explodable items while it pushes them.</summary>
public sealed class PlayerDestructionController : Component
{
    public float Damage { get; private set; }

    protected override void Awake() => Damage = 1f;
}
