namespace Wreckyard.Game;

/// <summary>The texts of the trailer and truck canvases and of their spots.</summary>
public static class PurchaseTexts
{
    public const string TrailerTitle = "拖车";
    public const string TrailerBody = "多装一堆碎块";
    public const string TruckTitle = "运货卡车";
    public const string TruckBody = "卡车会运碎块去粉碎机";
    public const string Free = "免费领取";
    public const string Watch = "看视频领取";
    public const string NoVideo = "暂无视频可看";
    public const string NoConnection = "未联网";
    public const string VideoFailed = "视频未能打开，等一下再看";
    public const string TruckSign = "卡车";
}
