using Quendar.Engine.Hosting;
using Quendar.Engine.Timing;

namespace Quendar.Tests.Support;

/// <summary>
/// The one real window the window tests share, on a virtual display when there is no other.
/// Each test runs its own game on it through a <see cref="WindowRunner"/>; frames run on the
/// game's manual clock at 60 per second, without waiting for the display, and take their input
/// from the game's script only.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private VirtualDisplay? _display;
    private GameWindow? _window;

    // Opened at first use: the process tests share the collection and need no window.
    public GameWindow Window
    {
        get
        {
            if (_window == null)
            {
                // Every window test runs where the window was opened, on the collection's thread.
                Assert.True(Thread.CurrentThread.Name == SerialThreadFramework.ThreadName,
                    $"the window is opened on thread '{Thread.CurrentThread.Name}', not on the window tests' own");
                var display = VirtualDisplay.Ensure();
                try
                {
                    var window = GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, targetFps: 0);
                    window.Input = new ScriptedInput();
                    (_display, _window) = (display, window);
                }
                catch
                {
                    display.Dispose();
                    throw;
                }
            }
            return _window;
        }
    }

    public string Display
    {
        get
        {
            _ = Window;
            return _display!.Display;
        }
    }

    /// <summary>Resizes the window and runs empty frames until the new size is seen.</summary>
    public void Resize(int width, int height)
    {
        Window.SetSize(width, height);
        using var idle = new GameHost(new ManualClock());
        for (int i = 0; i < 120 && (Window.Width != width || Window.Height != height); i++)
        {
            Window.RunFrame(idle);
        }
        Window.RunFrame(idle);
        Assert.True(Window.Width == width && Window.Height == height,
            $"window stayed {Window.Width} × {Window.Height} after asking for {width} × {height}");
    }

    public void Dispose()
    {
        _window?.Dispose();
        _display?.Dispose();
    }
}
