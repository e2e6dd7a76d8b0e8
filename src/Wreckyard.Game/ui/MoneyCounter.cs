using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// A money text that rolls to a new amount instead of jumping. The text is rebuilt only when the whole amount
/// shown changes, and nothing is rebuilt once the roll has arrived.
/// </summary>
internal sealed class MoneyCounter
{
    /// <summary>Real seconds a roll takes, so counters still move while the game is paused.</summary>
    public const float RollSeconds = 0.35f;

    private readonly UiText? text;
    private float from, target, shown = float.NaN, elapsed = RollSeconds;

    public MoneyCounter(UiText? text) => this.text = text;

    public float Target => target;
    public bool IsRolling => elapsed < RollSeconds;

    /// <summary>Rolls toward <paramref name="value"/> from what is shown now; <paramref name="snap"/> shows it at once.</summary>
    public void Set(float value, bool snap)
    {
        target = value;
        if (snap || float.IsNaN(shown))
        {
            elapsed = RollSeconds;
            Show(value);
            return;
        }
        from = shown;
        elapsed = 0f;
    }

    public void Advance(float realDelta)
    {
        if (elapsed >= RollSeconds) return;
        elapsed += realDelta;
        var k = Math.Clamp(elapsed / RollSeconds, 0f, 1f);
        // Ease out: quick at first, settling on the amount.
        var eased = 1f - (1f - k) * (1f - k);
        Show(k >= 1f ? target : from + (target - from) * eased);
    }

    private void Show(float value)
    {
        var whole = MathF.Floor(value);
        if (whole == shown) return;
        shown = whole;
        if (text is not null) text.Text = MoneyConverter.ReturnIdleMoneyString(whole, 2, string.Empty, false);
    }
}
