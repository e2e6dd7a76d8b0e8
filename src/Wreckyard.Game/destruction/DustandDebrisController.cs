namespace Wreckyard.Game;

/// <summary>
/// The pooled puff of dust and debris where pieces break off. Each hand-out plays both emitters once, and two
/// seconds later the object switches itself off, which returns it to the pool.
/// </summary>
public sealed class DustandDebrisController : Component, IPooledObject
{
    public const float AliveSeconds = 2f;

    public IDestructionEmitter? dust;
    public IDestructionEmitter? debris;
    internal float aliveTimer;

    protected override void Awake()
    {
        dust?.Initialize();
        debris?.Initialize();
    }

    public void OnObjectSpawn()
    {
        dust?.Emit();
        debris?.Emit();
        aliveTimer = AliveSeconds;
        Transform.SetParent(null, worldPositionStays: true);
    }

    protected override void Update()
    {
        if (aliveTimer > 0f) aliveTimer -= Time.DeltaTime;
        if (aliveTimer <= 0f) GameObject.SetActive(false);
    }
}
