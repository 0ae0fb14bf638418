using System.Runtime.InteropServices;

namespace Quendar.Tests.Support;

/// <summary>
/// A connection of the test's own to an X display, to do what a window manager or another
/// program would do to the game's window: raise a window of its own and give it the focus,
/// minimise the game's window (ICCCM: unmapped, WM_STATE Iconic) and restore it.
/// </summary>
internal sealed unsafe partial class XClient : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int RevertToParent = 2;
    private const int PropModeReplace = 0;
    private const long NormalState = 1;
    private const long IconicState = 3;

    private static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> IgnoreErrors = &OnError;
    private static bool _handlerSet;

    private IntPtr _display;
    private readonly List<ulong> _own = new();

    public XClient(string displayName)
    {
        if (!_handlerSet)
        {
            // Xlib's default handler ends the process on any error, such as focusing a window
            // that is not mapped yet; these tests retry instead.
            XSetErrorHandler(IgnoreErrors);
            _handlerSet = true;
        }
        _display = XOpenDisplay(displayName);
        if (_display == IntPtr.Zero)
        {
            throw new InvalidOperationException("Could not connect to " + displayName);
        }
    }

    /// <summary>The top-level window called <paramref name="name"/>, or 0.</summary>
    public ulong FindWindow(string name)
    {
        ulong root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out IntPtr children, out uint count) == 0)
        {
            return 0;
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(_display, w, out IntPtr title) != 0 && title != IntPtr.Zero)
                {
                    string? text = Marshal.PtrToStringUTF8(title);
                    XFree(title);
                    if (text == name)
                    {
                        return w;
                    }
                }
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
    }

    /// <summary>Maps a plain window of the test's own over the others.</summary>
    public ulong RaiseNewWindow(int x, int y, int width, int height)
    {
        ulong root = XDefaultRootWindow(_display);
        ulong w = XCreateSimpleWindow(_display, root, x, y, (uint)width, (uint)height, 0, 0, 0x404040);
        XMapRaised(_display, w);
        XSync(_display, 0);
        _own.Add(w);
        return w;
    }

    public void Focus(ulong window)
    {
        XSetInputFocus(_display, window, RevertToParent, 0);
        XSync(_display, 0);
    }

    /// <summary>What a window manager does when the user minimises: unmap, and mark the window iconic.</summary>
    public void Minimise(ulong window)
    {
        SetWindowState(window, IconicState);
        XUnmapWindow(_display, window);
        XSync(_display, 0);
    }

    public void Restore(ulong window)
    {
        SetWindowState(window, NormalState);
        XMapWindow(_display, window);
        XSync(_display, 0);
    }

    private void SetWindowState(ulong window, long state)
    {
        ulong atom = XInternAtom(_display, "WM_STATE", 0);
        long* data = stackalloc long[2];
        data[0] = state;
        data[1] = 0;
        XChangeProperty(_display, window, atom, atom, 32, PropModeReplace, (IntPtr)data, 2);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
        {
            return;
        }
        foreach (var w in _own)
        {
            XDestroyWindow(_display, w);
        }
        XSync(_display, 0);
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr error) => 0;

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint borderWidth, ulong border, ulong background);

    [LibraryImport(X11)]
    private static partial int XMapRaised(IntPtr display, ulong window);

    [LibraryImport(X11)]
    private static partial int XMapWindow(IntPtr display, ulong window);

    [LibraryImport(X11)]
    private static partial int XUnmapWindow(IntPtr display, ulong window);

    [LibraryImport(X11)]
    private static partial int XDestroyWindow(IntPtr display, ulong window);

    [LibraryImport(X11)]
    private static partial int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, IntPtr data, int count);
}
