using System.Collections;

namespace Wreckyard.Game;

/// <summary>
/// The drop-off truck, bought for the day at its loading spot. When the vehicle drives into the spot with a load,
/// the load goes onto the truck, which drives its path to the grinder, tips everything in and comes back to the
/// start. Everything dumped onto it is handed to the grinder exactly once; a load still on the way when the day is
/// won is paid at once.
/// </summary>
public sealed class DropoffTruckController : Component
{
    public const string SpawnTrigger = "Spawn";
    public const string DrivingBool = "Driving";
    public const string BoughtBool = "Bought";
    /// <summary>The tipper body is raised while the load slides into the grinder (the model's own clip).</summary>
    public const string TippingBool = "Tipping";
    public const float LoadedWaitSeconds = 0.5f;
    /// <summary>The tipper stays up this long after the last piece left it.</summary>
    public const float TipHoldSeconds = 0.4f;

    // ---- Designer-set --------------------------------------------------------------------------------------
    public GrinderDropoff? grinder;
    /// <summary>From the loading spot to the grinder.</summary>
    public Spline? followSpline;
    /// <summary>Travel speed along the path, units per second.</summary>
    public float accelerationRate = 10f;
    /// <summary>Trigger "Spawn", bools "Driving", "Bought" and "Tipping"; the end of the entrance clip calls <see cref="OnEntranceAnimationCompleted"/>.</summary>
    public Animator? anim;
    /// <summary>The truck model that travels the path.</summary>
    public Transform? movingTransform;
    /// <summary>The truck's pile (unlimited) that takes the loads.</summary>
    public RubblePile? pile;
    /// <summary>The sign that advertises the truck before it is bought (first day only).</summary>
    public GameObject? unlockThisCanvas;

    // ---- Run time ------------------------------------------------------------------------------------------
    internal int numItemsInZone;
    internal bool canCollect;
    internal bool isBought;
    private float valueInTransit;
    private int tripsStarted;
    private Routine? trip;
    private GameManager? subscribedManager;
    private readonly Action levelWinHandler;
    private readonly List<Routine> loadingRoutines = new(4);
    private Rigidbody? movingBody;
    private bool movingBodyLooked;

    public DropoffTruckController() => levelWinHandler = OnLevelWin;

    public bool IsBought => isBought;
    public bool CanCollect => canCollect;
    public int NumItemsInZone => numItemsInZone;
    /// <summary>Value dumped onto the truck and not yet handed to the grinder.</summary>
    public float ValueInTransit => valueInTransit;
    /// <summary>The part of <see cref="ValueInTransit"/> still on its way from the vehicle to the truck's pile.</summary>
    public float ValueNotOnPile => MathF.Max(0f, valueInTransit - (pile.Exists() ? pile!.CurrentValue : 0f));
    public bool IsOnTrip => trip is { IsRunning: true };
    public int TripsStarted => tripsStarted;
    /// <summary>Everything this truck handed to the grinder, for the books.</summary>
    public float ValueDelivered { get; private set; }

    protected override void Start()
    {
        canCollect = false;
        var canvas = UICanvasManager.Instance?.GetCanvasOfType<BuyDropoffCanvas>();
        if (canvas is not null) canvas.AttachTruck(this);
        else Log.Warning($"The truck '{Name}' finds no truck canvas; it cannot be bought.");
        subscribedManager = GameManager.Instance;
        if (subscribedManager is not null) subscribedManager.OnLevelWin += levelWinHandler;
        if (GameManager.LevelOnCurrent != 0 && unlockThisCanvas.Exists()) unlockThisCanvas!.SetActive(false);
        if (Store.GetInt(StoreKeys.CartUnlocked, 0) == 1) BuyThis();
    }

    protected override void OnDestroy()
    {
        if (subscribedManager is not null) subscribedManager.OnLevelWin -= levelWinHandler;
        subscribedManager = null;
    }

    public void BuyThis()
    {
        Store.SetInt(StoreKeys.CartUnlocked, 1);
        isBought = true;
        SetBool(BoughtBool, true);
        if (unlockThisCanvas.Exists()) unlockThisCanvas!.SetActive(false);
        Respawn();
    }

    /// <summary>Back at the start of the path, with the entrance clip.</summary>
    private void Respawn()
    {
        canCollect = false;
        SetBool(DrivingBool, false);
        SetBool(TippingBool, false);
        if (followSpline.Exists() && movingTransform.Exists())
        {
            followSpline!.Evaluate(0f, out var position, out var direction);
            movingTransform!.Position = position;
            movingTransform.Rotation = RightAlong(direction);
        }
        if (anim.Exists() && anim!.Controller is not null && anim.HasParameter(SpawnTrigger)) anim.SetTrigger(SpawnTrigger);
        // Without an entrance clip nothing would ever call back.
        else OnEntranceAnimationCompleted();
    }

    /// <summary>The end of the entrance clip: the truck stands ready for a load.</summary>
    public void OnEntranceAnimationCompleted()
    {
        if (isBought && !IsOnTrip) canCollect = true;
    }

