using System.Runtime.InteropServices;

namespace Wreckyard.Bench;

/// <summary>CPU time of the calling thread and of the whole process (Linux clocks; no allocation).</summary>
internal static partial class CpuClock
{
    private const int ProcessClock = 2; // CLOCK_PROCESS_CPUTIME_ID
    private const int ThreadClock = 3;  // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static double Read(int clock) =>
        ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;

    /// <summary>Milliseconds of CPU the calling thread has used.</summary>
    public static double ThreadMs() => OperatingSystem.IsLinux() ? Read(ThreadClock) : double.NaN;

    /// <summary>CPU milliseconds by thread name (Linux /proc), to show where a process's time went.</summary>
    public static Dictionary<string, double> ByThread()
    {
        var result = new Dictionary<string, double>();
        if (!OperatingSystem.IsLinux()) return result;
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                // schedstat's first field is the time on a CPU in nanoseconds (stat's ticks are 10 ms coarse).
                var ns = double.Parse(File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                var key = $"{name}#{Path.GetFileName(dir)}";
                result[key] = result.GetValueOrDefault(key) + ns / 1e6;
            }
            catch (IOException) { }
        }
        return result;
    }

    /// <summary>Milliseconds of CPU every thread of the process has used.</summary>
    public static double ProcessMs() => OperatingSystem.IsLinux() ? Read(ProcessClock) : Environment.CpuUsage.TotalTime.TotalMilliseconds;
}
