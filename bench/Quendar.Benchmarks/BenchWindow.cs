using Quendar.Tests.Support;

namespace Quendar.Benchmarks;

/// <summary>
/// The game's window for a benchmark, on a private Xvfb when no display is set (as the window
/// tests do), with the frame rate unlimited so a frame costs what it draws.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private readonly VirtualDisplay _display;

    public BenchWindow()
    {
        _display = VirtualDisplay.Ensure();
        Window = GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, targetFps: 0);
    }

    public GameWindow Window { get; }

    public void Dispose()
    {
        Window.Dispose();
        _display.Dispose();
    }
}
