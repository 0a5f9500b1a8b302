using System.Runtime.InteropServices;
using Fluno.Engine;

namespace Fluno.App;

/// <summary>
/// Ctrl+C (SIGINT), a closed terminal (SIGHUP) and a request to end (SIGTERM) quit a headless
/// game as a device quits it: the next frame runs the save points and writes the store on the
/// game's own thread, and the command prints what it would have printed at its end. A second
/// signal of any of them ends the process at once, for a game that no longer steps.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly GameHost _host;
    private int _received;

    private QuitSignals(GameHost host)
    {
        _host = host;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>The first signal's name ("SIGINT", "SIGTERM", "SIGHUP"); null while none came.</summary>
    public string? Received { get; private set; }

    /// <summary>Quits <paramref name="host"/> at its next frame on any of the three signals, until disposed.</summary>
    public static QuitSignals Listen(GameHost host) => new(host);

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _received, 1) == 1)
        {
            // The second one is not cancelled: the process ends as the signal says.
            return;
        }

        Received = context.Signal switch
        {
            PosixSignal.SIGINT => "SIGINT",
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGHUP => "SIGHUP",
            _ => context.Signal.ToString(),
        };
        context.Cancel = true;
        _host.RequestQuit();
    }
}
