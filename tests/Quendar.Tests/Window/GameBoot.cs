using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.save;

namespace Quendar.Tests.Window;

/// <summary>The real game on a fresh data folder, for window tests.</summary>
internal sealed class GameBoot : IDisposable
{
    public GameBoot(WindowFixture fixture, bool tutorialCleared = true)
    {
        Fixture = fixture;
        DataFolder = Directory.CreateTempSubdirectory("quendar-window-").FullName;
        Application.dataPath = DataFolder;
        (Host, Clock) = fixture.NewHost();
        GameInput.Reset();
        App = GameApp.Build(Host);
        if (tutorialCleared)
        {
            UserData._IsTutorialCleared = true;
        }
        App.Main.Start();
    }

    public WindowFixture Fixture { get; }

    public string DataFolder { get; }

    public GameHost Host { get; }

    public ManualClock Clock { get; }

    public GameApp App { get; }

    public void Frames(int count) => Fixture.Frames(Host, Clock, count);

    public FrameCapture Capture() => Fixture.Capture(Host, Clock);

    /// <summary>Presses Enter for one frame, as a player starting from the title does.</summary>
    public void PressEnter()
    {
        // Keys are ignored while a page fades in.
        Frames(30);
        GameInput.FeedKeyPressed(Key.Enter);
        Clock.Advance(1.0 / 60.0);
        Host.RunFrame();
        Frames(1);
    }

    public void Dispose()
    {
        App.Shutdown();
        GameInput.Reset();
        Time.timeScale = 1f;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
