namespace Wreckyard.Game;

/// <summary>
/// What a blast looks and sounds like, and how long its volume lives: when the blast wakes it flashes, throws a
/// fireball, smoke and sparks, booms and gives a strong vibration. Its trigger catches what is inside it for a few
/// physics steps only (what drives in later is not blown up), and the object goes once the smoke has cleared.
/// </summary>
public sealed class BlastEffect : Component
{
    /// <summary>Physics steps the blast volume stays live.</summary>
    public const int LiveSteps = 5;
    public const float FlashSeconds = 0.3f;
    public const float LifeSeconds = 3f;
    public static readonly Color FlashColor = Color.FromHex("#FFE9A8");

    public float radius = 4f;
    public Transform? flash;
    public Material? flashMaterial;
    public ParticleSystem? fireball, smoke, sparks;
    private Collider? volume;
    private int steps;
    private float age;

    internal static void Attach(GameObject blast, float radius)
    {
        var effect = blast.AddComponent<BlastEffect>();
        effect.radius = radius;

        var flash = new GameObject("Flash", blast.Transform);
        flash.AddComponent<MeshFilter>().Mesh = Primitives.Sphere(1f, 16, 10);
        effect.flashMaterial = new Material("BlastFlash", FlashColor) { Transparent = true };
        flash.AddComponent<MeshRenderer>().SharedMaterials = [effect.flashMaterial];
        effect.flash = flash.Transform;

        effect.fireball = Burst(blast, "Fireball", radius * 0.3f, new FloatRange(0.4f, 0.8f), new FloatRange(3f, 7f), new FloatRange(0.8f, 1.6f),
            Color.FromHex("#FFB020"), -0.3f, new ColorGradient((0f, Color.FromHex("#FFF1B8")), (0.35f, Color.FromHex("#FF8A3D")), (1f, Color.FromHex("#C2362E").WithAlpha(0f))),
            LifetimeCurve.Linear(1f, 1.8f));
        effect.smoke = Burst(blast, "Smoke", radius * 0.35f, new FloatRange(1.6f, 2.6f), new FloatRange(1f, 2.5f), new FloatRange(1.2f, 2f),
            Color.FromHex("#5A5D66"), -0.15f, ColorGradient.FadeOut(Color.White.WithAlpha(0.8f)), LifetimeCurve.Linear(0.8f, 2.4f));
        effect.sparks = Burst(blast, "Sparks", radius * 0.15f, new FloatRange(0.6f, 1.1f), new FloatRange(8f, 13f), new FloatRange(0.12f, 0.22f),
            Color.FromHex("#FFD23F"), 1.5f, ColorGradient.FadeOut(Color.White), LifetimeCurve.One);
    }

    private static ParticleSystem Burst(GameObject blast, string name, float shapeRadius, FloatRange life, FloatRange speed, FloatRange size, Color color,
        float gravity, ColorGradient fade, LifetimeCurve grow)
    {
        var ps = new GameObject(name, blast.Transform).AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.RateOverTime = 0f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = shapeRadius;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = color;
        ps.GravityModifier = gravity;
        ps.MaxParticles = 60;
        ps.ColorOverLifetime = fade;
        ps.SizeOverLifetime = grow;
        return ps;
    }

    protected override void Awake() => volume = GetComponent<Collider>();

    protected override void OnEnable()
    {
        steps = 0;
        age = 0f;
        if (volume is not null) volume.Enabled = true;
        Play(fireball, 40);
        Play(smoke, 24);
        Play(sparks, 36);
        AudioManager.Instance?.PlaySoundNow(GameSounds.BoomTag);
        HapticManager.PlayHaptic(HapticPresetType.HeavyImpact);
        ShowFlash(0f);
    }

    private static void Play(ParticleSystem? ps, int count)
    {
        if (ps is null) return;
        ps.Play();
        ps.Emit(count);
    }

    protected override void FixedUpdate()
    {
        if (++steps > LiveSteps && volume is { Enabled: true }) volume.Enabled = false;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        ShowFlash(age / FlashSeconds);
        if (age >= LifeSeconds) Destroy(GameObject);
    }

    // The flash swells to most of the blast's reach and fades as it goes.
    private void ShowFlash(float t)
    {
        if (flash is null) return;
        if (t >= 1f)
        {
            if (flash.GameObject.ActiveSelf) flash.GameObject.SetActive(false);
            return;
        }
        var s = radius * (0.25f + 0.65f * (1f - (1f - t) * (1f - t)));
        flash.LocalScale = new Vector3(s, s, s);
        if (flashMaterial is not null) flashMaterial.BaseColor = FlashColor.WithAlpha(0.85f * (1f - t));
    }
}
