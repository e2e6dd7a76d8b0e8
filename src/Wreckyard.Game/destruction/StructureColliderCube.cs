namespace Wreckyard.Game;

/// <summary>
/// One invisible box of a structure's collision grid. It stands in for the pieces inside it when the vehicle pushes
/// the structure: by the structure's level against the player's power it breaks at a touch (a trigger), wears down
/// under contact, or wears slowly while it shoves the vehicle back. A broken cube is a claimed world item.
/// </summary>
public sealed class StructureColliderCube : Component, ILoadableItem
{
    /// <summary>Smallest gap between two hit vibrations, shared by all cubes.</summary>
    public const float hapticDelay = 0.2f;
    public const float ContactSlowdown = 0.3f;
    public const float BreakSlowdown = 0.6f;
    public const float SameLevelWearFactor = 5f;
    public const float HigherLevelWearFactor = 0.25f;
    public const float HitShakeSeconds = 0.2f;
    public const float ExplosionForce = 500f;
    public const float ExplosionRadius = 50f;
    /// <summary>The first pieces of a breaking cube raise dust; more would only stack puffs in one spot.</summary>
    public const int DustPiecesPerCube = 2;

    public DestructableStructureController? ParentStructre;
    public List<FallingBuildingPiece> allBuildingPieces = new();
    public Collider? col;
    public bool CanDropGrassRolls = true;
    public int IndicatorLinkIndex;
    public List<Vector3> AdditionalClearAreas = new();

    internal bool isHigherLevel;
    internal float health01 = 1f;
    internal float burnDownTime;
    internal bool activeHitStatus;
    internal float activeHitTimer;
    private PlayerController? playerController;

    /// <summary>Broken or cleared (the cube's own state; the object goes at the end of the frame).</summary>
    public new bool IsDestroyed { get; private set; }
    public int NumPieces => allBuildingPieces.Count;
    public IReadOnlyList<FallingBuildingPiece> AllBuildingPieces => allBuildingPieces;
    public bool ForceInstantSave => false;

    public event Action<ILoadableItem>? OnClaimed;
    public event Action<StructureColliderCube>? OnDestroyed;
    /// <summary>The vehicle began (true) or stopped (false) pushing this cube; presentation listens.</summary>
    public event Action<StructureColliderCube, bool>? OnHitStatusChanged;
    /// <summary>Whether the cube belongs to a structure above the vehicle's power (it wears down slowly).</summary>
    public bool IsHigherLevel => isHigherLevel;

    private sealed class HapticClock
    {
        public float lastHapticTime = -1f;
    }

    private static HapticClock Clock => Runtime.Current.GetService(static () => new HapticClock());

    /// <summary>Time of the last hit vibration of any cube (−1 before the first).</summary>
    internal static float lastHapticTime => Clock.lastHapticTime;

    private PlayerController? Player => playerController.Exists() ? playerController : playerController = PlayerController.Instance;

    protected override void Awake() => col ??= GetComponent<Collider>();

    protected override void Start()
    {
        foreach (var piece in allBuildingPieces)
        {
            if (piece?.Rigidbody is not { } rb) continue;
            rb.IsKinematic = true;
            rb.DetectCollisions = false;
        }
    }

    /// <summary>Sets how the cube answers the vehicle from the structure's level against <paramref name="playerLevel"/>.</summary>
    public void SetLevelDelta(int playerLevel)
    {
        var d = (ParentStructre?.StructureLevel ?? 0) - playerLevel;
        isHigherLevel = false;
        if (d < 0)
        {
            if (col is not null) col.IsTrigger = true;
            if (ParentStructre is { AllowOptimizedFalling: true })
            {
                foreach (var piece in allBuildingPieces) piece?.SetIntercollisionStatus(false);
            }
            return;
        }
        if (col is not null) col.IsTrigger = false;
        if (d == 0)
        {
            var scale = Transform.LossyScale;
            var m = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            burnDownTime = SameLevelWearFactor * Math.Clamp(1f / m, 0f, 1f);
        }
        else
        {
            burnDownTime = HigherLevelWearFactor;
            isHigherLevel = true;
        }
    }

