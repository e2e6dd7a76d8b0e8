namespace Wreckyard.Game;

/// <summary>The texts the start-up screens show.</summary>
public static class GameTexts
{
    public const string Loading = "正在加载…";
    /// <summary>The subtitle under the Latin name on the title screen.</summary>
    public const string TitleSubtitle = "拆楼小镇";
    public const string TapToStart = "点击任意处开始";
    public const string DriveHint = "按住拖动驾驶";
    public const string SoundOn = "声音：开";
    public const string SoundOff = "声音：关";
    public const string KeyboardHint = "键盘：方向键驾驶，Enter 开始，Esc 暂停";
}
