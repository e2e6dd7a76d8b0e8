using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Plays the money loop with one finger: taps the title away, breaks the nearest structure it has the power for,
/// drives over the loose pieces, unloads at the grinder when full (or when nothing breakable is left), waits for
/// the bills and drives through them, then buys what it can afford on the upgrade spot, power first, and goes on.
/// It only reads the world; everything it does goes through <see cref="Finger"/>.
/// </summary>
public sealed partial class AutoplayPilot
{
    /// <summary>Loose pieces farther than this from the vehicle are left for later.</summary>
    public const float PieceSearchRadius = 14f;
    /// <summary>Pieces this close together count as one heap when the pilot picks where to drive.</summary>
    public const float HeapRadius = 2.2f;
    /// <summary>How far afield a sweep for heaps looks when nothing is left to break.</summary>
    public const float HeapSearchRadius = 30f;
    /// <summary>A piece still chased after this long is given up on (stuck behind something).</summary>
    public const float PieceGiveUpSeconds = 5f;
    /// <summary>Chasing pieces this long without the load growing gives up the piece and its heap.</summary>
    public const float NoProgressSeconds = 8f;
    /// <summary>A structure that loses no cube for this long is given up on until the power level changes.</summary>
    public const float StructureGiveUpSeconds = 25f;
    /// <summary>Cubes whose centre is higher than this are out of the vehicle's reach.</summary>
    public const float ReachHeight = 1.8f;
    /// <summary>How often a new structure is looked for when none is chosen.</summary>
    public const float SearchIntervalSeconds = 0.5f;
    /// <summary>With nothing left to do, structures given up on are tried again this often.</summary>
    public const float RetrySeconds = 30f;
    /// <summary>Moving less than this over <see cref="StuckSeconds"/> while driving counts as stuck.</summary>
    public const float StuckDistance = 0.4f;
    public const float StuckSeconds = 1.5f;
    public const float UnstickSeconds = 0.8f;
    /// <summary>Pause between taps on the upgrade canvas, and before the first (the panel slides in).</summary>
    public const float TapIntervalSeconds = 0.4f;
    /// <summary>Capacity and speed levels priced at most this share of the next power level are bought at once.</summary>
    public const float SideTrackShare = 0.25f;
    public const float CanvasSettleSeconds = 1.2f;
    /// <summary>Where a tap closes the upgrade canvas: over the world, above the panel.</summary>
    public static readonly Vector2 CloseTapFraction = new(0.5f, 0.78f);
    /// <summary>Where the title is tapped away: below the middle, clear of the title's buttons.</summary>
    public static readonly Vector2 StartTapFraction = new(0.5f, 0.36f);

    private readonly HashSet<FallingBuildingPiece> skippedPieces = new();
    private readonly HashSet<DestructableStructureController> skippedStructures = new();
    private readonly List<VehicleUpgradeButton> buttons = new();
    /// <summary>The level's structures, found once per game manager (a level makes no structures in play).</summary>
    private readonly List<DestructableStructureController> structures = new();
    private GameManager? structuresOf;
    private UpgradeVehicleCanvas? buttonsOf;
    private GrinderDropoff? grinderFound;
    private WorldUpgradeTrigger? padFound;
    private GrinderDropoff? wayOf;
    private DropoffApproach? way;

    private FallingBuildingPiece? piece;
    private float pieceSince;
    private int loadSeen;
    private float loadGrewAt;
    private float chasedAt = float.MinValue;
    private DestructableStructureController? structure;
    private int structureCubes;
    private float structureSince;
    private int powerLevelSeen = -1;
    private float lastStructureSearch = -10f;
    private float lastRetry;

    private bool grinding;
    private int dropoffsSeen;
    private bool approachReached;
    private float padVisitedAtCash = -1f;

    private Vector3 stuckCheckPosition;
    private float stuckCheckTime;
    private float unstickUntil;
    private Vector2 unstickDirection;
    private bool unstickLeft;

    private WorldFollowTrailerTrigger? trailerFound;
    private DropoffTruckController? truckFound;
    /// <summary>A purchase spot is visited once per level: a video that cannot be had is not asked for again and again.</summary>
    private bool trailerTried;
    private bool truckTried;
    private float purchaseOpenedAt = -1f;
    private bool purchaseTapped;

    private float canvasOpenedAt = -1f;
    private float lastTapAt;
    private bool closing;
    private float lastStartTap = -10f;

