namespace Wreckyard.Game;

/// <summary>The texts of the upgrade spot's canvas.</summary>
public static class UpgradeTexts
{
    public const string Title = "车辆升级";
    public const string Power = "力量";
    public const string Capacity = "容量";
    public const string Speed = "速度";
    public const string Max = "满级";
    public const string Free = "免费";
    public const string TapOutside = "点击空白处离开";
    public const string BuyFirstPower = "购买第一级力量";

    /// <summary>What the next level gives: the value now and after it.</summary>
    public static string Gain(string now, string next) => now + " → " + next;

    /// <summary>A level number, as the locked buildings' badges show it too.</summary>
    public static string LevelNumber(int shownLevel) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, GameText.Get(LevelFormat), shownLevel);

    /// <summary>A level number's form ({0} is the number).</summary>
    public const string LevelFormat = "{0}级";

    public static string Percent(int percent) => percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
