namespace Wreckyard.Game;

/// <summary>The truck's loading spot's own marking: a green pad with the truck's icon.</summary>
public static class TruckSpotMarker
{
    public static readonly SpotLook Look = new(Frame: Color.FromHex("#FFFFFF"), Fill: Color.FromHex("#8FD6B2"),
        Posts: SpotTexts.TruckColour, Icon: GameIcons.Truck, IconTint: Color.White);
}
