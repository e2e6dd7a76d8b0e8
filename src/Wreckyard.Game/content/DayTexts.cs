namespace Wreckyard.Game;

/// <summary>The texts of the day's tasks, the task panel and the end of the day.</summary>
public static class DayTexts
{
    public const string WrenchTask = "收集全部$WRENCH_VALUE个扳手";
    public const string EightyPercentTask = "拆除80%的建筑";
    public const string OneHundredPercentTask = "拆除全部建筑";
    public const string TaskDone = "任务完成！";
    public const string NextDay = "下一天";
    public const string LeaveBehindTitle = "还有碎块没运走";
    public const string LeaveBehindBody = "看视频，把它们换成现金";
    public const string TakeIt = "领取";
    public const string LoseIt = "不要了";
    public const string Unlocked = "已解锁！";
}
