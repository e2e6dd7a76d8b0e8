using System.Globalization;
using Wreckyard.Engine;

namespace Wreckyard.Game;

/// <summary>
/// One purchasable upgrade track of the vehicle (designer data, "Upgrade"): the player's level on it, kept in the
/// store under <see cref="UpgradeString"/>, its price table, its star thresholds and display segments. The asset
/// lives for the whole run; its cached level survives level reloads.
/// </summary>
public sealed class ScriptableUpgrade
{
    public const string AssetMenuName = "Upgrade";
    /// <summary>Design event sent on every new level: the track's key and the new level.</summary>
    public const string LevelEventFormat = "{0}_{1}";
    /// <summary>Prices made from the cost curve are whole multiples of this, rounded up.</summary>
    public const float CostRoundingStep = 100f;

    private float[] upgradeCost = [];
    private int[] starsOnValue = [];
    private int[] subLevelSteps = [];
    /// <summary>The cached level; -1 until it is read from the store.</summary>
    private int currentLevel = -1;
    private bool reportedEmptyTable;

    // ---- Designer-set ----------------------------------------------------------------------------------
    /// <summary>The currency that pays for levels of this track.</summary>
    public ScriptableCurrency? AssociatedCurrency { get; init; }
    /// <summary>Entry L is the price of going from level L to L + 1; levels past the table cost the last entry.</summary>
    public IReadOnlyList<float> UpgradeCost { get => upgradeCost; init => upgradeCost = [.. value]; }
    /// <summary>Design-time source of <see cref="UpgradeCost"/> (see <see cref="ConvertCurveToCost"/>); never read in play.</summary>
    public AnimationCurve? CostCurve { get; init; }
    /// <summary>Ascending levels at which the track earns its stars.</summary>
    public IReadOnlyList<int> StarsOnValue { get => starsOnValue; init => starsOnValue = [.. value]; }
    /// <summary>Store key of the level, analytics item id of purchases and prefix of the level design event.</summary>
    public string UpgradeString { get; init; } = string.Empty;
    /// <summary>The highest level that can be bought.</summary>
    public int MaxLevel { get; init; }
    /// <summary>Ascending levels that cut the track into display segments; may be empty.</summary>
    public IReadOnlyList<int> SubLevelSteps { get => subLevelSteps; init => subLevelSteps = [.. value]; }

    /// <summary>The level at which the track shows as maxed: <see cref="MaxLevel"/> or the table's length if smaller.</summary>
    public int ClampedMaxLevel => Math.Min(MaxLevel, upgradeCost.Length);

    /// <summary>Raised with the new level after every purchase, grant and reset.</summary>
    public event Action<int>? OnLevelChanged;

    // ---- Queries -------------------------------------------------------------------------------------------
    public int GetUpgradeLevel()
    {
        if (currentLevel == -1) currentLevel = ReadStoredLevel();
        return currentLevel;
    }

    // A damaged store may hold a level below zero or past the track's end: the nearest real level is kept.
    private int ReadStoredLevel()
    {
        var stored = Store.GetInt(UpgradeString, 0);
        var level = Math.Max(0, stored);
        if (MaxLevel > 0) level = Math.Min(level, MaxLevel);
        if (level != stored) Log.Warning($"The saved level of the upgrade '{UpgradeString}' was {stored}; it is read as {level}.");
        return level;
    }

    public float GetCostForLevel(int level)
    {
        if (upgradeCost.Length == 0)
        {
            if (!reportedEmptyTable)
            {
                reportedEmptyTable = true;
                Log.Error($"The upgrade '{UpgradeString}' has no price table; none of its levels can be bought.");
            }
            return float.PositiveInfinity;
        }
        return upgradeCost[Math.Clamp(level, 0, upgradeCost.Length - 1)];
    }

    /// <summary>The price of the next level.</summary>
    public float GetCurrentCost() => GetCostForLevel(GetUpgradeLevel());

    public bool IsMaxLevel() => GetUpgradeLevel() >= ClampedMaxLevel;

    public bool CanPurchaseUpgrade() =>
        GetUpgradeLevel() < MaxLevel && AssociatedCurrency is not null && GetCurrentCost() <= AssociatedCurrency.Value;

