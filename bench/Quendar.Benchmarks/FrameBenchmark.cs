using BenchmarkDotNet.Attributes;
using Quendar.Engine.Hosting;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;
using Quendar.Tests.Support;

namespace Quendar.Benchmarks;

/// <summary>
/// One whole frame as the player sees it: input, the game's logic and physics, drawing to the
/// real window and the buffer swap, in steady play (a game continued with its red balls drifting,
/// the slicer waiting): 20 red balls on the default field, and 2,000 on a field at the density of
/// fifty, most of it beyond the view. Beside each, its floor: the same picture drawn by direct
/// Raylib calls, one per shape in view, with nothing else in the frame. Each benchmark runs in
/// its own process and opens its window on a private Xvfb when no display is set.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(5)]
[IterationCount(15)]
public class FrameBenchmark
{
    private readonly ManualClock _clock = new();
    private BenchWindow? _window;
    private GameHost? _host;
    private GameApp? _app;
    private DirectPicture? _picture;
    private string _folder = "";

    [Params(20, 2000)]
    public int Balls { get; set; }

    [GlobalSetup(Target = nameof(GameFrame))]
    public void SetupGame()
    {
        StartGame();
        SteadyState.Warm(GameFrame);
    }

    [GlobalSetup(Target = nameof(DirectFrame))]
    public void SetupDirect()
    {
        StartGame();
        _picture = DirectPicture.Take(_host!, _app!.Camera._mainCamera, FontPath());
        Console.WriteLine($"// {Balls} red balls: {_picture.ShapeCount} shapes in view");
        SteadyState.Warm(DirectFrame);
    }

    [Benchmark]
    public void GameFrame()
    {
        _clock.Advance(1.0 / 60.0);
        _window!.Window.RunFrame(_host!);
    }

    [Benchmark(Baseline = true)]
    public void DirectFrame() => _picture!.Draw();

    [GlobalCleanup]
    public void Cleanup()
    {
        _picture?.Dispose();
        _app?.Shutdown();
        _host?.Dispose();
        _window?.Dispose();
        if (_folder.Length > 0)
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private void StartGame()
    {
        _window = new BenchWindow();
        _folder = Directory.CreateTempSubdirectory("quendar-frame-bench-").FullName;
        Quendar.Engine.Platform.Application.DataPath = _folder;
        _host = new GameHost(_clock);
        _app = GameApp.Build(_host);
        UserData._IsTutorialCleared = true;
        UserData._PlayStatus = Balls == SteadyPlayScenario.BallCount ? SteadyPlayScenario.Turn20() : SteadyPlayScenario.Crowded(Balls);
        _app.Main.Start();
        // Past the fade-in and the start zoom, with every pool and draw list grown.
        for (int i = 0; i < 120; i++)
        {
            GameFrame();
        }
        if (_app.PlayManager._enemyGenerator._enemy_List.Count != Balls)
        {
            throw new InvalidOperationException("The benchmark's game does not hold its red balls.");
        }
    }

    private static string FontPath() => FontCache.ResolvePath(FontHolder.GetFont().RelativePath);
}
