using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Says that a structure is above the vehicle's power: a badge with a lock and the level it needs floats over it
/// while it wears the locked look, and a push against it answers with sparks at the blade, a bounce of the badge
/// and a short "too hard" label. The rule (slow wear) is the cubes'; this only shows it.
/// </summary>
public sealed class LockedStructureBadge : Component
{
    public const float BounceSeconds = 0.35f;
    public const float LabelSeconds = 1.4f;
    public const int SparksPerPush = 14;

    // ---- Scene data ----------------------------------------------------------------------------------------
    public DestructableStructureController? structure;
    public GameObject? badge;
    public UiText? levelText;
    public GameObject? pushLabel;
    public ParticleSystem? sparks;

    private readonly Action<StructureColliderCube, bool> onHit;
    private bool shown;
    private float bounceTimer;
    private float labelTimer;

    public LockedStructureBadge() => onHit = OnCubeHit;

    /// <summary>Whether the badge shows now.</summary>
    public bool IsShown => shown;
    /// <summary>Whether the push label shows now.</summary>
    public bool IsAnsweringPush => labelTimer > 0f;

    protected override void Start()
    {
        if (structure is null) return;
        // The level as created: the locked power and a later lap were added after the badge was built.
        if (levelText.Exists()) levelText!.Text = UpgradeTexts.LevelNumber(structure.StructureLevel);
        foreach (var cube in structure.allColliderCubes)
        {
            if (cube.Exists()) cube!.OnHitStatusChanged += onHit;
        }
        Show(!structure.CurrentMaterialStatus);
        if (pushLabel.Exists()) pushLabel!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (structure is null) return;
        foreach (var cube in structure.allColliderCubes)
        {
            if (cube is not null) cube.OnHitStatusChanged -= onHit;
        }
    }

    protected override void Update()
    {
        if (structure is null) return;
        var locked = !structure.CurrentMaterialStatus && !structure.IsBuildingDestroyed;
        if (locked != shown) Show(locked);
        var dt = Time.DeltaTime;
        if (bounceTimer > 0f)
        {
            bounceTimer = MathF.Max(0f, bounceTimer - dt);
            var t = 1f - bounceTimer / BounceSeconds;
            // A quick pop: up to 1.35 and back, with a little overshoot.
            var scale = 1f + 0.35f * MathF.Sin(t * MathF.PI) * (1f - 0.5f * t);
            if (badge.Exists()) badge!.Transform.LocalScale = Vector3.One * scale;
        }
        if (labelTimer > 0f)
        {
            labelTimer -= dt;
            if (labelTimer <= 0f && pushLabel.Exists()) pushLabel!.SetActive(false);
        }
    }

    private void Show(bool status)
    {
        shown = status;
        if (badge.Exists()) badge!.SetActive(status);
        if (!status && pushLabel.Exists()) pushLabel!.SetActive(false);
    }

    private void OnCubeHit(StructureColliderCube cube, bool pushing)
    {
        if (!pushing || !cube.IsHigherLevel) return;
        AnswerPush();
    }

    /// <summary>Sparks at the vehicle's blade, the badge pops and the label says why nothing gives.</summary>
    public void AnswerPush()
    {
        bounceTimer = BounceSeconds;
        labelTimer = LabelSeconds;
        if (pushLabel.Exists()) pushLabel!.SetActive(true);
        var vehicle = PlayerController.Instance;
        if (sparks.Exists() && vehicle is not null)
        {
            sparks!.Transform.Position = vehicle.Transform.Position + vehicle.Transform.Forward * 1.4f + new Vector3(0f, 0.5f, 0f);
            sparks.Emit(SparksPerPush);
        }
    }
}
