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
}
