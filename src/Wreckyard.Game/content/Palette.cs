namespace Wreckyard.Game;

/// <summary>The interface colours of the game's look.</summary>
public static class Palette
{
    public static readonly Color Title = Color.FromHex("#FFC93C");
    /// <summary>The ribbon behind the title's subtitle (coral, the first house's colour).</summary>
    public static readonly Color TitleRibbon = Color.FromHex("#FF7B6B");
    public static readonly Color Ink = Color.FromHex("#2B3240");
    public static readonly Color Outline = Color.FromHex("#1C2230");
    public static readonly Color BuyGreen = Color.FromHex("#5BC85B");
    public static readonly Color BarTrack = Color.FromHex("#E3E6EC");
    public static readonly Color SkyTop = Color.FromHex("#8FCBFF");
    public static readonly Color SkyBottom = Color.FromHex("#F2F8FF");
    public static readonly Color PanelDim = new(0.1f, 0.12f, 0.18f, 0.55f);
}
