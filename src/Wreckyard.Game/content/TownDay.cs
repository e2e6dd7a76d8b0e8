namespace Wreckyard.Game;

/// <summary>
/// The town block's day: the standard three tasks, and brick walls just outside the fence (four down each side
/// and three across the far end), which the zone-unlock display builds one by one when the day is won.
/// </summary>
public static class TownDay
{
    public const float WallHeight = 2.2f;
    public const float WallThickness = 0.7f;
    public const float WallLength = 11f;

    public static DayPlan Plan { get; } = DayPlan.Standard(Walls());

    private static List<DayWall> Walls()
    {
        var list = new List<DayWall>();
        var x = TownBlockLayout.HalfWidth + 1.2f;
        for (var i = 0; i < 4; i++)
        {
            var z = TownBlockLayout.MinZ + 12f + i * 16f;
            list.Add(new DayWall($"WallWest{i}", new Vector3(-x, 0f, z), new Vector3(WallThickness, WallHeight, WallLength)));
            list.Add(new DayWall($"WallEast{i}", new Vector3(x, 0f, z), new Vector3(WallThickness, WallHeight, WallLength)));
        }
        var far = TownBlockLayout.MaxZ + 1.2f;
        for (var i = -1; i <= 1; i++)
        {
            list.Add(new DayWall($"WallNorth{i + 1}", new Vector3(i * 18f, 0f, far), new Vector3(WallLength + 4f, WallHeight, WallThickness)));
        }
        return list;
    }
}
