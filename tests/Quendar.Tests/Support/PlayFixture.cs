using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Scene;
using Quendar.Game.play;
using Quendar.Game.stage;

namespace Quendar.Tests.Support;

/// <summary>
/// Turn play as the game runs it, headless: the colour system, materials, curves, the pool and a
/// turn manager with its stage, red balls and slicer on a driver's host. Every physics step runs
/// the hooks <see cref="BeforeStep"/>, the turn manager's physics step, then <see cref="AfterStep"/>,
/// then the world's step and its trigger reports; every frame runs the turn manager's per-frame step.
/// </summary>
public sealed class PlayFixture : GameDriver
{
    public PlayFixture()
    {
        PoolObject = GameServices.Start(this, 2024);
        Manager = PlayManager.Create(Host.WorldRoot.Transform);
        Manager.Initialize();
        Host.AddFixedStepEntry(new StepEntry(this));
        Host.AddFrameEntry(new FrameEntry(this));
        // The first frame only starts the clock.
        Frame();
    }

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

    public int Parked<T>() where T : Component => GameServices.Parked<T>(PoolObject);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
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
