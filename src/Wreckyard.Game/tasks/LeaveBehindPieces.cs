namespace Wreckyard.Game;

/// <summary>
/// The pieces the leave-behind offer is about: every registered piece with a value that still lies in the world or
/// rides in a load. Pieces already handed to the grinder (its intake) or the truck (its bed), or still hopping over
/// to them, are left out: those two pay for them themselves, the grinder as bills and the truck on delivery or at
/// the win. Counted in the offer as well, they were paid twice.
/// </summary>
public static class LeaveBehindPieces
{
    /// <summary>The value on offer.</summary>
    public static float TotalValue()
    {
        var pieces = GameManager.Instance?.AllFallingBuildingPieces;
        if (pieces is null) return 0f;
        var handedOver = HandedOver();
        var sum = 0f;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Exists() && p.Value > 0f && !IsHandedOver(p, handedOver)) sum += p.Value;
        }
        return sum;
    }

    /// <summary>Removes the pieces on offer without effects; the handed-over ones stay with the grinder or the truck.</summary>
    public static void RemoveAll()
    {
        var pieces = GameManager.Instance?.AllFallingBuildingPieces;
        if (pieces is null) return;
        var handedOver = HandedOver();
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            // Each removal may take its entry out of the list.
            if (i >= pieces.Count) continue;
            var p = pieces[i];
            if (p.Exists() && !IsHandedOver(p, handedOver)) p.InstantDestroyThis();
        }
    }

    private static bool IsHandedOver(FallingBuildingPiece p, (HashSet<FallingBuildingPiece> Held, HashSet<FallingBuildingPiece> Paying) piles) =>
        p.Collected && (piles.Paying.Contains(p) || !piles.Held.Contains(p));

    /// <summary>
    /// The pieces in any pile, and those in the piles that pay for their pieces. A collected piece in no pile is in
    /// a dump's hand-over, and only the grinder and the truck are dumped into.
    /// </summary>
    private static (HashSet<FallingBuildingPiece> Held, HashSet<FallingBuildingPiece> Paying) HandedOver()
    {
        var held = new HashSet<FallingBuildingPiece>();
        foreach (var pile in GameObject.FindObjectsOfType<RubblePile>()) held.UnionWith(pile.AllPieces);
        var paying = new HashSet<FallingBuildingPiece>();
        foreach (var grinder in GameObject.FindObjectsOfType<GrinderDropoff>())
            if (grinder.attachedPile.Exists()) paying.UnionWith(grinder.attachedPile!.AllPieces);
        foreach (var truck in GameObject.FindObjectsOfType<DropoffTruckController>())
            if (truck.pile.Exists()) paying.UnionWith(truck.pile!.AllPieces);
        return (held, paying);
    }
}
