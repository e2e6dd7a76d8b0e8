using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// A structure the vehicle can smash: a low-detail model, a group of hanging pieces and an invisible grid of cubes
/// that own them. It counts its live cubes, collapses the rest when few remain, greys itself while the player is too
/// weak for it, swaps between low and full detail by the vehicle's distance, and reports that it was cleared.
/// </summary>
public sealed partial class DestructableStructureController : Component, ITutorialReceiver
{
    public const float WrenchJumpHeight = 4.0f;
    public const float BuildingColliderWeight = 5.0f;
    public const float MinimumScapVolume = 0.35f;
    public const float MaximumScapVolume = 1.25f;
    public const float MinimumVolumeForGround = 0.5f;
    public const string LockedAdditionalPowerKey = StoreKeys.LockedAdditionalPower;
    /// <summary>The share of cubes left standing at which the rest comes down at once.</summary>
    public const float CollapseShare = 0.1f;
    public const int MinimumCollapseCount = 2;
    /// <summary>Earlier than this after creation a removed cube is the world load's doing, not the player's.</summary>
    public const float AnalyticsMinimumAliveSeconds = 0.5f;
    public const float NotificationDelaySeconds = 1.0f;
    public const float ExplosionHoldSeconds = 1.5f;
    /// <summary>The max-power powerup makes every structure answer as if the player had this level.</summary>
    public const int MaxPowerLevel = 99999;
    public const float WrenchRise = 1.5f;
    public const float WrenchRiseSeconds = 0.5f;
    public const float WrenchJumpSeconds = 1.5f;
    public const int WrenchArrowPriority = 15;
    public const float TutorialLabelHeight = 3.5f;

    public DebugDrawMode currentDebugDrawMode;

    public int StructureLevel { get; set; }
    /// <summary>Levels the environment adds on a later lap through the environment list; added at creation.</summary>
    public int LapLevelOffset { get; set; }
    /// <summary>The factor on every piece's value on that lap; applied at creation.</summary>
    public float LapValueScale { get; set; } = 1f;
    public int GameAnalyticsStructureEventNumberID { get; set; } = -1;
    public bool OverrideValue { get; set; }
    public float TotalValue { get; set; }
    public bool AllowOptimizedFalling { get; set; }
    /// <summary>
    /// Share of its value a piece keeps when it breaks off while the structure stands above the player's power, by
    /// the number of levels (one level up first; the last entry for every gap beyond). Empty: pieces keep it all.
    /// </summary>
    public IReadOnlyList<float> LockedValueShares { get; set; } = [];
    public bool IsBuilding { get; set; }
    public bool ForceUseDust { get; set; }
    public Sprite? DisplaySprite { get; set; }
    public Bounds BuildingBounds { get; set; }
    public Bounds BuildingBoundsExpanded { get; set; }
    public Bounds BuildingBoundsExpandedSoftZone { get; set; }

    public Template? colliderPrefab;
    public GameObject? lodParentObject;
    public Transform? buildingChunkParent;
    public Transform? buildingColliderParent;
    /// <summary>A wrench hidden until the structure is destroyed.</summary>
    public CollectableWrench? attachedDropWrench;
    public Vector3 wrenchDropPosition;
    public List<StructureColliderCube?> allColliderCubes = new();
    public List<FallingBuildingPiece> fallingPieces = new();
    public List<FallingBuildingPiece> allRoofPieces = new();
    public List<Material> allMaterialReferences = new();
    public List<MeshRenderer> allLODRenderers = new();
    public int numResourceDrops;
    public float bottomCutoffForGroundPiece = 0.1f;

    internal float notificationDelay = NotificationDelaySeconds;
    internal float forceDelayChangeEnabledStatusTimer;
    internal bool isActive;
    internal bool isActiveDesiredState;
    internal bool isClearingCubes;
    internal bool hasBrokenCube;
    internal bool currentMaterialStatus = true;
    internal bool hasInitialized;
    private bool collapseCheckPending;
    internal int cubeClearNumber;
    internal ScriptableUpgrade? playerPowerUpgrade;
    internal ScriptablePowerup? maxPowerPowerup;
    internal float totalAliveTimer;
    /// <summary>The power level the structure last answered (the max-power powerup's level while it runs).</summary>
    internal int playerLevelSeen;

