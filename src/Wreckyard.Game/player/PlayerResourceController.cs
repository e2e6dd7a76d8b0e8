namespace Wreckyard.Game;

/// <summary>
/// The vehicle's load: owns its rubble piles (the bed's, and each towed cart's), picks up grounded pieces that the
/// collection sphere touches, spreads collected pieces over the piles in turn, applies the capacity powerups and
/// reports when every pile is full.
/// </summary>
public sealed class PlayerResourceController : Component
{
    /// <summary>A grounded piece inside the sphere for this long is asked again, every step, to come aboard.</summary>
    public const float TriggerCollectSeconds = 1.5f;
    /// <summary>Misses after which the spreading gives up on a piece.</summary>
    public const int MaxPileMisses = 11;
    public const float DayCapacityMultiplier = 1.35f;
    public const float TimedCapacityBonus = 1f;

    // ---- Designer-set --------------------------------------------------------------------------------------
    public IPlayableSound? pickupWrapper;
    /// <summary>The timed capacity powerup (+1 to the multiplier).</summary>
    public ScriptablePowerup? capacityPowerup;
    /// <summary>The day capacity powerup (× 1.35).</summary>
    public ScriptablePowerup? capacityDayPowerup;

    // ---- Run time ------------------------------------------------------------------------------------------
    internal int pileIndexOn;
    internal bool currentFullStatus;
    internal LargeNotificationCanvas? fullCanvas;
    private RubblePile[]? piles;
    private PlayerController? player;
    private ScriptablePowerup? subscribedTimed;
    private ScriptablePowerup? subscribedDay;
    private readonly Action<int> onPileChanged;
    private readonly Action<bool, ScriptablePowerup> onPowerupChanged;

    public PlayerResourceController()
    {
        onPileChanged = _ => CheckFullStatus();
        onPowerupChanged = (_, _) => ApplyCapacityPowerups();
    }

    /// <summary>Raised when the vehicle becomes full.</summary>
    public event Action? OnFull;

    /// <summary>The vehicle's piles: the model's, then each cart's in the order they were added.</summary>
    public RubblePile[] Piles
    {
        get
        {
            if (piles is not null) return piles;
            var graphics = (player ?? GetComponent<PlayerController>())?.VechicleGraphicsController
                ?? GameObject.GetComponentInChildren<VechicleGraphicsController>(includeInactive: true);
            piles = graphics?.Piles is { } fromModel ? [.. fromModel] : [];
            foreach (var pile in piles) Subscribe(pile);
            CheckFullStatus();
            return piles;
        }
    }

    protected override void Awake()
    {
        player = GetComponent<PlayerController>();
    }

    protected override void Start()
    {
        player ??= PlayerController.Instance;
        FetchFullCanvas();
        if (capacityPowerup is not null)
        {
            subscribedTimed = capacityPowerup;
            subscribedTimed.OnActiveStatusChanged += onPowerupChanged;
            ApplyCapacityPowerups();
        }
        if (capacityDayPowerup is not null)
        {
            subscribedDay = capacityDayPowerup;
            subscribedDay.OnActiveStatusChanged += onPowerupChanged;
            ApplyCapacityPowerups();
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedTimed is not null) subscribedTimed.OnActiveStatusChanged -= onPowerupChanged;
        if (subscribedDay is not null) subscribedDay.OnActiveStatusChanged -= onPowerupChanged;
        subscribedTimed = subscribedDay = null;
        if (piles is null) return;
        foreach (var pile in piles)
        {
            if (pile is null) continue;
            pile.OnValueChanged -= onPileChanged;
            pile.OnMaxValueChanged -= onPileChanged;
        }
    }

    private void ApplyCapacityPowerups()
    {
        var m = (capacityDayPowerup is { Active: true } ? DayCapacityMultiplier : 1f)
            + (capacityPowerup is { Active: true } ? TimedCapacityBonus : 0f);
        foreach (var pile in Piles)
        {
            if (pile.Exists()) pile.SetCapacityMultiplier(m);
        }
    }

    // ---- Pick-up ---------------------------------------------------------------------------------------------
    protected override void OnTriggerEnter(Collider other)
    {
        var piece = other.GameObject.GetComponent<FallingBuildingPiece>();
        if (piece is null || piece.Collected || !piece.IsGrounded) return;
        piece.CollectThis(player);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var piece = other.GameObject.GetComponent<FallingBuildingPiece>();
        if (piece is null || piece.Collected || !piece.IsGrounded) return;
        piece.CollectTimer += Time.FixedDeltaTime;
        if (piece.CollectTimer > TriggerCollectSeconds) piece.CollectThis(player);
    }

    // ---- Queries -----------------------------------------------------------------------------------------------
    private static bool Counts(RubblePile? pile) => pile.Exists() && pile!.GameObject.ActiveInHierarchy;

    private static bool HasRoom(RubblePile pile) => pile.CurrentNumberPieces < pile.TotalNumberCanHold;

