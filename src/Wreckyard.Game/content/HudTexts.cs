/*
 * Keeps the display's wording together as compile-time constants, with one method that formats the
 * load count in the invariant culture so its digits do not vary with the system's settings.
 * HudCanvasBuilder hands the notice texts to labels on which it then calls Localized.
 */
namespace Wreckyard.Game;

/// <summary>The texts of the head-up display: the settings panel and the large notices.</summary>
public static class HudTexts
{
    public const string SettingsTitle = "设置";
    public const string Sound = "音效";
    public const string Music = "音乐";
    public const string Vibration = "振动";
    public const string Paused = "已暂停";
    public const string Close = "×";
    /// <summary>
    /// Shown as a pair: this is the large line of the full-load notice, and the next constant fills
    /// the small pill below it.
    /// </summary>
    public const string LoadFull = "装满了！";
    public const string LoadFullHint = "去粉碎机卸货";

    /// <summary>The load meter: pieces aboard over the room there is.</summary>
    public static string LoadCount(int pieces, int capacity) =>
        pieces.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + capacity.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Shown without a hint, so its notice is built without the pill.
    /// </summary>
    public const string BuildingCleared = "拆除完成！";

    // The pause menu's own rows and pages.
    public const string Resume = "继续游戏";
    public const string Language = "语言";
    public const string TextSize = "文字大小";
    public const string TextSizeNormal = "标准";
    public const string TextSizeLarge = "大";
    /// <summary>The 3D view's resolution, and its automatic choice.</summary>
    public const string RenderScale = "画质";
    public const string RenderScaleAuto = "自动";
    public const string ResetProgress = "重置进度";
    public const string ResetConfirmTitle = "重置全部进度？";
    /// <summary>
    /// Names what a reset erases: cash, upgrades, tasks and demolished buildings. Keep it in step
    /// with what the reset really clears.
    /// </summary>
    public const string ResetConfirmBody = "现金、升级、任务和已拆除的建筑都会清除，无法恢复。";
    public const string ResetConfirm = "重置";
    public const string Cancel = "取消";
    public const string Credits = "制作与许可";
    public const string Quit = "退出游戏";
    public const string Back = "返回";
    public const string VersionLabel = "版本";
    public const string CreditsFont = "字体：文泉驿微米黑，Apache-2.0 许可";
    public const string CreditsRaylib = "图形与声音：raylib 与 Raylib-cs，zlib 许可";
    public const string CreditsPhysics = "物理：Jitter2，MIT 许可";
    public const string CreditsRuntime = "运行环境：.NET，MIT 许可";
    /// <summary>
    /// Quotes a file name in the game's folder, so renaming that file means changing this text.
    /// </summary>
    public const string CreditsNotices = "许可全文见游戏目录中的 THIRD-PARTY-NOTICES.txt";
    /// <summary>
    /// Tells players that the game stays offline and keeps its statistics on their machine; any
    /// change to that behaviour must change this text too.
    /// </summary>
    public const string Privacy = "隐私：游戏不联网，不收集个人信息；统计记录只保存在本机的数据文件夹中。";
}
