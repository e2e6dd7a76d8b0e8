using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Balance;

/// <summary>
/// Where the value of each day's pieces ends up besides the grinder's bills: what the leave-behind offer was made of
/// and what its video paid and removed, what the win paid (bills left on the pile, the truck's load on its way,
/// what the grinder still held), what stayed in the world when the next day loaded (loose pieces and loads the
/// offer was declined for, pieces still hanging on a structure), and what was removed without payment (below the
/// ground).
/// </summary>
internal sealed class DayEndBooks
{
    private sealed class Day
    {
        public int Number;
        public float Offered;
        public bool Taken;
        public readonly Dictionary<string, (int Count, float Value)> OfferMadeOf = new();
        public readonly Dictionary<string, (int Count, float Value)> RemovedByVideo = new();
        public readonly Dictionary<string, (int Count, float Value)> RemovedOtherwise = new();
        public readonly Dictionary<string, (int Count, float Value)> PaidAtWin = new();
        public readonly Dictionary<string, (int Count, float Value)> LeftAtWin = new();
    }

    private readonly List<Day> days = new();
    private Day current = new() { Number = 1 };
    private LeaveBehindCanvas? seenOffer;
    private LeaveBehindCanvas? takenOffer;
    private bool winning;

    public DayEndBooks() => GamePlatform.Current.EventLog.Written += e =>
    {
        if (e.Service != LocalGameAnalyticsService.ServiceName) return;
        if (e.Kind == "design" && ((string)Field(e, "name")).StartsWith("Win_Level_", StringComparison.Ordinal)) winning = true;
        // The listeners of the win pay in the same call, after the win's own event.
        if (!winning || e.Kind != "resource" || (string)Field(e, "flow") != nameof(ResourceFlow.Source)) return;
        Add(current.PaidAtWin, (string)Field(e, "itemId"), (float)Field(e, "amount") / GameCurrencies.Current.Cash.GetCurrentMultiplier());
    };

    private static object Field(AnalyticsRecord e, string key) => e.Fields.First(f => f.Key == key).Value;

    /// <summary>Follows every piece of the day's structures to its removal.</summary>
    public void Watch(IEnumerable<DestructableStructureController> structures)
    {
        current.Number = GameManager.LevelOnCurrent + 1;
        foreach (var s in structures)
            foreach (var piece in s.fallingPieces)
                piece.OnInstantDestroy += Removed;
    }

    /// <summary>Each frame of play: the offer's make-up when it opens.</summary>
    public void Frame()
    {
        if (UICanvasManager.Instance?.GetCanvasOfType<LeaveBehindCanvas>() is not { IsOpen: true } offer || offer == seenOffer) return;
        seenOffer = offer;
        current.Offered = offer.RewardValue;
        var piles = GameObject.FindObjectsOfType<RubblePile>();
        var seen = new HashSet<FallingBuildingPiece>();
        foreach (var p in GameManager.Instance?.AllFallingBuildingPieces ?? [])
        {
            if (!p.Exists() || p.Value <= 0f) continue;
            if (!seen.Add(p))
            {
                Add(current.OfferMadeOf, p.IsRoof ? "registered again (roof)" : "registered again", p.Value);
                continue;
            }
            var holder = p.Collected ? piles.FirstOrDefault(r => r.AllPieces.Contains(p)) : null;
            Add(current.OfferMadeOf, !p.Collected ? "loose" : holder is null ? "on a hop into the grinder or the truck" : "in " + holder.GameObject.Name, p.Value);
        }
    }

    private void Removed(FallingBuildingPiece p)
    {
        // The video's reward removes the pieces on offer in the same call that credits it.
        var offer = UICanvasManager.Instance?.GetCanvasOfType<LeaveBehindCanvas>();
        if (offer is { HasClaimed: true, IsOpen: true })
        {
            if (takenOffer != offer)
            {
                takenOffer = offer;
                current.Taken = true;
            }
            Add(current.RemovedByVideo, Kind(p), p.Value);
            return;
        }
        Add(current.RemovedOtherwise, p.Transform.Position.Y < FallingBuildingPiece.FallThroughHeight ? "fell through the ground" : Kind(p), p.Value);
    }

    private static string Kind(FallingBuildingPiece p) =>
        p.Collected ? "in a load" : !p.HasDisconnected ? "hanging" : p.IsRoof ? "loose roof" : "loose";

    private static void Add(Dictionary<string, (int Count, float Value)> into, string key, float value)
    {
        var (c, v) = into.GetValueOrDefault(key);
        into[key] = (c + 1, v + value);
    }

    /// <summary>The frame of the win, after its listeners have paid: what the won world still holds stays behind.</summary>
    public void AtWin(int wonDay)
    {
        winning = false;
        current.Number = wonDay + 1;
        foreach (var s in GameObject.FindObjectsOfType<DestructableStructureController>())
        {
            foreach (var p in s.fallingPieces)
            {
                if (!p.Exists() || p.IsBeingInstantDestroyed) continue;
                if (!p.HasDisconnected) Add(current.LeftAtWin, s.IsBuildingDestroyed ? "hanging on a cleared structure" : "hanging on a standing structure", p.Value);
                else if (!p.Collected) Add(current.LeftAtWin, "loose", p.Value);
            }
        }
        // By the pieces still there: a pile's counted value does not drop when the video removes its pieces. The
        // grinder's intake and the truck's bed were paid for by the win.
        var paid = new HashSet<RubblePile>();
        foreach (var g in GameObject.FindObjectsOfType<GrinderDropoff>()) if (g.attachedPile is { } intake) paid.Add(intake);
        foreach (var truck in GameObject.FindObjectsOfType<DropoffTruckController>()) if (truck.pile is { } bed) paid.Add(bed);
        foreach (var pile in GameObject.FindObjectsOfType<RubblePile>())
            foreach (var p in pile.AllPieces)
                if (p.Exists() && !p.IsBeingInstantDestroyed && !paid.Contains(pile)) Add(current.LeftAtWin, "in " + pile.GameObject.Name, p.Value);
        days.Add(current);
        current = new Day { Number = wonDay + 2 };
        seenOffer = null;
        takenOffer = null;
    }

    public void Print()
    {
        if (current.RemovedByVideo.Count + current.RemovedOtherwise.Count > 0) days.Add(current);
        foreach (var d in days)
        {
            var video = d.RemovedByVideo.Values.Sum(x => x.Value);
            Console.WriteLine($"  day {d.Number} end: leave-behind offer {d.Offered:F0} ({(d.OfferMadeOf.Count == 0 ? "not offered" : List(d.OfferMadeOf))}), " +
                              (d.Taken ? $"taken: the video paid {d.Offered:F0} and removed {video:F0} ({List(d.RemovedByVideo)})" : "not taken"));
            Console.WriteLine($"    paid at the win, before multipliers: {(d.PaidAtWin.Count == 0 ? "nothing" : List(d.PaidAtWin))}");
            Console.WriteLine($"    left behind at the win, by design (the next day loads a fresh world): {(d.LeftAtWin.Count == 0 ? "nothing" : List(d.LeftAtWin))}");
            Console.WriteLine($"    removed without payment during the day: {(d.RemovedOtherwise.Count == 0 ? "nothing" : List(d.RemovedOtherwise))}");
        }
    }

    private static string List(Dictionary<string, (int Count, float Value)> items) =>
        string.Join(", ", items.OrderByDescending(i => i.Value.Value).Select(i => $"{i.Key} {i.Value.Value:F0} ({i.Value.Count})"));
}
