using Quendar.Engine.Hosting;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;

namespace Quendar.Tests.Support;

/// <summary>
/// The one real window the window tests share, on a virtual display when there is no other.
/// Each test builds its own host and runs it through <see cref="Window"/>; frames run on a
/// manual clock at 60 per second, without waiting for the display. Input comes only from
/// <see cref="Input"/>: the window's own mouse and keyboard feed is off.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly VirtualDisplay _display;

    public WindowFixture()
    {
        _display = VirtualDisplay.Ensure();
        try
        {
            Window = GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, targetFps: 0);
            Window.FeedsDesktopInput = false;
        }
        catch
        {
            _display.Dispose();
            throw;
        }
    }

    public GameWindow Window { get; }

    public string Display => _display.Display;

    public ScriptedInput Input { get; } = new();

    /// <summary>A fresh host on a manual clock; <see cref="Frames"/> advances it.</summary>
    public (GameHost Host, ManualClock Clock) NewHost()
    {
        var clock = new ManualClock();
        return (new GameHost(clock), clock);
    }

    /// <summary>Resizes the window and runs empty frames until the new size is seen.</summary>
    public void Resize(int width, int height)
    {
        Window.SetSize(width, height);
        var (idle, _) = NewHost();
        for (int i = 0; i < 120 && (Screen.Width != width || Screen.Height != height); i++)
        {
            RunFrame(idle);
        }
        RunFrame(idle);
        Assert.True(Screen.Width == width && Screen.Height == height,
            $"window stayed {Screen.Width} × {Screen.Height} after asking for {width} × {height}");
    }

    public void Frames(GameHost host, ManualClock clock, int count)
    {
        for (int i = 0; i < count; i++)
        {
            clock.Advance(1.0 / 60.0);
            RunFrame(host);
        }
    }

    private void RunFrame(GameHost host)
    {
        Input.FeedFrame();
        Window.RunFrame(host);
    }

    public FrameCapture Capture(GameHost host, ManualClock clock)
    {
        clock.Advance(1.0 / 60.0);
        Input.FeedFrame();
        return Window.RunFrameAndCapture(host);
    }

    public void Dispose()
    {
        Window.Dispose();
        _display.Dispose();
    }
}
