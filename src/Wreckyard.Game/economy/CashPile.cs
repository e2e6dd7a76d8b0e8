namespace Wreckyard.Game;

/// <summary>
/// The grinder's bills land here, one per slot from the lowest slot upward. Driving into the pile's zone sends
/// every bill to the vehicle in a quick cascade. A full pile folds further money into the bills it holds, and a
/// pile that still holds bills when the level is won pays them out at once.
/// </summary>
public sealed class CashPile : Component, IPlayerInteractable
{
    public const string LevelWinItemId = "Forgoten Cash";
    /// <summary>A whole pile is collected within this many seconds.</summary>
    public const float CollectAllSeconds = 3f;
    /// <summary>Longest gap between two bills of a collection.</summary>
    public const float CollectStepSeconds = 0.05f;
    /// <summary>Height above its slot from which a bill drops on.</summary>
    public const float HoverAboveSlot = 0.1f;
    public const float PlacementStepSeconds = 0.5f;
    public const float PlacementStagger = 0.05f;
    public const float PlacementMaxDelay = 5f;
    public const float TipDegrees = -90f;

    // ---- Designer-set --------------------------------------------------------------------------------------
    /// <summary>Slot transforms, lowest first; their number is the capacity.</summary>
    public Transform[] allCashPositions = [];
    /// <summary>The zone; one is made from the slots when empty.</summary>
    public BoxCollider? col;
    /// <summary>The wallet the level-won pay-out goes to; the game's cash when empty.</summary>
    public ScriptableCurrency? cash;

    // ---- Run time ------------------------------------------------------------------------------------------
    internal readonly List<CollectableCash> allCash = new();
    internal int maxCash;
    internal PlayerController? playerInZone;
    internal Rigidbody? rb;
    private GameManager? subscribedManager;
    private readonly Action onLevelWin;
    private readonly Comparison<CollectableCash> collectOrder = CompareForCollection;
    private readonly List<CollectableCash> made = new();

    public CashPile() => onLevelWin = OnLevelWin;

    public IReadOnlyList<CollectableCash> AllCash => allCash;

    protected override void Awake()
    {
        GameObject.Layer = PhysicsLayers.LoosePiece;
        maxCash = allCashPositions.Length;
        cash ??= GameCurrencies.Current.Cash;
        if (col is null) col = BuildZone();
        rb = GameObject.GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
    }

    private BoxCollider BuildZone()
    {
        var box = GameObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        if (allCashPositions.Length == 0) return box;
        var sum = Vector3.Zero;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var slot in allCashPositions)
        {
            var p = slot.Position;
            sum += p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        box.Center = Transform.InverseTransformPoint(sum / allCashPositions.Length);
        var scale = Transform.LossyScale;
        box.Size = (max - min) / scale;
        return box;
    }

