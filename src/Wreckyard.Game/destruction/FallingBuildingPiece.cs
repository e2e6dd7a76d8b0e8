using System.Collections;

namespace Wreckyard.Game;

/// <summary>
/// One visible fragment of a structure. It hangs still (kinematic, collisions off) until its cube breaks, then
/// tumbles, settles on the ground and waits for the vehicle or the grinder's magnet. Roof pieces follow the piece
/// they rest on; pieces shake while their cube is hit.
/// </summary>
public class FallingBuildingPiece : Component
{
    public const float GroundPopSpeed = 5f;
    public const float GroundPopUp = 50f;
    public const float GroundKillDelay = 0.5f;
    public const float SettleOnGroundSeconds = 2f;
    public const float CollectContactSeconds = 1f;
    public const float FallThroughHeight = -5f;
    public const float ShakeDegrees = 8f;
    public const float ShakeFrequency = 50f;
    public const float ShrinkRate = 0.5f;
    public const float HopHeight = 1.5f;
    public const float HopSeconds = 0.5f;

    private bool isFalling;
    private bool isShaking;
    private bool subscribedToSupport;
    internal bool isInPlayerCircle;
    internal float delayKillTimer;
    internal float delayGroundedTimer;
    internal float delayCollectTimer;
    internal Vector3 startingPosition;
    internal Quaternion startingRotation;
    internal Tween collectionTween;
    private Action? endHop;
    /// <summary>The manager this piece registered with as loose, so its destroy step needs no search.</summary>
    private GameManager? registry;

    public float Value { get; set; }
    public bool IsGround { get; set; }
    public bool IsRoof { get; set; }
    /// <summary>Authoring data: a decoration rather than part of the load-bearing shell.</summary>
    public bool IsNonStructural { get; set; }
    public bool DestroyOnLanding { get; set; }
    public bool DoScaleOnBreak { get; set; }
    public Vector3 TargetScaleOnBreak { get; set; }
    public FallingBuildingPiece? connectedPiece;
    public OnOffMaterialStatusController? OnOffMaterialStatusController { get; set; }

    public Rigidbody? Rigidbody { get; private set; }
    public Collider? Collider { get; private set; }
    public DestructableStructureController? ParentStructure { get; private set; }
    public bool IsFalling => isFalling;
    public bool IsGrounded { get; set; }
    public bool Collected { get; set; }
    public bool HasDisconnected { get; set; }
    public bool IsJumping { get; set; }
    public bool IsBeingInstantDestroyed { get; private set; }
    /// <summary>Contact time kept for the vehicle's pick-up rule.</summary>
    public float CollectTimer { get; set; }
    internal bool IsShaking => isShaking;

    public event Action<FallingBuildingPiece>? OnBroken;
    public event Action<FallingBuildingPiece>? OnInstantDestroy;
    public event Action<bool>? OnShakeStatusChanged;

    protected override void Awake()
    {
        Rigidbody = GetComponent<Rigidbody>();
        Collider = GetComponent<Collider>();
        if (Rigidbody is not null) Rigidbody.DetectCollisions = false;
        ParentStructure = GameObject.GetComponentInParent<DestructableStructureController>();
        OnOffMaterialStatusController ??= GetComponent<OnOffMaterialStatusController>();
        startingPosition = Transform.Position;
        startingRotation = Transform.Rotation;
    }

    protected override void Start()
    {
        if (IsRoof)
        {
            if (!connectedPiece.Exists() || connectedPiece!.IsBeingInstantDestroyed)
            {
                InstantDestroyThis();
                return;
            }
            connectedPiece.OnInstantDestroy += InstantDestroyThis;
            connectedPiece.OnBroken += OnSupportBroken;
            connectedPiece.OnShakeStatusChanged += SetShakingStatus;
            subscribedToSupport = true;
        }
        if (GameObject.Layer is not (PhysicsLayers.LoosePiece or PhysicsLayers.LoosePieceNoIntercollision))
        {
            GameObject.Layer = PhysicsLayers.LoosePiece;
        }
    }

    /// <summary>Releases the piece from its structure.</summary>
    public void ActivateThis(bool spawnDust)
    {
        if (Collected) return;
        // Rubble of a structure above the power is worth less: wearing it down must not out-earn the ring in reach.
        if (!HasDisconnected && ParentStructure is { } owner) Value *= owner.ReleaseValueShare;
        if (Rigidbody is not null)
        {
            Rigidbody.IsKinematic = false;
            Rigidbody.DetectCollisions = true;
        }
        if (DoScaleOnBreak) StartRoutine(ShrinkRoutine());
        if (spawnDust && ParentStructure is { } s && (s.IsBuilding || s.ForceUseDust)) SpawnDust();
        if (IsGround) PopUp();
        isFalling = true;
        HasDisconnected = true;
        OnBroken?.Invoke(this);
        // A roof piece is released twice (by its own cube and by its support): it is one piece in the registry,
        // or every sum over the registry (the leave-behind offer, the world's saved value) counts it twice.
        if (!DestroyOnLanding && GameManager.Instance is { } manager && registry != manager)
        {
            manager.AddFallingPiece(this);
            registry = manager;
        }
        AudioManager.Instance?.PlayFallingClip();
    }

