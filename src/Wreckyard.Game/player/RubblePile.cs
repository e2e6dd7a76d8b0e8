using System.Collections;

namespace Wreckyard.Game;

/// <summary>
/// A heap of collected pieces with a piece capacity: the vehicle's bed, a cart, the grinder's intake, the truck
/// and the magnet's heap are all rubble piles with different settings. Pieces are stacked on a dome above the
/// collection point that first widens, then rises; a dump hands the pieces to another pile one per frame, and a
/// consumer may destroy the pieces that sank below a height.
/// </summary>
public sealed class RubblePile : Component
{
    public const int UnlimitedCapacity = int.MaxValue;
    /// <summary>Seconds over which a dump means to spread its hand-overs.</summary>
    public const float DumpSeconds = 1.5f;
    /// <summary>Capacity step per level past the end of the table.</summary>
    public const int CapacityPerExtraLevel = 5;
    /// <summary>Star index of the capacity track from which each pile holds only part of the capacity.</summary>
    public const int SplitCapacityStarIndex = 2;
    public const decimal SplitCapacityFactor = 0.6m;

    /// <summary>Capacity by capacity-upgrade level; fixed when the pile is created.</summary>
    public readonly IReadOnlyDictionary<int, int> LevelCapacityDictionary = new Dictionary<int, int>
    {
        [0] = 50, [1] = 75, [2] = 95, [3] = 110, [4] = 120, [5] = 125,
    };

    // ---- Designer-set --------------------------------------------------------------------------------------
    /// <summary>Largest dome radius, world units.</summary>
    public float maxRadius = 0.5f;
    /// <summary>Radius added per stacked piece.</summary>
    public float radiusIncrement = 0.05f;
    /// <summary>Turns radius overflow past <see cref="maxRadius"/> into lift.</summary>
    public float heightToRadiusMultiplier = 2f;
    /// <summary>Lift at which the heap stops growing.</summary>
    public float maxHeight = 1.5f;
    public bool hasUnlimitedCapactiy;
    /// <summary>Half the size of a slot of this heap: a bigger piece shrinks on its hop until its whole box fits one
    /// (a load bed keeps its load inside its outline); 0 lets pieces keep their size (the grinder).</summary>
    public float slotRadius;
    /// <summary>The capacity track; needed unless the capacity is unlimited.</summary>
    public ScriptableUpgrade? capacityUpgrade;
    /// <summary>The point the heap is built on.</summary>
    public Transform? collectionBaseTransform;

    // ---- Run time ------------------------------------------------------------------------------------------
    internal readonly List<FallingBuildingPiece> allPieces = new();
    internal int actualNumberPiecesHeld;
    internal Transform? currentCollectionTransform;
    internal float currentMultiplier = 1f;
    private int totalNumberCanHold;
    private ScriptableUpgrade? subscribedUpgrade;
    private readonly Action<int> onCapacityLevelChanged;
    private bool reportedMissingUpgrade;

    public RubblePile() => onCapacityLevelChanged = ApplyCapacityLevel;

    /// <summary>Raised with the new piece count whenever it changes.</summary>
    public event Action<int>? OnValueChanged;
    /// <summary>Raised with the new capacity whenever it is assigned.</summary>
    public event Action<int>? OnMaxValueChanged;

    public int CurrentNumberPieces { get; private set; }

    public int TotalNumberCanHold
    {
        get => totalNumberCanHold;
        private set
        {
            totalNumberCanHold = value;
            HasCapacity = true;
            OnMaxValueChanged?.Invoke(value);
        }
    }

    /// <summary>Value collected since the last dump, less what was transferred away.</summary>
    public float CurrentValue { get; private set; }
    /// <summary>Local height of the target of the last piece placed.</summary>
    public float CurrentLocalY { get; private set; }
    public bool IsDumping { get; private set; }
    /// <summary>The capacity has been assigned (before its first frame a pile holds nothing).</summary>
    public bool HasCapacity { get; private set; }
    public Transform CollectionBaseTransform => collectionBaseTransform.Exists() ? collectionBaseTransform! : Transform;

    /// <summary>The pieces in order of arrival (the leave-behind offer, tests and diagnostics).</summary>
    internal IReadOnlyList<FallingBuildingPiece> AllPieces => allPieces;

