using System.Runtime.InteropServices;

namespace Quendar;

/// <summary>
/// Whether the window can be opened at all. Raylib's window set-up crashes the process when it
/// finds no display, so on Linux the X display is opened and closed once beforehand, the way
/// the window's own set-up will open it.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Why no window can be opened, or null if a display answered.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "the DISPLAY environment variable is not set, so there is no display to show it on";
        }
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return "the display " + name + " could not be opened";
            }
            XCloseDisplay(display);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
