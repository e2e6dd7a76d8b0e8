using System.Globalization;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The task panel: the day's caption, the destruction progress bar, one display per task, a pop-up for each task
/// just completed (which pays its reward), and the next-day button once the day's required tasks are done.
/// </summary>
public sealed class WorldTaskCanvas : UICanvasElement
{
    public const string DayFormat = "天{0}任务";
    public const string TaskOneActiveBool = "Task 1 Active";
    public const string TaskTwoActiveBool = "Task 2 Active";
    public const string NextDayActiveBool = "NextDayActive";
    public const string ActiveBool = "Active";
    public const string CompletedBool = "Completed";
    public const string TaskCompletedTrigger = "TaskCompleted";
    /// <summary>How fast the bar closes on its target, per second.</summary>
    public const float SliderRate = 8f;

    // ---- Scene data ------------------------------------------------------------------------------------
    public Animator? anim;
    public Transform? taskSpawnTransform;
    public Transform? taskCompletedTransform;
    public Slider? progressSlider;
    public UiText? dayText;
    /// <summary>The next-day button (shown by the animation once the day is done).</summary>
    public Button? nextDayButton;

    // ---- Run time --------------------------------------------------------------------------------------
    private bool taskOneCompleted;
    private bool taskTwoCompleted;
    private readonly List<TaskDisplay> allTaskDisplays = new();
    private bool active;
    private GameObject? taskCompletedObject;
    private readonly Queue<GameplayTask> taskCompletedQueue = new();
    private float progressTarget;
    private bool hasInitialized;
    private bool nextDayPressed;
    private bool nextDayOffered;
    private ObjectiveManager? progressSource;
    private TaskManager? daySource;
    private readonly Action<float> updateProgress;
    private readonly Action activateNextDay;
    private readonly Action<GameplayTask> taskCompleted;

    public WorldTaskCanvas()
    {
        updateProgress = UpdateProgress;
        activateNextDay = ActivateNextDayDisplay;
        taskCompleted = OnTaskCompleted;
    }

    public bool IsOpen => active;
    public bool IsNextDayOffered => nextDayOffered;
    /// <summary>The next-day button was pressed in this scene (later presses are ignored).</summary>
    public bool IsNextDayPressed => nextDayPressed;
    public IReadOnlyList<TaskDisplay> AllTaskDisplays => allTaskDisplays;
    /// <summary>The completion pop-up on screen, if any.</summary>
    public GameObject? TaskCompletedObject => taskCompletedObject.Exists() ? taskCompletedObject : null;
    public int QueuedCompletions => taskCompletedQueue.Count;
    public float ProgressTarget => progressTarget;

    /// <summary>Whether entering play shows the panel: the one place that decides it. The first day's steps keep
    /// it back until their end shows it.</summary>
    public static bool ShowsOnEnteringPlay => !PlayerTutorialController.HoldsTaskPanel;

    public override void Activate() => GameObject.SetActive(true);

    public override void Deactivate() => GameObject.SetActive(false);

    protected override void Start()
    {
        var objectives = ObjectiveManager.Instance;
        UpdateProgress(objectives?.TotalProgress ?? 0f);
        if (objectives is not null)
        {
            objectives.OnTotalProgressChanged += updateProgress;
            progressSource = objectives;
        }
        if (dayText is not null)
        {
            dayText.Text = string.Format(CultureInfo.InvariantCulture, GameText.Get(DayFormat), GameManager.LevelOnCurrent + 1);
        }
        var tasks = TaskManager.Instance;
        if (tasks is { IsDayCompleted: true }) ActivateNextDayDisplay();
        else if (tasks is not null)
        {
            tasks.OnDayCompleted += activateNextDay;
            daySource = tasks;
        }
        hasInitialized = true;
    }

    protected override void Update()
    {
        if (progressSlider is not null && progressSlider.Value != progressTarget)
        {
            var k = Math.Clamp(SliderRate * Time.DeltaTime, 0f, 1f);
            var v = progressSlider.Value + (progressTarget - progressSlider.Value) * k;
            // Close enough is there: the bar would otherwise creep for ever.
            progressSlider.Value = MathF.Abs(progressTarget - v) < 1e-4f ? progressTarget : v;
        }
        var input = Runtime.Current.Input;
        if (active && input.PointerDown && !MiscUtility.IsPointerOverUIObject())
        {
            active = false;
            anim?.SetBool(ActiveBool, false);
        }
    }

    protected override void OnDestroy()
    {
        if (progressSource.Exists()) progressSource!.OnTotalProgressChanged -= updateProgress;
        if (daySource.Exists()) daySource!.OnDayCompleted -= activateNextDay;
    }