    protected override void Update()
    {
        if (activeHitTimer > 0f)
        {
            activeHitTimer -= Time.DeltaTime;
            if (activeHitTimer <= 0f) SetHitStatus(false);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (IsDestroyed) return;
        // A blast volume is a trigger: a solid cube inside it hears it here too, and breaks like a trigger cube.
        if (other.GameObject.Layer == PhysicsLayers.Explosion)
        {
            Explode(other.Transform.Position);
            return;
        }
        if (col is not { IsTrigger: true }) return;
        HitHaptic();
        HitThis();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsDestroyed) return;
        if (collision.GameObject.Layer == PhysicsLayers.Explosion)
        {
            Explode(collision.Transform.Position);
            return;
        }
        HitHaptic();
        SetHitStatus(true);
        if (isHigherLevel) Player?.PlayerVehicleMovementController?.OnHitPost(collision.Impulse.Length());
    }

    protected override void OnCollisionStay(Collision collision) => WearInContact();

    /// <summary>One physics step of the vehicle pushing a solid cube.</summary>
    internal void WearInContact()
    {
        if (IsDestroyed || col is { IsTrigger: true }) return;
        var player = Player;
        player?.PlayerVehicleMovementController?.TryAddSlowdown(ContactSlowdown, isHigherLevel);
        var damage = player?.PlayerDestructionController?.Damage ?? 1f;
        health01 = Math.Clamp(health01 - damage * Time.FixedDeltaTime * burnDownTime, 0f, 1f);
        HitHaptic();
        SetHitStatus(true);
        if (health01 <= 0f) HitThis();
    }

    private void HitHaptic()
    {
        var clock = Clock;
        var now = Time.TimeSinceStart;
        if (clock.lastHapticTime >= 0f && now - clock.lastHapticTime < hapticDelay) return;
        clock.lastHapticTime = now;
        HapticManager.PlayHaptic(isHigherLevel ? HapticPresetType.MediumImpact : HapticPresetType.LightImpact);
    }

    /// <summary>Shakes the cube's pieces until <see cref="HitShakeSeconds"/> after the last hit.</summary>
    public void SetHitStatus(bool status)
    {
        if (status) activeHitTimer = HitShakeSeconds;
        if (status == activeHitStatus) return;
        activeHitStatus = status;
        foreach (var piece in allBuildingPieces) piece?.SetShakingStatus(status);
        OnHitStatusChanged?.Invoke(this, status);
    }

    /// <summary>The vehicle (or a blast) broke the cube.</summary>
    public void HitThis()
    {
        Player?.PlayerVehicleMovementController?.TryAddSlowdown(BreakSlowdown, false);
        ADManager.Instance?.OnInterstitialTrigger(false);
        KillThis();
    }

    /// <summary>Breaks the cube now: its pieces fall, the save and the structure are told, the cube goes.</summary>
    public void KillThis()
    {
        if (IsDestroyed) return;
        var dusty = 0;
        foreach (var piece in allBuildingPieces)
        {
            if (!piece.Exists()) continue;
            piece.ActivateThis(dusty < DustPiecesPerCube);
            dusty++;
        }
        IsDestroyed = true;
        OnClaimed?.Invoke(this);
        OnDestroyed?.Invoke(this);
        Destroy(GameObject);
    }

    /// <summary>Breaks the cube and throws its pieces away from <paramref name="position"/>.</summary>
    public void Explode(Vector3 position)
    {
        HitThis();
        foreach (var piece in allBuildingPieces)
        {
            if (piece.Exists() && piece.Rigidbody is { } rb) rb.AddExplosionForce(ExplosionForce, position, ExplosionRadius);
        }
    }

    /// <summary>A cube broken in an earlier run vanishes silently: no dust, sound, slow-down, ad or new claim.</summary>
    public void OnLoadRemoveItem()
    {
        if (IsDestroyed) return;
        foreach (var piece in allBuildingPieces)
        {
            if (piece.Exists()) piece.InstantDestroyThis();
        }
        IsDestroyed = true;
        OnDestroyed?.Invoke(this);
        Destroy(GameObject);
    }

    /// <summary>Authoring: replaces the pieces this cube releases.</summary>
    public void AddColliders(List<FallingBuildingPiece> pieces) => allBuildingPieces = new List<FallingBuildingPiece>(pieces);

    /// <summary>Authoring: adds one piece.</summary>
    public void AddSingleCollider(FallingBuildingPiece piece) => allBuildingPieces.Add(piece);
}
