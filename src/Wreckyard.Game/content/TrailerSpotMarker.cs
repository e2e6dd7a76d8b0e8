namespace Wreckyard.Game;

/// <summary>The trailer spot's own marking: an orange pad with the cart's icon.</summary>
public static class TrailerSpotMarker
{
    public static readonly SpotLook Look = new(Frame: Color.FromHex("#FFFFFF"), Fill: Color.FromHex("#FFB26B"),
        Posts: SpotTexts.TrailerColour, Icon: GameIcons.Trailer, IconTint: Color.White);
}
