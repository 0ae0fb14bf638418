namespace Quendar.Tests.Support;

/// <summary>
/// Makes sure there is an X display: the one in DISPLAY, or an Xvfb started on a free display
/// number (Xvfb picks it and writes it back through -displayfd) and stopped on dispose.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private ChildProcess? _server;

    private VirtualDisplay(string display, ChildProcess? server)
    {
        Display = display;
        _server = server;
    }

    public string Display { get; }

    public bool Started => _server != null;

    public static VirtualDisplay Ensure()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return new VirtualDisplay(existing, null);
        }
        var (server, display) = ChildProcess.StartXvfb();
        NativeEnvironment.Set("DISPLAY", display);
        return new VirtualDisplay(display, server);
    }

    public void Dispose()
    {
        if (_server == null)
        {
            return;
        }
        _server.Dispose();
        _server = null;
        NativeEnvironment.Set("DISPLAY", null);
    }
}
