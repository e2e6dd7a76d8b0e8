using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wreckyard.Engine;

namespace Wreckyard.Desktop;

/// <summary>
/// raylib's own messages (audio device failures, GL and shader warnings) go to the game's log, so they reach
/// wreckyard.log instead of only the console.
/// </summary>
internal static unsafe class RaylibLog
{
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // An exception must never unwind into native code.
        try
        {
            var text = Logging.GetLogMessage((nint)format, (nint)args);
            Log.Write(Level((TraceLogLevel)level), "raylib: " + text);
        }
        catch (Exception)
        {
        }
    }

    internal static LogLevel Level(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Info,
    };
}
