using Wreckyard.Engine;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// A currency (designer data, "Gameplay/Currency"): the current amount, kept in the store under
/// <see cref="SaveString"/>. Every income and every purchase goes through <see cref="IncrementValue"/>; writes to
/// the store are deferred so that a burst of bills costs one write, half a second after the last bill.
/// The asset lives for the whole run, so its amount survives level reloads.
/// </summary>
public sealed class ScriptableCurrency
{
    public const string AssetMenuName = "Gameplay/Currency";
    /// <summary>Seconds after the last change before the amount is written to the store.</summary>
    public const float SaveDelaySeconds = 0.5f;
    /// <summary>Multiplier while the bonus-money powerup is on; the double powerup adds 1 on top.</summary>
    public const float BonusMultiplier = 1.5f;

    private float value;
    private bool loaded;
    private bool valueChanged;
    private float playerPrefSaveTimer;

    // ---- Designer-set ----------------------------------------------------------------------------------
    /// <summary>Store key of the amount (a float).</summary>
    public string SaveString { get; init; } = string.Empty;
    /// <summary>Currency name sent with analytics resource events.</summary>
    public string DisplayName { get; init; } = string.Empty;
    /// <summary>Inline-sprite set that price texts use to show this currency's icon.</summary>
    public TextMeshSpriteAsset? TextMeshSpriteAsset { get; init; }
    /// <summary>Icons of the currency for the interface (plain, white outline, black outline).</summary>
    public Sprite? SpritePlain { get; init; }
    public Sprite? SpriteWhiteOutline { get; init; }
    public Sprite? SpriteBlackOutline { get; init; }
    /// <summary>Bonus-money powerup (income × 1.5 while active); may be empty.</summary>
    public IPowerupStatus? CurrencyMultiplierPowerup { get; init; }
    /// <summary>Double-bonus-money powerup (+1 to the multiplier while active); may be empty.</summary>
    public IPowerupStatus? CurrencyMultiplierDoublePowerup { get; init; }

    // ---- Run time --------------------------------------------------------------------------------------
    /// <summary>The current amount; may hold a fraction (displays floor it) and may go below zero.</summary>
    public float Value
    {
        get
        {
            // Read on first use as well as by Initialize, so that income credited before the manager exists
            // lands on the stored balance instead of replacing it at the next save.
            if (!loaded) Load();
            return value;
        }
    }

    /// <summary>A change is waiting to be written to the store.</summary>
    internal bool HasPendingSave => valueChanged;

    /// <summary>Raised with the new amount rounded down after every change.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Reads the amount from the store (0 when absent).</summary>
    public void Initialize()
    {
        // An unwritten change is newer than the store: keep it and write it now.
        if (loaded && valueChanged)
        {
            Save();
            return;
        }
        Load();
    }

    /// <summary>Forgets the amount held and any unwritten change, reads the store again and shows the result.</summary>
    internal void Reload()
    {
        valueChanged = false;
        playerPrefSaveTimer = 0f;
        Load();
        ValueChanged?.Invoke(MathF.Floor(value));
    }

    private void Load()
    {
        var stored = Store.GetFloat(SaveString, 0f);
        // A balance below zero or not a number can only come from a damaged save: start the wallet at zero.
        if (!float.IsFinite(stored) || stored < 0f)
        {
            Log.Warning($"The saved amount of '{DisplayName}' ({SaveString}) was {stored}; it starts at 0.");
            stored = 0f;
        }
        value = stored;
        loaded = true;
    }

    /// <summary>Advances the deferred save by one frame; the currency manager calls it every frame.</summary>
    public void Update()
    {
        if (playerPrefSaveTimer <= 0f) return;
        // Real time, so a pause (an advertisement, the settings panel) does not hold back the save.
        playerPrefSaveTimer -= Time.UnscaledDeltaTime;
        if (playerPrefSaveTimer > 0f) return;
        if (valueChanged) Store.SetFloat(SaveString, value);
        valueChanged = false;
    }

    /// <summary>Puts a change still waiting for its deferred save into the store now (a write is being taken).</summary>
    internal void PutPendingChange()
    {
        if (!valueChanged) return;
        Store.SetFloat(SaveString, value);
        valueChanged = false;
        playerPrefSaveTimer = 0f;
    }

    /// <summary>Writes the amount to the store at once, changed or not.</summary>
    public void Save()
    {
        if (!loaded) Load();
        Store.SetFloat(SaveString, value);
    }

    /// <summary>
    /// Income (positive, multiplied by the bonus powerups) or a purchase (negative, never multiplied).
    /// Returns the amount actually added. Callers check the balance before spending: there is no lower bound.
    /// </summary>
    public float IncrementValue(float amount, string? itemID = null)
    {
        if (!float.IsFinite(amount))
        {
            Log.Warning($"Ignored a change of {amount} to the currency '{DisplayName}' ({itemID}).");
            return 0f;
        }
        if (!loaded) Load();
        if (amount > 0f) amount *= GetCurrentMultiplier();
        // The money first: nothing a report or a listener does may keep an amount from being credited.
        playerPrefSaveTimer = SaveDelaySeconds;
        valueChanged = true;
        value = MathF.Min(value + amount, float.MaxValue);
        GameAnalyticsEventManager.ResourceEvent(DisplayName, amount, itemID ?? string.Empty);
        ValueChanged?.Invoke(MathF.Floor(value));
        return amount;
    }

    /// <summary>The income multiplier in force now: 1, 1.5, 2 or 2.5.</summary>
    public float GetCurrentMultiplier()
    {
        var m = 1f;
        if (CurrencyMultiplierPowerup is { Active: true }) m = BonusMultiplier;
        if (CurrencyMultiplierDoublePowerup is { Active: true }) m += 1f;
        return m;
    }

    /// <summary>Announces the current amount without changing it, so every listener refreshes.</summary>
    public void FireEmptyEvent() => ValueChanged?.Invoke(MathF.Floor(Value));

    public override string ToString() => $"{DisplayName} ({SaveString}) {value}";
}