    public int TotalNumberOfColliders { get; private set; }
    public float TotalWeightedNumberOfColliders { get; private set; }
    public int CurrentColliders => allColliderCubes.Count;
    public bool HasWrench => attachedDropWrench is not null;
    public bool IsBuildingDestroyed { get; private set; }
    public bool IsTutorialActive { get; set; }
    public bool IsTutorialCompleted { get; private set; }
    public bool TutorialCompleteOnFirstBreak { get; set; }
    public Transform TargtetTransform => Transform;
    public float YOffsetUsed => TutorialLabelHeight;
    /// <summary>Full detail is shown.</summary>
    public bool IsActive => isActive;
    /// <summary>The detail state last asked for, applied or not (the objective manager's collapse check reads it).</summary>
    public bool IsActiveDesiredState => isActiveDesiredState;
    /// <summary>False while the locked (grey) look is shown.</summary>
    public bool CurrentMaterialStatus => currentMaterialStatus;

    public event Action<DestructableStructureController>? OnColliderCubeRemoved;
    public event Action<DestructableStructureController>? OnBuildingDestroyed;
    public event Action<ITutorialReceiver>? OnTutorialCompleted;

    protected override void Awake()
    {
        StructureLevel += Store.GetInt(LockedAdditionalPowerKey, 0) + LapLevelOffset;
        if (LapValueScale != 1f)
        {
            TotalValue *= LapValueScale;
            foreach (var piece in fallingPieces) piece.Value *= LapValueScale;
        }
        if (attachedDropWrench.Exists())
        {
            attachedDropWrench!.IsCollectable = false;
            attachedDropWrench.GameObject.SetActive(false);
        }
        foreach (var cube in allColliderCubes)
        {
            TotalNumberOfColliders++;
            TotalWeightedNumberOfColliders += IsBuilding ? BuildingColliderWeight : 1f;
            if (cube is not null) cube.OnDestroyed += RemoveCube;
        }
        cubeClearNumber = Math.Max(MinimumCollapseCount, (int)MathF.Ceiling(CollapseShare * allColliderCubes.Count));
    }

    protected override void Start()
    {
        playerPowerUpgrade = PlayerController.Instance?.PlayerUpgradeController?.PowerUpgrade;
        maxPowerPowerup = GamePowerups.Current.MaxPowerPowerup;
        if (maxPowerPowerup is not null) maxPowerPowerup.OnActiveStatusChanged += PowerUpgradeStatusChanged;
        var playerLevel = playerPowerUpgrade?.GetUpgradeLevel() ?? 0;
        playerLevelSeen = playerLevel;
        for (var i = allColliderCubes.Count - 1; i >= 0; i--)
        {
            if (i >= allColliderCubes.Count) continue;
            var cube = allColliderCubes[i];
            if (cube is null || cube.GameObject.IsDestroyed && !cube.IsDestroyed)
            {
                // A missing entry counts as a removed cube.
                if (cube is not null) cube.OnDestroyed -= RemoveCube;
                allColliderCubes.RemoveAt(i);
                RemoveCube(null);
            }
            else if (cube.IsDestroyed) RemoveCube(cube);
            else cube.SetLevelDelta(playerLevel);
        }
        if (playerPowerUpgrade is not null) playerPowerUpgrade.OnLevelChanged += OnPlayerLevelChanged;
        if (GameObjectReferenceManager.Instance is { } references)
        {
            foreach (var material in allMaterialReferences) references.CreateFadedMaterial(material);
        }
        if (playerLevel < StructureLevel) SetMaterialActiveStatus(false);
        SetEnabledStatus(hasBrokenCube, true, 0f);
        hasInitialized = true;
        if (maxPowerPowerup is { Active: true }) PowerUpgradeStatusChanged(true, maxPowerPowerup);
    }

