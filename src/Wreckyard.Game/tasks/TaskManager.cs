namespace Wreckyard.Game;

/// <summary>
/// The level's day: it knows whether the day's required tasks are done and finishes the day, which wins the
/// level. The day's task list comes with the daily tasks; until then no task is pending, so the day is complete.
/// </summary>
public sealed class TaskManager : Component
{
    public static TaskManager? Instance => Singleton<TaskManager>.Instance;

    /// <summary>No required task is pending.</summary>
    public bool IsDayCompleted => true;

    protected override void Awake() => Singleton<TaskManager>.Register(this);

    protected override void OnDestroy() => Singleton<TaskManager>.Unregister(this);

    /// <summary>The player finished the day: the level is won.</summary>
    public void CompleteDay()
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            Log.Warning("A day was finished while no game manager exists.");
            return;
        }
        gm.WinGame();
    }
}
