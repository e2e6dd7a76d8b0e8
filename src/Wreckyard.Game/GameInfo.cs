using System.Reflection;

namespace Wreckyard.Game;

/// <summary>Names the game shows and stores.</summary>
public static class GameInfo
{
    public const string Title = "Wreckyard";

    /// <summary>The release number (Directory.Build.props), without the build's source revision.</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var informational = typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
