using System.Globalization;

namespace Wreckyard.Game;

/// <summary>
/// How far the player has come in the current day: the share of the level's structures torn down (a building's
/// cubes count five times) and the share of its wrenches collected. Completes the day's three objective tasks,
/// reports progress to analytics in tenths, brings down the last remnants when few cubes remain, and at the start
/// of a day grants free power levels when the player could not reach the weakest wrench structure otherwise.
/// </summary>
public sealed class ObjectiveManager : Component
{
    public const string BuildingPercentFormat = StoreKeys.BuildingPercentFormat;
    public const string WrenchPercentFormat = StoreKeys.WrenchPercentFormat;
    public const string BuildingProgressEventFormat = "BLDG_Prg_{0} : {1}";
    public const string WrenchProgressEventFormat = "WRE_Prg_{0} : {1}";
    public const string WrenchValueToken = "$WRENCH_VALUE";
    public const float EightyPercent = 0.8f;
    /// <summary>At this weighted count or less, structures the player is not near collapse.</summary>
    public const float CollapseAwayCount = 15f;
    /// <summary>Below this weighted count everything left collapses.</summary>
    public const float CollapseAllCount = 5f;
    public const float ProgressStep = 0.1f;

    // ---- Scene data ------------------------------------------------------------------------------------
    public List<DestructableStructureController> allStructures = new();
    public List<CollectableWrench> allWrenches = new();
    public GameplayTask? wrenchTask;
    public GameplayTask? eightyPercentTask;
    public GameplayTask? oneHundredPercentTask;

    // ---- Run time --------------------------------------------------------------------------------------
    private float totalNumberColliders;
    private float currentNumberColliders;
    private float nextBuildingProgress;
    private int numWrenchesCollected;
    private bool registered;
    private readonly Action<DestructableStructureController> deincrement;
    private readonly Action<CollectableWrench> wrenchClaimed;

    public ObjectiveManager()
    {
        deincrement = DeincrementColliders;
        wrenchClaimed = WrenchClaimed;
    }

    public static ObjectiveManager? Instance => Singleton<ObjectiveManager>.Instance;

    /// <summary>1 − live weighted cubes / all weighted cubes.</summary>
    public float TotalProgress { get; private set; }
    /// <summary>Wrenches collected / wrenches in the level; a level without wrenches has them all.</summary>
    public float TotalWrenchProgress { get; private set; }
    public float TotalNumberColliders => totalNumberColliders;
    public float CurrentNumberColliders => currentNumberColliders;
    public int NumWrenchesCollected => numWrenchesCollected;

    /// <summary>Raised with <see cref="TotalProgress"/> after every recount.</summary>
    public event Action<float>? OnTotalProgressChanged;

    protected override void Awake()
    {
        registered = Singleton<ObjectiveManager>.Register(this);
        foreach (var wrench in allWrenches)
        {
            if (!wrench.Exists()) continue;
            if (wrench.IsClaimed) WrenchClaimed(wrench);
            else wrench.OnWrenchCollected += wrenchClaimed;
        }
    }

