namespace Wreckyard.Game;

/// <summary>
/// The town block's day: the standard three tasks, and the walls of the next day's zone, which the zone-unlock
/// display builds one by one in the cleared town when the day is won: two rows beside the main road and a gate
/// across it before the far cross road, all in the overview camera's view.
/// </summary>
public static class TownDay
{
    public const float WallHeight = 2.4f;
    public const float WallThickness = 0.7f;
    public const float WallLength = 9f;
    public const float RowX = 9f;

    public static DayPlan Plan { get; } = DayPlan.Standard(Walls());

    private static List<DayWall> Walls()
    {
        var list = new List<DayWall>();
        for (var i = 0; i < 4; i++)
        {
            var z = 6f + i * 10f;
            list.Add(new DayWall($"WallWest{i}", new Vector3(-RowX, 0f, z), new Vector3(WallThickness, WallHeight, WallLength)));
            list.Add(new DayWall($"WallEast{i}", new Vector3(RowX, 0f, z), new Vector3(WallThickness, WallHeight, WallLength)));
        }
        list.Add(new DayWall("GateWest", new Vector3(-RowX * 0.5f, 0f, 41f), new Vector3(RowX, WallHeight, WallThickness)));
        list.Add(new DayWall("GateEast", new Vector3(RowX * 0.5f, 0f, 41f), new Vector3(RowX, WallHeight, WallThickness)));
        return list;
    }
}
