namespace Wreckyard.Game;

/// <summary>The texts of the head-up display: the settings panel and the large notices.</summary>
public static class HudTexts
{
    public const string SettingsTitle = "设置";
    public const string Sound = "音效";
    public const string Music = "音乐";
    public const string Movement = "移动";
    public const string Vibration = "振动";
    public const string TermsOfService = "服务条款";
    public const string PrivacyPolicy = "隐私政策";
    public const string Paused = "已暂停";
    public const string Close = "×";
    public const string LoadFull = "装满了！";
    public const string LoadFullHint = "去粉碎机卸货";

    /// <summary>The load meter: pieces aboard over the room there is.</summary>
    public static string LoadCount(int pieces, int capacity) =>
        pieces.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + capacity.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public const string BuildingCleared = "拆除完成！";
}