    protected override void Start()
    {
        var level = GameManager.LevelOnCurrent;
        if (wrenchTask is not null)
        {
            wrenchTask.DisplayString = wrenchTask.DisplayString.Replace(WrenchValueToken,
                allWrenches.Count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        nextBuildingProgress = Store.GetFloat(Key(BuildingPercentFormat, level), -1f) + ProgressStep;

        foreach (var s in allStructures)
        {
            if (!s.Exists()) continue;
            totalNumberColliders += s.TotalWeightedNumberOfColliders;
            s.OnColliderCubeRemoved += deincrement;
            currentNumberColliders += Weight(s) * s.CurrentColliders;
        }

        // A level without wrenches has every one of its wrenches collected: the wrench task has nothing to ask
        // for and does not join the day (it would stand unticked for ever, or pay for nothing).
        if (allWrenches.Count > 0) wrenchTask?.Initialize();
        eightyPercentTask?.Initialize();
        oneHundredPercentTask?.Initialize();

        SubmitBuildingProgress();
        if (allWrenches.Count == 0) TotalWrenchProgress = 1f;
        SubmitWrenchProgress();

        GrantFreePowerLevels();
        RefreshTotalProgress();
    }

    protected override void OnDestroy()
    {
        if (registered) Singleton<ObjectiveManager>.Unregister(this);
        foreach (var s in allStructures)
        {
            if (s is not null) s.OnColliderCubeRemoved -= deincrement;
        }
        foreach (var w in allWrenches)
        {
            if (w is not null) w.OnWrenchCollected -= wrenchClaimed;
        }
    }

    /// <summary>The buildings among the structures, weakest first; equal levels keep their order.</summary>
    public List<DestructableStructureController> GetSortedStructures()
    {
        var result = new List<DestructableStructureController>();
        foreach (var s in allStructures)
        {
            if (s.Exists() && s.IsBuilding) result.Add(s);
        }
        // A stable sort: OrderBy keeps the order of equal keys.
        return result.OrderBy(s => s.StructureLevel).ToList();
    }

    /// <summary>A cube of <paramref name="structure"/> is gone.</summary>
    public void DeincrementColliders(DestructableStructureController structure)
    {
        currentNumberColliders -= Weight(structure);
        RefreshTotalProgress();
    }

    /// <summary>One more wrench is collected (or was, in an earlier run).</summary>
    public void WrenchClaimed(CollectableWrench wrench)
    {
        if (wrench is not null) wrench.OnWrenchCollected -= wrenchClaimed;
        numWrenchesCollected++;
        TotalWrenchProgress = allWrenches.Count == 0 ? 1f : numWrenchesCollected / (float)allWrenches.Count;
        SubmitWrenchProgress();
        if (TotalWrenchProgress >= 1f) wrenchTask?.TaskCompleted();
    }

    /// <summary>Recounts the progress; may collapse the last structures, whose cubes recount on their own.</summary>
    public void RefreshTotalProgress()
    {
        TotalProgress = totalNumberColliders > 0f ? 1f - currentNumberColliders / totalNumberColliders : 1f;
        var progress = TotalProgress;
        if (progress >= EightyPercent) eightyPercentTask?.TaskCompleted();
        if (currentNumberColliders <= CollapseAwayCount)
        {
            CollapseAll(checkIfActive: true);
            // Re-read: the collapses have lowered the count through the handler.
            if (currentNumberColliders < CollapseAllCount) CollapseAll(checkIfActive: false);
        }
        // From here on the latest count: a nested recount of the collapses may have moved it on, and the panel
        // must not be sent back to an older value after the newer one.
        if (TotalProgress >= 1f) oneHundredPercentTask?.TaskCompleted();
        SubmitBuildingProgress();
        OnTotalProgressChanged?.Invoke(TotalProgress);
    }

    /// <summary>
    /// Scene authoring: every structure and wrench of the scene, and analytics numbers for the buildings that
    /// have none, nearest to <paramref name="vehiclePosition"/> first. A building keeps a number once given.
    /// </summary>
    public void FindLevelContents(Vector3 vehiclePosition)
    {
        allStructures.Clear();
        allStructures.AddRange(GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true));
        allWrenches.Clear();
        allWrenches.AddRange(GameObject.FindObjectsOfType<CollectableWrench>(includeInactive: true));
        var next = -1;
        foreach (var s in allStructures) next = Math.Max(next, s.GameAnalyticsStructureEventNumberID);
        foreach (var s in allStructures.OrderBy(s => Vector3.Distance(s.Transform.Position, vehiclePosition)))
        {
            if (s.IsBuilding && s.GameAnalyticsStructureEventNumberID == -1) s.GameAnalyticsStructureEventNumberID = ++next;
        }
    }

    private void CollapseAll(bool checkIfActive)
    {
        // A collapse recounts and may collapse in turn; walk a snapshot by index so nothing is skipped or repeated.
        for (var i = 0; i < allStructures.Count; i++)
        {
            var s = allStructures[i];
            if (s.Exists()) s.CollapseThis(checkIfActive);
        }
    }

    private void SubmitBuildingProgress()
    {
        var progress = TotalProgress;
        if (progress < nextBuildingProgress) return;
        var level = GameManager.LevelOnCurrent;
        Store.SetFloat(Key(BuildingPercentFormat, level), progress);
        GameAnalyticsEventManager.DesignEvent(GameAnalyticsEventManager.Format(BuildingProgressEventFormat, level, Tenth(progress)));
        nextBuildingProgress = progress + ProgressStep;
    }

    private void SubmitWrenchProgress()
    {
        var level = GameManager.LevelOnCurrent;
        var key = Key(WrenchPercentFormat, level);
        if (!(TotalWrenchProgress > Store.GetFloat(key, -1f))) return;
        Store.SetFloat(key, TotalWrenchProgress);
        GameAnalyticsEventManager.DesignEvent(GameAnalyticsEventManager.Format(WrenchProgressEventFormat, level, Tenth(TotalWrenchProgress)));
    }

    /// <summary>
    /// If even all of its currency spent would leave the power level below the weakest structure holding a
    /// wrench, the player gets the difference free, so the day's wrenches are always within reach.
    /// </summary>
    private void GrantFreePowerLevels()
    {
        var weakest = int.MaxValue;
        foreach (var s in allStructures)
        {
            if (s.Exists() && s.HasWrench) weakest = Math.Min(weakest, s.StructureLevel);
        }
        if (weakest == int.MaxValue) return;
        var power = PlayerController.Instance?.PlayerUpgradeController?.PowerUpgrade ?? GameUpgrades.Current.PowerUpgrade;
        var reachable = power.GetAdjustedLevelIfSpentAllCurrency();
        for (var i = 0; i < weakest - reachable; i++)
        {
            if (!power.TryIncrementUpgradeLevel(false)) break;
        }
    }

    private static float Weight(DestructableStructureController s) => s.IsBuilding ? DestructableStructureController.BuildingColliderWeight : 1f;

    private static string Key(string format, int level) => string.Format(CultureInfo.InvariantCulture, format, level);

    /// <summary>The progress rounded down to a tenth, in shortest form: "0", "0.5", "1".</summary>
    public static string Tenth(float progress)
    {
        // A hair of slack, so 0.3 computed as 0.29999998 still counts as three tenths.
        var tenths = Math.Floor(progress * 10.0 + 1e-4);
        return (tenths / 10.0).ToString("0.#", CultureInfo.InvariantCulture);
    }
}
