using System.Runtime.InteropServices;
using Wreckyard.Engine;

namespace Wreckyard.Desktop;

/// <summary>
/// Turns the operating system's termination requests (SIGTERM, SIGINT, SIGHUP) into the game's own quit on the
/// main thread, so the store, the world save and the analytics log are written before the process ends.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();

    private QuitSignals() { }

    public static QuitSignals Listen(Runtime runtime)
    {
        var signals = new QuitSignals();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Handled here: the frame loop ends at the next frame, after the quit has saved.
                    context.Cancel = true;
                    runtime.Dispatcher.Post(() =>
                    {
                        Log.Info($"Quitting on {context.Signal}.");
                        runtime.Quit();
                    });
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal; the window's close button still quits cleanly.
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
