/*
 * Binds native X11 client calls through generated marshalling, passing pointers as IntPtr and C's
 * unsigned long as ulong, which matches only where that type is 64 bits wide. A caller opens a
 * display, hands it to the calls that take one, and closes it last. Requests such as mapping a
 * window are buffered, so XSync is needed before relying on their effect.
 */
using System.Runtime.InteropServices;

namespace Quendar.Tests.Support;

/// <summary>The few Xlib calls the tests make to a display of their own: reading the screen back, and acting as another program or a window manager would.</summary>
internal static unsafe partial class Xlib
{
    private const string Library = "libX11.so.6";

    public const int ZPixmap = 2;
    public const int RevertToParent = 2;
    public const int PropModeReplace = 0;

    /// <summary>
    /// The handler belongs to the whole process, not to one display; the previous one is returned
    /// so that it can be put back.
    /// </summary>
    [LibraryImport(Library)]
    public static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    /// <summary>
    /// Returns zero when no connection can be made, so check the result before using it.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    public static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XTranslateCoordinates(IntPtr display, ulong source, ulong destination, int x, int y, out int destX, out int destY, out ulong child);

    /// <summary>
    /// Copies the pixels into client memory, which the caller releases with XDestroyImage.
    /// </summary>
    [LibraryImport(Library)]
    public static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport(Library)]
    public static partial ulong XGetPixel(IntPtr image, int x, int y);

    [LibraryImport(Library)]
    public static partial int XDestroyImage(IntPtr image);

    /// <summary>
    /// Xlib allocates the children array, listed from bottom to top of the stack; release it with
    /// XFree unless it is null.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    /// <summary>
    /// Returns zero and a null name when the window has none; otherwise release the name with
    /// XFree.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport(Library)]
    public static partial int XFree(IntPtr data);

    [LibraryImport(Library)]
    public static partial ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint borderWidth, ulong border, ulong background);

    [LibraryImport(Library)]
    public static partial int XMapRaised(IntPtr display, ulong window);

    [LibraryImport(Library)]
    public static partial int XMapWindow(IntPtr display, ulong window);

    [LibraryImport(Library)]
    public static partial int XUnmapWindow(IntPtr display, ulong window);

    [LibraryImport(Library)]
    public static partial int XDestroyWindow(IntPtr display, ulong window);

    [LibraryImport(Library)]
    public static partial int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);

    [LibraryImport(Library)]
    public static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    /// <summary>
    /// With format 32, data must point to an array of C longs, 8 bytes each here, not 4.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, IntPtr data, int count);
}
