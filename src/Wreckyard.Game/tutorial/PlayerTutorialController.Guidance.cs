namespace Wreckyard.Game;

/// <summary>
/// The guidance queue: candidate targets of the arrow, each with a look and a priority; the arrow always points at
/// the best (the first added of equals). Outside the step sequence three rules feed it: the grinder when the bed is
/// full, the upgrade pad when a needed upgrade is affordable, and the next building worth breaking.
/// </summary>
public sealed partial class PlayerTutorialController
{
    public const int WrenchPriority = 15;
    public const int GrinderPriority = 10;
    public const int UpgradePriority = 5;
    public const int ObjectivePriority = 1;

    /// <summary>One candidate target of the arrow.</summary>
    public readonly record struct ArrowPriority(ITutorialReceiver Receiver, GameplayArrow.ArrowType ArrowType, int Priority);

    private readonly List<ArrowPriority> arrowPriorities = new();
    private List<DestructableStructureController> allStructures = new();

    /// <summary>The entry the arrow points at, or none.</summary>
    public ArrowPriority? Current { get; private set; }

    public IReadOnlyList<ArrowPriority> ArrowPriorities => arrowPriorities;

    /// <summary>The level's buildings still standing, weakest first, as the guidance rules read them.</summary>
    public IReadOnlyList<DestructableStructureController> AllStructures => allStructures;

    /// <summary>Adds a candidate target; a missing or destroyed receiver is ignored.</summary>
    public void EnqueueArrowTarget(ITutorialReceiver? receiver, GameplayArrow.ArrowType arrowType, int priority)
    {
        if (receiver is null || !GameplayArrow.ReceiverExists(receiver)) return;
        arrowPriorities.Add(new ArrowPriority(receiver, arrowType, priority));
        Choose();
    }

    /// <summary>Removes every entry of <paramref name="receiver"/>, clearing the arrow if it pointed there.</summary>
    public void DequeueArrowTarget(ITutorialReceiver? receiver)
    {
        if (receiver is null) return;
        if (Current is { } current && current.Receiver == receiver)
        {
            Current = null;
            if (arrow.Exists()) arrow!.SetTarget(null, current.ArrowType);
        }
        for (var i = arrowPriorities.Count - 1; i >= 0; i--)
        {
            if (arrowPriorities[i].Receiver == receiver) arrowPriorities.RemoveAt(i);
        }
        Choose();
    }

    private void Choose()
    {
        if (arrowPriorities.Count == 0) return;
        var best = arrowPriorities[0];
        for (var i = 1; i < arrowPriorities.Count; i++)
        {
            if (arrowPriorities[i].Priority > best.Priority) best = arrowPriorities[i];
        }
        Current = best;
        if (arrow.Exists()) arrow!.SetTarget(best.Receiver, best.ArrowType);
    }

    private void OnFirstPileChanged(int _) => GrinderRule();

    /// <summary>The grinder while the first bed is full.</summary>
    private void GrinderRule()
    {
        if (mainTutorialActive || dropoffPile is null || !grinderDropoff.Exists()) return;
        if (dropoffPile.CurrentNumberPieces < dropoffPile.TotalNumberCanHold) DequeueArrowTarget(grinderDropoff);
        // Every change while full asks again; one entry says the same as many and keeps the queue small.
        else if (!IsQueued(grinderDropoff!)) EnqueueArrowTarget(grinderDropoff, GameplayArrow.ArrowType.Blue, GrinderPriority);
    }

    private void OnUpgradeMoneyChanged(float _) => UpgradeRule();

    private void OnPowerLevelChanged(int _) => UpgradeRule();

    /// <summary>The upgrade pad while the next power level is affordable and some standing building needs more.</summary>
    private void UpgradeRule()
    {
        if (mainTutorialActive || powerUpgrade is null || !upgradeTrigger.Exists()) return;
        if (!powerUpgrade.CanPurchaseUpgrade())
        {
            DequeueArrowTarget(upgradeTrigger);
            return;
        }
        var highest = int.MinValue;
        foreach (var s in allStructures)
        {
            if (s.Exists() && !s.IsBuildingDestroyed && s.StructureLevel > highest) highest = s.StructureLevel;
        }
        if (highest == int.MinValue) return;
        if (powerUpgrade.GetUpgradeLevel() < highest && !IsQueued(upgradeTrigger!)) EnqueueArrowTarget(upgradeTrigger, GameplayArrow.ArrowType.Yellow, UpgradePriority);
    }

    /// <summary>The weakest standing building (those with a wrench first), the nearest of equals.</summary>
    private void ObjectiveRule()
    {
        if (mainTutorialActive) return;
        var pick = PickObjective(allStructures, PlayerController.Instance?.Transform.Position ?? Vector3.Zero);
        if (pick is not null) EnqueueArrowTarget(pick, GameplayArrow.ArrowType.TaskWhite, ObjectivePriority);
    }

    /// <summary>The objective rule's choice among <paramref name="structures"/>, seen from <paramref name="from"/>.</summary>
    public static DestructableStructureController? PickObjective(IReadOnlyList<DestructableStructureController> structures, Vector3 from)
    {
        var anyWrench = false;
        var anyStanding = false;
        foreach (var s in structures)
        {
            if (!Standing(s)) continue;
            anyStanding = true;
            anyWrench |= s.HasWrench;
        }
        if (!anyStanding) return null;

        DestructableStructureController? best = null;
        var bestDistance = float.MaxValue;
        foreach (var s in structures)
        {
            if (!Standing(s) || (anyWrench && !s.HasWrench)) continue;
            var p = s.Transform.Position;
            var d = (p.X - from.X) * (p.X - from.X) + (p.Z - from.Z) * (p.Z - from.Z);
            if (best is null || s.StructureLevel < best.StructureLevel || (s.StructureLevel == best.StructureLevel && d < bestDistance))
            {
                best = s;
                bestDistance = d;
            }
        }
        return best;
    }

    private static bool Standing(DestructableStructureController? s) => s.Exists() && !s!.IsBuildingDestroyed;

    private bool IsQueued(ITutorialReceiver receiver)
    {
        foreach (var e in arrowPriorities)
        {
            if (e.Receiver == receiver) return true;
        }
        return false;
    }

    /// <summary>A building fell (or was found fallen at start-up): forget it and point at the next one.</summary>
    private void RemoveStructure(DestructableStructureController structure)
    {
        structure.OnBuildingDestroyed -= RemoveStructure;
        allStructures.Remove(structure);
        DequeueArrowTarget(structure);
        ObjectiveRule();
    }
}
