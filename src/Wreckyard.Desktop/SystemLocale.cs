using System.Runtime.InteropServices;
using Wreckyard.Game;

namespace Wreckyard.Desktop;

/// <summary>
/// The language the operating system is set to, for the game's default. The process runs with invariant
/// globalization, so the culture APIs say nothing: the locale variables (Linux, macOS from a terminal) or the
/// Windows user's UI language are read instead. Chinese where nothing says otherwise.
/// </summary>
internal static partial class SystemLocale
{
    public static GameLanguage Language()
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                // The primary language is the low ten bits of the LANGID: 0x04 Chinese, 0x09 English.
                var primary = GetUserDefaultUILanguage() & 0x3FF;
                return primary == 0x04 ? GameLanguage.Chinese : GameLanguage.English;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return GameLanguage.Chinese;
            }
        }
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value)) return GameLanguages.FromLocale(value);
        }
        return GameLanguage.Chinese;
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();
}