    // Ground pieces hop almost straight up, a little away from the vehicle, so they do not wedge under it.
    private void PopUp()
    {
        var away = Vector3.Zero;
        var vehicle = PlayerController.Instance;
        if (vehicle.Exists())
        {
            var d = Transform.Position - vehicle!.Transform.Position;
            d.Y = 0f;
            if (d.Length() >= 0.00001f) away = Vector3.Normalize(d);
        }
        Rigidbody?.AddForce(Vector3.Normalize(new Vector3(away.X, GroundPopUp, away.Z)) * GroundPopSpeed, ForceMode.VelocityChange);
        delayKillTimer = GroundKillDelay;
    }

    private void OnSupportBroken(FallingBuildingPiece support)
    {
        ActivateThis(true);
        support.OnBroken -= OnSupportBroken;
    }

    public void SpawnDust()
    {
        var puff = ResourceManager.Instance?.SpawnFromPool(ResourceManager.DustandDebris, Transform.Position);
        if (puff?.GetComponent<DustandDebrisController>() is { } c && GetComponent<MeshRenderer>()?.Material is { } m) c.TintChips(m.BaseColor);
    }

    protected override void Update()
    {
        if (!isFalling || Collected) return;
        var dt = Time.DeltaTime;
        if (delayKillTimer > 0f) delayKillTimer -= dt;
        if (!IsGrounded)
        {
            if (Rigidbody is not null && Rigidbody.IsSleeping)
            {
                Settle();
                IsGrounded = true;
            }
            if (Transform.Position.Y < FallThroughHeight)
            {
                InstantDestroyThis();
                return;
            }
        }
        else if (DestroyOnLanding)
        {
            if (delayKillTimer > 0f) delayKillTimer -= dt;
            else
            {
                InstantDestroyThis();
                return;
            }
        }
        else
        {
            delayGroundedTimer += dt;
            if (delayGroundedTimer > SettleOnGroundSeconds) Settle();
        }

        if (isInPlayerCircle && delayCollectTimer < CollectContactSeconds)
        {
            delayCollectTimer += dt;
            if (delayCollectTimer >= CollectContactSeconds) CollectThis(PlayerController.Instance);
        }
    }

    private void Settle()
    {
        GameObject.Layer = PhysicsLayers.SettledPiece;
        isFalling = false;
        if (Rigidbody is not null) Rigidbody.IsKinematic = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var layer = collision.GameObject.Layer;
        if (isFalling && layer == PhysicsLayers.Ground) IsGrounded = true;
        if (layer != PhysicsLayers.VehicleBody || Collected) return;
        if (!isFalling || (Rigidbody?.IsKinematic ?? true))
        {
            CollectThis(PlayerController.Instance);
            return;
        }
        isInPlayerCircle = true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        var layer = collision.GameObject.Layer;
        if (isFalling && layer == PhysicsLayers.Ground) IsGrounded = false;
        if (layer == PhysicsLayers.VehicleBody && !Collected) isInPlayerCircle = false;
    }

    /// <summary>Puts the piece into the vehicle's load when the load has room.</summary>
    public void CollectThis(PlayerController? controller)
    {
        if (Collected || controller is null) return;
        var load = controller.PlayerResourceController;
        if (load is null || !load.CanCollectAnotherPiece()) return;
        ActivateCollectedStatus();
        load.CollectPiece(this);
    }

    /// <summary>Turns the piece into a passenger of a load: no body, no collider, never falls again.</summary>
    public void ActivateCollectedStatus()
    {
        if (IsBeingInstantDestroyed) return;
        GameObject.Layer = PhysicsLayers.SettledPiece;
        Collected = true;
        isFalling = false;
        if (Rigidbody is not null) Rigidbody.IsKinematic = true;
        HapticManager.PlayHaptic(HapticPresetType.Selection);
        if (Collider is not null) Destroy(Collider);
        if (Rigidbody is not null) Destroy(Rigidbody);
        Collider = null;
        Rigidbody = null;
    }

    /// <summary>Starts the hop into a load bed; <paramref name="targetPosition"/> is local to the new parent. A
    /// <paramref name="scale"/> below 1 shrinks the piece on the way, so it fits its slot.</summary>
    public void SetCollectionTarget(Transform currentCollectionTransform, Vector3 targetPosition, Quaternion targetRotation, float scale = 1f)
    {
        if (collectionTween.IsActive) collectionTween.Complete();
        collectionTween = default;
        Transform.SetParent(currentCollectionTransform, worldPositionStays: true);
        IsJumping = true;
        var sequence = Tween.Sequence()
            .Append(Transform.TweenLocalJump(targetPosition, HopHeight, 1, HopSeconds))
            .Join(Transform.TweenLocalRotate(targetRotation, HopSeconds));
        if (scale < 1f) sequence.Join(Transform.TweenScale(Transform.LocalScale * scale, HopSeconds));
        collectionTween = sequence.OnComplete(endHop ??= () => IsJumping = false);
    }