    protected override void Start()
    {
        if (hasUnlimitedCapactiy)
        {
            TotalNumberCanHold = UnlimitedCapacity;
            return;
        }
        if (capacityUpgrade is not null)
        {
            subscribedUpgrade = capacityUpgrade;
            subscribedUpgrade.OnLevelChanged += onCapacityLevelChanged;
        }
        ApplyCurrentCapacity();
    }

    protected override void OnDestroy()
    {
        if (subscribedUpgrade is not null) subscribedUpgrade.OnLevelChanged -= onCapacityLevelChanged;
        subscribedUpgrade = null;
    }

    /// <summary>Stores the powerup multiplier and recomputes the capacity.</summary>
    public void SetCapacityMultiplier(float multiplier)
    {
        currentMultiplier = multiplier;
        if (hasUnlimitedCapactiy) return;
        ApplyCurrentCapacity();
    }

    private void ApplyCurrentCapacity() => ApplyCapacityLevel(capacityUpgrade?.GetUpgradeLevel() ?? 0);

    private void ApplyCapacityLevel(int level)
    {
        if (capacityUpgrade is null && !reportedMissingUpgrade)
        {
            reportedMissingUpgrade = true;
            Log.Warning($"The rubble pile '{GameObject.Name}' has no capacity track; it holds the first level's capacity.");
        }
        var c = CapacityForLevel(level);
        TotalNumberCanHold = c;
        if ((capacityUpgrade?.GetStarValueOn() ?? -1) >= SplitCapacityStarIndex)
        {
            TotalNumberCanHold = CeilToInt(c * SplitCapacityFactor);
        }
        // Decimal keeps 1.35 at 1.35, so 66 pieces become 90 and not 91.
        TotalNumberCanHold = CeilToInt((decimal)currentMultiplier * TotalNumberCanHold);
    }

    /// <summary>The table's capacity for a level; past the table it keeps growing by 5 a level.</summary>
    public int CapacityForLevel(int level)
    {
        if (LevelCapacityDictionary.TryGetValue(level, out var c)) return c;
        var n = LevelCapacityDictionary.Count;
        var last = LevelCapacityDictionary[n - 1];
        var extended = (long)CapacityPerExtraLevel * ((long)level + n) + last - CapacityPerExtraLevel;
        return (int)Math.Clamp(extended, 0L, int.MaxValue);
    }

    private static int CeilToInt(decimal v) => v >= int.MaxValue ? int.MaxValue : (int)Math.Ceiling(v);

