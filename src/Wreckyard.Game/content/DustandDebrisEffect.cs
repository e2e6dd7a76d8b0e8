namespace Wreckyard.Game;

/// <summary>
/// The puff where pieces break off: a soft warm-grey dust cloud that swells and fades, and a few small chips that
/// fly up tumbling and fall back, in the broken piece's colour. Pooled under "DustandDebris".
/// </summary>
public static class DustandDebrisEffect
{
    public const int PoolSize = 24;
    public static readonly Color Dust = Color.FromHex("#D8D2C4");
    public static readonly Color Chips = Color.FromHex("#8E8A80");

    public static readonly Template Prefab = new("DustandDebris", Build);

    /// <summary>The pool entry for the environment's resource manager.</summary>
    public static Pool Pool() => new(ResourceManager.DustandDebris, Prefab, PoolSize);

    private static GameObject Build()
    {
        var root = new GameObject("DustandDebris");
        var dust = new GameObject("Dust", root.Transform).AddComponent<ParticleSystem>();
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = 0.4f;
        dust.StartLifetime = new FloatRange(0.8f, 1.4f);
        dust.StartSpeed = new FloatRange(0.4f, 1.2f);
        dust.StartSize = new FloatRange(0.5f, 0.9f);
        dust.StartColor = Dust;
        dust.GravityModifier = -0.05f;
        dust.MaxParticles = 32;
        dust.SizeOverLifetime = LifetimeCurve.Linear(0.6f, 1.6f);
        dust.ColorOverLifetime = ColorGradient.FadeOut(Color.White.WithAlpha(0.7f));

        var debris = new GameObject("Debris", root.Transform).AddComponent<ParticleSystem>();
        debris.Shape = ParticleShape.Cone;
        debris.ConeAngle = 35f;
        debris.StartLifetime = new FloatRange(0.6f, 1f);
        debris.StartSpeed = new FloatRange(3f, 5f);
        debris.StartSize = new FloatRange(0.12f, 0.26f);
        debris.GravityModifier = 1f;
        debris.MaxParticles = 24;
        debris.RenderMode = ParticleRenderMode.Chip;
        debris.StartRotation = new FloatRange(0f, 360f);
        debris.StartAngularVelocity = new FloatRange(-720f, 720f);
        debris.SizeOverLifetime = new LifetimeCurve((0f, 1f), (0.75f, 1f), (1f, 0f));
        // Each puff has its own chip material: the piece that breaks sets its colour.
        debris.Material = new Material("Chips", Chips);

        var c = root.AddComponent<DustandDebrisController>();
        c.dust = new ParticleDestructionEmitter(dust, 12);
        c.debris = new ParticleDestructionEmitter(debris, 8);
        c.chipMaterial = debris.Material;
        return root;
    }
}
