namespace Wreckyard.Game;

// The two head-up canvases the manager keeps references to; they are not listed and never hidden by it.
public sealed partial class UICanvasManager
{
    /// <summary>The cash and wrench counters (scene data).</summary>
    internal CurrencyCanvas? currencyCanvas;
    /// <summary>The settings button and panel (scene data).</summary>
    internal ConstantCanvas? constantCanvas;

    public CurrencyCanvas? CurrencyCanvas => currencyCanvas;
    public ConstantCanvas? ConstantCanvas => constantCanvas;
}
