using System.Runtime.InteropServices;

namespace Quendar;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM and SIGHUP (a logout) into a request to close, so the window
/// closes through its normal path and the saves are flushed, instead of the process dying.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    public ExitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ];
    }

    /// <summary>The name of the first signal that asked to close, or null.</summary>
    public string? Received => _received;

    public bool CloseRequested => _received != null;

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        _received ??= context.Signal switch
        {
            PosixSignal.SIGINT => "SIGINT",
            PosixSignal.SIGTERM => "SIGTERM",
            _ => "SIGHUP",
        };
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
