namespace Wreckyard.Game;

/// <summary>How the local advertising SDK behaves.</summary>
public enum AdsMode
{
    /// <summary>Test advertisements become available a few seconds after start and after each show.</summary>
    Test,
    /// <summary>Nothing is ever available.</summary>
    None,
    /// <summary>Like <see cref="Test"/>, but rewarded videos fail to show.</summary>
    Fail,
    /// <summary>Like <see cref="Test"/>, but the card is the game's own house advertisement (a tip, the countdown, the reward).</summary>
    House,
}

/// <summary>The advertising behaviour the host picks from its command line (<c>--ads test|none|fail</c>).</summary>
public static class PublisherAdSettings
{
    public const string Flag = "--ads";

    /// <summary>Read when the SDK of a world is made.</summary>
    public static AdsMode Mode { get; set; } = AdsMode.Test;

    public static bool TryParse(string? text, out AdsMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "test": mode = AdsMode.Test; return true;
            case "none": mode = AdsMode.None; return true;
            case "fail": mode = AdsMode.Fail; return true;
            case "house": mode = AdsMode.House; return true;
            default: mode = AdsMode.Test; return false;
        }
    }

    /// <summary>
    /// Finds <c>--ads MODE</c> among the flags the host passes through and sets <see cref="Mode"/>; false with a
    /// message when the value is missing or unknown (the mode is then left as it was).
    /// </summary>
    public static bool TryApplyCommandLine(IReadOnlyList<string> args, out string error)
    {
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != Flag) continue;
            var value = i + 1 < args.Count ? args[i + 1] : null;
            if (!TryParse(value, out var mode))
            {
                error = "--ads needs test, none or fail";
                return false;
            }
            Mode = mode;
        }
        return true;
    }
}
