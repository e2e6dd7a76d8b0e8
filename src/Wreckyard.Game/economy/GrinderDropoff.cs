using System.Collections;

namespace Wreckyard.Game;

/// <summary>
/// Where the haul becomes money. Driving into the grinder dumps every loaded pile of the vehicle into the
/// grinder's own pile, which then sinks into the machine while it shakes; each piece that sinks below the rim is
/// destroyed and its value waits as pending cash, paid out over time as bills onto the cash pile. The grinder also
/// runs the magnet, which pulls every loose piece of the level into the magnet heap.
/// </summary>
public sealed class GrinderDropoff : Component, ITutorialReceiver
{
    public const string ShakingBool = "Shaking";
    public const float TutorialYOffset = 3f;
    /// <summary>Slowest sinking speed, units per second; big heaps sink at count ÷ 100.</summary>
    public const float MinSinkSpeed = 0.75f;
    public const float SinkPiecesPerUnit = 100f;
    /// <summary>Seconds between releases with one bill pending; more pending bills release faster.</summary>
    public const float ReleaseSeconds = 0.5f;
    public const int MaxReleaseSpeedUp = 8;
    /// <summary>Pending bills per extra bill released at once.</summary>
    public const int BillsPerRelease = 50;
    /// <summary>Pending money below this is float dust from adding many values: it is not worth a bill.</summary>
    public const float CashEpsilon = 1e-4f;
    /// <summary>How far the day's total dumped and total ground may differ by rounding alone.</summary>
    public const double SumRounding = 0.01;
    public const float MagnetStartDelay = 0.5f;
    public const int MagnetBatch = 10;
    public const float MagnetBatchPause = 0.05f;
    public const float MagnetEndDelay = 1f;

    // ---- Designer-set --------------------------------------------------------------------------------------
    public CashPile? pile;
    public Transform? cashSpawnTransform;
    public Animator? anim;
    /// <summary>The grinder's own pile (unlimited) that loads are dumped into.</summary>
    public RubblePile? attachedPile;
    /// <summary>The heap the magnet fills (unlimited); a magnet drop-off spot hands it out.</summary>
    public RubblePile? magnetPile;
    public VirtualCamera? magnetCamera;

    // ---- Run time ------------------------------------------------------------------------------------------
    /// <summary>The value of one full bill.</summary>
    public readonly float valuePerStack = 10f;
    internal float cashValue;
    internal float lastCashTime;
    internal bool isShaking;
    internal int numDropoff;
    private bool reportedNoCashPile;
    private Vector3 intakeRest;
    private GameManager? subscribedManager;
    private readonly Action levelWinHandler;
    private bool dayWon;
    /// <summary>Value dumped into the intake, and the part of it ground: the rest is in the intake or on its way there.</summary>
    private double dumpedValue;
    private double groundValue;

    public GrinderDropoff() => levelWinHandler = OnLevelWin;

    public event Action<ITutorialReceiver>? OnTutorialCompleted;

    public Transform TargtetTransform => Transform;
    public bool IsTutorialActive { get; set; }
    public bool IsTutorialCompleted { get; private set; }
    public float YOffsetUsed => TutorialYOffset;

    /// <summary>Value ground and not yet paid out as bills.</summary>
    public float CashValue => cashValue;
    public bool IsShaking => isShaking;
    public int NumDropoff => numDropoff;

    protected override void Awake()
    {
        if (attachedPile.Exists()) intakeRest = attachedPile!.CollectionBaseTransform.LocalPosition;
    }

    protected override void Start()
    {
        subscribedManager = GameManager.Instance;
        if (subscribedManager is not null) subscribedManager.OnLevelWin += levelWinHandler;
    }

    protected override void OnDestroy()
    {
        if (subscribedManager is not null) subscribedManager.OnLevelWin -= levelWinHandler;
        subscribedManager = null;
    }