    /// <summary>The destruction progress, 0 to 1; the two markers go out at 0.8 and 1.</summary>
    public void UpdateProgress(float progress01)
    {
        var a = progress01 >= ObjectiveManager.EightyPercent;
        if (a != taskOneCompleted)
        {
            anim?.SetBool(TaskOneActiveBool, !a);
            taskOneCompleted = a;
        }
        var b = progress01 >= 1f;
        if (b != taskTwoCompleted)
        {
            anim?.SetBool(TaskTwoActiveBool, !b);
            taskTwoCompleted = b;
        }
        progressTarget = progress01;
        if (!hasInitialized && progressSlider is not null) progressSlider.Value = progress01;
    }

    public void OnOpenButtonPressed()
    {
        anim?.SetBool(ActiveBool, true);
        active = true;
    }

    /// <summary>The day is done: the next-day button shows (and stays for the rest of the scene).</summary>
    public void ActivateNextDayDisplay()
    {
        if (daySource.Exists()) daySource!.OnDayCompleted -= activateNextDay;
        daySource = null;
        nextDayOffered = true;
        anim?.SetBool(NextDayActiveBool, true);
    }

    /// <summary>A task of the day: a display on the panel, and its pop-up when it completes.</summary>
    public void AddTask(GameplayTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.DisplayPrefab is null || taskSpawnTransform is null)
        {
            Log.Warning($"The task '{task.TaskID}' has no display on the task panel.");
        }
        else
        {
            var go = task.DisplayPrefab.Instantiate(taskSpawnTransform);
            if (task.IsOptional) go.Transform.SetAsLastSibling();
            else go.Transform.SetAsFirstSibling();
            if (go.GetComponent<TaskDisplay>() is { } display)
            {
                display.SetTask(task);
                allTaskDisplays.Add(display);
            }
        }
        RefreshCompleted();
        if (!task.IsCompleted) task.OnTaskCompleted += taskCompleted;
        // Completed in an earlier run but its pop-up never paid (the game was closed meanwhile): show it now.
        else if (!task.IsRewardPaid) ShowOrQueue(task);
    }

    /// <summary>The panel's animation is done with the pop-up: the next one, if any.</summary>
    public void OnTaskCompletedDisplayGone()
    {
        if (taskCompletedObject.Exists()) Destroy(taskCompletedObject!);
        taskCompletedObject = null;
        if (taskCompletedQueue.Count > 0) ShowCompleted(taskCompletedQueue.Dequeue());
    }

    /// <summary>
    /// The next-day button: with valuable pieces still around the leave-behind offer comes first. A second press
    /// (a double tap) does nothing.
    /// </summary>
    public void OnNextDayButtonPressed()
    {
        if (nextDayPressed) return;
        var tasks = TaskManager.Instance;
        if (tasks is null || !tasks.IsDayCompleted || tasks.IsDayFinished) return;
        nextDayPressed = true;
        var sum = LooseValue();
        Log.Info($"Next day pressed on day {GameManager.LevelOnCurrent + 1}; loose pieces worth {sum:0.##}.");
        if (sum > 0f && UICanvasManager.Instance?.ActivateCanvas<LeaveBehindCanvas>() is { } offer)
        {
            offer.Initialize(sum, FinishDay);
            return;
        }
        FinishDay();
    }

    /// <summary>The value of the registered pieces still on the ground and in the vehicle's loads (see <see cref="LeaveBehindPieces"/>).</summary>
    public static float LooseValue() => LeaveBehindPieces.TotalValue();

    private static void FinishDay() => TaskManager.Instance?.CompleteDay();

    private void RefreshCompleted()
    {
        var completed = true;
        foreach (var d in allTaskDisplays)
        {
            if (d.Exists() && d.Task is { IsOptional: false, IsCompleted: false }) completed = false;
        }
        anim?.SetBool(CompletedBool, completed);
    }

    private void OnTaskCompleted(GameplayTask task)
    {
        task.OnTaskCompleted -= taskCompleted;
        RefreshCompleted();
        ShowOrQueue(task);
    }

    private void ShowOrQueue(GameplayTask task)
    {
        if (taskCompletedObject.Exists()) taskCompletedQueue.Enqueue(task);
        else ShowCompleted(task);
    }

    private void ShowCompleted(GameplayTask task)
    {
        if (task.DisplayPrefab is null || taskCompletedTransform is null)
        {
            // Nothing to play the pay moment: pay now rather than never.
            task.TryPayReward();
            return;
        }
        var go = task.DisplayPrefab.Instantiate(taskCompletedTransform);
        go.Transform.LocalPosition = Vector3.Zero;
        taskCompletedObject = go;
        if (go.GetComponent<TaskDisplay>() is { } display)
        {
            display.SetTask(task);
            display.ShowCompletedAnimation();
        }
        if (anim is { Controller: not null })
        {
            anim.SetTrigger(TaskCompletedTrigger);
            return;
        }
        // No animation to call back: pay and move on at once.
        go.GetComponent<TaskDisplay>()?.CashOut();
        OnTaskCompletedDisplayGone();
    }
}
