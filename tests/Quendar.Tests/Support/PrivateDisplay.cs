using System.Runtime.InteropServices;

namespace Quendar.Tests.Support;

/// <summary>
/// An Xvfb of its own for tests that drive a game process with scripted pointer input, so the
/// pointer of a desktop session is never moved. Offers reading the screen back through Xlib.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{

    private readonly ChildProcess _server;
    private IntPtr _connection;

    private PrivateDisplay(ChildProcess server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string Name { get; }

    public static PrivateDisplay Start()
    {
        var (server, name) = ChildProcess.StartXvfb();
        var display = new PrivateDisplay(server, name);
        display._connection = Xlib.XOpenDisplay(display.Name);
        if (display._connection == IntPtr.Zero)
        {
            display.Dispose();
            throw new InvalidOperationException("Could not connect to " + display.Name);
        }
        return display;
    }

    /// <summary>
    /// Reads a window's pixels from the screen (the root window: a GL window's own contents read
    /// back black under Xvfb). Returns 0xRRGGBB values, top row first.
    /// </summary>
    public int[] Grab(ulong window, int width, int height)
    {
        ulong root = Xlib.XDefaultRootWindow(_connection);
        Xlib.XTranslateCoordinates(_connection, window, root, 0, 0, out int x, out int y, out _);
        IntPtr image = Xlib.XGetImage(_connection, root, x, y, (uint)width, (uint)height, ulong.MaxValue, Xlib.ZPixmap);
        if (image == IntPtr.Zero)
        {
            throw new InvalidOperationException("XGetImage failed");
        }
        try
        {
            var pixels = new int[width * height];
            for (int row = 0; row < height; row++)
            {
                for (int col = 0; col < width; col++)
                {
                    pixels[(row * width) + col] = (int)(Xlib.XGetPixel(image, col, row) & 0xFFFFFF);
                }
            }
            return pixels;
        }
        finally
        {
            Xlib.XDestroyImage(image);
        }
    }

    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            Xlib.XCloseDisplay(_connection);
            _connection = IntPtr.Zero;
        }
        _server.Dispose();
    }
}
