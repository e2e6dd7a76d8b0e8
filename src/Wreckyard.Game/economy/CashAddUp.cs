using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The counter over the vehicle while bills come in: each bill's money is credited at once and added to a running
/// total shown as "$123"; half a second after the last bill the total bursts into coins on the cash counter.
/// </summary>
public sealed class CashAddUp : Component
{
    public const string ItemId = "Grinder";
    public const string AddTrigger = "Add";
    public const string ActiveBool = "Active";
    /// <summary>Seconds after the last bill before the burst.</summary>
    public const float BurstDelay = 0.5f;

    // ---- Designer-set --------------------------------------------------------------------------------------
    public UiText? totalCashValue;
    public Animator? anim;
    /// <summary>The wallet; the game's cash when empty.</summary>
    public ScriptableCurrency? cash;

    // ---- Run time ------------------------------------------------------------------------------------------
    internal float currentValue;
    internal float currentTimer;

    /// <summary>The running total of the current burst.</summary>
    public float CurrentValue => currentValue;

    protected override void Awake() => cash ??= GameCurrencies.Current.Cash;

    /// <summary>Credits collected money (the income multiplier applies) and shows the running total.</summary>
    public void Increment(float value)
    {
        var credited = (cash ?? GameCurrencies.Current.Cash).IncrementValue(value, ItemId);
        currentValue += credited;
        if (totalCashValue is not null) totalCashValue.Text = "$" + MathF.Floor(currentValue).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        if (anim is not null)
        {
            anim.SetTrigger(AddTrigger);
            anim.SetBool(ActiveBool, true);
        }
        currentTimer = BurstDelay;
        // A coin trails from here to the cash counter as the money comes in; the burst follows after the last bill.
        UICanvasManager.Instance?.CurrencyCanvas?.CoinTrail?.Launch(ScreenPoint());
    }

    private Vector3 ScreenPoint()
    {
        var from = totalCashValue is not null ? totalCashValue.Transform.Position : Transform.Position;
        return Camera.Main is { } view ? view.WorldToScreenPoint(from) : from;
    }

    protected override void Update()
    {
        if (currentTimer <= 0f) return;
        currentTimer -= Time.DeltaTime;
        if (currentTimer > 0f || currentValue <= 0f) return;
        var screen = ScreenPoint();
        // Visual only: every bill was credited as it came in.
        UICanvasManager.Instance?.CurrencyCanvas?.BurstCurrency(currentValue, screen, false, ItemId);
        anim?.SetBool(ActiveBool, false);
        currentValue = 0f;
    }
}
