using Quendar.Engine.Hosting;
using Quendar.Engine.Input;

namespace Quendar.Tests.Support;

/// <summary>How a <see cref="GameDriver"/> runs a frame: headless, or through the real window.</summary>
public interface IFrameRunner
{
    /// <summary>Gives a new host the surface it will be drawn on.</summary>
    void Prepare(GameHost host);

    /// <summary>Runs one frame of the host with the input of <paramref name="input"/>.</summary>
    void Run(GameHost host, IInputFeed input);

    /// <summary>Runs one frame and returns what it drew.</summary>
    FrameCapture Capture(GameHost host, IInputFeed input);
}

/// <summary>Frames straight through the host, on a screen of a fixed size; nothing is drawn.</summary>
public sealed class HeadlessRunner(int width = 1080, int height = 1920) : IFrameRunner
{
    public void Prepare(GameHost host)
    {
        host.MakeCurrent();
        Quendar.Engine.Platform.Screen.SetSize(width, height);
    }

    public void Run(GameHost host, IInputFeed input) => host.RunFrame(input);

    public FrameCapture Capture(GameHost host, IInputFeed input) =>
        throw new InvalidOperationException("A headless game draws nothing; run it through the window to capture a frame.");
}

/// <summary>Frames through the one real window, which takes its input from the driver's script.</summary>
public sealed class WindowRunner(WindowFixture fixture) : IFrameRunner
{
    public WindowFixture Fixture { get; } = fixture;

    public void Prepare(GameHost host)
    {
        host.MakeCurrent();
        Quendar.Engine.Platform.Screen.SetSize(Fixture.Window.Width, Fixture.Window.Height);
        // A game in the window has the window's clipboard and pictures, as the program's has.
        Quendar.Engine.Platform.Application.State.Services = Fixture.Window.Services;
    }

    public void Run(GameHost host, IInputFeed input)
    {
        Fixture.Window.Input = input;
        Fixture.Window.RunFrame(host);
    }

    public FrameCapture Capture(GameHost host, IInputFeed input)
    {
        Fixture.Window.Input = input;
        return Fixture.Window.RunFrameAndCapture(host);
    }
}
