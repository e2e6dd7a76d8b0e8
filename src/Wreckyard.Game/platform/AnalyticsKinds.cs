namespace Wreckyard.Game;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
}

/// <summary>Direction of a resource event: earned (source) or spent (sink).</summary>
public enum ResourceFlow
{
    Source,
    Sink,
}

/// <summary>What happened to an advertisement.</summary>
public enum AdAction
{
    Show,
    Clicked,
    RewardReceived,
}

/// <summary>Kind of advertisement in an ad event.</summary>
public enum AdType
{
    Interstitial,
    RewardedVideo,
    Banner,
}