    /// <summary>
    /// The day was won and the cash pile, paid out, is put away: bills released from now on would never be
    /// collected. Everything handed to the grinder and not out as bills yet (pending money, the intake's pieces,
    /// pieces still on their hop from a dump) is paid to the wallet now, and the grinder stops until the reload.
    /// </summary>
    private void OnLevelWin()
    {
        if (dayWon) return;
        dayWon = true;
        // The two totals are sums of the same values in another order: a difference below a cent is rounding.
        var onItsWay = dumpedValue - groundValue;
        var owed = cashValue + (onItsWay < SumRounding ? 0f : (float)onItsWay);
        cashValue = 0f;
        groundValue = dumpedValue;
        if (owed <= CashEpsilon) return;
        (CurrencyManager.Instance?.Cash ?? GameCurrencies.Current.Cash).IncrementValue(owed, CashAddUp.ItemId);
        Log.Info($"The grinder still held {owed:F0} when the day was won; it is paid now.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null || body.GameObject.GetComponent<PlayerController>() is not { } player) return;
        var resources = player.PlayerResourceController;
        if (resources is null) return;
        foreach (var p in resources.Piles)
        {
            if (p.Exists() && p.CurrentNumberPieces > 0) Dump(p, out _);
        }
    }

    /// <summary>Dumps one pile into the grinder; <paramref name="routine"/> is the pile's hand-over.</summary>
    public void Dump(RubblePile pile, out Routine? routine)
    {
        routine = null;
        if (!attachedPile.Exists())
        {
            Log.Warning($"The grinder '{GameObject.Name}' has no pile to dump into.");
            return;
        }
        // By the pieces themselves: a pile's running total can count a piece that has gone since.
        foreach (var p in pile.AllPieces)
        {
            if (p.Exists()) dumpedValue += p.Value;
        }
        pile.Dump(attachedPile!, out routine);
        var before = numDropoff;
        numDropoff++;
        if (before == 1) PlayerController.Instance?.PlayerTutorialController?.ActivateCartTutorial();
        StartRoutine(InterstitialCheck(routine));
        CompleteTutorialStep();
    }

    /// <summary>Money to pay out as bills, as if ground just now (value brought back from an earlier run).</summary>
    public void AddPendingCash(float value)
    {
        if (!float.IsFinite(value) || value <= 0f) return;
        cashValue += value;
    }

    /// <summary>For scene bindings: completes the tutorial step as a dump does; the value is not used.</summary>
    public void DropOff(float value) => CompleteTutorialStep();

    private void CompleteTutorialStep()
    {
        if (IsTutorialActive) OnTutorialCompleted?.Invoke(this);
        IsTutorialCompleted = true;
    }

    private static IEnumerator InterstitialCheck(Routine? dump)
    {
        while (dump is { IsRunning: true }) yield return null;
        ADManager.Instance?.OnInterstitialTrigger(true);
    }

    protected override void Update()
    {
        if (dayWon) return;
        PayOut();
        Grind();
    }

    private void PayOut()
    {
        if (cashValue <= 0f) return;
        if (!pile.Exists())
        {
            if (!reportedNoCashPile) Log.Warning($"The grinder '{GameObject.Name}' has no cash pile; {cashValue} waits.");
            reportedNoCashPile = true;
            return;
        }
        var stacks = (int)MathF.Ceiling(cashValue / valuePerStack);
        var interval = ReleaseSeconds / Math.Min(stacks, MaxReleaseSpeedUp);
        var now = Time.TimeSinceStart;
        if (now <= lastCashTime + interval) return;
        var from = cashSpawnTransform.Exists() ? cashSpawnTransform!.Position : Transform.Position;
        if (pile!.IsFull())
        {
            pile.TrySpawnCash(1, from, cashValue);
            cashValue = 0f;
        }
        else
        {
            var n = (int)MathF.Ceiling(stacks / (float)BillsPerRelease);
            var v = MathF.Min(cashValue, valuePerStack);
            pile.TrySpawnCash(n, from, v);
            cashValue -= n * v;
            if (cashValue < CashEpsilon) cashValue = 0f;
        }
        lastCashTime = now;
    }

    private void Grind()
    {
        if (!attachedPile.Exists()) return;
        var grinderPile = attachedPile!;
        var baseTransform = grinderPile.CollectionBaseTransform;
        var h = baseTransform.LocalPosition.Y;
        var height = grinderPile.CurrentLocalY;
        // Pieces still in their hop keep the intake sinking: they land on the sunk heap and are ground with it,
        // instead of waiting in the hopper for the next load.
        if (h > -height || grinderPile.HasPieceInFlight())
        {
            var speed = MathF.Max(grinderPile.CurrentNumberPieces / SinkPiecesPerUnit, MinSinkSpeed);
            baseTransform.Position -= new Vector3(0f, Time.DeltaTime * speed, 0f);
            Ground(grinderPile.DestroyPiecesBelowPosition(grinderPile.Transform.Position.Y));
            if (!isShaking) SetShaking(true);
        }
        else if (isShaking)
        {
            // The heap has sunk by its height: what is left goes too, and is paid for, since the last piece
            // placed need not be the highest.
            Ground(grinderPile.DestroyPiecesBelowPosition(float.PositiveInfinity));
            SetShaking(false);
            if (grinderPile.IsEmpty)
            {
                // An empty intake comes back up, so every load sinks from the rim instead of ever deeper.
                baseTransform.LocalPosition = intakeRest;
                grinderPile.RestartStacking();
            }
        }
    }

    private void Ground(float value)
    {
        cashValue += value;
        groundValue += value;
    }

    private void SetShaking(bool status)
    {
        anim?.SetBool(ShakingBool, status);
        isShaking = status;
    }

    /// <summary>Pulls every loose piece of the level into the magnet heap, with its own camera shot.</summary>
    public void MagnitizeAllPieces() => StartRoutine(MagnetRoutine());

    private IEnumerator MagnetRoutine()
    {
        var pieces = GameManager.Instance?.AllFallingBuildingPieces;
        var movement = PlayerController.Instance?.PlayerVehicleMovementController;
        if (magnetCamera is not null) magnetCamera.Enabled = true;
        movement?.AddMovementBlocker(this);
        yield return new WaitForSeconds(MagnetStartDelay);
        if (pieces is not null && magnetPile.Exists())
        {
            for (var i = pieces.Count - 1; i >= 0; i--)
            {
                if (i >= pieces.Count) continue;
                var piece = pieces[i];
                if (!piece.Exists() || piece.IsBeingInstantDestroyed || piece.DestroyOnLanding || piece.Collected || !(piece.IsFalling || piece.IsGrounded)) continue;
                piece.ActivateCollectedStatus();
                magnetPile!.CollectPiece(piece);
                if (i != 0 && i % MagnetBatch == 0) yield return new WaitForSeconds(MagnetBatchPause);
            }
        }
        else if (!magnetPile.Exists()) Log.Warning($"The grinder '{GameObject.Name}' has no magnet pile.");
        yield return new WaitForSeconds(MagnetEndDelay);
        movement?.RemoveMovementBlocker(this);
        if (magnetCamera is not null) magnetCamera.Enabled = false;
    }
}
