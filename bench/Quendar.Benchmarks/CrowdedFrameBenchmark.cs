using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Quendar.Engine.Hosting;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.save;
using Quendar.Game.ui;
using Quendar.Tests.Support;

namespace Quendar.Benchmarks;

/// <summary>
/// Whole frames in the window, one frame an iteration, with 10,000 red balls drifting on a field
/// at the density of fifty, so the spread of single frames shows: a frame that misses 16.7 ms
/// shows at the 95th percentile where a mean over many frames would hide it. Beside it, its
/// floor: the same picture drawn by direct Raylib calls, with no logic or physics in the frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileConfig))]
[InvocationCount(1)]
[WarmupCount(30)]
[IterationCount(300)]
public class CrowdedFrameBenchmark
{
    private readonly ManualClock _clock = new();
    private BenchWindow? _window;
    private GameHost? _host;
    private GameApp? _app;
    private DirectPicture? _picture;
    private string _folder = "";

    [Params(10000)]
    public int Balls { get; set; }

    [GlobalSetup(Target = nameof(GameFrame))]
    public void SetupGame()
    {
        StartGame();
        SteadyState.Warm(GameFrame, callsPerRound: 16);
    }

    [GlobalSetup(Target = nameof(DirectFrame))]
    public void SetupDirect()
    {
        StartGame();
        _picture = DirectPicture.Take(_host!, _app!.Camera._mainCamera, FontCache.ResolvePath(FontHolder.GetFont().RelativePath));
        Console.WriteLine($"// {Balls} red balls: {_picture.ShapeCount} shapes in view");
        SteadyState.Warm(DirectFrame, callsPerRound: 16);
    }

    private void StartGame()
    {
        _window = new BenchWindow();
        _folder = Directory.CreateTempSubdirectory("quendar-crowd-bench-").FullName;
        Quendar.Engine.Platform.Application.DataPath = _folder;
        _host = new GameHost(_clock);
        _app = GameApp.Build(_host);
        UserData._IsTutorialCleared = true;
        UserData._PlayStatus = SteadyPlayScenario.Crowded(Balls);
        _app.Main.Start();
        for (int i = 0; i < 120; i++)
        {
            GameFrame();
        }
        if (_app.PlayManager._enemyGenerator._enemy_List.Count != Balls)
        {
            throw new InvalidOperationException("The benchmark's game does not hold its red balls.");
        }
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

    private sealed class PercentileConfig : ManualConfig
    {
        public PercentileConfig()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, StatisticColumn.Max);
        }
    }
}
