using Xunit;

namespace Wreckyard.Desktop.Tests;

/// <summary>A fact about behaviour only Linux has (X11 displays, POSIX signals through libc): skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only.";
    }
}
