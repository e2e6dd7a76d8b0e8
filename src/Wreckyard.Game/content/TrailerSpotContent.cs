namespace Wreckyard.Game;

/// <summary>Where the trailer is for sale: the trailer spot, and the towed cart standing behind it.</summary>
public readonly record struct TrailerSite(Vector3 Spot, Vector3 Cart, float CartYaw);

/// <summary>Builds the trailer spot of an environment: its pad and trigger, and the cart it sells.</summary>
public static class TrailerSpotContent
{
    public static WorldFollowTrailerTrigger Build(TrailerSite site)
    {
        var cart = CartModel.Build(site.Cart, site.CartYaw);
        var spot = new GameObject("TrailerSpot");
        spot.Transform.Position = site.Spot;
        // The marking is not under the trigger's object, so hiding the spot and hiding the marking stay two steps.
        var marking = SpotMarking.BuildMarking(spot.Transform, MoneyLoopContent.SpotMarkerName, TrailerSpotMarker.Look);
        // Under the marking, so the label goes with it once the trailer is bought.
        var label = SpotLabel.Build(marking.Transform, new Vector3(0f, MoneyLoopContent.LabelHeight, 0f), PurchaseTexts.TrailerTitle, GameIcons.Trailer, SpotTexts.TrailerColour);
        var zone = SpotMarking.BuildZone(spot.Transform, "TrailerTriggerZone");
        var arrowTarget = new GameObject("ArrowTarget", spot.Transform);
        var trigger = zone.AddComponent<WorldFollowTrailerTrigger>();
        SpotLabel.GiveWayTo(label, trigger);
        trigger.targtetTransform = arrowTarget.Transform;
        trigger.followingCart = cart;
        trigger.groundDisplayObject = marking;
        return trigger;
    }
}
