namespace Wreckyard.Game;

/// <summary>The texts of the powerup strip, the bonus chests' pick canvas and the powerups' names.</summary>
public static class PowerupTexts
{
    public const string PickTitle = "选择强化道具";
    public const string PickHint = "今日可用";
    public const string DaySpeed = "速度";
    public const string DayCapacity = "容量";
    public const string DayMagnet = "磁铁";
    public const string DaySpeedGain = "速度 ×1.35";
    public const string DayCapacityGain = "容量 ×1.35";
    public const string DayMagnetGain = "吸引范围 ×2.5";
    /// <summary>The max-power offer's gain.</summary>
    public const string MaxPowerGain = "最大";
    public const string Claim = "领取";
    public const string AlreadyHave = "已获得";
    /// <summary>Shown on the running element of a day powerup in place of a time.</summary>
    public const string Today = "今日";
    public const string NoVideo = "暂无广告";
    public const string VideoFailed = "广告失败";
}
