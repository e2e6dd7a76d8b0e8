namespace Wreckyard.Game;

/// <summary>
/// Collects the day's tasks, splits them into required and optional ones, announces the end of the day when no
/// required task is left, and finishes the day: the level is won and the next day starts. One per environment.
/// </summary>
public sealed class TaskManager : Component
{
    private readonly List<GameplayTask> requiredTasks = new();
    private readonly List<GameplayTask> optionalTasks = new();
    private readonly Action<GameplayTask> taskCompleted;
    private bool registered;
    private bool dayFinished;

    public TaskManager() => taskCompleted = TaskCompleted;

    public static TaskManager? Instance => Singleton<TaskManager>.Instance;

    /// <summary>Finishing the day reloads the game at once instead of after the zone-unlock display (scene data).</summary>
    public bool DoResetLevelOnPressed { get; set; }
    /// <summary>No required task is pending.</summary>
    public bool IsDayCompleted { get; private set; }
    /// <summary>The day was finished in this scene; a second finish is refused.</summary>
    public bool IsDayFinished => dayFinished;
    public IReadOnlyList<GameplayTask> RequiredTasks => requiredTasks;
    public IReadOnlyList<GameplayTask> OptionalTasks => optionalTasks;

    /// <summary>Raised when the last pending required task is done (and again for an optional task done after).</summary>
    public event Action? OnDayCompleted;

    protected override void Awake() => registered = Singleton<TaskManager>.Register(this);

    protected override void OnDestroy()
    {
        if (registered) Singleton<TaskManager>.Unregister(this);
        foreach (var t in requiredTasks) t.OnTaskCompleted -= taskCompleted;
        foreach (var t in optionalTasks) t.OnTaskCompleted -= taskCompleted;
    }

    /// <summary>A task joins the day (its owner initialised it); completed ones are only shown.</summary>
    public void SubscribeTask(GameplayTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted)
        {
            (task.IsOptional ? optionalTasks : requiredTasks).Add(task);
            task.OnTaskCompleted += taskCompleted;
            IsDayCompleted = false;
        }
        if (requiredTasks.Count == 0)
        {
            OnDayCompleted?.Invoke();
            IsDayCompleted = true;
        }
        UICanvasManager.Instance?.GetCanvasOfType<WorldTaskCanvas>()?.AddTask(task);
    }

    /// <summary>A pending task was completed.</summary>
    public void TaskCompleted(GameplayTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        task.OnTaskCompleted -= taskCompleted;
        requiredTasks.Remove(task);
        if (requiredTasks.Count > 0) return;
        OnDayCompleted?.Invoke();
        IsDayCompleted = true;
    }

    /// <summary>
    /// The player finished the day: the level is won, and either the game reloads now or the zone-unlock display
    /// reloads it when it has played. Only the first call of a scene counts (a double tap wins one day).
    /// </summary>
    public void CompleteDay()
    {
        if (dayFinished)
        {
            Log.Warning("The day was already finished; the second finish is ignored.");
            return;
        }
        var gm = GameManager.Instance;
        if (gm is null)
        {
            Log.Error("The day cannot be finished: there is no game manager.");
            return;
        }
        dayFinished = true;
        gm.WinGame();
        // Without a zone-unlock display nothing else would ever reload.
        if (DoResetLevelOnPressed || ZoneUnlockDisplay.Find() is null) gm.ReloadGame();
    }

    /// <summary>Development aid: completes the first pending required task.</summary>
    public void DebugCompletedTask()
    {
        if (requiredTasks.Count > 0) requiredTasks[0].TaskCompleted();
    }
}
