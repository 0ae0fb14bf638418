using System.Diagnostics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.UI;
using Raylib_cs;

namespace Quendar;

/// <summary>
/// The one desktop window (Raylib allows one per process): it feeds input, runs a host's frame
/// and draws it. The host is passed per frame, so tests can swap scenes under the same window.
/// F11 and Alt+Enter switch between the window and a borderless fullscreen one; while the
/// window is minimised, <see cref="Tick"/> draws nothing and sleeps.
/// <para>
/// Nothing moving, nothing drawn: <see cref="Tick"/> runs the game's logic every frame, but draws
/// only when the picture would differ from the one on screen (the host's
/// <see cref="GameHost.PictureDigest"/>), the window changed, or a look at the screen is due.
/// Otherwise the frame sleeps out its time and looks at the input: the game's clock, its timers
/// and its input run at the frame rate as ever, so nothing jumps and a press is drawn in the
/// frame that sees it, while the costly part (drawing) stops.
/// </para>
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    // The smallest window in which every page fits with its text at a readable size.
    public const int MinimumWidth = UICanvas.MinWindowWidth;
    public const int MinimumHeight = UICanvas.MinWindowHeight;

    /// <summary>Milliseconds a minimised window sleeps between looks at its events.</summary>
    public const int IdleMilliseconds = 50;

    public static readonly string IconPath = Path.Combine("assets", "icon", "quendar.png");

    /// <summary>How long closing the window waits for pictures of the screen still being written.</summary>
    public static readonly TimeSpan PictureWriteTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Seconds of game time at rest after which the picture is drawn again anyway, in case the
    /// display lost what it showed.
    /// </summary>
    public const float RestRedrawSeconds = 1f;

    private static GameWindow? _open;
    private readonly int _targetFps;
    private GameHost? _drawnHost;
    private GameHost? _drawnUnder;
    private ulong _drawnDigest;
    private float _drawnAt;
    private int _drawnWidth;
    private int _drawnHeight;
    private bool _noticesChanged;
    private readonly SceneRenderer _renderer;

    // The thread that opened the window: the GL context is current there and nowhere else, and
    // GLFW wants the window used and closed there too.
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private bool _focused;
    private bool _minimised;
    private bool _disposed;

    // The windowed bounds to go back to, and to remember, while fullscreen.
    private WindowState _windowed;
    private readonly WindowFeed _feed;

    private GameWindow(int targetFps)
    {
        _targetFps = targetFps;
        _renderer = new SceneRenderer();
        Services = new RaylibPlatformServices { Window = this };
        // Only changes are news: a virtual display without a window manager may never give focus.
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();
        _windowed = Bounds(false);
        _feed = new WindowFeed(this);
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

    /// <summary>Frames drawn (and shown) since the window opened.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Whether the last frame was drawn; false when the picture on screen was still right.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>The window was closed by the user or the game asked to quit.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose() || Services.QuitRequested;

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool IsMinimised => Raylib.IsWindowMinimized();

    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>What to remember of the window: its windowed bounds, also while fullscreen, and whether it is fullscreen.</summary>
    public WindowState State => IsFullscreen ? _windowed with { Fullscreen = true } : Bounds(false);

    /// <summary>Opens the window: portrait, resizable, vsync at 60 frames a second, 4× MSAA where offered.</summary>
    /// <exception cref="DisplayUnavailableException">No display answers.</exception>
    /// <exception cref="GraphicsUnavailableException">The window could not be made.</exception>
    public static GameWindow Open(int width = DefaultWidth, int height = DefaultHeight, int targetFps = 60)
    {
        if (_open != null)
        {
            throw new InvalidOperationException("The window is already open.");
        }
        using var check = DisplayCheck.Take();
        if (check.Problem is { } problem)
        {
            throw new DisplayUnavailableException("The window cannot be opened: " + problem + ".");
        }
        if (!DesktopLogging.RoutesRaylib)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        // Raylib would block in its event wait while minimised, deaf to a request to close;
        // the window idles by itself instead (Tick).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        GraphicsFailure.Watch();
        Raylib.InitWindow(width, height, "Quendar");
        GraphicsFailure.Stop();
        StartupPhases.Mark("raylib window");
        if (!Raylib.IsWindowReady())
        {
            throw new GraphicsUnavailableException("The window cannot be opened: the window library could not start.");
        }
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        SetIcon();
        StartupPhases.Mark("icon");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        // A y-up projection turns raylib's own winding clockwise; without this half the shapes vanish.
        Rlgl.DisableBackfaceCulling();
        MouseClickCatcher.Install();
        _open = new GameWindow(targetFps);
        StartupPhases.Mark("renderer");
        return _open;
    }

    /// <summary>
    /// One frame: input, the host's logic, drawing, and the buffer swap, whether or not anything
    /// changed. With <paramref name="under"/>, <paramref name="host"/> is a page shown over another
    /// game: that game is drawn (as the page's frame left it) and the page's canvas over it.
    /// </summary>
    public void RunFrame(GameHost host, GameHost? under = null) => RunFrame(host, false, false, under);

    /// <summary>Runs one frame and returns a copy of what it drew.</summary>
    public FrameCapture RunFrameAndCapture(GameHost host, GameHost? under = null) => RunFrame(host, true, false, under)!;

    /// <summary>Fonts rasterised ahead of their first use (<see cref="FontCache.Prepare"/>), for the renderer to take.</summary>
    internal void OfferFonts(IReadOnlyList<FontCache.PreparedFont> fonts) => _renderer.OfferFonts(fonts);

    /// <summary>Whether labels in <paramref name="font"/> can draw <paramref name="codepoint"/>.</summary>
    internal bool HasGlyph(Engine.UI.UIFont? font, int codepoint) => _renderer.HasGlyph(font, codepoint);

    /// <summary>The smallest text the last frame drew, in window pixels, and its label.</summary>
    internal (float Pixels, UILabel? Label) SmallestText => _renderer.SmallestText;

    /// <summary>Asks for a new window size; it takes effect within a frame or two.</summary>
    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>
    /// One turn of the desktop loop: a frame, drawn only if its picture changed (see the class),
    /// or, while the window is minimised, a short sleep that only looks at the window's events.
    /// Returns whether a frame ran.
    /// </summary>
    public bool Tick(GameHost host, GameHost? under = null)
    {
        if (!Raylib.IsWindowMinimized())
        {
            RunFrame(host, false, true, under);
            return true;
        }
        CheckThread();
        host.MakeCurrent();
        RaiseWindowNotices();
        // A plain sleep: Raylib's own wait spins through the end of every wait.
        Thread.Sleep(IdleMilliseconds);
        Raylib.PollInputEvents();
        return false;
    }

    /// <summary>Brings the window back from the taskbar and to the front, as far as the window manager allows.</summary>
    public void Raise()
    {
        CheckThread();
        if (Raylib.IsWindowMinimized())
        {
            Raylib.RestoreWindow();
        }
        Raylib.SetWindowFocused();
    }

    /// <summary>Switches between the window and a borderless window covering its monitor; the window comes back to its last bounds.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            _windowed = Bounds(false);
        }
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Puts the window where a remembered state says, kept on a connected monitor, fullscreen if it was.</summary>
    public void Place(WindowState state)
    {
        var fitted = WindowPlacement.Fit(state, Monitors(), MinimumWidth, MinimumHeight);
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        _windowed = fitted with { Fullscreen = false };
        if (fitted.Fullscreen != IsFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The connected monitors' areas on the desktop.</summary>
    public static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private static WindowState Bounds(bool fullscreen)
    {
        var p = Raylib.GetWindowPosition();
        return new WindowState((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullscreen);
    }

    private static void SetIcon()
    {
        string path = Path.Combine(AppContext.BaseDirectory, IconPath);
        if (!File.Exists(path))
        {
            Engine.Logging.Log.Warning("No window icon at " + path);
            return;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width > 0)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        Raylib.UnloadImage(image);
    }

    // F11 and Alt+Enter belong to the window; Alt+Enter's Enter does not reach the game.
    private void HandleWindowKeys(InputState input)
    {
        bool altEnter = input.GetKey(Key.Alt) && input.GetKeyDown(Key.Enter);
        if (altEnter)
        {
            input.ConsumeKeyDown(Key.Enter);
        }
        if (input.GetKeyDown(Key.F11) || altEnter)
        {
            ToggleFullscreen();
        }
    }

    // The frame's feed: the window's input, then the window's own keys taken out of it.
    private sealed class WindowFeed(GameWindow window) : IInputFeed
    {
        public void Feed(InputState input)
        {
            window.Input.Feed(input);
            window.HandleWindowKeys(input);
        }
    }

    private FrameCapture? RunFrame(GameHost host, bool capture, bool onlyIfChanged, GameHost? under = null)
    {
        CheckThread();
        host.MakeCurrent();
        Screen.SetSize(Width, Height);
        RaiseWindowNotices();

        long t0 = Stopwatch.GetTimestamp();
        host.RunFrame(_feed);
        // Bodies in flight change the picture: no need to walk the scene for a fingerprint
        // (the walk costs milliseconds with thousands of balls). Zero stands for "moving".
        var picture = under ?? host;
        picture.MakeCurrent();
        Screen.SetSize(Width, Height);
        bool moving = picture.BodiesMovedThisFrame();
        ulong digest = moving ? 0 : picture.PictureDigest();
        if (!moving && under != null)
        {
            digest = (digest * 1099511628211UL) ^ host.PictureDigest();
            under.MakeCurrent();
        }
        long t1 = Stopwatch.GetTimestamp();

        if (onlyIfChanged && !capture && !MustDraw(host, under, digest))
        {
            LastUpdateMilliseconds = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            LastDrawMilliseconds = 0;
            LastFrameDrawn = false;
            SleepOutFrame(t0);
            Raylib.PollInputEvents();
            return null;
        }
        _drawnHost = host;
        _drawnUnder = under;
        _drawnDigest = digest;
        _drawnAt = host.Context.Time.RealtimeSinceStartup;
        _drawnWidth = Width;
        _drawnHeight = Height;
        _noticesChanged = false;
        LastFrameDrawn = true;
        DrawnFrames++;

        Raylib.BeginDrawing();
        _renderer.Draw(picture, under != null ? host : null);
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

    // The picture on screen is still right unless the scene, the window, the host or the
    // backend's own state (a font being finished, a picture of the screen asked for) changed.
    private bool MustDraw(GameHost host, GameHost? under, ulong digest) =>
        digest == 0
        || digest != _drawnDigest
        || !ReferenceEquals(host, _drawnHost)
        || !ReferenceEquals(under, _drawnUnder)
        || Width != _drawnWidth
        || Height != _drawnHeight
        || _noticesChanged
        || Services.ScreenshotsPending
        || _renderer.HasPendingWork
        || host.Context.Time.RealtimeSinceStartup - _drawnAt >= RestRedrawSeconds
        || host.Context.Time.RealtimeSinceStartup < _drawnAt;

    // A frame that draws nothing still takes its time, so the logic keeps the frame rate (the
    // buffer swap paces drawn frames); without a target rate (tests) it does not wait.
    private void SleepOutFrame(long frameStart)
    {
        if (_targetFps <= 0)
        {
            return;
        }
        var left = TimeSpan.FromSeconds(1.0 / _targetFps) - Stopwatch.GetElapsedTime(frameStart);
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
    }

    // Drawn elsewhere, a frame would do nothing at all; closed elsewhere, the window would leave
    // its context current on the thread that opened it while GLFW unloads the GL library.
    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
        {
            throw new InvalidOperationException("The window is used on a thread other than the one that opened it.");
        }
    }

    private void RaiseWindowNotices()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _noticesChanged = true;
            Application.RaiseFocusChanged(focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _noticesChanged = true;
            Application.RaisePauseChanged(minimised);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        CheckThread();
        _disposed = true;
        if (!Services.WaitForPictures(PictureWriteTimeout))
        {
            Engine.Logging.Log.Warning("A picture of the screen was still being written when the window closed.");
        }
        _renderer.Dispose();
        Raylib.CloseWindow();
        _open = null;
    }
}
