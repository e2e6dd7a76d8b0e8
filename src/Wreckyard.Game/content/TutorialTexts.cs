namespace Wreckyard.Game;

/// <summary>The labels of the first day's steps (rich text: the coloured word is what to do).</summary>
public static class TutorialTexts
{
    public const string BreakBuilding = "破坏 <color=#FF2828><br>楼房";
    public const string Dump = "<color=#6FFF3B>处</color><br>理";
    public const string CollectWrench = "收集<color=#20A1FF><br>扳手";
    public const string UpgradeVehicle = "升级<color=#FFFF39><br>车";
    public const string UnlockTrailer = "解锁<color=#FFFF39><br>拖车";
}
