using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Quendar.Engine.Platform.Systems;

/// <summary>
/// A hidden top-level window on a thread of its own that hears the end of the Windows session
/// (logout, shutdown). A windowed program gets no console event for it; the system asks each
/// top-level window instead and ends the process once the last one has answered.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed unsafe partial class SessionEndWindow : IDisposable
{
    private const uint WM_DESTROY = 0x0002;
    private const uint WM_CLOSE = 0x0010;
    private const uint WM_QUERYENDSESSION = 0x0011;
    private const uint WM_ENDSESSION = 0x0016;
    private const uint WS_POPUP = 0x80000000;

    // The window procedure is a plain function; one watcher at a time.
    private static Action? s_ending;
    private static int s_told;

    private readonly Thread _thread;
    private IntPtr _window;

    /// <param name="ending">Runs on the window's thread when the session ends; the session waits for it to return.</param>
    public SessionEndWindow(Action ending)
    {
        s_ending = ending;
        s_told = 0;
        _thread = new Thread(Run) { IsBackground = true, Name = "Session end" };
        _thread.Start();
    }

    private void Run()
    {
        try
        {
            fixed (char* name = "QuendarSessionEnd")
            {
                IntPtr instance = GetModuleHandleW(null);
                var windowClass = new WindowClass
                {
                    Size = (uint)sizeof(WindowClass),
                    Procedure = &Procedure,
                    Instance = instance,
                    ClassName = name,
                };
                RegisterClassExW(&windowClass);
                IntPtr window = CreateWindowExW(0, name, name, WS_POPUP, 0, 0, 0, 0, IntPtr.Zero, IntPtr.Zero, instance, IntPtr.Zero);
                if (window == IntPtr.Zero)
                {
                    return;
                }
                Volatile.Write(ref _window, window);
                Message message;
                while (GetMessageW(&message, IntPtr.Zero, 0, 0) > 0)
                {
                    TranslateMessage(&message);
                    DispatchMessageW(&message);
                }
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it only the end of the session goes unheard; Ctrl+C and the window still close the game.
        }
    }

    [UnmanagedCallersOnly]
    private static IntPtr Procedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        switch (message)
        {
            case WM_QUERYENDSESSION:
                // Yes: the game saves as it goes, so nothing stands in the way.
                return 1;
            case WM_ENDSESSION when wParam != IntPtr.Zero:
                if (Interlocked.Exchange(ref s_told, 1) == 0)
                {
                    try
                    {
                        s_ending?.Invoke();
                    }
                    catch (Exception)
                    {
                        // Nothing may escape into the system's call.
                    }
                }
                return 0;
            case WM_DESTROY:
                PostQuitMessage(0);
                return 0;
            default:
                return DefWindowProcW(window, message, wParam, lParam);
        }
    }

    public void Dispose()
    {
        IntPtr window = Interlocked.Exchange(ref _window, IntPtr.Zero);
        if (window != IntPtr.Zero)
        {
            PostMessageW(window, WM_CLOSE, IntPtr.Zero, IntPtr.Zero);
        }
        s_ending = null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct WindowClass
    {
        public uint Size;
        public uint Style;
        public delegate* unmanaged<IntPtr, uint, IntPtr, IntPtr, IntPtr> Procedure;
        public int ClassExtra;
        public int WindowExtra;
        public IntPtr Instance;
        public IntPtr Icon;
        public IntPtr Cursor;
        public IntPtr Background;
        public char* MenuName;
        public char* ClassName;
        public IntPtr SmallIcon;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Message
    {
        public IntPtr Window;
        public uint Id;
        public IntPtr WParam;
        public IntPtr LParam;
        public uint Time;
        public int X;
        public int Y;
        public uint Private;
    }

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr GetModuleHandleW(string? name);

    [LibraryImport("user32.dll")]
    private static partial ushort RegisterClassExW(WindowClass* windowClass);

    [LibraryImport("user32.dll")]
    private static partial IntPtr CreateWindowExW(uint exStyle, char* className, char* title, uint style, int x, int y, int width, int height, IntPtr parent, IntPtr menu, IntPtr instance, IntPtr param);

    [LibraryImport("user32.dll")]
    private static partial int GetMessageW(Message* message, IntPtr window, uint first, uint last);

    [LibraryImport("user32.dll")]
    private static partial int TranslateMessage(Message* message);

    [LibraryImport("user32.dll")]
    private static partial IntPtr DispatchMessageW(Message* message);

    [LibraryImport("user32.dll")]
    private static partial IntPtr DefWindowProcW(IntPtr window, uint message, IntPtr wParam, IntPtr lParam);

    [LibraryImport("user32.dll")]
    private static partial void PostQuitMessage(int code);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool PostMessageW(IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}
