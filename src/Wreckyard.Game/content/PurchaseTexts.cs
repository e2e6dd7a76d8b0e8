namespace Wreckyard.Game;

/// <summary>The texts of the trailer and truck canvases and of their spots.</summary>
public static class PurchaseTexts
{
    public const string TrailerTitle = "拖车";
    public const string TrailerBody = "多装一堆碎块";
    public const string TruckTitle = "运输卡车";
    public const string TruckBody = "卡车替你把碎块运到粉碎机";
    public const string Free = "免费领取";
    public const string Watch = "看视频领取";
    public const string NoVideo = "暂时没有可看的视频";
    public const string NoConnection = "没有网络连接";
    public const string VideoFailed = "视频没能播放，请稍后再试";
    public const string TruckSign = "卡车";
}