    /// <summary>For scene bindings: starts a trip now.</summary>
    public void CollectNow()
    {
        if (IsOnTrip) return;
        canCollect = false;
        trip = StartRoutine(Trip());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!VehicleZone.IsVehicle(other)) return;
        if (!isBought)
        {
            if (numItemsInZone == 0) UICanvasManager.Instance?.ActivateCanvas<BuyDropoffCanvas>();
            numItemsInZone++;
            return;
        }
        TryStartTrip();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isBought && VehicleZone.IsVehicle(other)) TryStartTrip();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!VehicleZone.IsVehicle(other) || numItemsInZone <= 0) return;
        numItemsInZone--;
        if (numItemsInZone == 0) UICanvasManager.Instance?.DeactivateCanvas<BuyDropoffCanvas>();
    }

    private void TryStartTrip()
    {
        if (!canCollect) return;
        var resources = PlayerController.Instance?.PlayerResourceController;
        if (resources is null || !resources.DoesHaveAnyDropoff()) return;
        CollectNow();
    }

    private IEnumerator Trip()
    {
        tripsStarted++;
        loadingRoutines.Clear();
        var resources = PlayerController.Instance?.PlayerResourceController;
        if (resources is not null && pile.Exists())
        {
            foreach (var p in resources.Piles)
            {
                if (!p.Exists() || p.CurrentNumberPieces <= 0) continue;
                valueInTransit += p.Dump(pile!, out var r);
                if (r is not null) loadingRoutines.Add(r);
            }
        }
        for (var i = 0; i < loadingRoutines.Count; i++)
        {
            while (loadingRoutines[i].IsRunning) yield return null;
        }
        loadingRoutines.Clear();
        yield return new WaitForSeconds(LoadedWaitSeconds);

        var distance = 0f;
        SetBool(DrivingBool, true);
        if (followSpline.Exists() && movingTransform.Exists())
        {
            while (true)
            {
                var fraction = followSpline!.Travel(0f, distance);
                followSpline.Evaluate(fraction, out var position, out var direction);
                var flat = new Vector3(direction.X, 0f, direction.Z);
                DriveTo(position, flat.LengthSquared() > 1e-8f ? RightAlong(flat) : movingTransform!.Rotation);
                distance += accelerationRate * Time.DeltaTime;
                if (fraction >= 1f) break;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        else Log.Warning($"The truck '{Name}' has no path or no model to drive; it delivers on the spot.");
        SetBool(DrivingBool, false);

        if (grinder.Exists() && pile.Exists())
        {
            SetBool(TippingBool, true);
            grinder!.Dump(pile!, out var dump);
            // From here the grinder owns the load.
            ValueDelivered += valueInTransit;
            valueInTransit = 0f;
            while (dump is { IsRunning: true }) yield return null;
            yield return new WaitForSeconds(TipHoldSeconds);
        }
        else Log.Warning($"The truck '{Name}' has no grinder to deliver to; its load stays aboard.");
        trip = null;
        Respawn();
    }

    /// <summary>
    /// The day was won: the truck is for sale again tomorrow. A load still on the way is paid now, as the grinder
    /// would have paid it, so what the player handed over is never lost with the reload.
    /// </summary>
    private void OnLevelWin()
    {
        if (trip is not null) StopRoutine(trip);
        trip = null;
        canCollect = false;
        if (valueInTransit > 0f)
        {
            var paid = valueInTransit;
            valueInTransit = 0f;
            ValueDelivered += paid;
            (CurrencyManager.Instance?.Cash ?? GameCurrencies.Current.Cash).IncrementValue(paid, CashAddUp.ItemId);
            Log.Info($"The truck's load worth {paid:F0} was on its way when the day was won; it is paid now.");
        }
        Store.DeleteKey(StoreKeys.CartUnlocked);
        Store.Save();
    }

    /// <summary>
    /// A solid truck (a kinematic body) is moved by velocity, so it pushes the vehicle out of its way; set by its
    /// transform it would jump into the vehicle each frame and drive through it.
    /// </summary>
    private void DriveTo(Vector3 position, Quaternion rotation)
    {
        if (!movingBodyLooked)
        {
            movingBodyLooked = true;
            movingBody = movingTransform!.GameObject.GetComponent<Rigidbody>();
        }
        if (movingBody.Exists() && movingBody!.IsKinematic)
        {
            movingBody.MovePosition(position);
            movingBody.MoveRotation(rotation);
            return;
        }
        movingTransform!.Position = position;
        movingTransform.Rotation = rotation;
    }

    /// <summary>The model's right side along <paramref name="direction"/>: it drives along its own X axis.</summary>
    private static Quaternion RightAlong(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-8f) flat = Vector3.UnitZ;
        return Rotations.AngleAxis(-90f, Vector3.UnitY) * Rotations.LookRotation(Vector3.Normalize(flat));
    }

    private void SetBool(string name, bool value)
    {
        if (anim.Exists() && anim!.Controller is not null && anim.HasParameter(name)) anim.SetBool(name, value);
    }
}
