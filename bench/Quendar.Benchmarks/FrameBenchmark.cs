using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Tests.Support;
using Raylib_cs;

namespace Quendar.Benchmarks;

/// <summary>
/// One whole frame as the player sees it: input, the game's logic and physics, drawing to the
/// real window and the buffer swap, in steady play (a game continued at turn 20 with 20 red
/// balls drifting, the slicer waiting). Beside it a frame that only clears the same window,
/// the floor that Raylib, Mesa and the swap cost on their own. Each benchmark runs in its own
/// process; it opens its window on a private Xvfb, as the window tests do when no display is set.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int BallCount = SteadyPlayScenario.BallCount;

    private readonly ManualClock _clock = new();
    private VirtualDisplay? _display;
    private GameWindow? _window;
    private GameHost? _host;
    private GameApp? _app;
    private string _folder = "";

    [GlobalSetup(Target = nameof(GameFrame))]
    public void SetupGame()
    {
        OpenWindow();
        _folder = Directory.CreateTempSubdirectory("quendar-frame-bench-").FullName;
        Application.DataPath = _folder;
        _host = new GameHost(_clock);
        _app = GameApp.Build(_host);
        UserData._IsTutorialCleared = true;
        UserData._PlayStatus = SteadyPlayScenario.Turn20();
        _app.Main.Start();
        // Past the fade-in and the start zoom, with every pool and draw list grown.
        for (int i = 0; i < 120; i++)
        {
            GameFrame();
        }
        if (_app.PlayManager._enemyGenerator._enemy_List.Count != BallCount)
        {
            throw new InvalidOperationException("The benchmark's game does not hold its red balls.");
        }
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => OpenWindow();

    [Benchmark]
    public void GameFrame()
    {
        _clock.Advance(1.0 / 60.0);
        _window!.RunFrame(_host!);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _app?.Shutdown();
        _window?.Dispose();
        if (_folder.Length > 0)
        {
            Directory.Delete(_folder, recursive: true);
        }
        _display?.Dispose();
    }

    private void OpenWindow()
    {
        _display = VirtualDisplay.Ensure();
        _window = GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, targetFps: 0);
    }
}