    public void SetShakingStatus(bool status)
    {
        if (IsGround || status == isShaking) return;
        isShaking = status;
        if (status) StartRoutine(ShakeRoutine());
        else Transform.Rotation = startingRotation;
        OnShakeStatusChanged?.Invoke(status);
    }

    /// <summary>Loose pieces of weak structures may fall through one another (layer 19) to save collisions.</summary>
    public void SetIntercollisionStatus(bool status) =>
        GameObject.Layer = status ? PhysicsLayers.LoosePiece : PhysicsLayers.LoosePieceNoIntercollision;

    /// <summary>Removes the piece without dust, sound or falling; roof pieces resting on it go with it.</summary>
    public void InstantDestroyThis()
    {
        if (IsBeingInstantDestroyed || !GameObject.Exists()) return;
        IsBeingInstantDestroyed = true;
        OnInstantDestroy?.Invoke(this);
        Destroy(GameObject);
    }

    /// <summary>
    /// The support went without a fall, and a roof piece resting on it goes too. One that has broken loose rests on
    /// it no more (a support dropping below the ground must not take it, and its value, from where it lies), and one
    /// loaded into a pile stays too: removing it from a bed would lose the value the pile already counts.
    /// </summary>
    private void InstantDestroyThis(FallingBuildingPiece support)
    {
        if (Collected || HasDisconnected) return;
        InstantDestroyThis();
    }

    private IEnumerator ShakeRoutine()
    {
        while (isShaking && !isFalling)
        {
            yield return WaitForEndOfFrame.Instance;
            if (!isShaking || isFalling) break;
            var angle = ShakeDegrees * MathF.Sin(ShakeFrequency * Time.TimeSinceStart + Transform.Position.Y);
            Transform.Rotation = startingRotation * Rotations.AngleAxis(angle, Vector3.UnitZ);
        }
        // A released piece is already the physics engine's; only a piece still hanging goes back to its pose.
        if (!isFalling)
        {
            Transform.Position = startingPosition;
            Transform.Rotation = startingRotation;
        }
    }

    private IEnumerator ShrinkRoutine()
    {
        while (Vector3.DistanceSquared(Transform.LocalScale, TargetScaleOnBreak) >= 1e-10f)
        {
            yield return WaitForEndOfFrame.Instance;
            var s = Transform.LocalScale;
            Transform.LocalScale = s + (TargetScaleOnBreak - s) * Math.Clamp(ShrinkRate * Time.DeltaTime, 0f, 1f);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedToSupport && connectedPiece is not null)
        {
            connectedPiece.OnShakeStatusChanged -= SetShakingStatus;
            connectedPiece.OnInstantDestroy -= InstantDestroyThis;
            connectedPiece.OnBroken -= OnSupportBroken;
        }
        if (collectionTween.IsActive) collectionTween.Kill();
        registry?.RemoveFallingPiece(this);
        // Pieces may be registered by hand (tools, tests): the live manager forgets them too.
        if (GameManager.Registered is { } live && live != registry) live.RemoveFallingPiece(this);
        registry = null;
    }

    /// <summary>Authoring: rests a roof piece on the nearest non-roof piece of its structure.</summary>
    public void TryFindRoofConnection()
    {
        if (!IsRoof) return;
        var structure = GameObject.GetComponentInParent<DestructableStructureController>();
        if (structure is null) return;
        var candidates = RoofSearchScratch;
        candidates.Clear();
        structure.GameObject.GetComponentsInChildren(candidates, includeInactive: false);
        TryFindRoofConnection(candidates);
        candidates.Clear();
    }

    /// <summary>
    /// The same among <paramref name="candidates"/>, which must be the structure's active pieces in hierarchy
    /// order (ties go to the first): the structure builder has that list at hand, and walking the whole
    /// structure once per roof piece was a large share of building a level.
    /// </summary>
    public void TryFindRoofConnection(IReadOnlyList<FallingBuildingPiece> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        if (!IsRoof) return;
        connectedPiece = null;
        var best = float.PositiveInfinity;
        var me = Transform.Position;
        for (var i = 0; i < candidates.Count; i++)
        {
            var other = candidates[i];
            if (other == this || other.IsRoof) continue;
            var d = Vector3.Distance(me, other.Transform.Position);
            if (d < best)
            {
                best = d;
                connectedPiece = other;
            }
        }
    }

    [ThreadStatic] private static List<FallingBuildingPiece>? roofSearchScratch;
    private static List<FallingBuildingPiece> RoofSearchScratch => roofSearchScratch ??= new List<FallingBuildingPiece>(512);
}
