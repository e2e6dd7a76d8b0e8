using System.Runtime.InteropServices;
using Wreckyard.Engine;

namespace Wreckyard.Desktop;

/// <summary>
/// Turns the operating system's termination requests (SIGTERM, SIGINT, SIGHUP) into the game's own quit on the
/// main thread, so the store, the world save and the analytics log are written before the process ends.
/// Installed first thing at start-up: a request that comes before the game exists is kept and ends the start
/// as soon as it is safe, instead of the default action killing the process halfway through.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly object gate = new();
    private Runtime? runtime;
    private PosixSignal? early;

    private QuitSignals() { }

    /// <summary>A quit was asked for before a game was attached.</summary>
    public bool Requested
    {
        get { lock (gate) return early is not null; }
    }

    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal; the window's close button still quits cleanly.
            }
        }
        return signals;
    }

    /// <summary>From now on a request quits this game; one that came earlier quits it at once.</summary>
    public void Attach(Runtime game)
    {
        PosixSignal? pending;
        lock (gate)
        {
            runtime = game;
            pending = early;
        }
        if (pending is { } signal) QuitOn(game, signal);
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Handled here: the frame loop ends at the next frame, after the quit has saved.
        context.Cancel = true;
        Runtime? game;
        lock (gate)
        {
            game = runtime;
            if (game is null) early ??= context.Signal;
        }
        if (game is not null) game.Dispatcher.Post(() => QuitOn(game, context.Signal));
    }

    private static void QuitOn(Runtime game, PosixSignal signal)
    {
        Log.Info($"Quitting on {signal}.");
        game.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
