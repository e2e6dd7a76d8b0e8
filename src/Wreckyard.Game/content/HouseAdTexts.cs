namespace Wreckyard.Game;

/// <summary>The house advertisement's texts: what kind of break it is, and the tips it shows in turn with their icon.</summary>
public static class HouseAdTexts
{
    public const string InterstitialKind = "小贴士";
    public const string RewardedKind = "看完短片，领取奖励";
    public const string TipPower = "力量越高，能推倒的楼越高。";
    public const string TipGrinder = "装满后去粉碎机卸货，再开过现金堆收钱。";
    public const string TipCapacity = "升级容量，一趟能运更多碎块。";
    public const string TipSpeed = "升级速度，来回更快。";
    public const string TipPause = "按 Esc 或 P 暂停，在设置里调节音量和语言。";

    /// <summary>The tips in the order they are shown, each with the game icon beside it.</summary>
    public static readonly (string Tip, string Icon)[] Tips =
    [
        (TipPower, GameIcons.Power),
        (TipGrinder, GameIcons.Cash),
        (TipCapacity, GameIcons.Capacity),
        (TipSpeed, GameIcons.Speed),
        (TipPause, GameIcons.Gear),
    ];
}
