namespace Wreckyard.Game;

/// <summary>One of the day's tasks as a designer sets it: its id (the store key's beginning), text, reward and kind.</summary>
public sealed record DayTaskPlan(string TaskID, string Text, int Reward, bool IsOptional = false, TaskType Type = TaskType.Normal)
{
    public GameplayTask ToTask(Template display) => new()
    {
        TaskID = TaskID,
        // In the language of the moment; the objective manager fills in the number of wrenches.
        DisplayString = GameText.Get(Text),
        RewardValue = Reward,
        IsOptional = IsOptional,
        Type = Type,
        CurrencyType = GameCurrencies.Current.Cash,
        DisplayPrefab = display,
    };
}

/// <summary>
/// The day of an environment: its three objective tasks and the walls the zone-unlock display builds when the day
/// is won (the walls of the next day's zone; they show only while the display builds them).
/// </summary>
public sealed record DayPlan(DayTaskPlan Wrenches, DayTaskPlan EightyPercent, DayTaskPlan OneHundredPercent, IReadOnlyList<DayWall> Walls)
{
    /// <summary>
    /// Rewards sized to the town's prices: the 80 % task about half the next power level after the town's last,
    /// the 100 % task about the whole of it, the wrenches a little extra. The wrench task is optional: a day is
    /// won by clearing the town.
    /// </summary>
    public static DayPlan Standard(IReadOnlyList<DayWall> walls) => new(
        new DayTaskPlan(StoreKeys.WrenchTaskId, DayTexts.WrenchTask, 300, IsOptional: true, Type: TaskType.CollectItem),
        new DayTaskPlan(StoreKeys.EightyPercentTaskId, DayTexts.EightyPercentTask, 1000),
        new DayTaskPlan(StoreKeys.OneHundredPercentTaskId, DayTexts.OneHundredPercentTask, 2000),
        walls);
}

/// <summary>One wall of the zone-unlock display: a box centred on a point, in world units.</summary>
public readonly record struct DayWall(string Id, Vector3 Center, Vector3 Size);