    public AutoplayFinger Finger { get; } = new();
    public AutoplayGoal Goal { get; private set; }
    /// <summary>Upgrade buttons tapped while affordable.</summary>
    public int UpgradeTaps { get; private set; }
    /// <summary>Times the pilot emptied the load into the grinder.</summary>
    public int Dumps { get; private set; }

    /// <summary>Picks this frame's finger from the world as the last frame left it.</summary>
    public void Decide(int screenWidth, int screenHeight)
    {
        // A tap on a purchase canvas closes it at once: it is lifted for a whole frame, since a drag pressed in the
        // frame that lifts it would read to the drag controller as the same touch, still anchored where the tap was.
        var lift = Finger.Tapping && purchaseTapped;
        purchaseTapped = false;
        Finger.Advance();
        if (lift) return;
        var now = Time.UnscaledTime;
        var manager = GameManager.Instance;
        var vehicle = PlayerController.Instance;
        if (manager is null || !manager.Exists() || vehicle is null || !vehicle.Exists() || manager.IsPaused)
        {
            Goal = AutoplayGoal.Idle;
            Finger.Release();
            return;
        }
        if (manager.CurrentGameState == GameState.PreGame)
        {
            Goal = AutoplayGoal.StartGame;
            Finger.Release();
            if (now - lastStartTap > 0.5f)
            {
                lastStartTap = now;
                Finger.Tap(new Vector2(screenWidth * StartTapFraction.X, screenHeight * StartTapFraction.Y));
            }
            return;
        }
        if (HandlePickCanvas(now)) return;
        if (HandleDayEnd(now, screenWidth, screenHeight)) return;
        if (HandleUpgradeCanvas(now, screenWidth, screenHeight)) return;
        if (HandlePurchaseCanvas<BuyTrailerCanvas>(now, ref trailerTried) || HandlePurchaseCanvas<BuyDropoffCanvas>(now, ref truckTried)) return;
        purchaseOpenedAt = -1f;
        if (now < unstickUntil)
        {
            Goal = AutoplayGoal.Unstick;
            Finger.Drag(unstickDirection, 1f, screenWidth, screenHeight);
            return;
        }

        var target = ChooseTarget(vehicle, manager, now, out var throttle);
        NoteIdle(now);
        if (target is not { } point)
        {
            Finger.Release();
            ResetStuckClock(vehicle, now);
            return;
        }
        var to = point - vehicle.Transform.Position;
        var direction = new Vector2(to.X, to.Z);
        if (direction.LengthSquared() < 1e-4f)
        {
            Finger.Release();
            return;
        }
        // The drag controller's mapping is fixed: screen right is world +X, screen up world +Z.
        Finger.Drag(direction, throttle, screenWidth, screenHeight);
        CheckStuck(vehicle, now, direction);
    }

