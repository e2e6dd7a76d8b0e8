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
    /// <summary>The chips' own material, tinted after the piece that broke.</summary>
    public Material? chipMaterial;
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

    /// <summary>Gives this puff's chips the colour of what broke, a little darker, as broken insides are.</summary>
    public void TintChips(Color color)
    {
        if (chipMaterial is null) return;
        chipMaterial.BaseColor = new Color(color.R * ChipShade, color.G * ChipShade, color.B * ChipShade);
    }

    public const float ChipShade = 0.8f;

    protected override void Update()
    {
        if (aliveTimer > 0f) aliveTimer -= Time.DeltaTime;
        if (aliveTimer <= 0f) GameObject.SetActive(false);
    }
}
