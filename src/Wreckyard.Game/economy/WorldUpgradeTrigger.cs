namespace Wreckyard.Game;

/// <summary>
/// The upgrade spot on the ground: driving onto it opens the upgrade canvas, driving off closes it unless the
/// first-purchase lesson holds it open. Until the first power level is bought it is a target of the tutorial.
/// </summary>
public sealed class WorldUpgradeTrigger : Component, ITutorialReceiver
{
    /// <summary>Height of the tutorial's arrow above the target.</summary>
    public const float DefaultYOffset = 2.75f;

    /// <summary>Where the tutorial arrow points (scene data); the spot itself when not set.</summary>
    public Transform? targtetTransform;

    /// <summary>0 or 1: the vehicle is on the spot.</summary>
    private int numItemsInZone;
    private ScriptableUpgrade? subscribedPower;
    private readonly Action<int> upgradedHandler;

    public WorldUpgradeTrigger() => upgradedHandler = Upgraded;

    public event Action<ITutorialReceiver>? OnTutorialCompleted;
    public Transform TargtetTransform => targtetTransform.Exists() ? targtetTransform! : Transform;
    public bool IsTutorialActive { get; set; }
    public bool IsTutorialCompleted { get; private set; }
    public float YOffsetUsed => DefaultYOffset;
    public int NumItemsInZone => numItemsInZone;

    protected override void Start()
    {
        var power = PlayerController.Instance?.PlayerUpgradeController?.PowerUpgrade;
        if (power is null)
        {
            Log.Warning($"The upgrade spot '{Name}' finds no power track on the vehicle; it is no tutorial target.");
            return;
        }
        var level = power.GetUpgradeLevel();
        IsTutorialCompleted = level > 0;
        if (level != 0) return;
        subscribedPower = power;
        subscribedPower.OnLevelChanged += upgradedHandler;
    }

    protected override void OnDestroy()
    {
        if (subscribedPower is not null) subscribedPower.OnLevelChanged -= upgradedHandler;
        subscribedPower = null;
    }

    /// <summary>The power track's first level change: the spot's lesson is done.</summary>
    public void Upgraded(int level)
    {
        if (subscribedPower is not null) subscribedPower.OnLevelChanged -= upgradedHandler;
        subscribedPower = null;
        if (IsTutorialActive) OnTutorialCompleted?.Invoke(this);
        IsTutorialCompleted = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsVehicle(other) || numItemsInZone != 0) return;
        numItemsInZone = 1;
        UICanvasManager.Instance?.ActivateCanvas<UpgradeVehicleCanvas>();
        CurrencyManager.Instance?.Wrenches?.FireEmptyEvent();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsVehicle(other) || numItemsInZone < 1) return;
        var wasOne = numItemsInZone == 1;
        numItemsInZone--;
        if (!wasOne) return;
        numItemsInZone = 0;
        var manager = UICanvasManager.Instance;
        var canvas = manager?.GetCanvasOfType<UpgradeVehicleCanvas>();
        if (manager is not null && canvas is not null && !canvas.IsLocked) manager.DeactivateCanvas<UpgradeVehicleCanvas>();
        CurrencyManager.Instance?.Wrenches?.FireEmptyEvent();
    }

    /// <summary>Only the vehicle counts (its solid body, not its pick-up sphere).</summary>
    private static bool IsVehicle(Collider other) => VehicleZone.IsVehicle(other);
}