    // ---- Choosing where to go ------------------------------------------------------------------------------
    private Vector3? ChooseTarget(PlayerController vehicle, GameManager manager, float now, out float throttle)
    {
        throttle = 1f;
        var load = vehicle.PlayerResourceController;
        if (!grinderFound.Exists()) grinderFound = GameObject.FindObjectOfType<GrinderDropoff>();
        var grinder = grinderFound;
        var cashPile = grinder?.pile;
        var position = vehicle.Transform.Position;

        if (grinder is not null && grinder.NumDropoff != dropoffsSeen)
        {
            dropoffsSeen = grinder.NumDropoff;
            Dumps++;
            grinding = true;
            approachReached = false;
        }
        if (grinding)
        {
            var busy = grinder is not null && (grinder.CashValue > 0f || grinder.IsShaking || load?.IsPlayerDumping() == true ||
                                               grinder.attachedPile is { IsEmpty: false });
            if (busy)
            {
                Goal = AutoplayGoal.WaitForBills;
                return null;
            }
            grinding = false;
        }
        if (cashPile is not null && cashPile.AllCash.Count > 0)
        {
            Goal = AutoplayGoal.CollectCash;
            throttle = 0.5f;
            return cashPile.Transform.Position;
        }

        var cash = GameCurrencies.Current.Cash.Value;
        if (cash > padVisitedAtCash && CanAffordAnyUpgrade() && Pad() is { } pad)
        {
            Goal = AutoplayGoal.DriveToUpgradeSpot;
            throttle = 0.7f;
            return pad.Transform.Position;
        }

        // Once the loop has paid out at least once, take the trailer and the truck on offer.
        if (Dumps > 0 && !trailerTried && Trailer() is { IsBought: false } spot && spot.GameObject.ActiveInHierarchy)
        {
            Goal = AutoplayGoal.DriveToPurchase;
            throttle = 0.7f;
            return spot.Transform.Position;
        }
        if (Dumps > 0 && !truckTried && Truck() is { IsBought: false } stand)
        {
            Goal = AutoplayGoal.DriveToPurchase;
            throttle = 0.7f;
            return stand.Transform.Position;
        }

        var full = load is not null && !load.CanCollectAnotherPiece() && load.DoesHaveAnyDropoff();
        // Pouring out (onto the truck) the load takes nothing: a chase then would only count against the piece.
        var canTake = load is not null && load.CanCollectAnotherPiece();
        if (!full && load is not null)
        {
            if (canTake && NearestPiece(manager, position, now, PieceSearchRadius) is { } p)
            {
                Goal = AutoplayGoal.CollectPieces;
                return p.Transform.Position;
            }
            // Only with nothing loose left anywhere does it wear down a building above its power level: slow, but
            // better than standing idle a little short of the next level's price.
            if (NearestStructure(manager, position, now, out var cube) is not null)
            {
                Goal = AutoplayGoal.BreakStructure;
                return cube;
            }
            // Nothing left to break for now: sweep up whatever lies further away.
            if (canTake && NearestPiece(manager, position, now, float.MaxValue) is { } far)
            {
                Goal = AutoplayGoal.CollectPieces;
                return far.Transform.Position;
            }
        }
        // A ready truck nearer than the grinder takes the load.
        if (load is not null && load.DoesHaveAnyDropoff() && Truck() is { IsBought: true, CanCollect: true } truck &&
            (grinder is null || Vector3.Distance(truck.Transform.Position, position) < Vector3.Distance(grinder.Transform.Position, position)))
        {
            Goal = AutoplayGoal.DriveToTruck;
            throttle = 0.8f;
            return truck.Transform.Position;
        }
        if (grinder is not null && load is not null && load.DoesHaveAnyDropoff()) return GrinderApproach(grinder, position, out throttle);
        Goal = AutoplayGoal.Idle;
        // Nothing else to do: give the structures given up on another try now and then (the way in may have cleared).
        if (skippedStructures.Count > 0 && now - lastRetry > RetrySeconds)
        {
            lastRetry = now;
            skippedStructures.Clear();
            skippedPieces.Clear();
        }
        return null;
    }

    private Vector3 GrinderApproach(GrinderDropoff grinder, Vector3 position, out float throttle)
    {
        Goal = AutoplayGoal.DriveToGrinder;
        // Round the machine to the zone in front of its mouth rather than ramming its side.
        if (wayOf != grinder)
        {
            wayOf = grinder;
            way = grinder.GetComponent<DropoffApproach>();
        }
        var mouth = way is not null ? way.Mouth : grinder.Transform.Position;
        var approach = way is not null ? way.Approach : mouth;
        var d = approach - position;
        d.Y = 0f;
        if (!approachReached && d.Length() < 1.5f) approachReached = true;
        var m = mouth - position;
        m.Y = 0f;
        // Already beside the mouth: no need for the detour.
        if (m.Length() < 4f) approachReached = true;
        throttle = approachReached ? 0.5f : 1f;
        return approachReached ? mouth : approach;
    }

    private WorldFollowTrailerTrigger? Trailer()
    {
        if (!trailerFound.Exists()) trailerFound = GameObject.FindObjectOfType<WorldFollowTrailerTrigger>(includeInactive: true);
        return trailerFound;
    }

    private DropoffTruckController? Truck()
    {
        if (!truckFound.Exists()) truckFound = GameObject.FindObjectOfType<DropoffTruckController>();
        return truckFound;
    }

    private WorldUpgradeTrigger? Pad()
    {
        if (!padFound.Exists()) padFound = GameObject.FindObjectOfType<WorldUpgradeTrigger>();
        return padFound;
    }

    private static bool CanAffordAnyUpgrade()
    {
        var upgrades = GameUpgrades.Current;
        return Affordable(upgrades.PowerUpgrade) || Affordable(upgrades.CapacityUpgrade) || Affordable(upgrades.MovementSpeedUpgrade);
    }