    /// <summary>Some counting pile is not dumping and has room.</summary>
    public bool CanCollectAnotherPiece()
    {
        foreach (var pile in Piles)
        {
            if (Counts(pile) && !pile.IsDumping && HasRoom(pile)) return true;
        }
        return false;
    }

    /// <summary>Some counting pile is not dumping and holds at least one piece.</summary>
    public bool DoesHaveAnyDropoff()
    {
        foreach (var pile in Piles)
        {
            if (Counts(pile) && !pile.IsDumping && pile.CurrentNumberPieces > 0) return true;
        }
        return false;
    }

    /// <summary>Some counting pile is dumping.</summary>
    public bool IsPlayerDumping()
    {
        foreach (var pile in Piles)
        {
            if (Counts(pile) && pile.IsDumping) return true;
        }
        return false;
    }

    /// <summary>Room left over the counting piles that are not dumping.</summary>
    public int GetRemainingPieces()
    {
        long capacity = 0, count = 0;
        foreach (var pile in Piles)
        {
            if (!Counts(pile) || pile.IsDumping) continue;
            capacity += pile.TotalNumberCanHold;
            count += pile.CurrentNumberPieces;
        }
        return (int)Math.Clamp(capacity - count, int.MinValue, int.MaxValue);
    }

    /// <summary>Pieces aboard and room in all over the counting piles that are not dumping (the load meter).</summary>
    public void GetLoad(out int pieces, out int capacity)
    {
        long c = 0, n = 0;
        foreach (var pile in Piles)
        {
            if (!Counts(pile)) continue;
            // A pile emptying into the grinder keeps its room: the meter reads "0/50" then, not "0/0".
            c += pile.TotalNumberCanHold;
            if (!pile.IsDumping) n += pile.CurrentNumberPieces;
        }
        pieces = (int)Math.Min(n, int.MaxValue);
        capacity = (int)Math.Min(c, int.MaxValue);
    }

    /// <summary>Whether every counting pile is full (the state the full notice shows).</summary>
    public bool IsFull => currentFullStatus;

    // ---- Collecting ------------------------------------------------------------------------------------------
    /// <summary>Puts a piece that is being collected on the pile whose turn it is.</summary>
    public void CollectPiece(FallingBuildingPiece piece)
    {
        var all = Piles;
        if (all.Length == 0) return;
        pileIndexOn = Math.Clamp(pileIndexOn, 0, all.Length - 1);
        var misses = 0;
        while (!IsTurnCandidate(all[pileIndexOn]))
        {
            pileIndexOn = (pileIndexOn + 1) % all.Length;
            if (++misses >= MaxPileMisses) return;
        }

        pickupWrapper?.Play();
        var turn = all[pileIndexOn];
        if (Counts(turn) && HasRoom(turn)) turn.CollectPiece(piece);
        else
        {
            // The fallback ignores dumping: a pile whose dump began has room again.
            foreach (var pile in all)
            {
                if (!Counts(pile) || !HasRoom(pile)) continue;
                pile.CollectPiece(piece);
                break;
            }
        }
        pileIndexOn = (pileIndexOn + 1) % all.Length;
    }

    private static bool IsTurnCandidate(RubblePile? pile) => pile.Exists() && pile!.GameObject.ActiveSelf && !pile.IsDumping;

    /// <summary>Takes a load from a rubble spot into the counting piles that are not dumping.</summary>
    public void CollectPile(RubblePile pile)
    {
        if (!pile.Exists()) return;
        var targets = new List<RubblePile>();
        foreach (var p in Piles)
        {
            if (Counts(p) && !p.IsDumping && p != pile) targets.Add(p);
        }
        if (targets.Count > 0) pile.TransferToPiles([.. targets]);
    }

    /// <summary>Appends a cart's pile; it keeps its own multiplier until the next powerup change.</summary>
    public void AddPile(RubblePile pile)
    {
        if (!pile.Exists()) return;
        piles = [.. Piles, pile];
        Subscribe(pile);
    }

    private void Subscribe(RubblePile? pile)
    {
        if (pile is null) return;
        pile.OnValueChanged += onPileChanged;
        pile.OnMaxValueChanged += onPileChanged;
    }

    // ---- Full status -------------------------------------------------------------------------------------------
    private void FetchFullCanvas()
    {
        if (!fullCanvas.Exists()) fullCanvas = UICanvasManager.Instance?.ActivateCanvas<LargeNotificationCanvas>();
    }

    private void CheckFullStatus()
    {
        FetchFullCanvas();
        var full = true;
        foreach (var pile in piles ?? [])
        {
            // A pile before its first frame has no capacity yet; it is not full, it is not set up.
            if (Counts(pile) && (HasRoom(pile) || !pile.HasCapacity))
            {
                full = false;
                break;
            }
        }
        if (full == currentFullStatus) return;
        currentFullStatus = full;
        if (fullCanvas.Exists()) fullCanvas!.SetFullStatus(full);
        if (full) OnFull?.Invoke();
    }
}
