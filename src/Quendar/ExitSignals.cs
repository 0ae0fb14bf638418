using Quendar.Engine.Platform.Systems;

namespace Quendar;

/// <summary>
/// Turns the system's requests to close (Ctrl+C, a termination request, the end of the session:
/// SIGINT, SIGTERM and SIGHUP on Linux; console events and the session's end on Windows) into a
/// request to close, so the window closes through its normal path and the saves are flushed,
/// instead of the process dying. Disposing it says the program has finished closing.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    private readonly IDisposable _watch;
    private string? _received;

    public ExitSignals()
    {
        _watch = HostSystem.Current.WatchCloseRequests(name => Interlocked.CompareExchange(ref _received, name, null));
    }

    /// <summary>The name of the first request to close, or null.</summary>
    public string? Received => Volatile.Read(ref _received);

    public bool CloseRequested => Received != null;

    public void Dispose() => _watch.Dispose();
}
