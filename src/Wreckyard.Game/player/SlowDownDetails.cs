namespace Wreckyard.Game;

/// <summary>One live slowdown of the vehicle, keyed by its multiplier; renewed by every report of a contact.</summary>
public sealed class SlowDownDetails
{
    /// <summary>Game time of the last report, seconds.</summary>
    public float timeStart;
    /// <summary>Speed multiplier in (0, 1].</summary>
    public float slowdown;
    /// <summary>Reported by something above the vehicle's power: pulls the speed down to a crawl.</summary>
    public bool isBigSlow;

    public SlowDownDetails(float slowdown, bool isBigSlow)
    {
        this.slowdown = slowdown;
        this.isBigSlow = isBigSlow;
        timeStart = Time.TimeSinceStart;
    }
}
