using System.Globalization;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// One task of the day: a text, a picture, a reward and an identity, which a game rule marks as completed. The
/// completion is kept in the store under the task's id followed by the day, so a player who quits mid-day finds
/// it still ticked off; the reward has its own mark beside it, so it is paid exactly once, whatever is restarted.
/// </summary>
public sealed class GameplayTask
{
    /// <summary>Added to a task's key for the mark that its reward was paid.</summary>
    public const string RewardPaidSuffix = StoreKeys.TaskRewardPaidSuffix;
    /// <summary>Resource item id of task rewards.</summary>
    public const string RewardItemId = "TaskReward";

    private string saveString = string.Empty;
    private GameManager? levelWinSource;
    private Action? deleteProgress;

    // ---- Designer data ---------------------------------------------------------------------------------
    public string TaskID { get; set; } = string.Empty;
    /// <summary>The task's text; the owner replaces "$WRENCH_VALUE" in it.</summary>
    public string DisplayString { get; set; } = string.Empty;
    public Sprite? DisplaySprite { get; set; }
    /// <summary>The display made for the task on the task panel and for its completion pop-up.</summary>
    public Template? DisplayPrefab { get; set; }
    /// <summary>An optional task does not hold back the end of the day.</summary>
    public bool IsOptional { get; set; }
    public TaskType Type { get; set; }
    /// <summary>Its inline sprites draw the reward amount; the reward is paid in it.</summary>
    public ScriptableCurrency? CurrencyType { get; set; }
    public int RewardValue { get; set; }

    // ---- Run time --------------------------------------------------------------------------------------
    public bool IsCompleted { get; private set; }
    /// <summary>The storage key fixed at initialisation (the day the task belongs to).</summary>
    public string SaveString => saveString;
    /// <summary>The task's id followed by the current day: an id abc on level 3 gives abc3.</summary>
    public string TaskSaveString => TaskID + GameManager.LevelOnCurrent.ToString(CultureInfo.InvariantCulture);
    /// <summary>The reward of this day's completion has been paid.</summary>
    public bool IsRewardPaid => saveString.Length > 0 && Store.GetInt(saveString + RewardPaidSuffix, 0) == 1;

    public event Action<GameplayTask>? OnTaskCompleted;

    /// <summary>Called once by the owner at start-up: reads the stored completion and joins the day's tasks.</summary>
    public void Initialize()
    {
        saveString = TaskSaveString;
        if (Store.GetInt(saveString, 0) == 1) IsCompleted = true;
        TaskManager.Instance?.SubscribeTask(this);
        var gm = GameManager.Instance;
        if (gm is null) return;
        deleteProgress ??= DeleteProgress;
        // A task initialised twice keeps one subscription.
        if (levelWinSource.Exists()) levelWinSource!.OnLevelWin -= deleteProgress;
        gm.OnLevelWin += deleteProgress;
        levelWinSource = gm;
    }

    /// <summary>The owner's rule achieved the task; repeats are ignored.</summary>
    public void TaskCompleted()
    {
        if (IsCompleted) return;
        if (saveString.Length > 0) Store.SetInt(saveString, 1);
        IsCompleted = true;
        OnTaskCompleted?.Invoke(this);
    }

    /// <summary>
    /// Marks the reward as paid and credits it, once per day's completion; false when it was paid already or the
    /// task is not completed. The mark and the wallet reach the store in the same frame, so a process killed at
    /// any moment keeps both or neither.
    /// </summary>
    public bool TryPayReward()
    {
        if (!IsCompleted || IsRewardPaid) return false;
        var currency = CurrencyType ?? GameCurrencies.Current.Cash;
        if (RewardValue != 0) currency.IncrementValue(RewardValue, RewardItemId);
        currency.Save();
        if (saveString.Length > 0) Store.SetInt(saveString + RewardPaidSuffix, 1);
        return true;
    }

    /// <summary>
    /// The level was won: a reward still owed (its pop-up had not played yet) is paid now, then the day's keys
    /// go and the store is written.
    /// </summary>
    public void DeleteProgress()
    {
        TryPayReward();
        if (saveString.Length > 0)
        {
            Store.DeleteKey(saveString);
            Store.DeleteKey(saveString + RewardPaidSuffix);
        }
        try
        {
            Store.Save();
        }
        catch (IOException ex)
        {
            Log.Error($"Saving after the task '{TaskID}' was cleared failed: {ex.Message}");
        }
        if (levelWinSource.Exists() && deleteProgress is not null) levelWinSource!.OnLevelWin -= deleteProgress;
        levelWinSource = null;
    }

    public override string ToString() => $"{TaskID} ({(IsCompleted ? "done" : "pending")})";
}