    private void CheckCollapse()
    {
        collapseCheckPending = false;
        if (hasInitialized && !isClearingCubes && TotalNumberOfColliders > 2 && allColliderCubes.Count <= cubeClearNumber)
        {
            CollapseThis(false);
        }
    }

    protected override void Update()
    {
        if (collapseCheckPending) CheckCollapse();
        var dt = Time.DeltaTime;
        if (notificationDelay > 0f) notificationDelay -= dt;
        if (forceDelayChangeEnabledStatusTimer > 0f) forceDelayChangeEnabledStatusTimer -= dt;
        totalAliveTimer += dt;
    }

    protected override void OnDestroy()
    {
        if (playerPowerUpgrade is not null) playerPowerUpgrade.OnLevelChanged -= OnPlayerLevelChanged;
        if (maxPowerPowerup is not null) maxPowerPowerup.OnActiveStatusChanged -= PowerUpgradeStatusChanged;
    }

    public void OnPlayerLevelChanged(int level)
    {
        if (maxPowerPowerup is { Active: true }) level = MaxPowerLevel;
        playerLevelSeen = level;
        SetMaterialActiveStatus(level >= StructureLevel);
        foreach (var cube in allColliderCubes)
        {
            if (cube.Exists() && !cube!.IsDestroyed) cube.SetLevelDelta(level);
        }
    }

    public void PowerUpgradeStatusChanged(bool active, ScriptablePowerup powerup) =>
        OnPlayerLevelChanged(playerPowerUpgrade?.GetUpgradeLevel() ?? 0);

    /// <summary>The share of its value a piece breaking off now keeps: 1 unless the structure is above the power.</summary>
    public float ReleaseValueShare
    {
        get
        {
            var gap = StructureLevel - playerLevelSeen;
            if (gap <= 0 || LockedValueShares.Count == 0) return 1f;
            return Math.Clamp(LockedValueShares[Math.Min(gap, LockedValueShares.Count) - 1], 0f, 1f);
        }
    }

    /// <summary>Switches between the normal look (true) and the grey locked look (false).</summary>
    public void SetMaterialActiveStatus(bool status)
    {
        if (status == currentMaterialStatus) return;
        currentMaterialStatus = status;
        if (status && DisplaySprite is not null && maxPowerPowerup is not { Active: true })
        {
            UICanvasManager.Instance?.GetCanvasOfType<UnlockBuildingCanvas>()?.AddItemToUnlockQueue(DisplaySprite);
        }
        foreach (var piece in fallingPieces)
        {
            // Pieces that already broke off keep the look they fell with.
            if (!piece.Exists() || piece.HasDisconnected) continue;
            piece.OnOffMaterialStatusController?.SetActiveMaterialStatus(status);
        }
        foreach (var renderer in allLODRenderers)
        {
            if (!renderer.Exists()) continue;
            var look = renderer.GetComponent<OnOffMaterialStatusController>() ?? renderer.GameObject.AddComponent<OnOffMaterialStatusController>();
            look.SetActiveMaterialStatus(status);
        }
    }

    /// <summary>Shows full detail (true) or the low-detail model; <paramref name="forceTimer"/> holds the new state.</summary>
    public void SetEnabledStatus(bool status, bool forceChange, float forceTimer)
    {
        isActiveDesiredState = status;
        // A damaged structure never goes back to its low-detail model.
        if (hasBrokenCube && !status) return;
        if (status == isActive && !forceChange) return;
        if (forceDelayChangeEnabledStatusTimer > 0f) return;
        forceDelayChangeEnabledStatusTimer = forceTimer;
        isActive = status;
        lodParentObject?.SetActive(!status);
        buildingColliderParent?.GameObject.SetActive(status);
        buildingChunkParent?.GameObject.SetActive(status);
    }

