using BenchmarkDotNet.Attributes;
using Quendar.Engine.Hosting;
using Quendar.Engine.Physics;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.save;
using Quendar.Tests.Support;

namespace Quendar.Benchmarks;

/// <summary>
/// The game's logic and physics for one frame at 60 a second, without drawing: a game continued
/// with its red balls drifting at the density of fifty in the default field (the field grows with
/// the count), the slicer waiting. Beside it, its floor: the physics world of that same game
/// stepping once, with nothing of the game around it.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(5)]
[IterationCount(15)]
public class LogicBenchmark
{
    private readonly ManualClock _clock = new();
    private GameHost? _host;
    private GameApp? _app;
    private PhysicsWorld? _world;
    private string _folder = "";

    [Params(50, 2000, 8000, 16000)]
    public int Balls { get; set; }

    [GlobalSetup(Target = nameof(LogicFrame))]
    public void SetupGame()
    {
        StartGame();
        SteadyState.Warm(LogicFrame);
    }

    [GlobalSetup(Target = nameof(PhysicsStep))]
    public void SetupPhysics()
    {
        StartGame();
        _world = _host!.Context.Physics;
        SteadyState.Warm(PhysicsStep);
    }

    [Benchmark]
    public void LogicFrame()
    {
        _clock.Advance(1.0 / 60.0);
        _host!.RunFrame();
    }

    [Benchmark(Baseline = true)]
    public void PhysicsStep()
    {
        _world!.Step(Time.FixedDeltaTime);
        _world.DeliverReports();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _app?.Shutdown();
        _host?.Dispose();
        if (_folder.Length > 0)
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private void StartGame()
    {
        _folder = Directory.CreateTempSubdirectory("quendar-logic-bench-").FullName;
        Quendar.Engine.Platform.Application.DataPath = _folder;
        _host = new GameHost(_clock);
        _app = GameApp.Build(_host);
        UserData._IsTutorialCleared = true;
        UserData._PlayStatus = SteadyPlayScenario.Crowded(Balls);
        _app.Main.Start();
        for (int i = 0; i < 120; i++)
        {
            LogicFrame();
        }
        if (_app.PlayManager._enemyGenerator._enemy_List.Count != Balls)
        {
            throw new InvalidOperationException("The benchmark's game does not hold its red balls.");
        }
    }
}
