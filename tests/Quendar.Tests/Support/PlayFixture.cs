using System.Numerics;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.stage;
using Quendar.Game.ui;

namespace Quendar.Tests.Support;

/// <summary>
/// Turn play as the game runs it, headless: a 1080 × 1920 screen, a manual clock, a host with a
/// physics world, the colour system, materials, curves, the pool and a turn manager with its
/// stage, red balls and slicer. Every physics step runs the hooks <see cref="BeforeStep"/>, the
/// turn manager's physics step, then <see cref="AfterStep"/>, then the world's step and its
/// trigger reports; every frame runs the turn manager's per-frame step.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly ManualClock _clock = new();

    public PlayFixture()
    {
        Screen.SetSize(1080, 1920);
        Time.TimeScale = 1f;
        InGame_Imp._StageWidth = 10f;
        Log.Configure(LoggerFactory.Create(b => b.AddProvider(LogSink)));
        World = PhysicsWorld.Current = new PhysicsWorld();
        GameRandom.Seed(2024);
        ColorSet.Initialize();
        CurveHolder.Initialize();
        MaterialHolder.Initialize();
        PoolObject = new SceneObject("ObjectPool");
        ObjectPool.Initialize(PlayFieldPool.Create(PoolObject));

        Host = new GameHost(_clock, World);
        Manager = PlayManager.Create(Host.WorldRoot.Transform);
        Manager.Initialize();
        Host.AddFixedStepEntry(new StepEntry(this));
        Host.AddFrameEntry(new FrameEntry(this));
        // The first frame only starts the clock.
        Host.RunFrame();
    }

    public MemoryLogSink LogSink { get; } = new();

    public PhysicsWorld World { get; }

    public GameHost Host { get; }

    public SceneObject PoolObject { get; }

    public PlayManager Manager { get; }

    public PlayStatus Status { get; private set; } = new();

    public Slicer Slicer => Manager._slicer;

    public Quendar.Game.stage.Stage Stage => Manager._stage;

    public EnemyGenerator Enemies => Manager._enemyGenerator;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Called at the start of each physics step with its number (from 1).</summary>
    public Action<int>? BeforeStep { get; set; }

    /// <summary>Called after the turn manager's part of each physics step, before the world steps.</summary>
    public Action<int>? AfterStep { get; set; }

    /// <summary>Whether frames run the turn manager's per-frame step.</summary>
    public bool RunFrameStep { get; set; } = true;

    /// <summary>A game on the default field at <paramref name="turn"/>, slicer on Bottom, with the given red balls drifting.</summary>
    public void Reset(int turn, params EnemyData[] enemies)
    {
        Status = new PlayStatus { _CurrentTurn = turn, _EnemyData_List = new List<EnemyData>(enemies) };
        Manager.Reset(Status);
    }

    public static EnemyData Ball(float x, float y, float vx = 0f, float vy = 0f) =>
        new() { _position_X = x, _position_Y = y, _velocity_X = vx, _velocity_Y = vy };

    /// <summary>One frame of <paramref name="seconds"/>; 0.02 s gives exactly one physics step.</summary>
    public void Frame(double seconds = FrameSeconds)
    {
        _clock.Advance(seconds);
        Host.RunFrame();
    }

    public void Step() => Frame(Time.FixedDeltaTime);

    /// <summary>Steps frames of one physics step until <paramref name="done"/> holds; false if it never did.</summary>
    public bool StepUntil(Func<bool> done, int maxSteps = 2000)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }

    public int Warnings(string containing) => LogSink.Count(LogLevel.Warning, containing);

    public int Parked<T>() where T : Component
    {
        int n = 0;
        var children = PoolObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.GetComponent<T>() != null)
            {
                n++;
            }
        }
        return n;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public void Dispose()
    {
        Log.Configure(LoggerFactory.Create(_ => { }));
        Time.TimeScale = 1f;
        InGame_Imp._StageWidth = 10f;
    }

    private sealed class StepEntry(PlayFixture f) : IFixedStepEntry
    {
        public void OnFixedStep()
        {
            int n = ++f.StepCount;
            f.BeforeStep?.Invoke(n);
            f.Manager.FixedAdvance();
            f.AfterStep?.Invoke(n);
        }
    }

    private sealed class FrameEntry(PlayFixture f) : IFrameEntry
    {
        public void OnFrame()
        {
            if (f.RunFrameStep)
            {
                f.Manager.Advance();
            }
        }
    }
}
