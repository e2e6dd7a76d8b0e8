namespace Wreckyard.Game;

/// <summary>
/// How an environment grows each time the days come round to it again (a lap through the environment list): its
/// structures' levels rise by <see cref="LevelStep"/> a lap, above the power a player ends the lap before with, and
/// their values are multiplied by <see cref="ValueFactor"/> a lap, so the rings pay for the dearer power levels.
/// Growth stops at <see cref="LastLap"/>: its rings reach the power track's last level, later laps repeat it.
/// </summary>
public readonly record struct LapGrowth(int LevelStep, float ValueFactor, int LastLap)
{
    /// <summary>No growth: every lap plays the environment as written.</summary>
    public static LapGrowth None => new(0, 1f, 0);

    /// <summary>The levels added to every structure on a lap.</summary>
    public int LevelOffset(int lap) => LevelStep * GrownLaps(lap);

    /// <summary>The factor on every structure's value on a lap.</summary>
    public float ValueScale(int lap) => MathF.Pow(ValueFactor, GrownLaps(lap));

    private int GrownLaps(int lap) => Math.Clamp(lap, 0, Math.Max(0, LastLap));
}
