using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>What a track's number means to the player, for the line that shows what the next level gives.</summary>
public enum UpgradeGainKind
{
    /// <summary>The level itself ("0级 → 1级"), the number a locked building's badge asks for.</summary>
    Level,
    /// <summary>The bed's capacity in pieces ("50 → 75").</summary>
    Capacity,
    /// <summary>The full-throttle speed against the lowest level ("100% → 106%").</summary>
    Speed,
}

/// <summary>
/// The line on an upgrade card that says what buying the next level gives: the value now and after it, refreshed
/// whenever the track's level changes, and the top value alone once the track is maxed.
/// </summary>
public sealed class UpgradeGainText : Component
{
    public ScriptableUpgrade? track;
    public UpgradeGainKind kind;
    public UiText? text;

    private readonly Action<int> onLevelChanged;
    private ScriptableUpgrade? subscribed;
    private bool shown;
    private int shownNow, shownNext;
    private GameLanguage shownLanguage;

    public UpgradeGainText() => onLevelChanged = _ => Refresh();

    protected override void Start()
    {
        subscribed = track;
        if (subscribed is not null) subscribed.OnLevelChanged += onLevelChanged;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnLevelChanged -= onLevelChanged;
        subscribed = null;
    }

    public void Refresh()
    {
        if (track is null || !text.Exists()) return;
        var level = track.GetUpgradeLevel();
        var now = NumberAt(level);
        var next = track.IsMaxLevel() ? -1 : NumberAt(level + 1);
        var language = GameText.Language;
        // Opening the upgrade canvas enables every card: the line is built again only when what it says changed.
        if (shown && now == shownNow && next == shownNext && language == shownLanguage) return;
        shown = true;
        shownNow = now;
        shownNext = next;
        shownLanguage = language;
        text!.Text = next < 0 ? Format(now) : UpgradeTexts.Gain(Format(now), Format(next));
    }

    /// <summary>The shown value of the track at a level.</summary>
    public string ValueAt(int level) => Format(NumberAt(level));

    private int NumberAt(int level) => kind switch
    {
        UpgradeGainKind.Capacity => CapacityAt(level),
        UpgradeGainKind.Speed => SpeedPercentAt(level),
        _ => level,
    };

    private string Format(int number) => kind switch
    {
        UpgradeGainKind.Capacity => number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        UpgradeGainKind.Speed => UpgradeTexts.Percent(number),
        _ => UpgradeTexts.LevelNumber(number),
    };

    private static int CapacityAt(int level)
    {
        var piles = PlayerController.Instance?.PlayerResourceController?.Piles;
        return piles is { Length: > 0 } && piles[0].Exists() ? piles[0].CapacityForLevel(level) : 0;
    }

    private int SpeedPercentAt(int level)
    {
        var maxed = track?.ClampedMaxLevel ?? 0;
        var lerp = maxed > 0 ? Math.Clamp(level / (float)maxed, 0f, 1f) : 0f;
        const float low = PlayerVehicleMovementController.BaseMovementSpeed;
        const float high = PlayerVehicleMovementController.MaxMovementSpeed;
        return (int)MathF.Round((low + (high - low) * lerp) / low * 100f);
    }
}