    /// <summary>Breaks every remaining cube at once; with <paramref name="checkIfActive"/> not while the player is near.</summary>
    public void CollapseThis(bool checkIfActive)
    {
        if (isClearingCubes || IsBuildingDestroyed) return;
        if (checkIfActive && isActiveDesiredState) return;
        if (!isActive) SetEnabledStatus(true, true, 0f);
        isClearingCubes = true;
        for (var i = allColliderCubes.Count - 1; i >= 0; i--)
        {
            if (i >= allColliderCubes.Count) continue;
            var cube = allColliderCubes[i];
            if (cube.Exists()) cube!.KillThis();
            else
            {
                allColliderCubes.RemoveAt(i);
                RemoveCube(null);
            }
        }
    }

    /// <summary>Turns collision detection of the roof pieces still hanging on or off.</summary>
    public void SetRaycastStatus(bool status)
    {
        foreach (var piece in allRoofPieces)
        {
            if (piece.Exists() && !piece.IsFalling && piece.Rigidbody is { } rb) rb.DetectCollisions = status;
        }
    }

    /// <summary>A cube is gone (broken, cleared by the world load, or missing when <paramref name="cube"/> is null).</summary>
    public void RemoveCube(StructureColliderCube? cube)
    {
        if (cube is not null)
        {
            cube.OnDestroyed -= RemoveCube;
            allColliderCubes.Remove(cube);
        }
        if (!hasBrokenCube && SendsAnalytics) GameAnalyticsEventManager.StartBuilding(GameAnalyticsStructureEventNumberID);
        hasBrokenCube = true;
        OnColliderCubeRemoved?.Invoke(this);
        if (WorldGameSaveController.Instance is { IsLoading: true })
        {
            // The saved world is still being replayed: the cubes it removes next must not break as a collapse.
            collapseCheckPending = true;
        }
        else CheckCollapse();
        if (IsTutorialActive && TutorialCompleteOnFirstBreak)
        {
            IsTutorialCompleted = true;
            OnTutorialCompleted?.Invoke(this);
        }
        if (allColliderCubes.Count > 0 || IsBuildingDestroyed) return;

        if (IsTutorialActive) OnTutorialCompleted?.Invoke(this);
        IsTutorialCompleted = true;
        IsBuildingDestroyed = true;
        if (SendsAnalytics) GameAnalyticsEventManager.CompleteBuilding(GameAnalyticsStructureEventNumberID);
        if (notificationDelay <= 0f && IsBuilding) UICanvasManager.Instance?.ActivateCanvas<LargeNotificationCanvas>()?.TriggerBuildingCleared();
        // A wrench the world load already found claimed stays gone.
        if (attachedDropWrench.Exists() && !attachedDropWrench!.IsClaimed) DropWrench(attachedDropWrench);
        OnBuildingDestroyed?.Invoke(this);
    }

    private bool SendsAnalytics =>
        IsBuilding && GameAnalyticsStructureEventNumberID != -1 && totalAliveTimer > AnalyticsMinimumAliveSeconds;

    private void DropWrench(CollectableWrench wrench)
    {
        var obj = wrench.GameObject;
        obj.SetActive(true);
        var here = Transform.Position;
        var landing = new Vector3(here.X + wrenchDropPosition.X, 0f, here.Z + wrenchDropPosition.Z);
        var drop = Tween.Sequence()
            .Append(wrench.Transform.TweenMove(wrench.Transform.Position + new Vector3(0f, WrenchRise, 0f), WrenchRiseSeconds).SetEase(Ease.OutElastic))
            .Append(wrench.Transform.TweenJump(landing, WrenchJumpHeight, 1, WrenchJumpSeconds).SetEase(Ease.OutQuad))
            .SetLink(obj)
            .OnComplete(() =>
            {
                if (!wrench.Exists() || wrench.IsClaimed) return;
                wrench.IsCollectable = true;
                PlayerController.Instance?.PlayerTutorialController?.EnqueueArrowTarget(wrench, GameplayArrow.ArrowType.Wrench, WrenchArrowPriority);
            });
        // The wrench holds its flight to the vehicle until it has landed.
        wrench.AddTween(drop);
    }
}
