using System.Diagnostics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Raylib_cs;

namespace Quendar;

/// <summary>
/// The one desktop window (Raylib allows one per process): it feeds input, runs a host's frame
/// and draws it. The host is passed per frame, so tests can swap scenes under the same window.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;

    private static GameWindow? _open;
    private readonly SceneRenderer _renderer;
    private bool _focused;
    private bool _minimised;
    private bool _disposed;

    private GameWindow()
    {
        _renderer = new SceneRenderer();
        Services = new RaylibPlatformServices();
        // Only changes are news: a virtual display without a window manager may never give focus.
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();
    }

    public RaylibPlatformServices Services { get; }

    /// <summary>The drawing surface's size in pixels now.</summary>
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Milliseconds spent drawing the last frame, without the wait for the display.</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame spent in the host's logic.</summary>
    public double LastUpdateMilliseconds { get; private set; }

    /// <summary>
    /// Where each frame's input comes from: the real mouse and keyboard unless set otherwise.
    /// Scripted runs (the window tests) put their own feed here, so the idle desktop pointer
    /// cannot overwrite their touches.
    /// </summary>
    public IInputFeed Input { get; set; } = new DesktopInput();

    /// <summary>The window was closed by the user or the game asked to quit.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose() || Services.QuitRequested;

    /// <summary>Opens the window: portrait, resizable, vsync at 60 frames a second, 4× MSAA where offered.</summary>
    /// <exception cref="DisplayUnavailableException">No display answers.</exception>
    public static GameWindow Open(int width = DefaultWidth, int height = DefaultHeight, int targetFps = 60)
    {
        if (_open != null)
        {
            throw new InvalidOperationException("The window is already open.");
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new DisplayUnavailableException("The window cannot be opened: " + problem + ".");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Quendar");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        // A y-up projection turns raylib's own winding clockwise; without this half the shapes vanish.
        Rlgl.DisableBackfaceCulling();
        _open = new GameWindow();
        return _open;
    }

    /// <summary>One frame: input, the host's logic, drawing, and the buffer swap.</summary>
    public void RunFrame(GameHost host) => RunFrame(host, false);

    /// <summary>Runs one frame and returns a copy of what it drew.</summary>
    public FrameCapture RunFrameAndCapture(GameHost host) => RunFrame(host, true)!;

    /// <summary>Whether labels in <paramref name="font"/> can draw <paramref name="codepoint"/>.</summary>
    internal bool HasGlyph(Engine.UI.UIFont? font, int codepoint) => _renderer.HasGlyph(font, codepoint);

    /// <summary>Asks for a new window size; it takes effect within a frame or two.</summary>
    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);

    private FrameCapture? RunFrame(GameHost host, bool capture)
    {
        host.MakeCurrent();
        Screen.SetSize(Width, Height);
        RaiseWindowNotices();

        long t0 = Stopwatch.GetTimestamp();
        host.RunFrame(Input);
        long t1 = Stopwatch.GetTimestamp();

        Raylib.BeginDrawing();
        _renderer.Draw(host);
        Rlgl.DrawRenderBatchActive();
        long t2 = Stopwatch.GetTimestamp();
        var shot = capture || Services.ScreenshotsPending ? FrameCapture.FromScreen() : null;
        if (Services.ScreenshotsPending)
        {
            Services.SavePendingScreenshots(shot!);
        }
        Raylib.EndDrawing();

        LastUpdateMilliseconds = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        return shot;
    }

    private void RaiseWindowNotices()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Application.RaiseFocusChanged(focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Application.RaisePauseChanged(minimised);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _renderer.Dispose();
        Raylib.CloseWindow();
        _open = null;
    }
}
