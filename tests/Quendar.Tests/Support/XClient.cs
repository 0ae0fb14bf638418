using System.Runtime.InteropServices;

namespace Quendar.Tests.Support;

/// <summary>
/// A connection of the test's own to an X display, to do what a window manager or another
/// program would do to the game's window: raise a window of its own and give it the focus,
/// minimise the game's window (ICCCM: unmapped, WM_STATE Iconic) and restore it.
/// </summary>
internal sealed unsafe class XClient : IDisposable
{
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
            Xlib.XSetErrorHandler(IgnoreErrors);
            _handlerSet = true;
        }
        _display = Xlib.XOpenDisplay(displayName);
        if (_display == IntPtr.Zero)
        {
            throw new InvalidOperationException("Could not connect to " + displayName);
        }
    }

    /// <summary>The top-level window called <paramref name="name"/>, or 0.</summary>
    public ulong FindWindow(string name)
    {
        ulong root = Xlib.XDefaultRootWindow(_display);
        if (Xlib.XQueryTree(_display, root, out _, out _, out IntPtr children, out uint count) == 0)
        {
            return 0;
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (Xlib.XFetchName(_display, w, out IntPtr title) != 0 && title != IntPtr.Zero)
                {
                    string? text = Marshal.PtrToStringUTF8(title);
                    Xlib.XFree(title);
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
                Xlib.XFree(children);
            }
        }
    }

    /// <summary>Maps a plain window of the test's own over the others.</summary>
    public ulong RaiseNewWindow(int x, int y, int width, int height)
    {
        ulong root = Xlib.XDefaultRootWindow(_display);
        ulong w = Xlib.XCreateSimpleWindow(_display, root, x, y, (uint)width, (uint)height, 0, 0, 0x404040);
        Xlib.XMapRaised(_display, w);
        Xlib.XSync(_display, 0);
        _own.Add(w);
        return w;
    }

    public void Focus(ulong window)
    {
        Xlib.XSetInputFocus(_display, window, Xlib.RevertToParent, 0);
        Xlib.XSync(_display, 0);
    }

    /// <summary>What a window manager does when the user minimises: unmap, and mark the window iconic.</summary>
    public void Minimise(ulong window)
    {
        SetWindowState(window, IconicState);
        Xlib.XUnmapWindow(_display, window);
        Xlib.XSync(_display, 0);
    }

    public void Restore(ulong window)
    {
        SetWindowState(window, NormalState);
        Xlib.XMapWindow(_display, window);
        Xlib.XSync(_display, 0);
    }

    private void SetWindowState(ulong window, long state)
    {
        ulong atom = Xlib.XInternAtom(_display, "WM_STATE", 0);
        long* data = stackalloc long[2];
        data[0] = state;
        data[1] = 0;
        Xlib.XChangeProperty(_display, window, atom, atom, 32, Xlib.PropModeReplace, (IntPtr)data, 2);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
        {
            return;
        }
        foreach (var w in _own)
        {
            Xlib.XDestroyWindow(_display, w);
        }
        Xlib.XSync(_display, 0);
        Xlib.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr error) => 0;
}
