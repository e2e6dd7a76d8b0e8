using System.Globalization;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// One task on the task panel, or the pop-up of a task just completed: its text, its reward and a tick that is
/// checked off. The pop-up's check-off animation pays the reward (<see cref="CashOut"/>).
/// </summary>
public sealed class TaskDisplay : Component
{
    public const string CompletedBool = "Completed";
    public const string CheckOffTrigger = "CheckOff";
    /// <summary>The cash icon of the currencies' inline sprite set.</summary>
    public const int RewardSpriteIndex = 0;

    // ---- Template data ---------------------------------------------------------------------------------
    public UiText? displayText;
    public UiText? payoutText;
    public Image? collectionImage;
    public Animator? anim;

    private bool completedStatus;
    private bool checkOff;
    private GameplayTask? subscribed;
    private readonly Action<GameplayTask> markCompleted;

    public TaskDisplay() => markCompleted = MarkCompleted;

    public GameplayTask? Task { get; private set; }
    public bool CompletedStatus => completedStatus;

    /// <summary>The reward's text: the currency's cash icon followed by the amount.</summary>
    public static string PayoutString(int reward) =>
        "<sprite=" + RewardSpriteIndex.ToString(CultureInfo.InvariantCulture) + ">" + reward.ToString(CultureInfo.InvariantCulture);

    public void SetTask(GameplayTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        Unsubscribe();
        Task = task;
        anim?.SetBool(CompletedBool, task.IsCompleted);
        if (displayText is not null) displayText.Text = task.DisplayString;
        if (payoutText is not null)
        {
            payoutText.RichText = true;
            payoutText.SpriteAsset = task.CurrencyType?.TextMeshSpriteAsset ?? payoutText.SpriteAsset;
            payoutText.Text = PayoutString(task.RewardValue);
        }
        if (collectionImage is not null && task.DisplaySprite is not null) collectionImage.Sprite = task.DisplaySprite;
        if (task.IsCompleted)
        {
            MarkCompleted(task);
        }
        else
        {
            task.OnTaskCompleted += markCompleted;
            subscribed = task;
        }
    }

    /// <summary>Plays the check-off (the pop-up); played again if the display is hidden and shown meanwhile.</summary>
    public void ShowCompletedAnimation()
    {
        checkOff = true;
        anim?.SetTrigger(CheckOffTrigger);
        anim?.SetBool(CompletedBool, true);
    }

    /// <summary>The check-off's pay moment: the reward flies from the payout text to the cash counter.</summary>
    public void CashOut()
    {
        var task = Task;
        // Paid once per completion, however often the animation plays (a display shown again replays it).
        if (task is null || !task.TryPayReward()) return;
        var canvas = UICanvasManager.Instance?.CurrencyCanvas;
        var from = payoutText is not null ? payoutText.ScreenRect.Center : Vector2.Zero;
        // The wallet is credited already; the coins are the show (a payout in flight is lost to a killed process).
        canvas?.BurstCurrency(task.RewardValue, new Vector3(from.X, from.Y, 0f), false, GameplayTask.RewardItemId);
    }

    protected override void OnEnable()
    {
        if (checkOff)
        {
            ShowCompletedAnimation();
            checkOff = false;
        }
        anim?.SetBool(CompletedBool, completedStatus);
    }

    protected override void OnDestroy() => Unsubscribe();

    private void MarkCompleted(GameplayTask task)
    {
        anim?.SetBool(CompletedBool, true);
        completedStatus = true;
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (subscribed is not null) subscribed.OnTaskCompleted -= markCompleted;
        subscribed = null;
    }
}
