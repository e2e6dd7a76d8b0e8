using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The load meter under the cash counter: pieces aboard over the room in the bed and the carts ("37/50") and a bar
/// that fills with them, both turning red when the load is full, next to the "full" notice. Texts are made only
/// when the numbers change.
/// </summary>
public sealed class LoadMeter : Component
{
    public UiText? text;
    public Image? fill;
    public Color normalColor = Color.FromHex("#6BB8FF");
    public Color fullColor = Color.FromHex("#FF5A4E");
    public Color textColor = Color.White;

    private int shownPieces = -1;
    private int shownCapacity = -1;

    /// <summary>What the meter shows now (for tests).</summary>
    public bool ShowsFull { get; private set; }

    protected override void LateUpdate()
    {
        var resources = PlayerController.Instance?.PlayerResourceController;
        if (resources is null) return;
        resources.GetLoad(out var pieces, out var capacity);
        if (pieces == shownPieces && capacity == shownCapacity) return;
        Show(pieces, capacity);
    }

    public void Show(int pieces, int capacity)
    {
        shownPieces = pieces;
        shownCapacity = capacity;
        ShowsFull = capacity > 0 && pieces >= capacity;
        if (text.Exists())
        {
            text!.Text = HudTexts.LoadCount(pieces, capacity);
            text.Color = ShowsFull ? fullColor : textColor;
        }
        if (fill.Exists())
        {
            fill!.FillAmount = capacity > 0 ? (float)pieces / capacity : 0f;
            fill.Color = ShowsFull ? fullColor : normalColor;
        }
    }
}