    protected override void Start()
    {
        subscribedManager = GameManager.Instance;
        if (subscribedManager is not null) subscribedManager.OnLevelWin += onLevelWin;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribedManager is not null) subscribedManager.OnLevelWin -= onLevelWin;
        subscribedManager = null;
    }

    public bool IsFull() => allCash.Count >= maxCash;

    /// <summary>Adds <paramref name="num"/> bills of <paramref name="value"/> each, flying in from a point.</summary>
    public void TrySpawnCash(int num, Vector3 spawnPosition, float value)
    {
        if (num <= 0) return;
        if (IsFull())
        {
            FoldIntoBills(num * value);
            return;
        }
        made.Clear();
        var pool = ResourceManager.Instance;
        while (made.Count < num && allCash.Count + made.Count < maxCash)
        {
            var obj = pool?.SpawnFromPool(ResourceManager.CashPayout, spawnPosition);
            var bill = obj?.GetComponent<CollectableCash>();
            if (bill is null)
            {
                if (pool is null) Log.Warning($"The cash pile '{GameObject.Name}' has no pool to take bills from.");
                else if (obj is not null) Log.Warning($"The pool {ResourceManager.CashPayout} holds objects that are not bills.");
                break;
            }
            bill.attachedPile = this;
            bill.Value = value;
            made.Add(bill);
        }
        var missing = num - made.Count;
        if (made.Count == 0)
        {
            // Nothing to carry the money: keep it on the bills already here rather than lose it.
            FoldIntoBills(num * value);
            return;
        }
        // The pile filled up first: the last bill carries the bills that found no slot.
        if (missing > 0) made[^1].Value += missing * value;
        AddBills(made, doAnimate: true);
        made.Clear();
    }

    private void FoldIntoBills(float total)
    {
        if (allCash.Count == 0)
        {
            Log.Warning($"The cash pile '{GameObject.Name}' has no bill to hold {total}; the money is lost.");
            return;
        }
        var share = total / Math.Max(maxCash, 1);
        var given = 0f;
        for (var i = 0; i < allCash.Count - 1; i++)
        {
            allCash[i].Value += share;
            given += share;
        }
        allCash[^1].Value += total - given;
    }

    /// <summary>Puts bills on the next free slots; with <paramref name="doAnimate"/> they fly there and bounce.</summary>
    public void AddCash(CollectableCash[] cash, bool doAnimate) => AddBills(cash, doAnimate);

    // A list as well as an array, so the grinder's releases need no new array each time.
    private void AddBills(IReadOnlyList<CollectableCash> cash, bool doAnimate)
    {
        if (maxCash == 0) return;
        var d = 0f;
        for (var i = 0; i < cash.Count; i++)
        {
            var bill = cash[i];
            var slot = allCashPositions[Math.Min(allCash.Count, maxCash - 1)];
            allCash.Add(bill);
            bill.Transform.SetParent(slot, worldPositionStays: true);
            bill.Transform.LocalScale = Vector3.One;
            if (!doAnimate)
            {
                bill.Transform.LocalPosition = Vector3.Zero;
                bill.Transform.LocalRotation = Quaternion.Identity;
                continue;
            }
            bill.Transform.Rotation = slot.Rotation;
            var sequence = Tween.Sequence();
            var delay = MathF.Min(d, PlacementMaxDelay);
            if (delay > 0f) sequence.AppendInterval(delay);
            sequence.Append(bill.Transform.TweenLocalMove(new Vector3(0f, 0f, HoverAboveSlot), PlacementStepSeconds))
                .Append(bill.Transform.TweenLocalMove(Vector3.Zero, PlacementStepSeconds).SetEase(Ease.OutBounce))
                .SetLink(bill.GameObject);
            bill.CollectOnDrop = playerInZone is not null;
            bill.AddTween(sequence);
            d += PlacementStagger;
        }
    }

    /// <summary>Forgets a collected bill.</summary>
    public void RemoveCash(CollectableCash cash) => allCash.Remove(cash);

    public void OnPlayerEnteredZone(PlayerController player)
    {
        playerInZone = player;
        var n = allCash.Count;
        if (n == 0) return;
        allCash.Sort(collectOrder);
        var step = MathF.Min(CollectAllSeconds / n, CollectStepSeconds);
        for (var i = 0; i < n; i++) allCash[i].CashOut(i * step, isInstant: false);
        // The bills belong to their collection now; new ones fill the pile from the lowest slot again.
        allCash.Clear();
    }

    public void OnPlayerExitZone(PlayerController player) => playerInZone = null;

    // Highest first, then by z and by x, so the cascade runs from the top of the heap down.
    private static int CompareForCollection(CollectableCash a, CollectableCash b)
    {
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        var c = pb.Y.CompareTo(pa.Y);
        if (c != 0) return c;
        c = pa.Z.CompareTo(pb.Z);
        return c != 0 ? c : pa.X.CompareTo(pb.X);
    }

    /// <summary>Design time: lays every slot flat (forward up) at a slightly different heading.</summary>
    public void AddRandomRotation(float random)
    {
        var tip = Quaternion.CreateFromAxisAngle(Vector3.UnitX, TipDegrees * MathUtil.Deg2Rad);
        foreach (var slot in allCashPositions)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Range(-random, random) * MathUtil.Deg2Rad);
            // World axes: the tip first, then the turn about world up.
            slot.Rotation = turn * tip;
        }
    }

    private void OnLevelWin()
    {
        Unsubscribe();
        var sum = 0f;
        foreach (var bill in allCash) sum += bill.Value;
        (cash ?? GameCurrencies.Current.Cash).IncrementValue(sum, LevelWinItemId);
        GameObject.SetActive(false);
    }
}
