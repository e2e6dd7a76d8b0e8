using Xunit;

namespace Wreckyard.Desktop.Tests;

/// <summary>A fact that needs a virtual display: skipped, with the reason, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbRun.Path is null) Skip = "xvfb-run is not installed (apt-get install xvfb xauth); window tests need it.";
    }
}

internal static class XvfbRun
{
    public static readonly string? Path = Find();

    private static string? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