    /// <summary>Places one piece on the heap and starts its hop; false when the pile is full.</summary>
    public bool CollectPiece(FallingBuildingPiece piece)
    {
        if (CurrentNumberPieces >= TotalNumberCanHold) return false;
        if (!currentCollectionTransform.Exists())
        {
            var child = new GameObject("CollectionPoint", CollectionBaseTransform);
            child.Transform.LocalPosition = Vector3.Zero;
            child.Transform.LocalRotation = Quaternion.Identity;
            currentCollectionTransform = child.Transform;
        }
        allPieces.Add(piece);
        CurrentValue += piece.Value;
        var k = actualNumberPiecesHeld;

        var r = radiusIncrement * k;
        var rho = Math.Clamp(r, 0f, MathF.Max(maxRadius, 0f));
        var h = heightToRadiusMultiplier * (r - rho);

        CurrentNumberPieces++;
        OnValueChanged?.Invoke(CurrentNumberPieces);
        // Once the lift reaches the top every later piece lands on the same shell.
        if (h < maxHeight) actualNumberPiecesHeld++;

        var random = Runtime.Current.Random;
        var d = random.InsideUnitSphere;
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        var target = new Vector3(rho * d.X, rho * MathF.Abs(d.Y) + h, rho * d.Z);
        var axis = random.InsideUnitSphere;
        var rotation = axis.Length() > 1e-5f
            ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), random.Range(0f, 360f) * MathUtil.Deg2Rad)
            : Quaternion.Identity;

        piece.SetCollectionTarget(currentCollectionTransform!, target, rotation, FitScale(piece));
        CurrentLocalY = target.Y;
        return true;
    }

    /// <summary>The uniform scale that brings a piece's whole box (any way round) inside a slot, never above 1.</summary>
    internal float FitScale(FallingBuildingPiece piece)
    {
        if (slotRadius <= 0f) return 1f;
        var mesh = piece.GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null) return 1f;
        var size = mesh.Bounds.Size * Vector3.Abs(piece.Transform.LossyScale);
        var halfDiagonal = size.Length() * 0.5f;
        return halfDiagonal > slotRadius ? slotRadius / halfDiagonal : 1f;
    }

    /// <summary>
    /// Empties this pile at once and hands its pieces to <paramref name="pile"/> over the next frames, the last
    /// collected first. Returns the value held; <paramref name="routine"/> is the running hand-over.
    /// </summary>
    public float Dump(RubblePile pile, out Routine? routine)
    {
        var pieces = allPieces.ToArray();
        routine = StartRoutine(DumpRoutine(pile, pieces));
        allPieces.Clear();
        CurrentNumberPieces = 0;
        OnValueChanged?.Invoke(0);
        actualNumberPiecesHeld = 0;
        var value = CurrentValue;
        CurrentValue = 0f;
        return value;
    }

    private IEnumerator DumpRoutine(RubblePile target, FallingBuildingPiece[] pieces)
    {
        var start = Time.TimeSinceStart;
        IsDumping = true;
        var n = pieces.Length;
        var handled = 0;
        for (var i = n - 1; i >= 0; i--)
        {
            var piece = pieces[i];
            if (!piece.Exists())
            {
                handled++;
                continue;
            }
            // A full target refuses the piece: it stays where it is, out of every list.
            if (target.Exists()) target.CollectPiece(piece);
            var elapsed = Time.TimeSinceStart - start;
            var before = handled;
            handled++;
            var allowed = MathF.Floor(elapsed * DumpSeconds / n);
            if (before >= allowed)
            {
                var wait = elapsed * DumpSeconds / n - elapsed;
                yield return wait > 0f ? new WaitForSeconds(wait) : null;
            }
        }
        IsDumping = false;
    }

    /// <summary>Moves pieces from this pile into <paramref name="piles"/>, each until it is full or this pile is empty.</summary>
    public void TransferToPiles(RubblePile[] piles)
    {
        foreach (var target in piles)
        {
            if (!target.Exists()) continue;
            while (allPieces.Count > 0 && !allPieces[^1].Exists()) DropLast();
            while (allPieces.Count > 0 && target.CollectPiece(allPieces[^1]))
            {
                CurrentValue -= allPieces[^1].Value;
                DropLast();
            }
        }
    }

    private void DropLast()
    {
        allPieces.RemoveAt(allPieces.Count - 1);
        CurrentNumberPieces--;
        OnValueChanged?.Invoke(CurrentNumberPieces);
        // Never below zero, so the next heap starts at the collection point again.
        if (actualNumberPiecesHeld > 0) actualNumberPiecesHeld--;
    }

    /// <summary>Some piece of the pile is still in its hop toward the heap.</summary>
    public bool HasPieceInFlight()
    {
        for (var i = 0; i < allPieces.Count; i++)
        {
            if (allPieces[i].Exists() && allPieces[i].IsJumping) return true;
        }
        return false;
    }

    /// <summary>True when no piece is left in the pile's list (destroyed ones included).</summary>
    public bool IsEmpty => allPieces.Count == 0;

    /// <summary>Starts the next heap at the collection point again (a consumer that emptied the pile).</summary>
    public void RestartStacking()
    {
        actualNumberPiecesHeld = 0;
        CurrentLocalY = 0f;
    }

    /// <summary>Destroys the pieces at or below a world height that are not mid-hop and returns their summed value.</summary>
    public float DestroyPiecesBelowPosition(float yPosition)
    {
        var sum = 0f;
        for (var i = allPieces.Count - 1; i >= 0; i--)
        {
            var piece = allPieces[i];
            if (!piece.Exists())
            {
                allPieces.RemoveAt(i);
                CurrentValue = MathF.Max(0f, CurrentValue - piece.Value);
                continue;
            }
            if (piece.IsJumping || piece.Transform.Position.Y > yPosition) continue;
            sum += piece.Value;
            allPieces.RemoveAt(i);
            // The value leaves the pile with the piece: it is the grinder's pending cash now, not the pile's load.
            CurrentValue = MathF.Max(0f, CurrentValue - piece.Value);
            CurrentNumberPieces--;
            OnValueChanged?.Invoke(CurrentNumberPieces);
            // A plain destroy: the instant removal would also take any roof piece that once rested on this one,
            // wherever it lies now (in a bed, on the ground), and its value with it.
            Destroy(piece.GameObject);
        }
        return sum;
    }
}