    /// <summary>
    /// Affordable and worth it: power opens the next ring of buildings, so it comes first; the other tracks are
    /// bought when they are cheap next to the coming power level (a small share of its price) or when what is left
    /// still pays for it, as a player who saves for power but does not starve the load bed would.
    /// </summary>
    private static bool Affordable(ScriptableUpgrade? track)
    {
        if (track is null || !track.CanPurchaseUpgrade()) return false;
        var power = GameUpgrades.Current.PowerUpgrade;
        if (track == power || power.GetUpgradeLevel() >= power.MaxLevel || track.AssociatedCurrency is not { } wallet) return true;
        var cost = track.GetCurrentCost();
        return cost <= SideTrackShare * power.GetCurrentCost() || wallet.Value - cost >= power.GetCurrentCost();
    }

    private FallingBuildingPiece? NearestPiece(GameManager manager, Vector3 position, float now, float radius)
    {
        if (piece is not null && !IsLoose(piece)) piece = null;
        // Switching between two pieces while circling round them resets the chase clock; the load not growing for
        // a while does not, so a heap it cannot get into is given up however the chase went.
        var loaded = LoadCount();
        // The clocks only run while chasing: a spell of breaking or hauling in between starts them afresh. Counted
        // from the first chase, a piece still wanted after a trip to the grinder was given up (with its heap) the
        // moment the pilot came back to it, and lay there until the power level changed.
        var resumed = now - chasedAt > 0.5f;
        if (loaded != loadSeen || resumed)
        {
            loadSeen = loaded;
            loadGrewAt = now;
        }
        if (resumed) pieceSince = now;
        if (piece is not null && (now - pieceSince > PieceGiveUpSeconds || now - loadGrewAt > NoProgressSeconds))
        {
            loadGrewAt = now;
            GiveUp(manager, piece);
            piece = null;
        }
        FallingBuildingPiece? best = null;
        var bestDistance = radius < float.MaxValue ? radius * radius : float.MaxValue;
        foreach (var p in manager.AllFallingBuildingPieces)
        {
            if (!IsLoose(p) || skippedPieces.Contains(p)) continue;
            var d = Vector3.DistanceSquared(p.Transform.Position, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        // Keep chasing the current piece unless another is much nearer, so the give-up clock means something.
        if (piece is not null && best is not null && best != piece &&
            Vector3.DistanceSquared(piece.Transform.Position, position) < bestDistance * 2f) best = piece;
        // A new chase heads for the thick of a heap rather than the nearest stray bit: driving through a heap picks
        // up everything in the sphere's reach on the way.
        if (piece is null && best is not null) best = DensestNear(manager, position, radius) ?? best;
        if (best != piece)
        {
            piece = best;
            pieceSince = now;
        }
        if (piece is not null) chasedAt = now;
        return piece;
    }

    private static int LoadCount()
    {
        var piles = PlayerController.Instance?.PlayerResourceController?.Piles;
        if (piles is null) return 0;
        var n = 0;
        foreach (var pile in piles)
        {
            if (pile.Exists()) n += pile.CurrentNumberPieces;
        }
        return n;
    }

    /// <summary>
    /// Gives up a piece and the heap around it: what lies against a fence or under the grinder's edge is out of reach
    /// for all its neighbours too, and chasing them one by one cost minutes.
    /// </summary>
    private void GiveUp(GameManager manager, FallingBuildingPiece given)
    {
        skippedPieces.Add(given);
        var at = given.Transform.Position;
        foreach (var p in manager.AllFallingBuildingPieces)
        {
            if (IsLoose(p) && Vector3.DistanceSquared(p.Transform.Position, at) < HeapRadius * HeapRadius) skippedPieces.Add(p);
        }
    }

    /// <summary>The loose piece within the radius with the most loose neighbours for the way there.</summary>
    private FallingBuildingPiece? DensestNear(GameManager manager, Vector3 position, float radius)
    {
        var pieces = manager.AllFallingBuildingPieces;
        FallingBuildingPiece? best = null;
        var bestScore = 0f;
        var reach = radius < float.MaxValue ? radius : HeapSearchRadius;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (!IsLoose(p) || skippedPieces.Contains(p)) continue;
            var at = p.Transform.Position;
            var distance = Vector3.Distance(at, position);
            if (distance > reach) continue;
            var neighbours = 1;
            for (var j = 0; j < pieces.Count; j++)
            {
                if (j == i) continue;
                var q = pieces[j];
                if (Vector3.DistanceSquared(q.Transform.Position, at) < HeapRadius * HeapRadius && IsLoose(q)) neighbours++;
            }
            var score = neighbours / (distance + 3f);
            if (score > bestScore)
            {
                bestScore = score;
                best = p;
            }
        }
        return best;
    }

    /// <summary>
    /// Broken off, on the ground (still rolling or settled at rest) and not yet in a bed. Pieces still flying are
    /// left until they land.
    /// </summary>
    private static bool IsLoose(FallingBuildingPiece p) =>
        p.Exists() && p.HasDisconnected && !p.Collected && !p.IsBeingInstantDestroyed && (p.IsGrounded || !p.IsFalling) &&
        p.Transform.Position.Y < ReachHeight;

    private bool AnyLoosePiece(GameManager manager)
    {
        foreach (var p in manager.AllFallingBuildingPieces)
        {
            if (IsLoose(p) && !skippedPieces.Contains(p)) return true;
        }
        return false;
    }

    private DestructableStructureController? NearestStructure(GameManager manager, Vector3 position, float now, out Vector3 cubePosition)
    {
        cubePosition = default;
        // Scanning every loose piece is only worth it when a building above the power level is in question.
        bool? allowAbove = null;
        bool AllowAbovePower() => allowAbove ??= !AnyLoosePiece(manager);
        var power = GameUpgrades.Current.PowerUpgrade.GetUpgradeLevel();
        if (power != powerLevelSeen)
        {
            powerLevelSeen = power;
            skippedStructures.Clear();
            // A new level may have opened a building worth more than the one being worn down.
            if (structure is not null && structure.StructureLevel > power - 1) structure = null;
        }
        if (structure is not null)
        {
            if (!structure.Exists() || structure.IsBuildingDestroyed || structure.CurrentColliders == 0) structure = null;
            else if (structure.StructureLevel > power && !AllowAbovePower()) structure = null;
            else if (structure.CurrentColliders < structureCubes)
            {
                structureCubes = structure.CurrentColliders;
                structureSince = now;
            }
            else if (now - structureSince > StructureGiveUpSeconds)
            {
                skippedStructures.Add(structure);
                structure = null;
            }
        }
        if (structure is null && now - lastStructureSearch > SearchIntervalSeconds)
        {
            lastStructureSearch = now;
            var bestDistance = float.MaxValue;
            var bestLevel = int.MaxValue;
            if (structuresOf != manager)
            {
                // Searching the whole level twice a second cost a list and a walk of thousands of objects each time.
                structuresOf = manager;
                structures.Clear();
                structures.AddRange(GameObject.FindObjectsOfType<DestructableStructureController>(includeInactive: true));
            }
            foreach (var s in structures)
            {
                if (!s.Exists() || !s.GameObject.ActiveInHierarchy || s.IsBuildingDestroyed || s.CurrentColliders == 0 || skippedStructures.Contains(s)) continue;
                if (s.StructureLevel > power && !AllowAbovePower()) continue;
                if (NearestCube(s, position) is not { } c) continue;
                // Anything at or below the power level first (nearest); above it, the weakest (then nearest).
                var level = Math.Max(s.StructureLevel - power, 0);
                var d = Vector3.DistanceSquared(c, position);
                if (level < bestLevel || (level == bestLevel && d < bestDistance))
                {
                    bestLevel = level;
                    bestDistance = d;
                    structure = s;
                }
            }
            if (structure is null) return null;
            Log.Info($"Autoplay goes for '{structure.GameObject.Name}' (level {structure.StructureLevel}, {structure.CurrentColliders} cubes).");
            structureCubes = structure.CurrentColliders;
            structureSince = now;
        }
        if (structure is null) return null;
        if (NearestCube(structure, position) is not { } cube)
        {
            structure = null;
            return null;
        }
        cubePosition = cube;
        return structure;
    }

    private static Vector3? NearestCube(DestructableStructureController s, Vector3 position)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var cube in s.allColliderCubes)
        {
            if (!cube.Exists() || cube!.IsDestroyed) continue;
            var p = cube.Transform.Position;
            // Cubes left hanging above the vehicle's reach are no target (a cube is a unit box scaled to its size;
            // a full-height column reaches the ground however tall it is).
            if (p.Y - MathF.Abs(cube.Transform.LossyScale.Y) * 0.5f > ReachHeight) continue;
            var d = Vector3.DistanceSquared(p, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    // ---- Getting unstuck -----------------------------------------------------------------------------------
    private void CheckStuck(PlayerController vehicle, float now, Vector2 direction)
    {
        if (now - stuckCheckTime < StuckSeconds) return;
        var moved = vehicle.Transform.Position - stuckCheckPosition;
        moved.Y = 0f;
        var stuck = moved.Length() < StuckDistance && Goal is not (AutoplayGoal.WaitForBills or AutoplayGoal.CollectCash);
        ResetStuckClock(vehicle, now);
        if (!stuck) return;
        // Back off at an angle, alternating sides, so the next try comes in along another line.
        var back = -Vector2.Normalize(direction);
        unstickLeft = !unstickLeft;
        var turn = (unstickLeft ? 1f : -1f) * 0.9f;
        var (sin, cos) = MathF.SinCos(turn);
        unstickDirection = new Vector2(back.X * cos - back.Y * sin, back.X * sin + back.Y * cos);
        unstickUntil = now + UnstickSeconds;
        // A piece that cannot be reached is not chased again.
        if (piece is not null && Goal == AutoplayGoal.CollectPieces && GameManager.Instance is { } manager) GiveUp(manager, piece);
        piece = null;
    }

    private void ResetStuckClock(PlayerController vehicle, float now)
    {
        stuckCheckTime = now;
        stuckCheckPosition = vehicle.Transform.Position;
    }

    // ---- The upgrade canvas --------------------------------------------------------------------------------
    private bool HandleUpgradeCanvas(float now, int screenWidth, int screenHeight)
    {
        var canvas = UICanvasManager.Instance?.GetCanvasOfType<UpgradeVehicleCanvas>();
        if (canvas is null || !canvas.IsActive)
        {
            canvasOpenedAt = -1f;
            closing = false;
            return false;
        }
        Goal = AutoplayGoal.BuyUpgrades;
        Finger.Release();
        padVisitedAtCash = GameCurrencies.Current.Cash.Value;
        if (canvasOpenedAt < 0f) canvasOpenedAt = now;
        if (closing || now - canvasOpenedAt < CanvasSettleSeconds || now - lastTapAt < TapIntervalSeconds) return true;
        lastTapAt = now;
        if (AffordableButton(canvas) is { } button && button.regularButton?.GetComponent<Image>() is { } image)
        {
            UpgradeTaps++;
            var centre = image.ScreenRect.Center;
            Finger.Tap(new Vector2(centre.X, centre.Y));
            return true;
        }
        closing = true;
        Finger.Tap(new Vector2(screenWidth * CloseTapFraction.X, screenHeight * CloseTapFraction.Y));
        return true;
    }

    // ---- The trailer and truck canvases -----------------------------------------------------------------------
    /// <summary>Takes what the canvas offers (free, or for a video); leaves by its exit when no video can be had.</summary>
    private bool HandlePurchaseCanvas<T>(float now, ref bool tried) where T : WorldPurchaseCanvas
    {
        var canvas = UICanvasManager.Instance?.GetCanvasOfType<T>();
        if (canvas is null || !canvas.IsActive) return false;
        tried = true;
        Goal = AutoplayGoal.BuyPurchase;
        Finger.Release();
        if (purchaseOpenedAt < 0f) purchaseOpenedAt = now;
        if (now - purchaseOpenedAt < CanvasSettleSeconds || now - lastTapAt < TapIntervalSeconds * 4f) return true;
        lastTapAt = now;
        var target = canvas.Notice is null
            ? (canvas.ShowsFreeButton ? canvas.buyButtonFree : canvas.buyButtonRV)
            : canvas.exitObject;
        if (target is { ActiveInHierarchy: true } && target.GetComponent<Image>() is { } image)
        {
            var centre = image.ScreenRect.Center;
            Finger.Tap(new Vector2(centre.X, centre.Y));
            purchaseTapped = true;
        }
        else if (canvas.Notice is not null) canvas.OnExitButtonPressed();
        return true;
    }

    /// <summary>The first button, power before capacity before speed, whose level can be bought with cash.</summary>
    private VehicleUpgradeButton? AffordableButton(UpgradeVehicleCanvas canvas)
    {
        if (buttonsOf != canvas)
        {
            buttons.Clear();
            buttons.AddRange(canvas.GetComponentsInChildren<VehicleUpgradeButton>(includeInactive: true));
            buttonsOf = canvas;
        }
        var upgrades = GameUpgrades.Current;
        foreach (var track in (ReadOnlySpan<ScriptableUpgrade?>)[upgrades.PowerUpgrade, upgrades.CapacityUpgrade, upgrades.MovementSpeedUpgrade])
        {
            foreach (var b in buttons)
            {
                if (b.attachedUpgrade != track || track is null) continue;
                if (Affordable(track) && b.IsPurchaseable && b.regularButton is { ActiveInHierarchy: true }) return b;
            }
        }
        return null;
    }
}
