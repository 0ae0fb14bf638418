using System.Runtime.InteropServices;

namespace Quendar;

/// <summary>
/// Whether the window can be opened at all. Raylib's window set-up crashes the process when it
/// finds no display, so on Linux the X display is opened once beforehand, the way the window's
/// own set-up will open it. The program starts the check on a worker as it begins
/// (<see cref="Begin"/>), so it runs beside the command line's parse.
/// </summary>
internal static partial class DisplayCheck
{
    private static Task<Outcome>? _begun;

    /// <summary>
    /// What the check found. A display that answered stays connected until this is disposed:
    /// the window holds it until it has a connection of its own, because an X server left
    /// without clients resets itself, and the window's set-up would wait for that.
    /// </summary>
    public sealed class Outcome : IDisposable
    {
        private IntPtr _display;

        internal Outcome(string? problem, IntPtr display)
        {
            Problem = problem;
            _display = display;
        }

        /// <summary>Why no window can be opened, or null if a display answered.</summary>
        public string? Problem { get; }

        public void Dispose()
        {
            if (_display != IntPtr.Zero)
            {
                XCloseDisplay(_display);
                _display = IntPtr.Zero;
            }
        }
    }

    /// <summary>Starts the check on a worker; the next <see cref="Take"/> waits for it.</summary>
    public static void Begin() => _begun ??= Task.Run(Check);

    /// <summary>Waits for the check begun earlier to finish, leaving its outcome to <see cref="Take"/>.</summary>
    public static void Settle()
    {
        // Whatever went wrong is Take's to report.
        ((IAsyncResult?)Volatile.Read(ref _begun))?.AsyncWaitHandle.WaitOne();
    }

    /// <summary>The check's outcome: the one begun earlier, or one made now.</summary>
    public static Outcome Take()
    {
        var begun = Interlocked.Exchange(ref _begun, null);
        return begun != null ? begun.GetAwaiter().GetResult() : Check();
    }

    private static Outcome Check()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new Outcome(null, IntPtr.Zero);
        }
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return new Outcome("the DISPLAY environment variable is not set, so there is no display to show it on", IntPtr.Zero);
        }
        try
        {
            IntPtr display = XOpenDisplay(null);
            return display == IntPtr.Zero
                ? new Outcome("the display " + name + " could not be opened", IntPtr.Zero)
                : new Outcome(null, display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Outcome("the X11 library (libX11.so.6) is not installed", IntPtr.Zero);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