    // ---- Purchase ------------------------------------------------------------------------------------------
    /// <summary>
    /// Buys one level, or grants it for free when <paramref name="doChargeUser"/> is false. Refuses (changing and
    /// sending nothing) at <see cref="MaxLevel"/> and, when charging, when the balance is below the price.
    /// </summary>
    public bool TryIncrementUpgradeLevel(bool doChargeUser)
    {
        var level = GetUpgradeLevel();
        var cost = GetCostForLevel(level);
        if (level >= MaxLevel) return false;
        if (doChargeUser)
        {
            if (AssociatedCurrency is null)
            {
                Log.Warning($"The upgrade '{UpgradeString}' has no currency to charge.");
                return false;
            }
            if (AssociatedCurrency.Value < cost) return false;
            AssociatedCurrency.IncrementValue(-cost, UpgradeString);
        }
        level++;
        GameAnalyticsEventManager.DesignEvent(string.Format(CultureInfo.InvariantCulture, LevelEventFormat, UpgradeString, level));
        Store.SetInt(UpgradeString, level);
        currentLevel = level;
        OnLevelChanged?.Invoke(level);
        return true;
    }

    /// <summary>
    /// The level the track would reach if the whole balance were spent on it now, past <see cref="MaxLevel"/> and
    /// past the table (at its last price). Changes nothing. Always ends: past the table the count is worked out
    /// in one step, and a free last price counts as reaching at least <see cref="MaxLevel"/>.
    /// </summary>
    public int GetAdjustedLevelIfSpentAllCurrency()
    {
        var level = GetUpgradeLevel();
        if (AssociatedCurrency is null || upgradeCost.Length == 0) return level;
        var balance = AssociatedCurrency.Value;
        var last = upgradeCost.Length - 1;

        // Inside the table each level has its own price: at most one step per entry.
        while (level < last)
        {
            var price = upgradeCost[level];
            if (!(balance >= price)) return level;
            balance -= price;
            level++;
        }

        // Past the table every level costs the last price.
        var lastPrice = upgradeCost[last];
        if (!(balance >= lastPrice)) return level;
        if (lastPrice <= 0f) return Math.Max(level + 1, MaxLevel);
        var more = Math.Floor((double)balance / lastPrice);
        return (int)Math.Min(level + more, int.MaxValue);
    }

    // ---- Segments and stars --------------------------------------------------------------------------------
    /// <summary>The display segment the current level is in: the number of leading thresholds at or below it.</summary>
    public int GetSubLevelOn()
    {
        var level = GetUpgradeLevel();
        var s = 0;
        while (s < subLevelSteps.Length && subLevelSteps[s] <= level) s++;
        return s;
    }

    /// <summary>The current segment's start level, the progress into it and its end level (absolute).</summary>
    public void GetNumberDetailsForCurrentSubLevel(out int baseNumber, out int currentNumber, out int maxNumber)
    {
        var s = GetSubLevelOn();
        baseNumber = s > 0 ? subLevelSteps[s - 1] : 0;
        maxNumber = s < subLevelSteps.Length ? subLevelSteps[s] : ClampedMaxLevel;
        currentNumber = GetUpgradeLevel() - baseNumber;
    }

    /// <summary>The index of the highest star threshold reached (levels count up to the maxed level), -1 when none.</summary>
    public int GetStarValueOn()
    {
        var c = Math.Min(GetUpgradeLevel(), ClampedMaxLevel);
        var found = -1;
        for (var i = 0; i < starsOnValue.Length; i++)
        {
            if (starsOnValue[i] <= c) found = i;
        }
        return found;
    }

    /// <summary>The next level from the current one (itself included) below the maxed level that earns a star.</summary>
    public bool TryGetNextStarLevel(out int level)
    {
        var from = GetUpgradeLevel();
        var limit = ClampedMaxLevel;
        level = -1;
        foreach (var threshold in starsOnValue)
        {
            if (threshold >= from && threshold < limit && (level == -1 || threshold < level)) level = threshold;
        }
        return level != -1;
    }

    // ---- Design time and reset -----------------------------------------------------------------------------
    /// <summary>Fills every entry of the price table from the cost curve, rounded up to a multiple of 100.</summary>
    public void ConvertCurveToCost()
    {
        if (CostCurve is null)
        {
            Log.Warning($"The upgrade '{UpgradeString}' has no cost curve to make its prices from.");
            return;
        }
        for (var i = 0; i < upgradeCost.Length; i++)
        {
            var raw = CostCurve.Evaluate(i);
            // A curve dipping below zero is a slip of the designer's hand, not a refund.
            var rounded = Math.Ceiling(raw / (double)CostRoundingStep) * CostRoundingStep;
            upgradeCost[i] = (float)Math.Max(0d, rounded);
        }
    }

    /// <summary>Resets the track to level 0: forgets the cached level, deletes the stored one and flushes the store.</summary>
    public void ClearLevel()
    {
        currentLevel = -1;
        Store.DeleteKey(UpgradeString);
        // A worker thread writes it: a slow disk never stalls a frame, and the store logs a failure.
        Store.SaveInBackground();
        OnLevelChanged?.Invoke(0);
    }

    public override string ToString() => $"{UpgradeString} level {currentLevel} of {MaxLevel}";
}
