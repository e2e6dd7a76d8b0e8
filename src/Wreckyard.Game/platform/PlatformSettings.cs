namespace Wreckyard.Game;

/// <summary>
/// Process settings the host sets before the game starts (from its command line and the display it opened).
/// </summary>
public static class PlatformSettings
{
    /// <summary>Report "not reachable" whatever the network says, so offline paths can be tried.</summary>
    public static bool ForceOffline { get; set; }

    /// <summary>Folder of saves and logs; the analytics log goes beside them. Null keeps events in memory only.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>Refresh rate of the current display in hertz; the game paces its frames to it.</summary>
    public static int DisplayRefreshRate { get; set; } = 60;
}
