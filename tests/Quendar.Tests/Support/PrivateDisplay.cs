using System.Runtime.InteropServices;

namespace Quendar.Tests.Support;

/// <summary>
/// An Xvfb of its own for tests that drive a game process with scripted pointer input, so the
/// pointer of a desktop session is never moved. Offers reading the screen back through Xlib.
/// </summary>
internal sealed partial class PrivateDisplay : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;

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
        display._connection = XOpenDisplay(display.Name);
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
        ulong root = XDefaultRootWindow(_connection);
        XTranslateCoordinates(_connection, window, root, 0, 0, out int x, out int y, out _);
        IntPtr image = XGetImage(_connection, root, x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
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
                    pixels[(row * width) + col] = (int)(XGetPixel(image, col, row) & 0xFFFFFF);
                }
            }
            return pixels;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            XCloseDisplay(_connection);
            _connection = IntPtr.Zero;
        }
        _server.Dispose();
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTranslateCoordinates(IntPtr display, ulong source, ulong destination, int x, int y, out int destX, out int destY, out ulong child);

    [LibraryImport(X11)]
    private static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport(X11)]
    private static partial ulong XGetPixel(IntPtr image, int x, int y);

    [LibraryImport(X11)]
    private static partial int XDestroyImage(IntPtr image);
}
